using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

/// <summary>
/// The store scene: the store and board templates, <see cref="ChargeStore"/> building the chosen store under
/// "Store/StoreGroup" and "Store/Boards" with the item media from the scene's <see cref="AssetsDownloader"/>, the viewer "_Player" with its camera at the spawn point, and the
/// store's shell (main panel, settings, logout, developer overlay).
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

        BuildViewer(charge);
        BuildMenu(charge);
    }

    private static void BuildViewer(ChargeStore charge)
    {
        var player = new SceneObject("_Player");
        var head = new SceneObject("Main Camera") { tag = "MainCamera" };
        head.transform.SetParent(player.transform, false);
        head.transform.localPosition = new Vector3(0, StoreLook.EyeHeight, 0);
        var camera = head.AddComponent<Camera>();
        camera.fieldOfView = 62;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 80;
        camera.backgroundColor = new Color(0.86f, 0.87f, 0.88f);
        camera.renderPostProcessing = true;
        var look = player.AddComponent<StoreLook>();
        look.chargeStore = charge;
        look.head = head.transform;
        look.viewpoint = StorePreview.RequestedView(World.Current.Options.Args);
    }

    private static void BuildMenu(ChargeStore charge) => StoreShellBuilder.Build(charge);
}
