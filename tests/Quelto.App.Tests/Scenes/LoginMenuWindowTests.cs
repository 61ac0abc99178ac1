/*
 * Walks the sign-in scene through its frames in one real 1280 by 720 window and captures each
 * under a name. The captures are taken inside the window callback in the order a user could meet
 * the frames, and the list is returned. The pixel checks then run on that list: first size and
 * variety for each capture, then the brand and card colours at fixed points.
 */
using Quelto.Engine;
using Quelto.Engine.Raylib.Hosting;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Scenes;

namespace Quelto.App.Tests.Scenes;

/// <summary>The sign-in scene in a real window against the embedded service; every frame is captured.</summary>
[Collection("Window")]
public sealed class LoginMenuWindowTests
{
    [WindowFact]
    public async Task EveryFrame_IsDrawnWithTheBrandPanelAndItsCard()
    {
        var captured = await AppWindow.RunAsync(1280, 720, host =>
        {
            // The names are keys as well: the colour checks below look captures up by them with
            // Single, so each must occur once.
            var list = new List<(string Name, Texture2D Shot)>();
            // Captured after only two frames and before any wait, while the loading screen still
            // covers the scene.
            list.Add(("loading", Capture(host, "window-login-loading", 2)));
            // The tutorial opens once the stores are loaded.
            AppWindow.Until(host, () => StoreData.ins is { storeDataIsLoaded: true } && Login.ins?.Login_Instructions is { activeSelf: true }, 3000);
            var login = Login.ins!;
            list.Add(("tutorial", Capture(host, "window-login-tutorial")));
            login.Login_Instructions!.SetActive(false);
            list.Add(("signin", Capture(host, "window-login-signin")));
            // Nothing has been typed, so the sign-in is refused with the message to fill in all
            // fields, which the next capture shows.
            login.User_Login();
            host.RunFrames(3);
            Assert.Equal(Login.FillAllText, login.txt_Status!.text);
            list.Add(("signin-refused", Capture(host, "window-login-signin-refused")));
            Show(host, login, login.Register_Frame!);
            list.Add(("signup", Capture(host, "window-login-signup")));
            Show(host, login, login.Register_Frame2!);
            list.Add(("signup2", Capture(host, "window-login-signup2")));
            Show(host, login, login.Activation_Frame!);
            login.StartCountdown();
            list.Add(("activation", Capture(host, "window-login-activation")));
            Show(host, login, login.Store_Frame!);
            list.Add(("stores", Capture(host, "window-login-stores", 30)));
            return list;
        });

        var brand = (Color32)SceneKit.Brand;
        foreach (var (name, shot) in captured)
        {
            Assert.True(shot.width == 1280 && shot.height == 720, name + " has the window's size");
            // Samples 64 points along a slanted line: x runs from 0 to 1260 in steps of 20 and y
            // from 0 to 693 in steps of 11. More than two different colours must turn up, so a
            // blank or two-coloured picture fails.
            var distinct = Enumerable.Range(0, 64).Select(i => shot.GetPixel(i * 20, (i * 11) % 720)).Distinct().Count();
            Assert.True(distinct > 2, name + " is nearly blank");
        }

        // The brand green fills the loading screen and the left panel of the sign-in frames.
        Assert.Equal(brand, (Color32)captured.Single(c => c.Name == "loading").Shot.GetPixel(40, 40));
        foreach (var frame in new[] { "signin", "signup", "signup2", "activation" })
        {
            Assert.Equal(brand, (Color32)captured.Single(c => c.Name == frame).Shot.GetPixel(40, 40));
            // The point (680, 360) lies 40 pixels right of the window's centre, at half its
            // height, where the card's plain surface must show.
            Assert.Equal((Color32)UIStyle(), (Color32)captured.Single(c => c.Name == frame).Shot.GetPixel(680, 360));
        }

        // The store page covers the brand panel.
        Assert.NotEqual(brand, (Color32)captured.Single(c => c.Name == "stores").Shot.GetPixel(40, 400));
    }

    private static Color UIStyle() => Quelto.Engine.UI.UIStyle.Surface;

    /// <summary>
    /// Leaves just the given frame active, then runs one frame so that the change takes effect
    /// before the caller goes on.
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
