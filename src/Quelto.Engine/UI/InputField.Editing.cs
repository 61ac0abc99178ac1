/*
 * Handles typing, drawing and pointer lookup for a text field. Each update turns key input into
 * edits on buffer, then copies changed text to textField and notifies listeners. Drawing runs in
 * two halves around the children: the first opens a clip, settles scrollX and draws the selection,
 * the second draws the caret with that scroll and closes the clip. Both halves share a cached
 * layout, and the caret helpers map between text indexes and positions in it.
 */
using System.Numerics;

namespace Quelto.Engine.UI;

public sealed partial class InputField
{
    private const float TextInset = 0;

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused)
        {
            return;
        }

        var ui = UISystem.For(sceneObject.world);
        var input = ui.Input;
        var changed = false;
        var moved = false;

        // Escape is consumed and ends the edit as cancelled, so no other key of this frame is
        // applied.
        if (input.KeyDown(UIKey.Escape))
        {
            input.UseKey(UIKey.Escape);
            EndEdit(cancelled: true);
            return;
        }

        if (input.KeyDown(UIKey.Return) && !multiLine)
        {
            // Copied before EndEdit so that listeners get the text as it was at submission, and
            // they run once editing has ended.
            var submitted = textField;
            EndEdit(cancelled: false);
            onSubmit.Invoke(submitted);
            return;
        }

        // Typed text is inserted only without Control, so a shortcut such as Control+V cannot also
        // type its letter. Copy stays available in a read-only field; cut and paste do not.
        if (input.Control)
        {
            if (input.KeyDown(UIKey.A))
            {
                buffer.SelectAll();
                moved = true;
            }

            if (input.KeyDown(UIKey.C))
            {
                buffer.Copy(ui.Clipboard);
            }

            if (input.KeyDown(UIKey.X) && !readOnly)
            {
                changed |= buffer.Cut(ui.Clipboard);
            }

            if (input.KeyDown(UIKey.V) && !readOnly)
            {
                changed |= buffer.Paste(ui.Clipboard);
            }
        }
        else if (!readOnly && input.TypedText.Length > 0)
        {
            changed |= buffer.Insert(input.TypedText);
        }

        if (!readOnly)
        {
            if (input.KeyDown(UIKey.Return) && multiLine)
            {
                changed |= buffer.Insert("\n");
            }

            if (input.KeyDown(UIKey.Backspace))
            {
                changed |= buffer.Backspace();
            }

            if (input.KeyDown(UIKey.Delete))
            {
                changed |= buffer.Delete();
            }
        }

        if (input.KeyDown(UIKey.Left))
        {
            if (input.Control)
            {
                buffer.MoveWordLeft(input.Shift);
            }
            else
            {
                buffer.MoveLeft(input.Shift);
            }

            moved = true;
        }

        if (input.KeyDown(UIKey.Right))
        {
            if (input.Control)
            {
                buffer.MoveWordRight(input.Shift);
            }
            else
            {
                buffer.MoveRight(input.Shift);
            }

            moved = true;
        }

        // Home and End go to the ends of the whole text, in a multi-line field too.
        if (input.KeyDown(UIKey.Home))
        {
            buffer.MoveTo(0, input.Shift);
            moved = true;
        }

        if (input.KeyDown(UIKey.End))
        {
            buffer.MoveTo(buffer.Text.Length, input.Shift);
            moved = true;
        }

        // Restarting the blink puts the caret in its visible phase, so it does not vanish while
        // the user types or moves it.
        if (changed || moved)
        {
            blinkStart = ui.Now;
        }

        // An edit may leave the text equal, such as pasting "a" over a selected "a"; listeners are
        // then not called. The field is updated first so that they read the new value.
        if (changed && buffer.Text != textField)
        {
            textField = buffer.Text;
            onValueChanged.Invoke(textField);
        }

        eventData.Use();
    }

    void IUIDrawHook.DrawBeforeChildren(UIDrawList list, Rect area, float alpha, UISystem ui)
    {
        var textArea = TextArea(area);
        // Pushed before the early return below, because DrawAfterChildren pops a clip in every
        // case.
        list.Add(new UIDrawCommand(UIDrawKind.PushClip, textArea, default));
        if (textComponent is null || !textComponent)
        {
            return;
        }

        var layout = TextLayoutIn(ui, textArea);
        var caretX = CaretX(layout, ui, buffer.Caret);
        var width = textArea.Width;
        if (focused && !multiLine)
        {
            // Scrolls just far enough to show the caret. With XMax 200, scrollX 0 and the caret at
            // 230, visible exceeds 198 by 32, so scrollX becomes 32 and the caret lands at 198.
            var visible = caretX - scrollX;
            if (visible > textArea.XMax - 2)
            {
                scrollX += visible - (textArea.XMax - 2);
            }
            else if (visible < textArea.XMin)
            {
                scrollX = Math.Max(0, scrollX - (textArea.XMin - visible));
            }

            var textWidth = layout.Size.X;
            // Pulls the text back when it has become shorter: 300 wide in a width of 200 allows up
            // to 102, while 150 allows only 0.
            scrollX = Math.Clamp(scrollX, 0, Math.Max(0, textWidth - width + 2));
        }
        else if (!focused)
        {
            scrollX = 0;
        }

        textComponent.DrawOffsetX = -scrollX;
        if (focused && buffer.HasSelection && layout.Lines.Count > 0)
        {
            var x0 = CaretX(layout, ui, buffer.SelectionStart) - scrollX;
            var x1 = CaretX(layout, ui, buffer.SelectionEnd) - scrollX;
            var line = LineOf(layout, buffer.SelectionStart);
            var sel = selectionColor;
            sel.a *= alpha;
            // Y grows upwards, so the rectangle starts one line height below the line's top.
            list.FillRect(new Rect(x0, line.Top - layout.LineHeight, x1 - x0, layout.LineHeight), sel, 3);
        }
    }

    void IUIDrawHook.DrawAfterChildren(UIDrawList list, Rect area, float alpha, UISystem ui)
    {
        if (focused && textComponent is not null && textComponent && !buffer.HasSelection)
        {
            // At rate 1, an elapsed 0.25 gives 0.5 and shows the caret, while 0.75 gives 1.5 and
            // hides it. A rate of zero or less keeps it lit.
            var blinkOn = caretBlinkRate <= 0 || (ui.Now - blinkStart) * caretBlinkRate * 2 % 2 < 1;
            if (blinkOn)
            {
                var textArea = TextArea(area);
                var layout = TextLayoutIn(ui, textArea);
                var x = CaretX(layout, ui, buffer.Caret) - scrollX;
                var line = LineOf(layout, buffer.Caret);
                var c = caretColor;
                c.a *= alpha;
                list.FillRect(new Rect(x, line.Top - layout.LineHeight + 2, 2, layout.LineHeight - 4), c);
            }
        }

        list.Add(new UIDrawCommand(UIDrawKind.PopClip, area, default));
    }

    /// <summary>The text index nearest to the pointer.</summary>
    private int IndexAt(PointerEventData e)
    {
        if (textComponent is null || !textComponent
            || !UIGeometry.ScreenPointToLocalPointInRectangle(textComponent.rectTransform, e.position, e.pressEventCamera, out var local))
        {
            return buffer.Text.Length;
        }

        var ui = UISystem.For(sceneObject.world);
        var layout = textComponent.Layout(ui, textComponent.rectTransform.rect);
        var display = buffer.DisplayText;
        var line = layout.Lines.Count > 0 ? layout.Lines[0] : null;
        // Lines run downwards, so the last one whose top is not below the pointer wins; a pointer
        // above them all keeps the first line.
        foreach (var l in layout.Lines)
        {
            if (local.Y <= l.Top)
            {
                line = l;
            }
        }

        if (line is null)
        {
            return display.Length;
        }

        var x = local.X + scrollX - line.X;
        var end = NextLineStart(layout, line);
        var best = line.FirstChar;
        var bestDist = float.MaxValue;
        // Compares the width of each prefix with x. With characters 10 wide and x at 14, the
        // distances are 14, 4 and 6, giving the second caret position; on a tie the earlier index
        // stays.
        for (var i = line.FirstChar; i <= end; i++)
        {
            var w = ui.TextMeasurer.MeasureWidth(display.AsSpan(line.FirstChar, i - line.FirstChar), textComponent.fontSize,
                textComponent.fontStyle == FontStyle.Bold);
            var d = MathF.Abs(w - x);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }

        return best;
    }

    private Rect TextArea(Rect area) =>
        textComponent is not null && textComponent && textComponent.canvas is { } c
            ? UISystem.RootRect(c, textComponent.rectTransform)
            : area;

    /// <summary>The field's text laid out in <paramref name="textArea"/>; the last layout is reused while nothing it depends on changed.</summary>
    private TextLayout TextLayoutIn(UISystem ui, Rect textArea)
    {
        // The key must hold every input of Build, or a change to the one left out would keep
        // showing the old layout. Callers check textComponent beforehand.
        var t = textComponent!;
        (string Text, int Size, Rect Area, TextAnchor Align, bool Wrap, float Spacing, ITextMeasurer Measurer, bool Bold) key =
            (buffer.DisplayText, t.fontSize, textArea, t.alignment, multiLine && t.horizontalOverflow == HorizontalWrapMode.Wrap, t.lineSpacing,
                ui.TextMeasurer, t.fontStyle == FontStyle.Bold);
        if (fieldLayout is null || !key.Equals(fieldLayoutKey))
        {
            fieldLayout = TextLayout.Build(key.Text, false, key.Size, key.Area, key.Align, key.Wrap, key.Spacing, key.Measurer, key.Bold);
            fieldLayoutKey = key;
        }

        return fieldLayout;
    }

    /// <summary>
    /// Returns the position before scrolling, so callers subtract scrollX. For a line starting at
    /// 6, index 9 measures three characters; the clamp keeps the span inside the text.
    /// </summary>
    private float CaretX(TextLayout layout, UISystem ui, int index)
    {
        if (layout.Lines.Count == 0)
        {
            return TextInset;
        }

        var line = LineOf(layout, index);
        var display = buffer.DisplayText;
        var count = Math.Clamp(index - line.FirstChar, 0, Math.Max(0, display.Length - line.FirstChar));
        return line.X + ui.TextMeasurer.MeasureWidth(display.AsSpan(line.FirstChar, count), textComponent!.fontSize,
            textComponent.fontStyle == FontStyle.Bold);
    }

    /// <summary>
    /// An index equal to a line's FirstChar belongs to that line: with starts 0 and 6, index 5
    /// gives the first line and 6 the second.
    /// </summary>
    private static TextLine LineOf(TextLayout layout, int index)
    {
        // By index: enumerating the interface would allocate on every frame the field is drawn.
        var lines = layout.Lines;
        var line = lines[0];
        for (var i = 1; i < lines.Count; i++)
        {
            if (lines[i].FirstChar <= index)
            {
                line = lines[i];
            }
        }

        return line;
    }

    /// <summary>
    /// Gives the last caret index on the line, one less than the next line's start. For "ab\ncd"
    /// with starts 0 and 3, the first line yields 2 and the last yields 5, the text length.
    /// </summary>
    private int NextLineStart(TextLayout layout, TextLine line)
    {
        var i = 0;
        while (i < layout.Lines.Count && !ReferenceEquals(layout.Lines[i], line))
        {
            i++;
        }

        var next = i + 1 < layout.Lines.Count ? layout.Lines[i + 1].FirstChar - 1 : buffer.DisplayText.Length;
        return Math.Clamp(next, line.FirstChar, buffer.DisplayText.Length);
    }
}
