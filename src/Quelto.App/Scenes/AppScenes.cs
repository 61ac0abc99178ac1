/*
 * Ties each scene name to the method that builds the scene. Registering only hands over the
 * builders; Program loads the login menu by name afterwards, so Register has to run before that
 * first load.
 */
using Quelto.Engine;
using StoreManeger.Shell;

namespace StoreManeger.Scenes;

/// <summary>Registers every scene of the application with the world's scene set.</summary>
public static class AppScenes
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // This scene takes two steps, so it needs a lambda: the menu is built first, and the
        // preview step runs on the finished scene.
        world.Scenes.Register(SceneNames.LoginMenu, () =>
        {
            LoginMenuBuilder.Build();
            StorePreview.AddWhenRequested();
        });
        world.Scenes.Register(SceneNames.Supermarket, SupermarketBuilder.Build);
        world.Scenes.Register(SceneNames.ItemsEditor, ItemsEditor.ItemsEditorBuilder.Build);
        // The name comes from the builder's own constant, an alias of SceneNames.ServiceCheck, so
        // both names lead to the same scene.
        world.Scenes.Register(ItemsEditor.ServiceCheckBuilder.SceneName, ItemsEditor.ServiceCheckBuilder.Build);
    }
}
