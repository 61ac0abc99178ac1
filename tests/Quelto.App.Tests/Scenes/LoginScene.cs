using System.Text.RegularExpressions;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using Quelto.Server;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Scenes;

/// <summary>
/// The sign-in scene under a headless host, against a real service on loopback seeded with the demo
/// content; a fresh data folder, config folder and database per instance.
/// </summary>
internal sealed partial class LoginScene : IAsyncDisposable
{
    private LoginScene(string root, EmbeddedService service)
    {
        Root = root;
        Service = service;
    }

    public string Root { get; }

    /// <summary>Where the client finds the service; it keeps naming it after the service has been stopped.</summary>
    public ClientSettings Settings { get; } = new();

    public EmbeddedService? Service { get; private set; }

    public QueltoServerHandle? Server => Service?.Handle;

    public HeadlessHost Host { get; private set; } = null!;

    public List<(string Message, LogType Type)> Log { get; } = [];

    public Login Login => Login.ins!;

    public StoreData Data => StoreData.ins!;

    public AvatarDownloader Avatars => AvatarDownloader.ins!;

    public GetUsersData Users => GetUsersData.ins!;

    public string DataPath => Path.Combine(Root, "data");

    public string ConfigPath => Path.Combine(Root, "config");

    /// <summary>The first start's preparation the scene waits for, when the service was started unseeded.</summary>
    public DemoPreparation? Preparation { get; private set; }

    public string ServerFolder => Path.Combine(Root, "server");

    /// <summary>
    /// A start as the program makes it: the service started on a new folder as it is, and, unless a seed of the folder
    /// has finished, <paramref name="work"/> (given the service folder) run in the background while the screen opens.
    /// <paramref name="before"/> may put files in the service folder first.
    /// </summary>
    public static async Task<LoginScene> StartFirstAsync(Func<string, DemoPreparation.Work> work, Action<string>? before = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "quelto-login-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "server");
        Directory.CreateDirectory(folder);
        before?.Invoke(folder);
        var service = await EmbeddedService.OpenAsync(folder);
        var scene = new LoginScene(root, service);
        service.Configure(scene.Settings);
        scene.Preparation = DemoPreparation.StartIfUnseeded(folder, work(folder));
        scene.OpenScreen();
        return scene;
    }

