/*
 * Drives input fields, buttons and panels through the headless host's scripted mouse, keyboard and
 * touch input. Each test builds a canvas and an event system, steps the host so that layout is
 * done, scripts some input and steps again before checking the widgets. Those later steps matter,
 * because widgets react to scripted input only as frames run.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

/// <summary>The UI driven through the headless host's scripted input, the way application tests drive screens.</summary>
public class EngineInputTests
{
    [Fact]
    public void ScriptedClickTypingAndKeys_ReachTheWidgets()
    {
        using var host = new HeadlessHost();
        UIFactory.Canvas("Canvas");
        UIFactory.EventSystem();
        var canvas = SceneObject.Find("Canvas")!.transform;
        var field = UIFactory.InputField(canvas, "Input_User", "User", new Vector2(400, 56));
        UIFactory.PlaceTopLeft(field.rectTransform, new Vector2(100, 100), new Vector2(400, 56));
        var login = UIFactory.Button(canvas, "Btn_Login", "Sign in", new Vector2(200, 56));
        UIFactory.PlaceTopLeft(login.rectTransform, new Vector2(100, 200), new Vector2(200, 56));
        var submitted = "";
        login.onClick.AddListener(() => submitted = field.text);
        host.Step();

        // The text goes from Mira to Mir and back to Mira, so the result is right only if typing
        // and Backspace arrive in the order they were scripted.
        host.Input.Click(UIRig.CenterOf(field));
        host.Input.TypeText("Mira");
        host.Input.TapKey(KeyCode.Backspace);
        host.Input.TypeText("a");
        host.Input.Click(UIRig.CenterOf(SceneObject.Find("Btn_Login")!.GetComponent<Button>()!));
        // No step is taken between the scripted calls, so these frames give the whole sequence
        // time to play out.
        host.Step(8);

        Assert.Equal("Mira"[..3] + "a", field.text);
        Assert.Equal("Mira"[..3] + "a", submitted);
        // Clicking the button takes the focus away from the field.
        Assert.False(field.isFocused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ControlA_SelectsAll_EvenWhenTheChordIsOverWithinOneFrame(bool withinOneFrame)
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.Canvas("Canvas").transform;
        UIFactory.EventSystem();
        var field = UIFactory.InputField(canvas, "Field", "", new Vector2(400, 56));
        field.text = "customer";
        // With select-all on focus left on, Backspace would empty the field even if the chord did
        // nothing.
        field.onFocusSelectAll = false;
        host.Step();
        field.ActivateInputField();
        host.Step();

        host.Input.PressKey(KeyCode.LeftControl);
        host.Input.PressKey(KeyCode.A);
        // In the one-frame case both keys are pressed and released before the next step, so a
        // check of which keys are down at frame time would miss the chord.
        if (!withinOneFrame)
        {
            host.Step();
        }

        host.Input.ReleaseKey(KeyCode.A);
        host.Input.ReleaseKey(KeyCode.LeftControl);
        host.Step();
        // Backspace shows what was selected: it empties the field only if all eight letters were,
        // and otherwise removes at most one.
        host.Input.TapKey(KeyCode.Backspace);
        host.Step(2);

        Assert.Equal("", field.text);
    }

    [Fact]
    public void HeldBackspace_RepeatsAfterADelay()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.Canvas("Canvas").transform;
        UIFactory.EventSystem();
        var field = UIFactory.InputField(canvas, "Field", "", new Vector2(400, 56));
        field.text = new string('x', 40);
        // Otherwise the first Backspace would delete the whole selected text instead of one
        // character.
        field.onFocusSelectAll = false;
        host.Step();
        field.ActivateInputField();

        host.Input.PressKey(KeyCode.Backspace);
        host.Step(1);
        Assert.Equal(39, field.text.Length);
        // The press itself deletes one character at once; 0.4 seconds later the repeat has not yet
        // begun.
        host.StepSeconds(0.4);
        Assert.Equal(39, field.text.Length);
        host.StepSeconds(0.5);
        host.Input.ReleaseKey(KeyCode.Backspace);
        host.Step(3);
        var left = field.text.Length;
        host.Step(30);

        // A range of 3 to 19 repeats is accepted, so the test does not pin the exact delay or
        // rate. The thirty frames after the release must delete nothing more.
        Assert.InRange(left, 20, 36);
        Assert.Equal(left, field.text.Length);
    }

    [Fact]
    public void Touch_OverAPanel_IsReportedForItsFinger()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.Canvas("Canvas").transform;
        var events = UIFactory.EventSystem();
        UIFactory.Panel(canvas, "Panel", new Vector2(400, 400));
        host.Step();

        // The middle of the screen lies on the panel and the later point near the corner does not,
        // so the answer has to follow the finger as it moves.
        host.Input.Touch(7, new Vector2(960, 540));
        host.Step();
        Assert.True(events.IsPointerOverUI(7));

        host.Input.Touch(7, new Vector2(10, 10), TouchPhase.Moved);
        host.Step();
        Assert.False(events.IsPointerOverUI(7));
    }
}
