/*
 * Drives the showcase form without a window: each test builds it on a headless host, sends
 * scripted mouse and keyboard input, and reads the widgets or the draw list. The host is created
 * before UIShowcase.Build and stepped once before any position is read. Clicks go to positions
 * worked out from the live layout, so moving a widget does not break them. After input the tests
 * step several frames before they check results that take time to appear.
 */
using System.Numerics;
using Quelto.Engine.UI;
using Quelto.Samples.UI;

namespace Quelto.Samples.Tests.UI;

public class UIShowcaseTests
{
    private static Vector2 At(Component c) => UIPoints.CenterOf(c);

    [Fact]
    public void Form_FilledByScriptedMouseAndKeyboard_Submits()
    {
        using var host = new HeadlessHost();
        var s = UIShowcase.Build();
        host.Step();

        host.Input.Click(At(s.Input_User!));
        host.Input.TypeText("mira");
        // Tab carries the focus from user name to password, e-mail and phone in turn, so this test
        // also fixes the tab order; a field inserted between them would receive the wrong text.
        host.Input.TapKey(KeyCode.Tab);
        host.Input.TypeText("s3cret-pass");
        host.Input.TapKey(KeyCode.Tab);
        host.Input.TypeText("mira@example.com");
        host.Input.TapKey(KeyCode.Tab);
        host.Input.TypeText("0791234567");
        host.Input.Click(At(s.dropdown_Country!));
        // The list item is looked up by name only after these frames, since it has to exist and be
        // in place before its centre can be clicked.
        host.Step(16);
        var item = SceneObject.Find("Item 5: France")!;
        host.Input.Click(UIPoints.CenterOf((RectTransform)item.transform));
        host.Input.Click(At(s.Btn_Register!));
        host.Step(8);

        Assert.Equal("mira", s.Input_User!.text);
        Assert.Equal("s3cret-pass", s.Input_Password!.text);
        Assert.Equal("mira@example.com", s.Input_email!.text);
        Assert.Equal("0791234567", s.Input_Phone!.text);
        // The index matches the number in the item's name, so the click reached the intended row.
        Assert.Equal(5, s.dropdown_Country!.value);
        Assert.Equal("Registering new user ...", s.txt_Status!.text);
        Assert.Equal(new Color(0, 0, 1, 1), s.txt_Status.color);
    }

    [Fact]
    public void IncompleteForm_SubmittedWithReturn_ShowsTheRedStatus()
    {
        using var host = new HeadlessHost();
        var s = UIShowcase.Build();
        host.Step();

        host.Input.Click(At(s.Input_User!));
        host.Input.TypeText("mira");
        // Only the user name is filled in when Return is pressed, so the form has to refuse on
        // account of the empty fields.
        host.Input.TapKey(KeyCode.Return);
        host.Step(6);

        Assert.Equal("Please fill all information correctly", s.txt_Status!.text);
        Assert.Equal(new Color(1, 0, 0, 1), s.txt_Status.color);
    }

    [Fact]
    public void SliderAndCart_RespondToDragAndWheel()
    {
        using var host = new HeadlessHost();
        var s = UIShowcase.Build();
        host.Step();
        // The handle's parent is the track it slides along, so the click is aimed at the track's
        // own extent.
        var track = (RectTransform)s.renderScaleSlider!.handleRect!.parent!;
        var c = new Vector3[4];
        track.GetWorldCorners(c);

        // One unit inside the right edge, at half height: close enough to the end for the label to
        // read its top value, 2.0, yet still on the track.
        host.Input.Click(new Vector2(c[2].X - 1, (c[0].Y + c[1].Y) / 2));
        // The wheel acts on what lies under the pointer, so the pointer has to be over the cart
        // before the scroll is sent.
        host.Input.MoveMouse(At(s.CartView!));
        host.Input.Scroll(new Vector2(0, -3));
        host.Step(8);

        Assert.Equal("2.0", s.txt_Render_Scale!.text);
        // A position of 1 is the top of the content, so anything lower shows that the wheel moved
        // it.
        Assert.True(s.CartView!.verticalNormalizedPosition < 1);
    }

    [Fact]
    public void EveryWidgetKind_IsOnTheScreenAndDrawn()
    {
        using var host = new HeadlessHost();
        UIShowcase.Build();
        host.Step();

        var kinds = new[] { typeof(Text), typeof(Image), typeof(Button), typeof(Toggle), typeof(ToggleGroup), typeof(Slider),
            typeof(InputField), typeof(Dropdown), typeof(ScrollRect), typeof(GridLayoutGroup), typeof(VerticalLayoutGroup),
            typeof(LayoutElement), typeof(Joystick), typeof(RectMask2D) };
        var canvas = SceneObject.Find("Showcase")!;
        foreach (var k in kinds)
        {
            // IsInstanceOfType also accepts subclasses, so a widget derived from a listed type
            // counts for that type.
            Assert.True(canvas.GetComponentsInChildren<Component>().Any(k.IsInstanceOfType), k.Name + " missing");
        }

        // Single also asserts that the whole form yields exactly one draw list.
        var cmds = UISystem.For(host.World).DrawLists.Single().Commands;
        Assert.Contains(cmds, x => x.Kind == UIDrawKind.Text && x.Text == "Create your account");
        Assert.Contains(cmds, x => x.Kind == UIDrawKind.Text && x.Text == "Error: upload timed out" && x.Color.X > 0.99f && x.Color.Y < 0.01f);
        // Each clip pushed needs its pop, or the clip rectangle would stay in force for what is
        // drawn afterwards.
        Assert.Equal(cmds.Count(x => x.Kind == UIDrawKind.PushClip), cmds.Count(x => x.Kind == UIDrawKind.PopClip));
    }

    [Fact]
    public void IdleForm_DrawsAndRaycastsWithoutAllocatingPerElement()
    {
        using var host = new HeadlessHost();
        UIShowcase.Build();
        var ui = UISystem.For(host.World);
        // These frames run before measuring, so that one-time allocations of the first frames do
        // not count against the idle ones.
        host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50);
        var frames = GC.GetAllocatedBytesForCurrentThread() - before;
        var hits = new List<RaycastResult>();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // The list is reused, so once it has grown to the number of hits it adds nothing more
            // to the measured bytes.
            hits.Clear();
            ui.Raycast(new Vector2(960, 540), null, false, hits);
        }

        var raycasts = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without a hit the raycast figure would say nothing about the cost of collecting results.
        Assert.NotEmpty(hits);
        // The limits are averages: 20,000 bytes for a frame and 200 bytes for a raycast, so a
        // single larger allocation may pass while steady garbage does not.
        Assert.True(frames < 50 * 20_000, $"{frames} bytes over 50 idle frames of the form");
        Assert.True(raycasts < 50 * 200, $"{raycasts} bytes over 50 pointer raycasts");
    }
}