    /// <summary>Starts the embedded service as the program does, on a fresh folder seeded from the demo content.</summary>
    public static async Task<LoginScene> StartAsync(bool headset = false, IReadOnlyList<string>? args = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "quelto-login-" + Guid.NewGuid().ToString("N"));
        var service = await EmbeddedService.StartAsync(Path.Combine(root, "server"), DemoContent.Root);
        var scene = new LoginScene(root, service);
        service.Configure(scene.Settings);
        scene.OpenScreen(headset, args);
        return scene;
    }

    /// <summary>A new host on the same data and config folders, on the sign-in screen.</summary>
    public void OpenScreen(bool headset = false, IReadOnlyList<string>? args = null)
    {
        Host?.Dispose();
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            DataPath = DataPath,
            ConfigPath = ConfigPath,
            Platform = RuntimePlatform.LinuxPlayer,
            Args = [.. headset ? [HeadsetDisplay.SimulatorFlag] : Array.Empty<string>(), .. args ?? []],
        });
        Host.World.MakeCurrent();
        // Settings, pins and the session token belong to the world, so every new screen is given them.
        ClientSettings.Current = Settings;
        DemoPreparation.Current = Preparation;
        Application.logMessageReceived += (message, _, type) => Log.Add((message, type));
        AppScenes.Register(Host.World);
        if (XRDeviceSimulator.IsRequested(args ?? []))
        {
            XRDeviceSimulator.Install(Host.World);
        }

        Host.LoadScene(SceneNames.LoginMenu);
    }

    public async Task StopServerAsync()
    {
        if (Service is { } service)
        {
            Service = null;
            await service.DisposeAsync();
        }
    }

    // The world is current per async flow: a test that awaited the start makes it current again here.
    public int RunUntil(Func<bool> condition, double seconds = 60)
    {
        Host.World.MakeCurrent();
        try
        {
            return Host.RunUntil(condition, TimeSpan.FromSeconds(seconds), 20_000);
        }
        catch (TimeoutException e)
        {
            var status = Login.ins?.txt_Status?.text ?? "";
            var tail = string.Join("\n", Log.TakeLast(20).Select(m => m.Type + ": " + m.Message));
            throw new TimeoutException(e.Message + "\nscene: " + SceneManager.GetActiveScene().name + ", data status: " + StoreData.ins?.Status
                + ", log lines: " + Log.Count + "\nstatus: " + status + "\nlog:\n" + tail, e);
        }
    }

    public void Step(int frames = 1)
    {
        Host.World.MakeCurrent();
        Host.Step(frames);
    }

    /// <summary>The sign-in screen is ready: the stores list is in and the loading screen gone.</summary>
    public void WaitUntilReady(bool dismissTutorial = true)
    {
        RunUntil(() => Data.storeDataIsLoaded && Avatars.is_Avatar_Downloaded && File.Exists(StoreDirectory.AvatarPath + StoreDirectory.defaultAvatar)
            && Menu.StoreData_Load_UI is { activeSelf: false });
        if (dismissTutorial && Login.Login_Instructions is { activeSelf: true } tutorial)
        {
            Click(tutorial.transform.Find("Tutorial Card/Tutorial Column/Tutorial Footer/Btn_Close_Instructions")!.GetComponent<Button>()!);
            Assert.False(tutorial.activeSelf);
        }
    }

    public MainMenuUI Menu
    {
        get
        {
            Host.World.MakeCurrent();
            return EngineObject.FindObjectOfType<MainMenuUI>()!;
        }
    }

    /// <summary>
    /// Clicks a widget through the host's UI driver: the mouse on the screen, the driver's tracked pointer on the
    /// headset's panel in world space. Throws when the click would not land on the widget.
    /// </summary>
    public void Click(Component widget) => Host.UI.Click(widget);

    /// <summary>Clicks the field, clears it and types the text.</summary>
    public void Type(InputField field, string text) => Host.UI.Type(field, text, clear: true);

    public void Tab() => Host.UI.Press(KeyCode.Tab);

    public string StatusText => Login.txt_Status!.text;

    public Color StatusColor => Login.txt_Status!.color;

    public string ActiveScene
    {
        get
        {
            Host.World.MakeCurrent();
            return SceneManager.GetActiveScene().name;
        }
    }

    /// <summary>The activation code of the latest mail in the pickup folder.</summary>
    public string MailedCode()
    {
        var mail = Directory.GetFiles(Server!.PickupFolder, "*.eml").Select(f => new FileInfo(f)).OrderBy(f => f.LastWriteTimeUtc).Last();
        var match = Regex.Match(File.ReadAllText(mail.FullName), @"activation code is (\d{6})");
        Assert.True(match.Success, "no code in " + mail.Name);
        return match.Groups[1].Value;
    }

    /// <summary>In the store: closes the store's tutorial as a user does, when it shows.</summary>
    public void DismissStoreTutorial()
    {
        Host.World.MakeCurrent();
        if (User_Settings.ins is { Tutorial_Frame: { activeSelf: true } } settings)
        {
            Click(settings.Btn_Close_Tutorial!);
        }
    }

    /// <summary>In the store: the main panel's logout leads back to sign-in (past the tutorial, when it shows).</summary>
    public void BackToSignInFromStore()
    {
        DismissStoreTutorial();
        Click(User_Settings.ins!.Btn_Logout!);
    }

    public int MailCount => Server is { } s && Directory.Exists(s.PickupFolder) ? Directory.GetFiles(s.PickupFolder, "*.eml").Length : 0;

    public async ValueTask DisposeAsync()
    {
        Host?.Dispose();
        if (Preparation is { } preparation)
        {
            await preparation.DisposeAsync();
        }

        await StopServerAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
