/*
 * Opens the form and world-space panel samples in a real window, puts them in a known state and
 * judges the result from pixels of the captured picture. The lambda given to WindowRunner.Run does
 * the work that needs the host and returns the screenshot, with any value read from the live
 * sample; the asserts run on those afterwards. The pixel positions belong to the window sizes used
 * here, 1920 by 1080 for the form and 1280 by 720 for the panel, so a change of layout or size
 * means measuring them again.
 */
using System.Numerics;
using Quelto.Engine.UI;
using Quelto.Samples.UI;

namespace Quelto.Samples.Tests.UI;

[Collection("Window")]
public class UISampleTests
{
    [WindowFact]
    public void ShowcaseForm_Screenshot_ShowsTheStyledWidgets()
    {
        var (shot, font) = WindowRunner.Run(1920, 1080, host =>
        {
            var demo = (UISample)SampleCatalog.Create("ui");
            demo.Open(host);
            host.RunFrames(2);
            var s = demo.Showcase!;
            s.Input_User!.text = "mira.k";
            s.Input_email!.text = "mira@example.com";
            s.Input_Password!.text = "secret12";
            // Set before the field is activated, so that taking focus does not select the password
            // and paint a selection over it in the screenshot.
            s.Input_Password.onFocusSelectAll = false;
            s.Input_Password.ActivateInputField();
            var tex = WindowRunner.Capture(host, "ui-showcase", frames: 3);
            return (tex, UISystem.For(host.World).TextMeasurer);
        });

        Assert.IsType<Quelto.Engine.Raylib.UI.RaylibTextMeasurer>(font);
        // Rows count down from the top: y 1060 of 1080 lies 20 pixels above the bottom edge.
        Assert.True(Screenshots.Near(Screenshots.Pixel(shot, 8, 1060), UIStyle.Backdrop), "backdrop colour at the bottom-left corner");
        // the filled "Sign up" button and the white cards
        Assert.True(Screenshots.Near(Screenshots.Pixel(shot, 100, 858), UIStyle.Accent, 16), "accent-filled primary button");
        Assert.True(Screenshots.Near(Screenshots.Pixel(shot, 700, 1000), UIStyle.Surface), "white card surface");
        // heading text makes dark pixels inside the first card's title line
        var dark = 0;
        // The scan covers 340 by 35 pixels, 11,900 in all, so the 400 asked for below is roughly 3
        // percent: enough to prove text is there without fixing its exact shape.
        for (var x = 80; x < 420; x++)
        {
            for (var y = 165; y < 200; y++)
            {
                if (Screenshots.Pixel(shot, x, y).r < 80)
                {
                    dark++;
                }
            }
        }

        Assert.True(dark > 400, $"only {dark} dark pixels where the heading is written");
    }

    [WindowFact]
    public void ShowcaseWithOpenDropDown_Screenshot_ListsTheCountriesOverTheForm()
    {
        var shot = WindowRunner.Run(1920, 1080, host =>
        {
            var demo = (UISample)SampleCatalog.Create("ui");
            demo.Open(host);
            host.RunFrames(2);
            // The value is set before the list is shown, so the list opens with a chosen row to
            // highlight.
            demo.Showcase!.dropdown_Country!.value = 5;
            demo.Showcase.dropdown_Country.Show();
            return WindowRunner.Capture(host, "ui-showcase-dropdown", frames: 3);
        });

        // the chosen row is tinted blue, unlike the white rows around it
        var found = false;
        for (var y = 660; y < 1010 && !found; y += 2)
        {
            var p = Screenshots.Pixel(shot, 400, y);
            // A light blue such as (204, 228, 255) passes, with a blue lead of 51. White fails
            // because its lead is 0, and a strong blue fails because its red is not above 190.
            found = p.b > 230 && p.b - p.r > 18 && p.r > 190;
        }

        Assert.True(found, "no highlighted row in the open list");
    }

    [WindowFact]
    public void WorldSpacePanel_IsDrawnInTheStore_AndClickedThroughTheCamera()
    {
        var (shot, counter) = WindowRunner.Run(1280, 720, host =>
        {
            var demo = (UIWorldSample)SampleCatalog.Create("ui-world");
            demo.Open(host);
            host.RunFrames(2);
            var ui = UISystem.For(host.World);
            var corners = new Vector3[4];
            demo.AddButton!.rectTransform.GetWorldCorners(corners);
            // Corners 0 and 2 are diagonal, so their mean is the middle of the button; the camera
            // then turns that world point into the screen point to click.
            var screen = Camera.main!.WorldToScreenPoint((corners[0] + corners[2]) / 2);
            var at = new Vector2(screen.X, screen.Y);
            var frame = 0;
            // Scripted input replaces the real mouse. The first two flags are raised on the first
            // call and the last flag on the second, so press and release come apart and make one
            // click. Later calls leave the pointer resting on the button.
            ui.InputSource = (_, f) =>
            {
                frame++;
                f.Pointers.Add(new PointerSample(-1, at, frame == 1, frame == 1, frame == 2));
            };
            var tex = WindowRunner.Capture(host, "ui-world-panel", frames: 4);
            return (tex, demo.Counter!.text);
        });

        // One click must count exactly once: a press handled on both calls would give a higher
        // number.
        Assert.Equal("In cart: 1", counter);
        // the panel is a flat, light, colourless area where the shelves would otherwise show
        var light = 0;
        // Every third pixel each way gives 100 rows of 134 columns, 13,400 samples, of which more
        // than 3,000 must be light.
        for (var y = 200; y < 500; y += 3)
        {
            for (var x = 440; x < 840; x += 3)
            {
                var p = Screenshots.Pixel(shot, x, y);
                var max = Math.Max(p.r, Math.Max(p.g, p.b));
                var min = Math.Min(p.r, Math.Min(p.g, p.b));
                // Light and nearly grey: (240, 242, 245) passes with a spread of 5, while (230,
                // 215, 190) is light enough but fails with a spread of 40.
                if (min > 170 && max - min < 14)
                {
                    light++;
                }
            }
        }

        Assert.True(light > 3000, $"only {light} near-white samples where the panel floats");
    }

    [WindowFact]
    public void SubmittedForm_Screenshot_ShowsTheBlueStatusAndATurningSpinner()
    {
        var shot = WindowRunner.Run(1920, 1080, host =>
        {
            var demo = (UISample)SampleCatalog.Create("ui");
            demo.Open(host);
            var s = demo.Showcase!;
            s.Input_User!.text = "mira.k";
            s.Input_Password!.text = "secret12";
            s.Input_email!.text = "mira@example.com";
            s.Input_Phone!.text = "0791234567";
            s.dropdown_Country!.value = 5;
            // Submit is called directly, so this test depends on neither the button's position nor
            // the pointer.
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
                var p = Screenshots.Pixel(shot, x, y);
                if (p.b > 200 && p.r < 60 && p.g < 60)
                {
                    blue++;
                }

                // Accent pixels count only in the leftmost 50 columns of the band, x 70 to 119, so
                // accent colour further right cannot stand in for the spinner.
                if (x < 120 && Screenshots.Near(p, UIStyle.Accent, 20))
                {
                    accent++;
                }
            }
        }

        Assert.True(blue > 150, $"only {blue} blue text pixels on the status line");
        Assert.True(accent > 10, $"only {accent} accent pixels where the spinner turns");
    }
}
