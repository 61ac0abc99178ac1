using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// A text field. Selecting it (a click, Tab order, <see cref="ActivateInputField"/>) starts editing: the caret goes to
/// the end with the whole text selected, so typing replaces it, and a click then places the caret under the pointer.
/// While editing it takes typed characters, Backspace/Delete, arrows (Shift extends, Control jumps words), Home/End
/// and Control+A/C/X/V. Return ends a single-line edit; Escape ends it restoring the text it had when editing began;
/// losing the selection ends it too. <see cref="onValueChanged"/> runs on every change of <see cref="text"/> (also from
/// code), <see cref="onEndEdit"/> whenever editing ends, <see cref="onSubmit"/> after Return.
/// </summary>
public sealed partial class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, IDragHandler,
    IBeginDragHandler, IUIDrawHook
{
    [NonSerialized]
    private TextEditBuffer buffer = new();

    [NonSerialized]
    private bool focused;

    [NonSerialized]
    private string original = "";

    [NonSerialized]
    private float blinkStart;

    [NonSerialized]
    private float scrollX;

    [NonSerialized]
    private TextLayout? fieldLayout;

    [NonSerialized]
    private (string Text, int Size, Rect Area, TextAnchor Align, bool Wrap, float Spacing, ITextMeasurer Measurer, bool Bold) fieldLayoutKey;

    private string textField = "";

    /// <summary>The text element that shows the field's text (masked for passwords).</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    public ContentType contentType { get; set; } = ContentType.Standard;

    public LineType lineType { get; set; } = LineType.SingleLine;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public bool readOnly { get; set; }

    /// <summary>Select the whole text when editing begins.</summary>
    public bool onFocusSelectAll { get; set; } = true;

    public Color caretColor { get; set; } = UIStyle.TextColor;

    public Color selectionColor { get; set; } = UIStyle.Selection;

    /// <summary>Caret blinks per second; 0 keeps it steady.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public UIEvent<string> onValueChanged { get; } = new();

    public UIEvent<string> onEndEdit { get; } = new();

    public UIEvent<string> onSubmit { get; } = new();

    public string text
    {
        get => textField;
        set => SetText(value, true);
    }

    /// <summary>True while the field is being edited (it has keyboard focus).</summary>
    public bool isFocused => focused;

    public bool multiLine => lineType != LineType.SingleLine;

    public int caretPosition
    {
        get => buffer.Caret;
        set => buffer.MoveTo(value);
    }

    public int selectionAnchorPosition
    {
        get => buffer.Anchor;
        set => buffer.Select(value, buffer.Caret);
    }

    public int selectionFocusPosition
    {
        get => buffer.Caret;
        set => buffer.Select(buffer.Anchor, value);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Selects the field and starts editing it (caret at the end, text selected); nothing when it is not usable.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        var es = EventSystem.current;
        if (es is not null && !ReferenceEquals(es.currentSelectedObject, sceneObject) && !es.alreadySelecting)
        {
            es.SetSelectedObject(sceneObject);
        }

        Activate();
    }

    /// <summary>Ends editing: <see cref="onEndEdit"/> runs with the text and the on-screen keyboard closes.</summary>
    public void DeactivateInputField() => EndEdit(cancelled: false);

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Activate();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        EndEdit(cancelled: false);
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!focused || eventData.button != InputButton.Left)
        {
            return;
        }

        var index = IndexAt(eventData);
        if (eventData.clickCount >= 2)
        {
            buffer.SelectAll();
        }
        else
        {
            buffer.MoveTo(index, extend: UISystem.For(sceneObject.world).Input.Shift);
        }

        blinkStart = UISystem.For(sceneObject.world).Now;
    }

    /// <summary>A click starts editing again a field that stayed selected after Return or Escape ended its edit.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!focused && eventData.button == InputButton.Left)
        {
            ActivateInputField();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (focused && eventData.button == InputButton.Left)
        {
            buffer.MoveTo(IndexAt(eventData), extend: true);
        }
    }

    protected override bool ShowsFocusRing() => focused || base.ShowsFocusRing();

    protected override void OnDisable()
    {
        EndEdit(cancelled: false);
        base.OnDisable();
    }

    internal override void RefreshVisual()
    {
        base.RefreshVisual();
        if (textComponent is not null && textComponent)
        {
            textComponent.supportRichText = false;
            textComponent.text = buffer.DisplayText;
        }

        if (placeholder is not null && placeholder)
        {
            placeholder.enabled = textField.Length == 0;
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        Configure();
        buffer.Text = value;
        var accepted = buffer.Text;
        if (accepted == textField)
        {
            return;
        }

        textField = accepted;
        if (!focused)
        {
            buffer.MoveTo(textField.Length);
        }

        if (notify)
        {
            onValueChanged.Invoke(textField);
        }
    }

    private void Configure()
    {
        buffer.ContentType = contentType;
        buffer.MultiLine = multiLine;
        buffer.CharacterLimit = characterLimit;
    }

    private void Activate()
    {
        if (focused || !isActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Configure();
        buffer.Text = textField;
        focused = true;
        original = textField;
        if (onFocusSelectAll)
        {
            buffer.Select(0, textField.Length);
        }
        else
        {
            buffer.MoveTo(textField.Length);
        }

        var ui = UISystem.For(sceneObject.world);
        blinkStart = ui.Now;
        ui.Keyboard.Open(textField, contentType);
    }

    private void EndEdit(bool cancelled)
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        if (cancelled)
        {
            SetText(original, true);
        }

        buffer.MoveTo(buffer.Caret);
        UISystem.For(sceneObject.world).Keyboard.Close();
        onEndEdit.Invoke(textField);
    }
}
