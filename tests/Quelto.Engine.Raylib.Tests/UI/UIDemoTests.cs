/*
 * Builds the demo scenes in a real window and checks what a user would see, by counting or
 * sampling pixels of a screenshot. Each test creates or builds a scene inside the WindowRunner.Run
 * callback, fills or clicks it, captures a few frames and returns the image for the assertions.
 * Pixel positions are fixed for the window size each test asks for, so a change of layout, style
 * or window size means measuring them again. Where text or animation makes single pixels
 * unreliable, a test scans a region and compares a count with a threshold.
 */
using System.Numerics;
using Quelto.Engine.Raylib.Demos;
using Quelto.Engine.Raylib.UI;
using Quelto.Engine.UI;

namespace Quelto.Engine.Raylib.Tests.UI;

/// <summary>
/// The collection name is shared with the other window tests, which keeps xUnit from running them
/// in parallel with these.
/// </summary>
[Collection("Window")]
public class UIDemoTests
{
    /// <summary>
    /// GetPixel counts rows from the bottom, so y is turned round: in a 1080-pixel image, 1060 from
    /// the top is row 19.
    /// </summary>
    private static Color32 Pixel(Texture2D shot, int x, int yFromTop) => (Color32)shot.GetPixel(x, shot.height - 1 - yFromTop);

    /// <summary>
    /// Compares each of red, green and blue on its own and ignores alpha. The tolerance is in steps
    /// of 0 to 255, so 10 accepts 245 for 255.
    /// </summary>
    private static bool Near(Color32 a, Color c, int tolerance = 10)
    {
        var b = (Color32)c;
        return Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
    }

    [WindowFact]
    public void ShowcaseForm_Screenshot_ShowsTheStyledWidgets()
    {
        var (shot, font) = WindowRunner.Run(1920, 1080, host =>
        {
            var demo = (UIDemo)DemoScenes.Create("ui");
            demo.Build(host);
            host.RunFrames(2);
            var s = demo.Showcase!;
            s.Input_User!.text = "mira.k";
            s.Input_email!.text = "mira@example.com";
            s.Input_Password!.text = "secret12";
            // Has to be set before the field is activated, so that taking focus does not select
            // the whole password.
            s.Input_Password.onFocusSelectAll = false;
            s.Input_Password.ActivateInputField();
            var tex = WindowRunner.Capture(host, "ui-showcase", frames: 3);
            // The measurer is read while the host is still alive. The test installs no UI system
            // itself, so the type check below also shows that building the demo put the Raylib
            // measurer in place.
            return (tex, UISystem.For(host.World).TextMeasurer);
        });

        Assert.IsType<RaylibTextMeasurer>(font);
        Assert.True(Near(Pixel(shot, 8, 1060), UIStyle.Backdrop), "backdrop colour at the bottom-left corner");
        // the filled "Sign up" button and the white cards
        Assert.True(Near(Pixel(shot, 100, 858), UIStyle.Accent, 16), "accent-filled primary button");
        Assert.True(Near(Pixel(shot, 700, 1000), UIStyle.Surface), "white card surface");
        // heading text makes dark pixels inside the first card's title line
        var dark = 0;
        // The region is 340 x 35 pixels, 11,900 in all, so more than 400 dark ones asks for about
        // 3 percent coverage. That leaves room for differences in glyph shape but fails when the
        // heading is missing.
        for (var x = 80; x < 420; x++)
        {
            for (var y = 165; y < 200; y++)
            {
                if (Pixel(shot, x, y).r < 80)
                {
                    dark++;
                }
            }
        }

        // The count is part of the message because a near miss and a blank title line point to
        // different causes.
        Assert.True(dark > 400, $"only {dark} dark pixels where the heading is written");
    }

