/*
 * Drives an InputField through simulated clicks, typing and keys, and checks its text, caret,
 * focus and events. Setup builds a rig with one field and two lists that collect what
 * onValueChanged and onEndEdit deliver. Tests then put the field into editing, by a click or by
 * ActivateInputField, act through the rig and compare the field and the lists with what they
 * expect. RecordingKeyboard takes the place of an on-screen keyboard in the last test.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UIRig Rig, InputField Field, List<string> Changes, List<string> Ends) Setup(string initial = "",
        ContentType type = ContentType.Standard)
    {
        var rig = new UIRig();
        var field = UIFactory.InputField(rig.Root, "Input_User", "User name", new Vector2(400, 56), type);
        field.text = initial;
        var changes = new List<string>();
        var ends = new List<string>();
        // Listening starts only after the initial text is set, so the lists hold nothing but what
        // the test itself causes.
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        rig.Step();
        return (rig, field, changes, ends);
    }

    [Fact]
    public void ClickTypeBackspaceReturn_EditsAndEndsOnce()
    {
        var (rig, field, changes, ends) = Setup();
        // Setup hands the rig over undisposed, and this extra variable exists to dispose it when
        // the test ends.
        using var _ = rig;

        rig.Click(field);
        Assert.True(field.isFocused);
        rig.Type("anna");
        rig.Key(UIKey.Backspace);
        rig.Type("e");
        rig.Key(UIKey.Return);

        Assert.Equal("anne", field.text);
        // A whole Type call makes one change, not one per character: "anna" arrives in one piece,
        // Backspace gives "ann" and the "e" gives "anne".
        Assert.Equal(["anna", "ann", "anne"], changes);
        Assert.Equal(["anne"], ends);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Activation_PutsTheCaretAtTheEnd_WithTheTextSelectedSoTypingReplacesIt()
    {
        var (rig, field, _, _) = Setup("remembered");
        using var _r = rig;

        field.ActivateInputField();

        Assert.True(field.isFocused);
        Assert.Same(field.sceneObject, rig.Events.currentSelectedObject);
        // The caret is at 10, the length of "remembered", and the anchor is at 0, so the selection
        // spans the whole text and the next typing replaces it.
        Assert.Equal(10, field.caretPosition);
        Assert.Equal(0, field.selectionAnchorPosition);
        rig.Type("new");
        Assert.Equal("new", field.text);
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void ArrowsAndShift_SelectPartOfTheText_ThatTypingReplaces()
    {
        var (rig, field, _, _) = Setup("milk 2l");
        using var _r = rig;
        // Without select-all there is no selection to start from, so the two shifted Lefts extend
        // one from 7 back to 5. That covers "2l", which typing then replaces.
        field.onFocusSelectAll = false;
        field.ActivateInputField();

        rig.Key(UIKey.Left, shift: true);
        rig.Key(UIKey.Left, shift: true);
        rig.Type("1l");

        Assert.Equal("milk 1l", field.text);
    }

    [Fact]
    public void Clipboard_CopyAndPasteThroughTheKeyboard()
    {
        var (rig, field, _, _) = Setup("bread");
        using var _r = rig;
        field.ActivateInputField();

        rig.Key(UIKey.C, control: true);
        // End drops the selection that activation made. Without it the paste would replace "bread"
        // with itself and the text would not grow.
        rig.Key(UIKey.End);
        rig.Key(UIKey.V, control: true);

        Assert.Equal("bread", rig.UI.Clipboard.GetText());
        Assert.Equal("breadbread", field.text);
    }

    [Fact]
    public void Escape_RestoresTheTextFromBeforeTheEdit()
    {
        var (rig, field, changes, ends) = Setup("keep");
        using var _r = rig;
        field.ActivateInputField();
        rig.Type("oops");

        rig.Key(UIKey.Escape);

        Assert.Equal("keep", field.text);
        // Restoring the text counts as a change too, so "keep" follows "oops", and the end event
        // carries the restored text rather than the abandoned one.
        Assert.Equal(["oops", "keep"], changes);
        Assert.Equal(["keep"], ends);
    }

    [Fact]
    public void Password_IsShownMaskedButKeepsItsText()
    {
        var (rig, field, _, _) = Setup("", ContentType.Password);
        using var _r = rig;
        field.ActivateInputField();
        rig.Type("Secret1");

        Assert.Equal("Secret1", field.text);
        // Only the text component shows mask characters, one for each of the 7 typed. The field's
        // own text stays readable to code.
        Assert.Equal(new string(TextEditBuffer.MaskChar, 7), field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
    }

    [Fact]
    public void IntegerField_DropsLettersFromTypedText()
    {
        var (rig, field, _, _) = Setup("", ContentType.IntegerNumber);
        using var _r = rig;
        field.ActivateInputField();
        rig.Type("07a9x5");
        // Characters are filtered one by one and the rest is kept as text, not parsed as a number,
        // so the leading zero survives.
        Assert.Equal("0795", field.text);
    }

    [Fact]
    public void ClickOnAnotherField_EndsTheFirstEditBeforeTheSecondBegins()
    {
        var (rig, first, _, ends) = Setup("one");
        using var _r = rig;
        var second = UIFactory.InputField(rig.Root, "Input_Password", "Password", new Vector2(400, 56));
        // Both fields have the same size and parent, so the second gets its own place for the
        // click to reach it.
        UIFactory.PlaceTopLeft(second.rectTransform, new Vector2(100, 100), new Vector2(400, 56));
        var order = new List<string>();
        // The order can only be seen from inside the event: the listener notes whether the second
        // field already has focus at the moment the first one ends. After the click both steps are
        // over.
        first.onEndEdit.AddListener(_ => order.Add("end first, second focused: " + second.isFocused));
        rig.Step();
        first.ActivateInputField();

        rig.Click(second);

        Assert.Equal(["end first, second focused: False"], order);
        Assert.True(second.isFocused);
        Assert.False(first.isFocused);
        Assert.Single(ends);
    }

    [Fact]
    public void ClickInsideFocusedText_PlacesTheCaretNearThePointer()
    {
        var (rig, field, _, _) = Setup("abcdefgh");
        using var _r = rig;
        field.ActivateInputField();
        var text = field.textComponent!.rectTransform;
        // Corners 0 and 1 are the lower and upper left ones, so the X of the first is the text's
        // left edge and the mean of their Y values is its middle height.
        var corners = new Vector3[4];
        text.GetWorldCorners(corners);

        // 24-unit font: 12 units per character headless; 3.4 characters in is nearest to index 3
        rig.Click(new Vector2(corners[0].X + 12 * 3.4f, (corners[0].Y + corners[1].Y) / 2));

        // The click is 40.8 units in. Index 3 lies at 36 and index 4 at 48, so 3 is nearer.
        Assert.Equal(3, field.caretPosition);
        // An anchor equal to the caret means that the click also cleared the selection made on
        // activation.
        Assert.Equal(3, field.selectionAnchorPosition);
    }

    [Fact]
    public void SettingTextFromCode_NotifiesUnlessAskedNotTo()
    {
        var (rig, field, changes, _) = Setup();
        using var _r = rig;

        // The field is already empty, so this assignment changes nothing and must not notify. Only
        // "x" reaches the list.
        field.text = "";
        field.text = "x";
        field.SetTextWithoutNotify("y");

        Assert.Equal(["x"], changes);
        Assert.Equal("y", field.text);
    }

    [Fact]
    public void UnusableField_CannotBeActivated()
    {
        var (rig, field, _, _) = Setup();
        using var _r = rig;
        field.interactable = false;

        // Both ways into editing are tried, from code and by pointer, and the typed "x" must find
        // no field to go to.
        field.ActivateInputField();
        rig.Click(UIRig.CenterOf(field));
        rig.Type("x");

        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }

    [Theory]
    [InlineData(UIKey.Return)]
    [InlineData(UIKey.Escape)]
    public void FieldLeftSelectedAfterItsEditEnded_IsEditedAgainByAClick(UIKey ending)
    {
        var (rig, field, _, _) = Setup("abc");
        using var _r = rig;
        rig.Click(field);
        rig.Key(ending);
        Assert.False(field.isFocused);
        // The field stays selected after its edit ends, so the next click brings no change of
        // selection. The click itself has to start the new edit.
        Assert.Same(field.sceneObject, rig.Events.currentSelectedObject);

        rig.Click(field);
        rig.Type("d");

        Assert.True(field.isFocused);
        // Starting again selects the whole text, so "d" replaces "abc" instead of being added to
        // it.
        Assert.Equal("d", field.text);
    }

    [Fact]
    public void MultiLineField_ReturnBreaksTheLine_InsteadOfEndingTheEdit()
    {
        var (rig, field, _, ends) = Setup();
        using var _r = rig;
        // The line type decides what Return does: here it inserts "\n" and the edit goes on,
        // whereas the field as Setup makes it ends its edit.
        field.lineType = LineType.MultiLineNewline;
        field.ActivateInputField();

        rig.Type("Fresh");
        rig.Key(UIKey.Return);
        rig.Type("daily");

        Assert.Equal("Fresh\ndaily", field.text);
        Assert.True(field.isFocused);
        Assert.Empty(ends);
    }

    [Fact]
    public void OnScreenKeyboard_OpensWhileEditingAndClosesAfter()
    {
        var (rig, field, _, _) = Setup("x");
        using var _r = rig;
        var keyboard = new RecordingKeyboard();
        // The keyboard has to be in place before activation, because that is when the field opens
        // it.
        rig.UI.Keyboard = keyboard;

        field.ActivateInputField();
        Assert.True(keyboard.isVisible);
        Assert.Equal(("x", ContentType.Standard), keyboard.Opened);

        rig.Key(UIKey.Return);
        Assert.False(keyboard.isVisible);
    }

    /// <summary>
    /// Keeps the arguments of the latest Open call, null until there is one. Close lowers only the
    /// visible flag, so Opened can still be read afterwards.
    /// </summary>
    private sealed class RecordingKeyboard : IOnScreenKeyboard
    {
        public (string, ContentType)? Opened;

        public bool isVisible { get; private set; }

        public bool hideInput { get; set; }

        public void Open(string text, ContentType contentType)
        {
            Opened = (text, contentType);
            isVisible = true;
        }

        public void Close() => isVisible = false;
    }
}
