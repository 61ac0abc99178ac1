/*
 * Renders the store's shell in a real window and judges the pictures by sampled pixels. InWindow
 * builds the scene on a thread of its own, runs the test body there and brings any failure back to
 * the test's thread. One test compares the picture at different quality levels, the other compares
 * frames with and without the headset panel. Thresholds are deliberately loose counts of changed
 * samples, not exact images.
 */
using System.Numerics;
using System.Runtime.ExceptionServices;
using Quelto.Engine;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.UI;
using Quelto.TestSupport;
using StoreManeger.Accounts;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

/// <summary>The store's shell in a real window over a lit store shell; frames go to artifacts/screenshots/window-shell-*.png.</summary>
[Collection("Window")]
public sealed class StoreShellWindowTests
{
    /// <summary>
    /// Runs the body against a freshly loaded shell scene, with the host and its temporary folder
    /// living only as long as the thread. The call blocks until that thread ends, so captured
    /// locals can be read afterwards without locking.
    /// </summary>
    private static void InWindow(bool headset, Action<RaylibHost, User_Settings> body)
    {
        // An exception that escaped the thread would end the process, so it is captured there and
        // rethrown after the join with its stack trace intact.
        ExceptionDispatchInfo? error = null;
        var thread = new Thread(() =>
        {
            using var root = new TempFolder("quelto-shell-window-");
            try
            {
                var world = new WorldOptions
                {
                    DataPath = Path.Combine(root.Path, "data"),
                    ConfigPath = Path.Combine(root.Path, "config"),
                    LogToConsole = false,
                    Args = headset ? [HeadsetDisplay.SimulatorFlag] : [],
                };
                using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Windowed = true, VSync = false }, world);
                // The world has to be current before the static calls that follow, and templates
                // have to be registered before the scene's builder instantiates one.
                host.World.MakeCurrent();
                ClientSettings.Current = new ClientSettings();
                RaylibUISystem.Install(host);
                StoreTemplates.Register();
                User_Settings settings = null!;
                SceneObject store = null!;
                host.World.Scenes.Register("ShellWindow", () =>
                {
                    SceneKit.SceneEventSystem();
                    store = EngineObject.Instantiate(ObjectTemplates.Get(StoreTemplates.Market));
                    var spawn = store.transform.Find("SpwanPoint")!;
                    var character = FakeCharacter.Add();
                    character.transform.position = spawn.position;
                    // Camera.main finds the eye by this tag, which the headset test relies on to
                    // move the view.
                    character.Eye!.sceneObject.tag = "MainCamera";
                    character.Eye.transform.position = spawn.position + new Vector3(0, 1.65f, 0);
                    character.Eye.renderPostProcessing = true;
                    settings = StoreShellBuilder.Build(null);
                });
                host.World.Scenes.Load("ShellWindow", allowActivation: true);
                // The scene's builder fills in settings and store, so neither may be used until
                // the load has run.
                host.RunFrames(3);
                settings.UseLighting(store.transform);
                // The tutorial would otherwise cover the panels in the screenshots.
                settings.Tutorial_Frame!.SetActive(false);
                body(host, settings);
            }
            catch (Exception e)
            {
                error = ExceptionDispatchInfo.Capture(e);
            }
        }, 64 * 1024 * 1024) { Name = "window test" };
        thread.Start();
        thread.Join();
        error?.Throw();
    }

    [WindowFact]
    public void SettingsPanel_AtEachQualityLevel_ChangesThePictureBehindIt()
    {
        var shots = new Dictionary<string, Texture2D>();
        InWindow(headset: false, (host, settings) =>
        {
            settings.Light_Toggle!.isOn = true;
            shots["main"] = WindowRunner.Capture(host, "window-shell-main-panel");
            settings.Show_Settings();
            // Turning each toggle on selects its level before the capture. High fidelity comes
            // last, which is why the level read afterwards is 2.
            foreach (var (name, toggle) in new[] { ("performant", settings.togglePerformant!), ("balanced", settings.toggleBalanced!), ("highfidelity", settings.toggleHighFidelity!) })
            {
                toggle.isOn = true;
                shots[name] = WindowRunner.Capture(host, "window-shell-settings-" + name);
            }

            Assert.Equal(2, QualitySettings.GetQualityLevel());
        });

        // The window has closed by now; these checks work on the captured pictures alone.
        foreach (var (name, shot) in shots)
        {
            Assert.True(Screenshots.ColourBuckets(shot) > 8, name + " is nearly blank");
        }

        // The settings card is the one light surface in the middle; the store around it is drawn differently per level.
        Assert.True(Screenshots.Near(Screenshots.Pixel(shots["balanced"], 800, 180), Quelto.Engine.UI.UIStyle.Surface, 16));
        var changed = 0;
        // Samples one column near the left edge, clear of the settings card, at y = 150, 160 up to
        // 690, which makes 55 points.
        for (var y = 150; y < 700; y += 10)
        {
            var a = Screenshots.Pixel(shots["performant"], 150, y);
            var b = Screenshots.Pixel(shots["highfidelity"], 150, y);
            // The three channel differences are added up, so a point counts only when their sum
            // passes 12 and slight noise is ignored.
            if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 12)
            {
                changed++;
            }
        }

        Assert.True(changed > 10, "the picture at Performant and HighFidelity differs in " + changed + " of 55 samples");
    }

    [WindowFact]
    public void WithAHeadset_TheMainPanelFloatsBesideTheAvatar()
    {
        InWindow(headset: true, (host, settings) =>
        {
            var modes = EngineObject.FindObjectOfType<SwitchCanvasMode>()!;
            // Lets the character be noticed and the panel move into the world before its position
            // is read.
            host.RunFrames(2);
            Assert.True(modes.isWorldSpace);
            var panel = modes.uiCanvas!.transform;
            var eye = Camera.main!.transform;
            // Face the main card from 0.8 m, as the avatar turning to the panel would.
            var card = panel.position + (panel.right * 0.38f) - (panel.up * 0.08f);
            eye.position = card - (panel.forward * 0.8f);
            eye.LookAt(card);
            var shown = WindowRunner.Capture(host, "window-shell-headset-panel", 6);
            // Eye and scene stay as they were between the two captures, so the panel is what
            // should account for the difference.
            modes.uiCanvas.sceneObject.SetActive(false);
            var hidden = WindowRunner.Capture(host, "window-shell-headset-hidden", 6);
            var changed = 0;
            // Steps of 16 pixels give 80 × 45 = 3600 points. Five percent of them is 180, so the
            // limit of 120 below leaves room for error.
            for (var x = 0; x < 1280; x += 16)
            {
                for (var y = 0; y < 720; y += 16)
                {
                    var a = Screenshots.Pixel(shown, x, y);
                    var b = Screenshots.Pixel(hidden, x, y);
                    if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 30)
                    {
                        changed++;
                    }
                }
            }

            // From 0.8 m the 0.78 × 0.11 m card spans about half the view's width and an eighth of its height:
            // some 5 % of the 80 × 45 samples.
            Assert.True(changed > 120, "the panel changes " + changed + " samples");
        });
    }
}
