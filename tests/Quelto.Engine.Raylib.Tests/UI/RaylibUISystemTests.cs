/*
 * Checks UI drawing in a real window, by captured pixels and by the values that the UI system and
 * font cache report. Each test builds its scene inside the callback passed to WindowRunner.Run,
 * lets the host run frames there, and hands back a screenshot or plain values. The assertions run
 * after the callback has returned, so whatever depends on live UI objects has to be read before
 * that.
 */
using System.Numerics;
using Quelto.Engine.Raylib.UI;
using Quelto.Engine.UI;

namespace Quelto.Engine.Raylib.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, so test classes that share the name
/// "Window" do not run in parallel with each other.
/// </summary>
[Collection("Window")]
public class RaylibUISystemTests
{
    [WindowFact]
    public void TexturesAndSprites_AreDrawnUpright_AndClippedByTheirMask()
    {
        var shot = WindowRunner.Run(800, 450, host =>
        {
            RaylibUISystem.Install(host);
            var canvas = UIFactory.Canvas("Canvas").transform;
            var tex = new Texture2D(2, 2) { filterMode = FilterMode.Point };
            // Row 0 is the bottom row of a texture, so blue belongs below and red above; a flipped
            // draw would swap them. Point filtering keeps the two halves from blending.
            tex.SetPixel(0, 0, Color.blue);
            tex.SetPixel(1, 0, Color.blue);
            tex.SetPixel(0, 1, Color.red);
            tex.SetPixel(1, 1, Color.red);
            tex.Apply();
            var raw = UIFactory.Child(canvas, "Raw");
            UIFactory.PlaceTopLeft(raw, new Vector2(0, 0), new Vector2(960, 1080));
            raw.sceneObject.AddComponent<RawImage>().texture = tex;
            var mask = UIFactory.Child(canvas, "Mask");
            UIFactory.PlaceTopLeft(mask, new Vector2(960, 0), new Vector2(960, 540));
            mask.sceneObject.AddComponent<RectMask2D>();
            var sprite = UIFactory.Child(mask, "Sprite");
            // The sprite is 1080 units high inside a mask of 540, so just its red upper half may
            // appear.
            UIFactory.PlaceTopLeft(sprite, Vector2.Zero, new Vector2(960, 1080));
            sprite.sceneObject.AddComponent<Image>().sprite = Sprite.Create(tex);
            return WindowRunner.Capture(host, "ui-texture-orientation", frames: 3);
        });

        Assert.True(Screenshots.Near(Screenshots.Pixel(shot, 100, 40), Color.red), "top of the raw image");
        Assert.True(Screenshots.Near(Screenshots.Pixel(shot, 100, 400), Color.blue), "bottom of the raw image");
        Assert.True(Screenshots.Near(Screenshots.Pixel(shot, 600, 40), Color.red), "top of the sprite");
        // The window shows 1920 x 1080 canvas units at 800/1920, so pixel (600, 400) is unit
        // (1440, 960): inside the sprite, but below the mask's edge at 540.
        Assert.True(Screenshots.Near(Screenshots.Pixel(shot, 600, 400), Color.black), "the sprite's lower half is clipped by the mask");
    }

    [WindowFact]
    public void WorldSpaceCanvas_IsRenderedIntoItsTextureOnlyWhenItsDrawingChanged()
    {
        var (settled, still, afterChange, shotBefore, shotAfter) = WindowRunner.Run(640, 360, host =>
        {
            var ui = RaylibUISystem.Install(host);
            TestScenes.Camera();
            var panel = UIFactory.Canvas("Panel", RenderMode.WorldSpace);
            var prt = panel.rectTransform;
            prt.sizeDelta = new Vector2(1000, 600);
            prt.position = new Vector3(0, 0, 2);
            // At this scale 1000 x 600 canvas units become a panel 1 x 0.6 world units, centred in
            // front of the camera.
            prt.localScale = new Vector3(0.001f, 0.001f, 0.001f);
            var fill = UIFactory.Child(prt, "Fill");
            UIFactory.Stretch(fill);
            var image = fill.sceneObject.AddComponent<Image>();
            image.color = new Vector4(1, 0, 0, 1);
            host.RunFrames(3);
            // The first frames may render the canvas more than once, so the count reached here is
            // the baseline instead of a fixed number.
            var settled = ui.RenderedCanvases;
            var before = WindowRunner.Capture(host, "ui-world-still", frames: 5);
            var still = ui.RenderedCanvases;
            image.color = new Vector4(0, 1, 0, 1);
            var after = WindowRunner.Capture(host, "ui-world-changed", frames: 3);
            return (settled, still, ui.RenderedCanvases, before, after);
        });

        Assert.True(settled >= 1, "the canvas was rendered once");
        Assert.Equal(settled, still);
        // The capture after the colour change runs three frames, yet exactly one of them may
        // render the canvas again.
        Assert.Equal(still + 1, afterChange);
        Assert.True(Screenshots.Near(Screenshots.Pixel(shotBefore, 320, 180), Color.red), "the still canvas is still shown");
        Assert.True(Screenshots.Near(Screenshots.Pixel(shotAfter, 320, 180), Color.green), "the changed canvas shows its new colour");
    }

    [WindowFact]
    public void FontCache_KeepsAtMostItsLimit_AndFallsBackWithoutTheFiles()
    {
        var (kept, trueType, missingTrueType, fallbackLoaded) = WindowRunner.Run(320, 200, host =>
        {
            using var fonts = new UIFontCache();
            // Sizes 10 to 59 with alternating weight make 50 different requests.
            for (var px = 10; px < 60; px++)
            {
                fonts.Get(bold: px % 2 == 0, px);
            }

            fonts.BeginFrame();
            // The random folder name makes sure that no font files are found there, which forces
            // the fallback.
            using var none = new UIFontCache(Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N")));
            var fallback = none.Get(false, 24);
            return (fonts.Count, fonts.HasTrueType, none.HasTrueType, fallback.GlyphCount > 0);
        });

        Assert.True(trueType, "DejaVu Sans is expected on this machine (fonts-dejavu-core)");
        Assert.InRange(kept, 1, UIFontCache.MaxFonts);
        Assert.False(missingTrueType);
        Assert.True(fallbackLoaded);
    }
}
