/*
 * Draws three sign-in frames in windows from wide to upright and measures each picture. For each
 * shape a window opens, the tutorial is put away, and the frames are shown one at a time and
 * captured. Faults are collected as texts and asserted empty after the window has closed, so one
 * run reports all the faults it finds for a shape.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;

namespace Quelto.App.Tests.Scenes;

/// <summary>
/// The sign-in, sign-up and store frames drawn in real windows of the common shapes, kept as
/// artifacts/screenshots/window-shape-*.png for review; each is checked where its card must show.
/// </summary>
[Collection("Window")]
public sealed class LoginShapeWindowTests
{
    [WindowTheory]
    [InlineData(1024, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1920)]
    public async Task Frames_AreDrawnWholeAtTheWindowsShape(int width, int height)
    {
        var problems = await AppWindow.RunAsync(width, height, host =>
        {
            var found = new List<string>();
            AppWindow.Until(host, () => StoreData.ins is { storeDataIsLoaded: true } && Login.ins?.Login_Instructions is { activeSelf: true }, 3000);
            var login = Login.ins!;
            login.Login_Instructions!.SetActive(false);
            foreach (var (name, frame) in new[] { ("signin", login.Login_frame!), ("signup", login.Register_Frame!), ("stores", login.Store_Frame!) })
            {
                // The frames share the screen, so the other four are switched off before the
                // capture.
                foreach (var f in new[] { login.Login_frame, login.Register_Frame, login.Register_Frame2, login.Activation_Frame, login.Store_Frame })
                {
                    f!.SetActive(f == frame);
                }

                var shot = WindowRunner.Capture(host, "window-shape-" + name + "-" + width + "x" + height, 4);
                if (shot.width != width || shot.height != height)
                {
                    found.Add(name + " is " + shot.width + "x" + shot.height);
                }

                // Counts groups of similar colours, so slight shading does not make an almost
                // empty picture pass.
                if (Screenshots.ColourBuckets(shot) < 8)
                {
                    found.Add(name + " is nearly blank");
                }

                // The wordmark is one word: it never breaks over two lines, whatever the brand panel's scale.
                foreach (var mark in EngineObject.FindObjectsOfType<Text>().Where(t => t.text == "Quelto" && t.sceneObject.activeInHierarchy))
                {
                    var box = mark.rectTransform.rect;
                    // Lays the text out again in a rectangle of its current size and counts the
                    // lines, which shows a wrap that a pixel check could not name.
                    var lines = mark.Layout(UISystem.For(mark.sceneObject.world), new Rect(0, 0, box.Width, box.Height)).Lines.Count;
                    if (lines != 1)
                    {
                        found.Add(name + ": the wordmark takes " + lines + " lines in " + box.Width);
                    }
                }

                // Just inside the card's left edge, halfway down, the card's own surface shows.
                var card = name == "stores" ? frame.transform.GetChild(0) : frame.transform.parent!;
                // The stores card is the frame's first child, while the other frames sit inside
                // their card, hence the parent above. Corners 0 and 2 are opposite, bottom left
                // and top right, so their mean height is the card's middle.
                var corners = new Vector3[4];
                ((RectTransform)card).GetWorldCorners(corners);
                var x = (int)(corners[0].X + 8);
                // World heights grow upwards but the pixel is read from the top, so the value is
                // flipped. In a window 1080 high, corners at 200 and 700 give a middle of 450 and
                // a row of 630.
                var yFromTop = height - (int)((corners[0].Y + corners[2].Y) / 2);
                if (!Screenshots.Near(Screenshots.Pixel(shot, x, yFromTop), UIStyle.Surface))
                {
                    found.Add(name + ": no card surface at (" + x + ", " + yFromTop + ") but " + Screenshots.Pixel(shot, x, yFromTop));
                }
            }

            return found;
        });

        Assert.Empty(problems);
    }
}
