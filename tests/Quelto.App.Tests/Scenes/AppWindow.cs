using Quelto.Engine;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Scenes;

/// <summary>
/// The application in a real window against the embedded service with the demo content on a fresh folder: the
/// window tests' common start (the sign-in scene loading) and their way into a store.
/// </summary>
internal static class AppWindow
{
    /// <summary>
    /// Starts the service, opens a window (<see cref="WindowRunner.Run"/> with the world's options
    /// <paramref name="args"/>) with the application's scenes, starts loading the sign-in scene and runs
    /// <paramref name="body"/> there.
    /// </summary>
    public static async Task<T> RunAsync<T>(int width, int height, Func<RaylibHost, T> body, IReadOnlyList<string>? args = null)
    {
        using var folder = new TempFolder("quelto-app-window-");
        await using var service = await EmbeddedService.StartAsync(Path.Combine(folder.Path, "server"), DemoContent.Root);
        var settings = new ClientSettings();
        service.Configure(settings);
        return WindowRunner.Run(width, height, host =>
        {
            host.World.MakeCurrent();
            ClientSettings.Current = settings;
            RaylibUISystem.Install(host);
            AppScenes.Register(host.World);
            host.World.Scenes.Load(SceneNames.LoginMenu, allowActivation: true);
            return body(host);
        }, args);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails naming the scene when it never does.</summary>
    public static void Until(RaylibHost host, Func<bool> condition, int maxFrames = 40_000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            host.RunFrame();
        }

        Assert.True(condition(), "the window never reached the awaited state; scene " + SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Signs <paramref name="user"/> in with the demo password once the sign-in screen is ready and enters the store:
    /// a customer chooses <paramref name="storeId"/>, an administrator goes to their own. Returns once the store is
    /// built, the viewer placed and a customer's basket restored, with the store's tutorial put away as a user does
    /// at the first visit. The store's camera is off while the store is built: software rendering would spend
    /// minutes on half-built frames.
    /// </summary>
    public static StoreLook EnterStore(RaylibHost host, string user, int storeId = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        // With the headset simulator the platform check reports the headset a second after the start.
        Until(host, () => StoreData.ins is { storeDataIsLoaded: true } && AvatarDownloader.ins is { is_Avatar_Downloaded: true }
            && Login.ins is not null && GetPlatformType.ins is { } platform && platform.is_VR == HeadsetDisplay.enabled);
        var login = Login.ins!;
        login.Login_Instructions?.SetActive(false);
        login.Input_User!.text = user;
        login.Input_Password!.text = DemoContent.PasswordOf(user);
        login.User_Login();
        Until(host, () => login.Store_Frame!.activeSelf || SceneManager.GetActiveScene().name == SceneNames.Supermarket);
        if (SceneManager.GetActiveScene().name != SceneNames.Supermarket)
        {
            Assert.True(StoreData.ins!.ReadFromLocal(storeId), "store " + storeId + " is not in the stores list");
            StoreData.ins.selected_store_id = storeId;
            login.Select_Store();
        }

        Until(host, () => EngineObject.FindObjectOfType<StoreLook>() is not null);
        var look = EngineObject.FindObjectOfType<StoreLook>()!;
        var camera = look.head!.GetComponent<Camera>()!;
        camera.enabled = false;
        Until(host, () => EngineObject.FindObjectOfType<ChargeStore>() is { IsBuilt: true } && look.IsPlaced
            && (Switch_Mode.isAdmin || Basket_Items.ins is { IsRestored: true }));
        camera.enabled = true;
        User_Settings.ins?.Tutorial_Frame?.SetActive(false);
        return look;
    }
}