    [WindowFact]
    public void ShowcaseWithOpenDropDown_Screenshot_ListsTheCountriesOverTheForm()
    {
        var shot = WindowRunner.Run(1920, 1080, host =>
        {
            var demo = (UIDemo)DemoScenes.Create("ui");
            demo.Build(host);
            host.RunFrames(2);
            // The value is chosen before the list opens, so that the list is built with that row
            // already marked.
            demo.Showcase!.dropdown_Country!.value = 5;
            demo.Showcase.dropdown_Country.Show();
            return WindowRunner.Capture(host, "ui-showcase-dropdown", frames: 3);
        });

        // the chosen row is tinted blue, unlike the white rows around it
        var found = false;
        // The row's exact height is not assumed: the scan goes down one column in steps of two
        // pixels and stops at the first match.
        for (var y = 660; y < 1010 && !found; y += 2)
        {
            var p = Pixel(shot, 400, y);
            // Accepts a pale blue only. White (255, 255, 255) fails because blue does not exceed
            // red, and a strong blue fails because its red is below 190; (210, 225, 250) would
            // pass.
            found = p.b > 230 && p.b - p.r > 18 && p.r > 190;
        }

        Assert.True(found, "no highlighted row in the open list");
    }

    [WindowFact]
    public void WorldSpacePanel_IsDrawnInTheStore_AndClickedThroughTheCamera()
    {
        var (shot, counter) = WindowRunner.Run(1280, 720, host =>
        {
            var demo = (UIWorldDemo)DemoScenes.Create("ui-world");
            demo.Build(host);
            // Frames have to run before the button's corners are read, so that layout has given it
            // its final place.
            host.RunFrames(2);
            var ui = UISystem.For(host.World);
            var corners = new Vector3[4];
            demo.AddButton!.rectTransform.GetWorldCorners(corners);
            // Corners 0 and 2 lie diagonally opposite, so their average is the button's centre,
            // which the main camera then projects to the screen position of the click.
            var screen = Camera.main!.WorldToScreenPoint((corners[0] + corners[2]) / 2);
            var at = new Vector2(screen.X, screen.Y);
            var frame = 0;
            ui.InputSource = (_, f) =>
            {
                frame++;
                // The first call presses, the second releases at the same spot, and later calls
                // only leave the pointer there. The four captured frames therefore contain one
                // click, which the counter must show as 1.
                f.Pointers.Add(new PointerSample(-1, at, frame == 1, frame == 1, frame == 2));
            };
            var tex = WindowRunner.Capture(host, "ui-world-panel", frames: 4);
            return (tex, demo.Counter!.text);
        });

        Assert.Equal("In cart: 1", counter);
        // the panel is a flat, light, colourless area where the shelves would otherwise show
        var light = 0;
        // Sampling every third pixel gives 100 rows of 134 samples, 13,400 in all; the threshold
        // of 3000 is a little over a fifth of them, which leaves room for text and buttons on the
        // panel.
        for (var y = 200; y < 500; y += 3)
        {
            for (var x = 440; x < 840; x += 3)
            {
                var p = Pixel(shot, x, y);
                var max = Math.Max(p.r, Math.Max(p.g, p.b));
                var min = Math.Min(p.r, Math.Min(p.g, p.b));
                // Bright and nearly grey: (200, 205, 210) counts with a spread of 10, while (250,
                // 230, 200) does not with a spread of 50.
                if (min > 170 && max - min < 14)
                {
                    light++;
                }
            }
        }

        Assert.True(light > 3000, $"only {light} near-white samples where the panel floats");
    }

