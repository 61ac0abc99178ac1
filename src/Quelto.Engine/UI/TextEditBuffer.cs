namespace Quelto.Engine.UI;

/// <summary>
/// The editing state of a text field: text, caret and selection, with the edits a keyboard makes.
/// The selection runs between <see cref="Anchor"/> and <see cref="Caret"/>; every edit replaces it.
/// Characters the content type rejects are dropped one by one, so a pasted "12a3" in a number field gives "123".
/// </summary>
public sealed class TextEditBuffer
{
    /// <summary>Shown in place of each character of a password or pin.</summary>
    public const char MaskChar = '\u2022';

    private string text = "";
    private string masked = "";

    public ContentType ContentType { get; set; } = ContentType.Standard;

    public bool MultiLine { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            if (CharacterLimit > 0 && text.Length > CharacterLimit)
            {
                text = text[..CharacterLimit];
            }

            Caret = Math.Min(Caret, text.Length);
            Anchor = Math.Min(Anchor, text.Length);
        }
    }

    /// <summary>Caret position, 0 … text length (before the character at that index).</summary>
    public int Caret { get; private set; }

    /// <summary>The fixed end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>Places the caret (clamped) and, unless <paramref name="extend"/>, collapses the selection to it.</summary>
    public void MoveTo(int position, bool extend = false)
    {
        Caret = Math.Clamp(position, 0, text.Length);
        if (!extend)
        {
            Anchor = Caret;
        }
    }

    public void Select(int anchor, int caret)
    {
        Anchor = Math.Clamp(anchor, 0, text.Length);
        Caret = Math.Clamp(caret, 0, text.Length);
    }

    public void SelectAll() => Select(0, text.Length);

    /// <summary>Replaces the selection by the accepted characters of <paramref name="input"/>. True when the text changed.</summary>
    public bool Insert(string input)
    {
        var before = this.text;
        var start = SelectionStart;
        var text = this.text.Remove(start, SelectionEnd - start);
        var pos = start;
        for (var k = 0; k < input.Length; k++)
        {
            var raw = input[k];
            // A CR-LF pair (Windows clipboard text) is one line break, not two.
            if (raw == '\r' && k + 1 < input.Length && input[k + 1] == '\n')
            {
                continue;
            }

            var ch = raw == '\r' ? '\n' : raw;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit)
            {
                break;
            }

            if (!CharacterValidation.Accepts(ContentType, text, pos, ch, MultiLine))
            {
                continue;
            }

            text = text.Insert(pos, ch.ToString());
            pos++;
        }

        this.text = text;
        Caret = Anchor = pos;
        return this.text != before;
    }

    /// <summary>Deletes the selection, or the character before the caret. True when the text changed.</summary>
    public bool Backspace()
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }

        if (Caret == 0)
        {
            return false;
        }

        text = text.Remove(Caret - 1, 1);
        Caret = Anchor = Caret - 1;
        return true;
    }

    /// <summary>Deletes the selection, or the character after the caret. True when the text changed.</summary>
    public bool Delete()
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }

        if (Caret >= text.Length)
        {
            return false;
        }

        text = text.Remove(Caret, 1);
        return true;
    }

    public void MoveLeft(bool extend)
    {
        if (HasSelection && !extend)
        {
            MoveTo(SelectionStart);
            return;
        }

        MoveTo(Caret - 1, extend);
    }

    public void MoveRight(bool extend)
    {
        if (HasSelection && !extend)
        {
            MoveTo(SelectionEnd);
            return;
        }

        MoveTo(Caret + 1, extend);
    }

    /// <summary>Caret to the start of the previous word (ctrl+left).</summary>
    public void MoveWordLeft(bool extend)
    {
        var p = Caret;
        while (p > 0 && char.IsWhiteSpace(text[p - 1]))
        {
            p--;
        }

        while (p > 0 && !char.IsWhiteSpace(text[p - 1]))
        {
            p--;
        }

        MoveTo(p, extend);
    }

    /// <summary>Caret past the end of the next word (ctrl+right).</summary>
    public void MoveWordRight(bool extend)
    {
        var p = Caret;
        while (p < text.Length && char.IsWhiteSpace(text[p]))
        {
            p++;
        }

        while (p < text.Length && !char.IsWhiteSpace(text[p]))
        {
            p++;
        }

        MoveTo(p, extend);
    }

    /// <summary>Puts the selection on the clipboard. Masked fields never give their text away.</summary>
    public void Copy(IClipboard clipboard)
    {
        if (HasSelection && !CharacterValidation.IsMasked(ContentType))
        {
            clipboard.SetText(SelectedText);
        }
    }

    public bool Cut(IClipboard clipboard)
    {
        if (!HasSelection || CharacterValidation.IsMasked(ContentType))
        {
            return false;
        }

        clipboard.SetText(SelectedText);
        return DeleteSelection();
    }

    public bool Paste(IClipboard clipboard)
    {
        var text = clipboard.GetText();
        if (!MultiLine)
        {
            text = text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        }

        return Insert(text);
    }

    /// <summary>The text as shown: one <see cref="MaskChar"/> per character for password and pin fields.</summary>
    public string DisplayText
    {
        get
        {
            if (!CharacterValidation.IsMasked(ContentType))
            {
                return text;
            }

            // Drawn every frame: the masked string is made again only when the length changed.
            if (masked.Length != text.Length)
            {
                masked = new string(MaskChar, text.Length);
            }

            return masked;
        }
    }

    private bool DeleteSelection()
    {
        var start = SelectionStart;
        text = text.Remove(start, SelectionEnd - start);
        Caret = Anchor = start;
        return true;
    }
}
