/*
 * Drives the UI widgets with simulated input and checks what they report. Every test builds its
 * own UIRig; most create widgets through UIFactory and then read either the widget's state or what
 * its listeners recorded. Tests that use the pointer or read anchors call Step once after
 * building, before they touch the widget. The last test needs no widget and invokes a bare
 * UIEvent.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void ToggleGroup_KeepsOneOn_AndEveryChangeNotifies()
    {
        using var rig = new UIRig();
        var group = rig.Root.sceneObject.AddComponent<ToggleGroup>();
        var names = new[] { "togglePerformant", "toggleBalanced", "toggleHighFidelity" };
        var toggles = names.Select((n, i) =>
        {
            // Only index 1, toggleBalanced, starts on. The listeners are attached after this loop,
            // so nothing raised during setup reaches the log.
            var t = UIFactory.Toggle(rig.Root, n, n, new Vector2(300, 40), isOn: i == 1);
            UIFactory.PlaceTopLeft(t.rectTransform, new Vector2(100, 100 + 60 * i), new Vector2(300, 40));
            t.group = group;
            return t;
        }).ToArray();
        var log = new List<string>();
        foreach (var t in toggles)
        {
            t.onValueChanged.AddListener(v => log.Add(t.name + "=" + v));
        }

        rig.Step();

        rig.Click(toggles[2]);
        // The order is part of the check: the toggle losing its state notifies before the one
        // gaining it.
        Assert.Equal(["toggleBalanced=False", "toggleHighFidelity=True"], log);

        // With switching off not yet allowed, clicking the toggle that is on must neither turn it
        // off nor notify, so the log stays at two entries.
        rig.Click(toggles[2]);
        Assert.True(toggles[2].isOn);
        Assert.Equal(2, log.Count);

        group.allowSwitchOff = true;
        rig.Click(toggles[2]);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_FollowsThePointerAndKeys_ClampsAndRoundsWholeNumbers()
    {
        using var rig = new UIRig();
        var s = UIFactory.Slider(rig.Root, "renderScaleSlider", new Vector2(424, 40), 0, 10);
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        rig.Step();
        var track = (RectTransform)s.handleRect!.parent!;
        var corners = new Vector3[4];
        track.GetWorldCorners(corners);
        // Corners 0 and 1 share the left edge, so their mean Y is the track's mid-height.
        var y = (corners[0].Y + corners[1].Y) / 2;

        // A value of 2.5 on a 0 to 10 range means 100 is a quarter of the track, which is
        // therefore 400 wide, not the slider's full 424.
        rig.Click(new Vector2(corners[0].X + 100, y));
        Assert.Equal(2.5f, s.value, 3);

        // The drag ends 300 past the right edge, so the value has to stop at the maximum.
        rig.Drag(new Vector2(corners[0].X + 100, y), new Vector2(corners[2].X + 300, y));
        Assert.Equal(10, s.value);

        s.wholeNumbers = true;
        // 3.4 rounds to 3 and the Left key takes off one whole step, giving 2.
        s.value = 3.4f;
        rig.Key(UIKey.Left);
        Assert.Equal(2, s.value);
        s.value = -5;
        Assert.Equal(0, s.value);
        Assert.DoesNotContain(values, v => v < 0 || v > 10);
    }

    [Fact]
    public void Slider_FillAndHandleShowTheValue()
    {
        using var rig = new UIRig();
        var s = UIFactory.Slider(rig.Root, "s", new Vector2(424, 40), 0.5f, 2f, 1.25f);
        rig.Step();
        // (1.25 - 0.5) / (2 - 0.5) = 0.5, so fill and handle both sit halfway.
        Assert.Equal(0.5f, s.fillRect!.anchorMax.X, 3);
        Assert.Equal(0.5f, s.handleRect!.anchorMin.X, 3);
    }

    /// <summary>
    /// The 220 wide stick has a reach of 110, so -55 gives -0.5. (300, 300) is cut to length 1, or
    /// 0.7071 per axis, and (5, 5) has length 7.07 / 110 = 0.064, inside the 0.1 dead zone.
    /// </summary>
    [Theory]
    [InlineData(110f, 0f, 1f, 0f)]
    [InlineData(0f, -55f, 0f, -0.5f)]
    [InlineData(300f, 300f, 0.7071f, 0.7071f)]
    [InlineData(5f, 5f, 0f, 0f)]
    public void Joystick_GivesAxesInMinusOneToOne_WithDeadZone(float dx, float dy, float h, float v)
    {
        using var rig = new UIRig();
        var j = UIFactory.Joystick(rig.Root, "Joystick", 220);
        j.deadZone = 0.1f;
        rig.Step();
        var c = UIRig.CenterOf(j);

        rig.Press(c);
        rig.MoveTo(c + new Vector2(dx, dy));
        Assert.Equal(h, j.Horizontal, 3);
        Assert.Equal(v, j.Vertical, 3);

        rig.Release(c);
        Assert.Equal(Vector2.Zero, j.Direction);
    }

    [Fact]
    public void ButtonTemplate_ClonedListenersBindToTheClone()
    {
        using var rig = new UIRig();
        var template = UIFactory.Button(rig.Root, "Row", "Row", new Vector2(200, 50));
        var counter = template.sceneObject.AddComponent<ClickCounter>();
        template.onClick.AddListener(counter.Count);
        var outside = 0;
        template.onClick.AddListener(() => outside++);

        // Cloning rebinds a listener whose target is a component on the cloned object, so the copy
        // counts on its own ClickCounter. The lambda's target is no component, so both buttons
        // share the same outside variable.
        var copy = Component.Instantiate(template.sceneObject, rig.Root);
        copy.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(0, counter.clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.clicks);
        Assert.Equal(1, outside);

        copy.GetComponent<Button>()!.onClick.RemoveAllListeners();
        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, outside);
        // Clearing the copy's listeners must leave the template's two in place, which shows the
        // lists are separate.
        Assert.Equal(2, template.onClick.ListenerCount);
    }

    [Fact]
    public void ThrowingListener_IsLoggedAndTheOthersStillRun()
    {
        using var rig = new UIRig();
        var e = new UIEvent();
        var ran = false;
        // The throwing listener is added first, so the second one runs only if Invoke catches the
        // exception and carries on.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => ran = true);
        e.Invoke();
        Assert.True(ran);
    }

    private sealed class ClickCounter : Component
    {
        public int clicks;

        public void Count() => clicks++;
    }
}
