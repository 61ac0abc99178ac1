using Quelto.Engine;
using Quelto.Engine.UI;
using Quelto.TestSupport;
using StoreManeger.Accounts;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

/// <summary>
/// The store's shell as the store scene builds it, under a headless host without a service: the main panel, the
/// settings and the tutorial over a real store shell's lighting groups, with a stand-in sign-in scene to return to.
/// Preferences live in a folder of the test's choosing, so a second instance on it is the next run.
/// </summary>
internal sealed class ShellScene : IDisposable
{
    public const string SceneName = "ShellTest";
    public const string SignInStandIn = "SignInStandIn";

    private readonly TempFolder? ownConfig;

    public ShellScene(string? configPath = null, bool headset = false, RuntimePlatform platform = RuntimePlatform.LinuxPlayer,
        bool admin = false, Action<User_Settings>? addToScene = null)
    {
        if (configPath is null)
        {
            ownConfig = new TempFolder("quelto-shell-");
            configPath = ownConfig.Path;
        }

        Host = new HeadlessHost(new HeadlessHostOptions
        {
            ConfigPath = configPath,
            Platform = platform,
            Args = headset ? [HeadsetDisplay.SimulatorFlag] : [],
        });
        Host.World.MakeCurrent();
        ClientSettings.Current = new ClientSettings();
        Application.logMessageReceived += (message, _, type) => Log.Add((message, type));
        StoreTemplates.Register();
        Switch_Mode.isAdmin = admin;
        Host.World.Scenes.Register(SceneNames.LoginMenu, () => _ = new SceneObject(SignInStandIn));
        Host.World.Scenes.Register(SceneName, () =>
        {
            SceneKit.SceneEventSystem();
            var eye = new SceneObject("Main Camera") { tag = "MainCamera" };
            eye.AddComponent<Camera>();
            StoreShell = EngineObject.Instantiate(ObjectTemplates.Get(StoreTemplates.Market));
            Settings = StoreShellBuilder.Build(null);
            addToScene?.Invoke(Settings);
        });
        Host.LoadScene(SceneName);
        if (Log.FirstOrDefault(m => m.Type == LogType.Exception) is { Message: { } failure })
        {
            throw new InvalidOperationException(failure);
        }

        Host.Step(2);
        Settings.UseLighting(StoreShell.transform);
    }

    public HeadlessHost Host { get; }

    public User_Settings Settings { get; private set; } = null!;

    public SceneObject StoreShell { get; private set; } = null!;

    public List<(string Message, LogType Type)> Log { get; } = [];

    public SceneObject Group(string name) => StoreShell.transform.Find(name)!.sceneObject;

    public string ActiveScene
    {
        get
        {
            Host.World.MakeCurrent();
            return SceneManager.GetActiveScene().name;
        }
    }

    public void Click(Component widget)
    {
        Host.World.MakeCurrent();
        Host.UI.Click(widget);
    }

    public void Press(KeyCode key)
    {
        Host.World.MakeCurrent();
        Host.UI.Press(key);
    }

    public void Step(int frames = 1)
    {
        Host.World.MakeCurrent();
        Host.Step(frames);
    }

    public void RunUntil(Func<bool> condition, double seconds = 30)
    {
        Host.World.MakeCurrent();
        Host.RunUntil(condition, TimeSpan.FromSeconds(seconds), 20_000);
    }

    /// <summary>Clicks the tutorial away when it shows, so the panels behind it can be used.</summary>
    public void DismissTutorial()
    {
        if (Settings.Tutorial_Frame is { activeSelf: true })
        {
            Click(Settings.Btn_Close_Tutorial!);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        ownConfig?.Dispose();
    }
}
