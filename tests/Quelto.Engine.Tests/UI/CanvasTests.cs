/*
 * Exercises canvases from layout to drawing and clicking, in a headless world. Each test builds
 * its own UIRig, whose overlay canvas is 1920 × 1080 at scale 1, so canvas units and screen pixels
 * agree unless the test changes the screen size. A test arranges elements, usually steps a frame
 * so that layout, draw lists and input catch up, and then reads corners, draw commands or a click
 * counter. World-space panels are scaled by 0.001, which makes 1000 canvas units one world unit.
 * They are reached either by a tracked-device ray, which needs a TrackedDeviceRaycaster on the
 * canvas, or by the mouse through an event camera.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The expected scale is the screen size over 1920 × 1080, for example 1280 / 1920 = 0.6667.
    /// All three screens are 16:9, so width and height give the same ratio.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(3840, 2160, 2f)]
    public void OverlayCanvas_CoversTheScreenInReferenceUnits(int w, int h, float scale)
    {
        using var rig = new UIRig();
        rig.UI.InputSource = null;
        rig.UI.ScreenSize = new Vector2(w, h);
        var corner = rig.Box("TopRight", 0, 0, 100, 50);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.anchoredPosition = Vector2.Zero;
        rig.UI.LayoutAll();

        Assert.Equal(scale, rig.Canvas.scaleFactor, 3);
        Assert.Equal(h / rig.Canvas.scaleFactor, rig.Root.rect.Height, 2);
        // Corner 0 is the bottom left and corner 2 the top right, in screen pixels. With anchors
        // and pivot at (1, 1) and no offset, corner 2 must fall on the screen's own corner.
        var c = new Vector3[4];
        corner.GetWorldCorners(c);
        Assert.Equal(w, c[2].X, 1);
        Assert.Equal(h, c[2].Y, 1);
        Assert.Equal(100 * scale, c[2].X - c[0].X, 2);
    }

    [Fact]
    public void ReparentKeepingWorldPose_KeepsTheElementsPlaceOnScreen()
    {
        using var rig = new UIRig();
        var row = rig.Box("Row", 300, 200, 600, 150);
        var entry = rig.Box("Entry", 150, 0, 150, 150, row);
        rig.Step();
        var before = UIRig.CenterOf(entry);

        // The second argument asks for the world pose to be kept, so the anchored position has to
        // be worked out anew against the new parent.
        entry.SetParent(rig.Root, true);
        rig.Step();

        Assert.Equal(before, UIRig.CenterOf(entry));
        // Checks that the new anchored position is a working one: at scale 1 a shift in canvas
        // units moves the centre by the same number of pixels.
        entry.anchoredPosition += new Vector2(10, -20);
        Assert.Equal(before + new Vector2(10, -20), UIRig.CenterOf(entry));
    }

    [Fact]
    public void ResizedParent_MovesChildrenByTheirAnchors()
    {
        using var rig = new UIRig();
        var panel = rig.Box("Panel", 0, 0, 400, 300);
        var close = rig.Box("Close", 0, 0, 40, 40, panel);
        close.anchorMin = close.anchorMax = close.pivot = Vector2.One;
        close.anchoredPosition = new Vector2(-10, -10);
        rig.Step();

        // The panel's left edge is fixed, so its right edge goes from 400 to 800 and takes the
        // child along, from 390 to 790. The child's own offset must not be rewritten.
        panel.sizeDelta = new Vector2(800, 300);
        rig.Step();

        var c = new Vector3[4];
        close.GetWorldCorners(c);
        Assert.Equal(800 - 10, c[2].X, 2);
        Assert.Equal(new Vector2(-10, -10), close.anchoredPosition);
    }

    [Fact]
    public void WorldPositionWrittenDirectly_BecomesTheAnchoredPosition()
    {
        using var rig = new UIRig();
        var follower = rig.Box("Follower", 0, 0, 100, 100);
        rig.Step();

        // No frame is stepped after this write: the corners and the anchored position have to
        // follow at once.
        follower.position = new Vector3(500, 400, 0);

        // the pivot is the top-left corner, anchored to the canvas's top-left corner
        Assert.Equal(new Vector2(550, 350), UIRig.CenterOf(follower));
        // The anchor lies at y = 1080, the canvas's top edge, so a pivot at y = 400 is an offset
        // of -680.
        Assert.Equal(new Vector2(500, 400 - 1080), follower.anchoredPosition);
    }

    [Fact]
    public void WorldSpaceCanvas_IsClickedByATrackedDeviceRay_ButNotByTheOverlayMouse()
    {
        using var rig = new UIRig();
        var panel = UIFactory.Canvas("Panel", RenderMode.WorldSpace);
        var prt = panel.rectTransform;
        prt.sizeDelta = new Vector2(1000, 600);
        prt.position = new Vector3(0, 1.5f, 2);
        // The panel becomes 1 × 0.6 world units, facing a ray that starts two units in front of
        // its centre.
        prt.localScale = new Vector3(0.001f, 0.001f, 0.001f);
        var clicks = 0;
        var button = UIFactory.Button(prt, "Btn", "Go", new Vector2(300, 100));
        button.onClick.AddListener(() => clicks++);
        rig.Step();

        // The middle of the screen, with no event camera set for the panel: the mouse must not
        // reach it.
        rig.Click(new Vector2(960, 540));
        Assert.Equal(0, clicks);

        var ray = new Ray(new Vector3(0, 1.5f, 0), Vector3.UnitZ);
        // The ray does cross the button, but without a TrackedDeviceRaycaster the canvas is not a
        // target for it.
        Assert.False(rig.Driver.ClickAlong(ray).isValid);
        Assert.Equal(0, clicks);

        panel.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        rig.Driver.PointAt(ray);
        Assert.True(rig.Events.TryGetTrackedDeviceHit(UIDriver.PointerDevice, out var hit));
        // The ray starts at z = 0 and the panel stands at z = 2, so the hit must lie on the
        // panel's plane.
        Assert.Equal(2, hit.worldPosition.Z, 3);
        Assert.Equal("Btn", hit.sceneObject.name);
        Assert.Equal("Btn", rig.Driver.ClickAlong(ray).sceneObject.name);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WorldSpaceCanvas_SeenByItsEventCamera_TakesMouseClicks()
    {
        using var rig = new UIRig();
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        var panel = UIFactory.Canvas("Panel", RenderMode.WorldSpace);
        panel.worldCamera = cam;
        var prt = panel.rectTransform;
        prt.sizeDelta = new Vector2(1000, 600);
        prt.position = new Vector3(0, 0, 3);
        prt.localScale = new Vector3(0.001f, 0.001f, 0.001f);
        var clicks = 0;
        var button = UIFactory.Button(prt, "Btn", "Go", new Vector2(300, 100));
        button.onClick.AddListener(() => clicks++);
        // Stands in for the camera's projection with parallel rays: the screen centre maps to (0,
        // 0), and 1000 pixels to one world unit.
        rig.UI.ScreenPointToRay = (_, p) => new PointerRay(new Vector3((p.X - 960) / 1000f, (p.Y - 540) / 1000f, 0), Vector3.UnitZ);
        rig.Step();

        rig.Click(new Vector2(960, 540));
        // Maps to x = 0.4, still on the panel (half width 0.5) but past the button (half width
        // 0.15), so this click must not count.
        rig.Click(new Vector2(960 + 400, 540));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.7f)]
    [InlineData(0.5f)]
    public void TextBelowAScaledParent_ShrinksWithItsBox_AndKeepsItsLines(float scale)
    {
        using var rig = new UIRig();
        var holder = UIFactory.Panel(rig.Root, "Holder", new Vector2(600, 200));
        holder.transform.localScale = new Vector3(scale, scale, 1);
        var label = UIFactory.Label(holder.transform, "Word", "Wordmark", new Vector2(10, 80), 48);
        // Just wide enough for the word at its own size.
        label.rectTransform.sizeDelta = new Vector2(label.preferredWidth + 2, 80);
        rig.Step();

        // Single also proves that the word was not broken into several runs, which would happen if
        // the wrapping width shrank with the parent while the font size did not.
        var run = Assert.Single(rig.UI.DrawLists.Single().Commands, c => c.Kind == UIDrawKind.Text);
        Assert.Equal("Wordmark", run.Text);
        // The scale reaches the drawn font size: at 0.7 a 48-unit font is drawn at 33.6.
        Assert.Equal(48 * scale, run.FontSize, 3);
        Assert.True(run.Rect.Width <= (label.preferredWidth + 2) * scale + 0.01f, "the run is wider than its scaled box");
    }

    [Fact]
    public void CanvasGroupAlpha_FadesEverythingBelow_AndZeroDrawsNothing()
    {
        using var rig = new UIRig();
        var panel = UIFactory.Panel(rig.Root, "Panel", new Vector2(200, 200));
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        UIFactory.Label(panel.transform, "Label", "Hi", new Vector2(100, 40));
        rig.Step();

        var cmds = rig.UI.DrawLists.Single().Commands;
        Assert.Contains(cmds, c => c.Kind == UIDrawKind.Rect && Math.Abs(c.Color.W - 0.5f) < 1e-3f);
        Assert.Contains(cmds, c => c.Kind == UIDrawKind.Text && c.Text == "Hi" && Math.Abs(c.Color.W - 0.5f) < 1e-3f);

        // At zero the commands must be gone altogether, not merely be drawn with an alpha of 0.
        group.alpha = 0;
        rig.Step();
        Assert.Empty(rig.UI.DrawLists.Single().Commands);
    }

    [Fact]
    public void TrackedDevicePointer_ClicksThroughTheSystem_UnlessItsModuleIsOff()
    {
        using var rig = new UIRig();
        var panel = UIFactory.Canvas("Panel", RenderMode.WorldSpace);
        panel.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        var prt = panel.rectTransform;
        prt.sizeDelta = new Vector2(1000, 600);
        prt.position = new Vector3(0, 1.5f, 2);
        prt.localScale = new Vector3(0.001f, 0.001f, 0.001f);
        var clicks = 0;
        UIFactory.Button(prt, "Btn", "Go", new Vector2(300, 100)).onClick.AddListener(() => clicks++);
        var module = rig.Events.sceneObject.AddComponent<TrackedDeviceInputModule>();
        rig.Step();
        var ray = new PointerRay(new Vector3(0, 1.5f, 0), Vector3.UnitZ);

        // Press and release go in as two states with a frame stepped after each, since a click is
        // made of the change from one to the other.
        rig.UI.SetTrackedDevicePointer(1, ray, true);
        rig.Step();
        rig.UI.SetTrackedDevicePointer(1, ray, false);
        rig.Step();
        Assert.Equal(1, clicks);
        Assert.True(rig.Events.TryGetTrackedDeviceHit(1, out _));

        // The same press and release follow with the module off; the count staying at 1 shows that
        // they no longer get through.
        module.enabled = false;
        rig.UI.SetTrackedDevicePointer(1, ray, true);
        rig.Step();
        rig.UI.SetTrackedDevicePointer(1, ray, false);
        rig.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DisabledPointerModule_StopsMouseEvents()
    {
        using var rig = new UIRig();
        var clicks = 0;
        UIFactory.Button(rig.Root, "Btn", "Go", new Vector2(300, 100)).onClick.AddListener(() => clicks++);
        // The module sits on the event system's object, and turning it off there silences the
        // mouse for the whole interface.
        rig.Events.sceneObject.AddComponent<PointerInputModule>().enabled = false;
        rig.Step();

        rig.Click(new Vector2(960, 540));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void WorldSpaceCanvasWithATinyRect_StillShowsAndHitsChildrenReachingPastIt()
    {
        using var rig = new UIRig();
        var panel = UIFactory.Canvas("Panel", RenderMode.WorldSpace);
        panel.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        var prt = panel.rectTransform;
        // Half a canvas unit across, so practically all of the 800 × 500 frame lies outside the
        // canvas's own rectangle.
        prt.sizeDelta = new Vector2(0.5f, 0.5f);
        prt.localScale = new Vector3(0.001f, 0.001f, 0.001f);
        prt.position = new Vector3(0, 0, 1);
        var frame = UIFactory.Panel(prt, "Frame", new Vector2(800, 500));
        // Without a shadow, the bounds checked below are those of the frame itself.
        frame.shadowSize = 0;
        var clicks = 0;
        var b = UIFactory.Button(frame.transform, "Btn", "Go", new Vector2(200, 80));
        b.rectTransform.anchoredPosition = new Vector2(250, 150);
        b.onClick.AddListener(() => clicks++);
        rig.Step();

        var list = rig.UI.DrawLists.Single(l => l.canvas == panel);
        // The bounds have to come from what is drawn; taken from the canvas's rectangle they would
        // be 0.5 × 0.5.
        Assert.Equal(800, list.Bounds.Width, 1);
        Assert.Equal(500, list.Bounds.Height, 1);

        // Aimed at the button's centre: its offset (250, 150) times 0.001 is (0.25, 0.15).
        var ray = new PointerRay(new Vector3(0.25f, 0.15f, 0), Vector3.UnitZ);
        rig.UI.SetTrackedDevicePointer(0, ray, true);
        rig.Step();
        rig.UI.SetTrackedDevicePointer(0, ray, false);
        rig.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TurnedElement_IsDrawnAsItsUnturnedRectangleWithARotation()
    {
        using var rig = new UIRig();
        var box = rig.Box("Img_Load", 100, 100, 80, 40);
        box.sceneObject.AddComponent<Image>().color = Color.red;
        box.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rig.Step();

        var cmd = rig.UI.DrawLists.Single().Commands.Single(c => c.Kind == UIDrawKind.Rect);
        // The turn is carried apart from the rectangle, in degrees. The size therefore stays 80 ×
        // 40 and does not become the 40 × 80 box around the turned element.
        Assert.Equal(90, cmd.Rotation, 2);
        Assert.Equal(80, cmd.Rect.Width, 2);
        Assert.Equal(40, cmd.Rect.Height, 2);
    }

    [Fact]
    public void Spinner_TurnsWithRealTime()
    {
        using var rig = new UIRig();
        var spinner = UIFactory.Spinner(rig.Root, "Img_Load");
        spinner.speed = -90;
        rig.Host.StepSeconds(1);

        // The first matrix row is the element's turned x axis, (cos, sin), so Atan2 of M12 and M11
        // gives the angle about Z. One second at -90 degrees a second stays well inside Atan2's
        // range of ±180, so nothing wraps.
        var angle = MathF.Atan2(spinner.transform.localToWorldMatrix.M12, spinner.transform.localToWorldMatrix.M11) * 180 / MathF.PI;
        Assert.Equal(-90, angle, 0);
    }
}
