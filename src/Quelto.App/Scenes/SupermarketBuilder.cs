using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.Characters;
using StoreManeger.Construction;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

/// <summary>
/// The store scene: the store and board templates, <see cref="ChargeStore"/> building the chosen store under
/// "Store/StoreGroup" and "Store/Boards" with the item media from the scene's <see cref="AssetsDownloader"/>, the
/// character system with its rig and avatar at the spawn point (the plain viewer "_Player" until it stands), shopping,
/// the administrator's shelf editing and the store's shell (main panel, settings, logout, developer overlay).
/// </summary>
public static class SupermarketBuilder
{
    public static void Build()
    {
        StoreTemplates.Register();
        RenderSettings.ambientLight = new Color(0.42f, 0.42f, 0.44f);
        SceneEventSystem();

        new SceneObject("AssetsDownloader").AddComponent<AssetsDownloader>();
        var store = new SceneObject("Store");
        var storeGroup = new SceneObject("StoreGroup");
        storeGroup.transform.SetParent(store.transform, false);
        var boardsGroup = new SceneObject("Boards");
        boardsGroup.transform.SetParent(store.transform, false);
        var charge = new SceneObject("ChargeStore").AddComponent<ChargeStore>();
        charge.StoreGroup = storeGroup.transform;
        charge.boardsGroup = boardsGroup.transform;
        charge.StorePrefabs = [.. StoreTemplates.StoreNames.Select(ObjectTemplates.Get)];
        charge.boardPrefabs = [.. StoreTemplates.BoardNames.Select(ObjectTemplates.Get)];

        var player = BuildViewer(charge, out var camera);
        var settings = StoreShellBuilder.Build(charge);
        ShoppingBuilder.Build(charge, player, camera, settings);
        Admin.AdminPanelBuilder.Build(charge);
    }

    // The character system stands in the store; the plain viewer shows the store while the rig is being placed
    // and stays when no avatar can be.
    private static SceneObject BuildViewer(ChargeStore charge, out Camera camera)
    {
        var player = new SceneObject("_Player");
        var head = new SceneObject("Main Camera") { tag = "MainCamera" };
        head.transform.SetParent(player.transform, false);
        head.transform.localPosition = new Vector3(0, StoreLook.EyeHeight, 0);
        camera = head.AddComponent<Camera>();
        camera.fieldOfView = 62;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 80;
        camera.backgroundColor = new Color(0.86f, 0.87f, 0.88f);
        camera.renderPostProcessing = true;
        var look = player.AddComponent<StoreLook>();
        look.chargeStore = charge;
        look.head = head.transform;
        look.viewpoint = StorePreview.RequestedView(World.Current.Options.Args);
        if (!World.Current.Options.Args.Contains(CharacterScene.PlainViewerFlag))
        {
            CharacterScene.Build(charge, look, look.viewpoint);
        }

        return player;
    }

}
