/*
 * Checks when the event system reports a key press as used, and that a very short mouse click is
 * not lost. The theory puts a dropdown, a field and a button into one scene, brings one of them
 * into the state named by Target, and presses a key. KeyProbe, an ordinary component in the same
 * scene, asks the event system about that key during its Update, as an application would.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

/// <summary>Which key presses the UI reports as used, so an application's own meaning for the key waits.</summary>
public class KeyUseTests
{
    /// <summary>
    /// The state the scene is in before the key press. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Target
    {
        OpenList,
        ClosedDropdown,
        EditedField,
        SelectedButton,
        Nothing,
    }

    [Theory]
    [InlineData(Target.OpenList, UIKey.Escape, true)]
    [InlineData(Target.ClosedDropdown, UIKey.Escape, false)]
    [InlineData(Target.EditedField, UIKey.Escape, true)]
    [InlineData(Target.SelectedButton, UIKey.Escape, false)]
    [InlineData(Target.Nothing, UIKey.Escape, false)]
    [InlineData(Target.SelectedButton, UIKey.Return, true)]
    [InlineData(Target.ClosedDropdown, UIKey.Return, true)]
    [InlineData(Target.EditedField, UIKey.Return, false)]
    [InlineData(Target.Nothing, UIKey.Return, false)]
    public void KeyPress_IsUsedOnlyWhenAWidgetActedOnIt(Target target, UIKey key, bool used)
    {
        using var rig = new UIRig();
        var dropdown = UIFactory.Dropdown(rig.Root, "dd", new Vector2(400, 56), ["a", "b", "c"]);
        // The widgets are 56 high and start at 100, 300 and 500 from the top, so they don't
        // overlap and a click meant for one can't hit another.
        UIFactory.PlaceTopLeft(dropdown.rectTransform, new Vector2(100, 100), new Vector2(400, 56));
        var field = UIFactory.InputField(rig.Root, "field", "", new Vector2(400, 56));
        UIFactory.PlaceTopLeft(field.rectTransform, new Vector2(100, 300), new Vector2(400, 56));
        var button = UIFactory.Button(rig.Root, "button", "Go", new Vector2(200, 56));
        UIFactory.PlaceTopLeft(button.rectTransform, new Vector2(100, 500), new Vector2(200, 56));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var probe = new SceneObject("Probe").AddComponent<KeyProbe>();
        probe.key = key;
        rig.Step();

        switch (target)
        {
            case Target.OpenList:
                rig.Click(dropdown);
                Assert.True(dropdown.IsExpanded);
                break;
            case Target.ClosedDropdown:
                // Selected from code, because a click would open the list and make this the
                // OpenList case.
                rig.Events.SetSelectedObject(dropdown.sceneObject);
                break;
            case Target.EditedField:
                rig.Click(field);
                Assert.True(field.isFocused);
                break;
            case Target.SelectedButton:
                rig.Events.SetSelectedObject(button.sceneObject);
                break;
        }

        rig.Key(key);

        // Without this check, a probe that never saw the key would pass the cases that expect
        // false.
        Assert.True(probe.seen);
        // Return in an edited field ends the edit but is still reported as unused, so an
        // application can act on the same press.
        Assert.Equal(used, probe.used);
        Assert.False(field.isFocused);
        // Only Return on the selected button clicks it. Escape there leaves the count at 0.
        Assert.Equal(target == Target.SelectedButton && key == UIKey.Return ? 1 : 0, clicks);
        // Return opens the closed dropdown, while Escape closes the open one, so the OpenList case
        // expects false here.
        Assert.Equal(target == Target.ClosedDropdown && key == UIKey.Return, dropdown.IsExpanded);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_StillClicks()
    {
        using var rig = new UIRig();
        var button = UIFactory.Button(rig.Root, "button", "Go", new Vector2(200, 56));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        rig.Step();

        rig.Host.Input.MoveMouse(UIRig.CenterOf(button.rectTransform));
        // Down and up are both given before the next step, so a single frame has to handle the
        // whole click.
        rig.Host.Input.MouseDown();
        rig.Host.Input.MouseUp();
        rig.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(button.sceneObject, rig.Events.currentSelectedObject);
        // Three more frames show that the click isn't delivered again.
        rig.Step(3);
        Assert.Equal(1, clicks);
    }

    private sealed class KeyProbe : Component
    {
        public UIKey key;
        public bool seen;
        public bool used;

        protected override void Update()
        {
            // Covers just the two keys the theory passes: anything other than Escape is looked up
            // as Return.
            var code = key == UIKey.Escape ? KeyCode.Escape : KeyCode.Return;
            if (Engine.Input.GetKeyDown(code))
            {
                seen = true;
                // Asked in the frame in which the key went down and kept in a field, so the test
                // can read the answer after the step.
                used = EventSystem.current!.IsKeyUsed(key);
            }
        }
    }
}
