/*
 * Walks the sign-in scene through its frames in a real 1280x720 window, captures each one and
 * checks chosen pixels. The test starts an embedded service, then runs the whole window session on
 * a thread of its own, from loading through tutorial, sign-in, sign-up and activation to the
 * stores page. That thread hands back a list of named captures and, if it failed, an exception;
 * the test reads both only after joining it. Show switches between frames and Capture forwards to
 * the shared runner.
 */
using System.Runtime.ExceptionServices;
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Scenes;

/// <summary>The sign-in scene in a real window against the embedded service; every frame is captured.</summary>
[Collection("Window")]
public sealed class LoginMenuWindowTests
{
    [WindowFact]
    public async Task EveryFrame_IsDrawnWithTheBrandPanelAndItsCard()
    {
        var root = Path.Combine(Path.GetTempPath(), "quelto-login-window-" + Guid.NewGuid().ToString("N"));
        await using var service = await EmbeddedService.StartAsync(Path.Combine(root, "server"), DemoContent.Root);
        var settings = new ClientSettings();
        service.Configure(settings);
        var captured = new List<(string Name, Texture2D Shot)>();
        // An exception that escaped the thread's delegate would end the process, so it is kept
        // here with its stack trace and rethrown by the test after the join.
        ExceptionDispatchInfo? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                var world = new WorldOptions { DataPath = Path.Combine(root, "data"), ConfigPath = Path.Combine(root, "config"), LogToConsole = false };
                using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Windowed = true, VSync = false }, world);
                // The world must be current before the settings are assigned, because they belong
                // to it, and the scenes must be registered before one can be loaded by name.
                host.World.MakeCurrent();
                ClientSettings.Current = settings;
                RaylibUISystem.Install(host);
                AppScenes.Register(host.World);
                host.World.Scenes.Load(SceneNames.LoginMenu, allowActivation: true);
                captured.Add(("loading", Capture(host, "window-login-loading", 2)));
                // Loading gets at most 3000 frames. Running out does not fail here; the check on
                // the tutorial just below does.
                for (var i = 0; i < 3000 && !(StoreData.ins is { storeDataIsLoaded: true } && Login.ins?.Login_Instructions is { activeSelf: true }); i++)
                {
                    host.RunFrame();
                }

                var login = Login.ins!;
                Assert.True(login.Login_Instructions!.activeSelf, "the tutorial did not open after loading");
                captured.Add(("tutorial", Capture(host, "window-login-tutorial")));
                login.Login_Instructions.SetActive(false);
                captured.Add(("signin", Capture(host, "window-login-signin")));
                // Nothing has been typed yet, so this sign-in is refused with the "fill all" text;
                // the status is read after three more frames.
                login.User_Login();
                host.RunFrames(3);
                Assert.Equal(Login.FillAllText, login.txt_Status!.text);
                captured.Add(("signin-refused", Capture(host, "window-login-signin-refused")));
                Show(host, login, login.Register_Frame!);
                captured.Add(("signup", Capture(host, "window-login-signup")));
                Show(host, login, login.Register_Frame2!);
                captured.Add(("signup2", Capture(host, "window-login-signup2")));
                Show(host, login, login.Activation_Frame!);
                // No account was registered on this walk, so the countdown is started by hand for
                // the capture.
                login.StartCountdown();
                captured.Add(("activation", Capture(host, "window-login-activation")));
                Show(host, login, login.Store_Frame!);
                captured.Add(("stores", Capture(host, "window-login-stores", 30)));
            }
            catch (Exception e)
            {
                error = ExceptionDispatchInfo.Capture(e);
            }
        }, 64 * 1024 * 1024) { Name = "window test" };
        thread.Start();
        // The join is what lets the captures and the error be read below without a lock.
        thread.Join();
        try
        {
            error?.Throw();
            var brand = (Color32)SceneKit.Brand;
            foreach (var (name, shot) in captured)
            {
                Assert.True(shot.width == 1280 && shot.height == 720, name + " has the window's size");
                // Samples 64 points on a slanted line, from (0, 0) to (1260, 693). One flat colour
                // gives a count of 1 and a two-colour frame 2, and both are rejected as nearly
                // blank.
                var distinct = Enumerable.Range(0, 64).Select(i => shot.GetPixel(i * 20, (i * 11) % 720)).Distinct().Count();
                Assert.True(distinct > 2, name + " is nearly blank");
            }

            // The brand green fills the loading screen and the left panel of the sign-in frames.
            Assert.Equal(brand, (Color32)captured.Single(c => c.Name == "loading").Shot.GetPixel(40, 40));
            foreach (var frame in new[] { "signin", "signup", "signup2", "activation" })
            {
                // The point (40, 40) lies in the left panel, while (680, 360), just right of the
                // window's centre, must show the card's surface.
                Assert.Equal(brand, (Color32)captured.Single(c => c.Name == frame).Shot.GetPixel(40, 40));
                Assert.Equal((Color32)UIStyle(), (Color32)captured.Single(c => c.Name == frame).Shot.GetPixel(680, 360));
            }

            // The store page covers the brand panel.
            Assert.NotEqual(brand, (Color32)captured.Single(c => c.Name == "stores").Shot.GetPixel(40, 400));
        }
        finally
        {
            // The folder is removed even when a check above fails, and an IOException here does
            // not replace that failure.
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static Color UIStyle() => Quelto.Engine.UI.UIStyle.Surface;

    /// <summary>
    /// Leaves just the given frame active among the five, skipping any that are null, then runs one
    /// frame with the new state. The tutorial is not in the list, so it has to be closed
    /// beforehand.
    /// </summary>
    private static void Show(RaylibHost host, Login login, SceneObject frame)
    {
        foreach (var f in new[] { login.Login_frame, login.Register_Frame, login.Register_Frame2, login.Activation_Frame, login.Store_Frame })
        {
            f?.SetActive(f == frame);
        }

        host.RunFrame();
    }

    private static Texture2D Capture(RaylibHost host, string name, int frames = 3) => WindowRunner.Capture(host, name, frames);
}
