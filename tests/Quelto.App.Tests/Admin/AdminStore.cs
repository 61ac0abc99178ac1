using System.Numerics;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Admin;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Admin;

/// <summary>
/// Store 2 built for its demo administrator against the real embedded service: signed in as "admin2" and entered
/// as the items editor enters it (or, with a headset, straight from sign-in), with helpers to stand in front of a
/// shelf and click it with the mouse. <see cref="Within"/> gives the same helpers in a store another fixture opened.
/// </summary>
internal sealed class AdminStore : IAsyncDisposable
{
    private readonly bool ownsScene;

    private AdminStore(LoginScene scene, bool ownsScene)
    {
        Scene = scene;
        this.ownsScene = ownsScene;
    }

    public LoginScene Scene { get; }

    public HeadlessHost Host => Scene.Host;

    public ChargeStore Charge { get; private set; } = null!;

    public StoreLook Look { get; private set; } = null!;

    public Admin_Control Control => Admin_Control.ins!;

    public AdminItemUI Panel => AdminItemUI.ins!;

    public static async Task<AdminStore> EnterAsync(bool headset = false)
    {
        var scene = await LoginScene.StartAsync(headset, [StoreManeger.Characters.CharacterScene.PlainViewerFlag]);
        try
        {
            scene.WaitUntilReady();
            scene.Type(scene.Login.Input_User!, "admin2");
            scene.Type(scene.Login.Input_Password!, DemoContent.PasswordOf("admin2"));
            scene.Click(scene.Login.Btn_Login!);
            if (headset)
            {
                scene.RunUntil(() => scene.ActiveScene == SceneNames.Supermarket);
            }
            else
            {
                scene.RunUntil(() => scene.ActiveScene == SceneNames.ItemsEditor);
                scene.Host.World.MakeCurrent();
                Assert.True(AdminStoreVisit.Enter(2));
                scene.RunUntil(() => scene.ActiveScene == SceneNames.Supermarket);
            }

            return Built(new AdminStore(scene, ownsScene: true));
        }
        catch
        {
            await scene.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The store <paramref name="scene"/> has just loaded in administrator mode with the plain viewer, once built and
    /// past its tutorial; the scene stays its opener's to dispose.
    /// </summary>
    public static AdminStore Within(LoginScene scene) => Built(new AdminStore(scene, ownsScene: false));

    private static AdminStore Built(AdminStore store)
    {
        var scene = store.Scene;
        scene.Host.World.MakeCurrent();
        Assert.True(Switch_Mode.isAdmin);
        store.Charge = EngineObject.FindObjectOfType<ChargeStore>()!;
        store.Look = EngineObject.FindObjectOfType<StoreLook>()!;
        Assert.NotNull(store.Look);
        scene.RunUntil(() => store.Charge.IsBuilt && store.Look.IsPlaced, seconds: 240);
        scene.Step(3);
        scene.DismissStoreTutorial();
        return store;
    }

    public ValueTask DisposeAsync() => ownsScene ? Scene.DisposeAsync() : ValueTask.CompletedTask;

    /// <summary>Slot <paramref name="slot"/> (0-based) of board <paramref name="boardIndex"/> (0-based, document order).</summary>
    public ChargeShelf Shelf(int boardIndex, int slot) => Charge.boards[boardIndex]!.shelves[slot];

    /// <summary>The world centre of a shelf slot's box.</summary>
    public static Vector3 Centre(ChargeShelf shelf) => shelf.transform.TransformPoint(shelf.GetComponent<BoxCollider>()!.center);

    /// <summary>Stands the viewer 1.4 m in front of the shelf, looking at its centre.</summary>
    public void StandBefore(ChargeShelf shelf, float distance = 1.4f)
    {
        Host.World.MakeCurrent();
        var centre = Centre(shelf);
        var front = Vector3.Transform(-Vector3.UnitZ, shelf.transform.rotation);
        front = Vector3.Normalize(new Vector3(front.X, 0, front.Z));
        var stand = centre + (front * distance);
        Look.transform.position = new Vector3(stand.X, 0, stand.Z);
        Look.yaw = MathF.Atan2(-front.X, -front.Z) * 180 / MathF.PI;
        Look.pitch = MathF.Atan2(StoreLook.EyeHeight - centre.Y, distance) * 180 / MathF.PI;
        Scene.Step(2);
    }

    /// <summary>Where a world point shows on the screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        Host.World.MakeCurrent();
        var p = Camera.main!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0, "the point is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A left click at a screen point, as a user makes it.</summary>
    public void ClickAt(Vector2 point)
    {
        Host.UI.ClickAt(point);
        Scene.Step();
    }

    public void RightClick()
    {
        Host.World.MakeCurrent();
        Host.Input.MouseDown(1);
        Scene.Step();
        Host.Input.MouseUp(1);
        Scene.Step();
    }

    /// <summary>Stands before the shelf and clicks its centre.</summary>
    public void Pick(ChargeShelf shelf)
    {
        StandBefore(shelf);
        ClickAt(ScreenOf(Centre(shelf)));
    }

    public void Click(Component widget) => Scene.Click(widget);

    public Button Button(string path) => SceneObject.Find(AdminPanelBuilder.CanvasName + "/" + path)!.GetComponent<Button>()!;

    /// <summary>The entries of the panel's row, in order.</summary>
    public SceneObject[] Entries => [.. Panel.Container!.Cast<Transform>().Select(t => t.sceneObject)];

    /// <summary>The screen point at the middle of a UI element (overlay canvas units are screen points).</summary>
    public Vector2 MiddleOf(Component element)
    {
        Host.World.MakeCurrent();
        UISystem.For(Host.World).LayoutAll();
        var corners = new Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>The names the store's items show in the item lists, each matched by no other name's search.</summary>
    public string[] UniquelySearchableNames() =>
    [
        .. Panel.m_DropOptions.Where(n => Panel.m_DropOptions.Count(o => o.Contains(n, StringComparison.OrdinalIgnoreCase)) == 1),
    ];

    /// <summary>Types into the search field of an item list.</summary>
    public void Search(SceneObject selector, string text) =>
        Host.UI.Type(selector.transform.GetChild(ItemSearch.SearchFieldChild).GetComponent<InputField>()!, text, clear: true);

    /// <summary>The store item codes of a list of ids, as the store's tables give them.</summary>
    public static string[] CodesOfIds(IEnumerable<string> ids) => [.. ids.Select(id => StoreLookup.itemsIdDictionary[id].info!.code)];

    /// <summary>The item group names of a filled shelf slot, in order.</summary>
    public static string[] Groups(ChargeShelf shelf) =>
        [.. shelf.transform.Cast<Transform>().Where(t => t.CompareTag("Item")).Select(t => t.name)];

    /// <summary>The codes of a shelf record's items, in shelf order.</summary>
    public static string[] CodesOf(Shelf shelf) => [.. shelf.Items().Select(i => i!.info!.code)];
}
