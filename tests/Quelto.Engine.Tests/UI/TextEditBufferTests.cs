/*
 * Exercises TextEditBuffer on its own, without a canvas or rig: caret moves, selection, clipboard,
 * masking and the filtering of typed or pasted characters. Each test sets up a buffer, applies
 * edits in order and checks Text together with the caret or selection, since each edit starts from
 * where the last one left the caret. Clipboard tests use a MemoryClipboard, so they do not touch
 * the system's.
 */
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class TextEditBufferTests
{
    [Fact]
    public void TypingAndBackspace_EditAtTheCaret()
    {
        var b = new TextEditBuffer();
        b.Insert("helo");
        // The caret goes from 4 to 3, so the "l" lands before the "o" and leaves the caret at 4.
        b.MoveLeft(false);
        b.Insert("l");
        Assert.Equal("hello", b.Text);
        Assert.Equal(4, b.Caret);

        Assert.True(b.Backspace());
        Assert.True(b.Backspace());
        Assert.Equal("heo", b.Text);
        Assert.Equal(2, b.Caret);
    }

    [Fact]
    public void EditsAtTheEdges_ChangeNothing()
    {
        var b = new TextEditBuffer { Text = "ab" };
        b.MoveTo(0);
        // The result tells whether anything was removed: there is nothing before position 0 and
        // nothing after position 2.
        Assert.False(b.Backspace());
        b.MoveTo(2);
        Assert.False(b.Delete());
        Assert.Equal("ab", b.Text);
    }

    [Fact]
    public void SelectionReplace_TypingReplacesTheSelectedText()
    {
        var b = new TextEditBuffer { Text = "red apples" };
        b.Select(0, 3);
        b.Insert("green");
        Assert.Equal("green apples", b.Text);
        // The caret ends after the inserted text, at 0 + 5, and not at the old selection end of 3.
        Assert.Equal(5, b.Caret);
        Assert.False(b.HasSelection);
    }

    [Fact]
    public void ShiftArrows_ExtendTheSelection_AndBackspaceDeletesIt()
    {
        var b = new TextEditBuffer { Text = "abcdef" };
        b.MoveTo(6);
        // Passing true keeps the anchor at 6 while the caret moves to 4, so the selection is "ef".
        b.MoveLeft(true);
        b.MoveLeft(true);
        Assert.Equal("ef", b.SelectedText);
        b.Backspace();
        Assert.Equal("abcd", b.Text);
    }

    [Fact]
    public void Clipboard_CopyCutPaste_RoundTrip()
    {
        var clip = new MemoryClipboard();
        var b = new TextEditBuffer { Text = "milk and bread" };
        b.Select(0, 4);
        b.Copy(clip);
        Assert.Equal("milk", clip.GetText());

        // "bread" runs from 9 up to, but not including, 14.
        b.Select(9, 14);
        Assert.True(b.Cut(clip));
        Assert.Equal("milk and ", b.Text);

        b.MoveTo(0);
        b.Paste(clip);
        Assert.Equal("breadmilk and ", b.Text);
        Assert.Equal(5, b.Caret);
    }

    [Fact]
    public void MaskedField_ShowsStars_AndNeverCopiesItsText()
    {
        var clip = new MemoryClipboard();
        // A known text is put on the clipboard first, so that a masked copy or cut that wrote to
        // it would show.
        clip.SetText("before");
        var b = new TextEditBuffer { ContentType = ContentType.Password };
        b.Insert("s3cret");
        b.SelectAll();
        b.Copy(clip);
        // A refused cut returns false and must also leave the text in place.
        Assert.False(b.Cut(clip));

        Assert.Equal("before", clip.GetText());
        Assert.Equal(new string(TextEditBuffer.MaskChar, 6), b.DisplayText);
        Assert.Equal("s3cret", b.Text);
    }

    /// <summary>
    /// Some rules depend on what was accepted before: a minus or plus counts only at the start, and
    /// a second decimal point, a second @ or a dot right after a dot is dropped. Phone numbers keep
    /// their spaces.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a3-4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "3.1.4x", "3.14")]
    [InlineData(ContentType.Pin, "12-34", "1234")]
    [InlineData(ContentType.Alphanumeric, "ab c_9", "abc9")]
    [InlineData(ContentType.EmailAddress, "a b@c@d..e", "ab@cd.e")]
    [InlineData(ContentType.Standard, "any text!", "any text!")]
    [InlineData(ContentType.PhoneNumber, "+31 (6) 12-34+56", "+31 6 123456")]
    [InlineData(ContentType.PhoneNumber, "06 1234 x5678", "06 1234 5678")]
    [InlineData(ContentType.PhoneNumber, "++0", "+0")]
    public void ContentType_DropsRejectedCharacters(ContentType type, string typed, string expected)
    {
        var b = new TextEditBuffer { ContentType = type };
        b.Insert(typed);
        Assert.Equal(expected, b.Text);
    }

    [Fact]
    public void SingleLine_PasteDropsLineBreaks_AndLimitStopsInput()
    {
        var clip = new MemoryClipboard();
        clip.SetText("line1\nline2");
        var b = new TextEditBuffer { CharacterLimit = 8 };
        b.Paste(clip);
        // The line break is dropped before the limit counts: "line1line2" cut to 8 is "line1lin".
        Assert.Equal("line1lin", b.Text);
    }

    [Theory]
    [InlineData("one\r\ntwo")]
    [InlineData("one\rtwo")]
    [InlineData("one\ntwo")]
    public void MultiLine_PastedLineBreaks_BecomeOneNewlineEach(string pasted)
    {
        var clip = new MemoryClipboard();
        clip.SetText(pasted);
        var b = new TextEditBuffer { MultiLine = true };
        b.Paste(clip);
        Assert.Equal("one\ntwo", b.Text);
        // A CR LF pair must count once: 3 + 1 + 3 characters put the caret at 7.
        Assert.Equal(7, b.Caret);
    }

    [Fact]
    public void WordMoves_JumpOverWordsAndSpaces()
    {
        var b = new TextEditBuffer { Text = "fresh  green peas" };
        b.MoveTo(17);
        b.MoveWordLeft(false);
        // Going left stops at the start of a word: 13 is the "p" of "peas", and the next move
        // stops at 7, which selects "green " with its space.
        Assert.Equal(13, b.Caret);
        b.MoveWordLeft(true);
        Assert.Equal("green ", b.SelectedText);
        b.MoveTo(0);
        b.MoveWordRight(false);
        // Going right stops at the end of a word, before the two spaces, not at the start of the
        // next word.
        Assert.Equal(5, b.Caret);
    }
}
