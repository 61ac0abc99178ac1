/*
 * Checks which input field gets focus next when focus steps through a list of fields.
 * FocusOrder.Next is tested as a plain lookup from a list and a selected object, while MoveFocus
 * is driven against a rig's event system to see selection, activation and caret together. Tests
 * build their own UIRig and dispose it, so no selection carries over.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class FocusOrderTests
{
    // selected: "none", "button", "outsider" (a text field not in the list) or the index of a listed field
    [Theory]
    [InlineData("none", "0")]
    [InlineData("button", "0")]
    [InlineData("0", "1")]
    [InlineData("1", "2")]
    [InlineData("2", "0")]
    [InlineData("outsider", null)]
    public void Next_FollowsTheListAndWraps(string selected, string? expected)
    {
        using var rig = new UIRig();
        // ToList runs the factory once per field. A lazy query would build new fields on each
        // enumeration, and IndexOf below needs the same instances.
        var fields = Enumerable.Range(0, 3)
            .Select(i => UIFactory.InputField(rig.Root, "Field " + i, "", new Vector2(300, 50))).ToList();
        var outsider = UIFactory.InputField(rig.Root, "Outsider", "", new Vector2(300, 50));
        var button = UIFactory.Button(rig.Root, "Button", "B", new Vector2(100, 50));
        SceneObject? sel = selected switch
        {
            "none" => null,
            "button" => button.sceneObject,
            "outsider" => outsider.sceneObject,
            _ => fields[int.Parse(selected, System.Globalization.CultureInfo.InvariantCulture)].sceneObject,
        };

        var next = FocusOrder.Next(fields, sel);

        // The index becomes text so that null can stand for no next field. With field 2 selected
        // the result wraps to "0".
        Assert.Equal(expected, next is null ? null : fields.IndexOf(next).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Next_WithAnEmptyList_IsNothing()
    {
        using var rig = new UIRig();
        Assert.Null(FocusOrder.Next([], null));
    }

    [Fact]
    public void TabThroughTheForm_SelectsAndActivatesEachFieldWithTheCaretAtTheEnd()
    {
        using var rig = new UIRig();
        var user = UIFactory.InputField(rig.Root, "Input_User", "", new Vector2(300, 50));
        var pass = UIFactory.InputField(rig.Root, "Input_Password", "", new Vector2(300, 50), ContentType.Password);
        user.text = "mira";
        pass.text = "pw";
        var fields = new List<InputField> { user, pass };
        rig.Step();

        // Nothing is selected yet, so the first move lands on the first field.
        Assert.Same(user, FocusOrder.MoveFocus(rig.Events, fields));
        Assert.True(user.isFocused);
        // The caret stands after the last character: "mira" has 4.
        Assert.Equal(4, user.caretPosition);

        Assert.Same(pass, FocusOrder.MoveFocus(rig.Events, fields));
        Assert.False(user.isFocused);
        Assert.True(pass.isFocused);
        Assert.Equal(2, pass.caretPosition);
        Assert.True(rig.Events.keyboardFocus);

        // The password field is last in the list, so a third move wraps to the first.
        Assert.Same(user, FocusOrder.MoveFocus(rig.Events, fields));
        Assert.Same(user.sceneObject, rig.Events.currentSelectedObject);
    }
}