    [WindowFact]
    public void TexturesAndSprites_AreDrawnUpright_AndClippedByTheirMask()
    {
        var shot = WindowRunner.Run(800, 450, host =>
        {
            RaylibUISystem.Install(host);
            var canvas = UIFactory.Canvas("Canvas").transform;
            var tex = new Texture2D(2, 2) { filterMode = FilterMode.Point };
            // The lower texture row is blue and the upper one red, so the colour found at the top
            // and bottom tells whether the image was drawn upright.
            tex.SetPixel(0, 0, Color.blue);
            tex.SetPixel(1, 0, Color.blue);
            tex.SetPixel(0, 1, Color.red);
            tex.SetPixel(1, 1, Color.red);
            tex.Apply();
            var raw = UIFactory.Child(canvas, "Raw");
            UIFactory.PlaceTopLeft(raw, new Vector2(0, 0), new Vector2(960, 1080));
            raw.sceneObject.AddComponent<RawImage>().texture = tex;
            var mask = UIFactory.Child(canvas, "Mask");
            // The mask covers the upper right quarter of the 1920 x 1080 canvas. Its child is
            // placed relative to it and is twice as high, so the blue half falls outside.
            UIFactory.PlaceTopLeft(mask, new Vector2(960, 0), new Vector2(960, 540));
            mask.sceneObject.AddComponent<RectMask2D>();
            var sprite = UIFactory.Child(mask, "Sprite");
            UIFactory.PlaceTopLeft(sprite, Vector2.Zero, new Vector2(960, 1080));
            sprite.sceneObject.AddComponent<Image>().sprite = Sprite.Create(tex);
            return WindowRunner.Capture(host, "ui-texture-orientation", frames: 3);
        });

        // The 800-pixel window scales the canvas by 800/1920, so pixel (100, 40) is canvas unit
        // (240, 96), well inside the red half.
        Assert.True(Near(Pixel(shot, 100, 40), Color.red), "top of the raw image");
        Assert.True(Near(Pixel(shot, 100, 400), Color.blue), "bottom of the raw image");
        Assert.True(Near(Pixel(shot, 600, 40), Color.red), "top of the sprite");
        // Black is the empty background; blue here would mean that the mask did not clip.
        Assert.True(Near(Pixel(shot, 600, 400), Color.black), "the sprite's lower half is clipped by the mask");
    }

    [WindowFact]
    public void FontCache_KeepsAtMostItsLimit_AndFallsBackWithoutTheFiles()
    {
        var (kept, trueType, missingTrueType, fallbackLoaded) = WindowRunner.Run(320, 200, host =>
        {
            using var fonts = new UIFontCache();
            // Fifty different combinations of size and weight are requested, the even sizes in
            // bold.
            for (var px = 10; px < 60; px++)
            {
                fonts.Get(bold: px % 2 == 0, px);
            }

            // The count is read after a new frame has begun, so the limit is checked at that point
            // and not in the middle of the requests.
            fonts.BeginFrame();
            using var none = new UIFontCache(Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N")));
            var fallback = none.Get(false, 24);
            // The tuple is evaluated before the two caches are disposed at the end of the
            // callback, so the fallback font is still usable here.
            return (fonts.Count, fonts.HasTrueType, none.HasTrueType, fallback.GlyphCount > 0);
        });

        Assert.True(trueType, "DejaVu Sans is expected on this machine (fonts-dejavu-core)");
        Assert.InRange(kept, 1, UIFontCache.MaxFonts);
        Assert.False(missingTrueType);
        Assert.True(fallbackLoaded);
    }

    [WindowFact]
    public void SubmittedForm_Screenshot_ShowsTheBlueStatusAndATurningSpinner()
    {
        var shot = WindowRunner.Run(1920, 1080, host =>
        {
            var demo = (UIDemo)DemoScenes.Create("ui");
            demo.Build(host);
            // Showcase is available as soon as Build returns; no frame has to run before the
            // fields are filled.
            var s = demo.Showcase!;
            s.Input_User!.text = "mira.k";
            s.Input_Password!.text = "secret12";
            s.Input_email!.text = "mira@example.com";
            s.Input_Phone!.text = "0791234567";
            s.dropdown_Country!.value = 5;
            // Every field set above has its value before the submit, since the form is read at
            // that moment.
            s.Submit();
            return WindowRunner.Capture(host, "ui-showcase-submitted", frames: 12);
        });

        // status text in pure blue (0, 0, 1) and the spinner's accent head above the status line
        var blue = 0;
        var accent = 0;
        for (var y = 920; y < 990; y++)
        {
            for (var x = 70; x < 700; x++)
            {
                var p = Pixel(shot, x, y);
                // Strong blue with little red or green picks out the status text and leaves out
                // white and grey.
                if (p.b > 200 && p.r < 60 && p.g < 60)
                {
                    blue++;
                }

                // The spinner is looked for only in the first 50 columns of the region, so
                // accent-coloured pixels further right cannot satisfy the check.
                if (x < 120 && Near(p, UIStyle.Accent, 20))
                {
                    accent++;
                }
            }
        }

        Assert.True(blue > 150, $"only {blue} blue text pixels on the status line");
        Assert.True(accent > 10, $"only {accent} accent pixels where the spinner turns");
    }
}
