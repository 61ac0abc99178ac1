/*
 * Checks the line breaks, positions and widths that TextLayout.Build gives for a text in a
 * rectangle. A fixed-width measurer makes each expected number simple arithmetic on character
 * counts, independent of real fonts. Y points up, so a lower line has a smaller Top.
 */
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class TextLayoutTests
{
    private static readonly ITextMeasurer M = FixedWidthTextMeasurer.Instance;

    [Fact]
    public void Wrapping_BreaksAtTheLastSpaceThatFits()
    {
        // font 10: 5 units a character, 12 a line; 60 units hold 12 characters
        var layout = TextLayout.Build("fresh bread and milk", false, 10, new Rect(0, 0, 60, 100), TextAnchor.UpperLeft,
            true, 1, M);

        // The space at the break belongs to neither line.
        Assert.Equal(["fresh bread", "and milk"], layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        Assert.Equal(100, layout.Lines[0].Top);
        Assert.Equal(88, layout.Lines[1].Top);
    }

    [Fact]
    public void Wrapping_CutsAWordWiderThanTheArea()
    {
        var layout = TextLayout.Build("abcdefghij", false, 10, new Rect(0, 0, 20, 100), TextAnchor.UpperLeft, true, 1, M);
        // At 5 units a character, 20 units hold 4.
        Assert.Equal(["abcd", "efgh", "ij"], layout.Lines.Select(l => l.Runs[0].Text));
    }

    /// <summary>
    /// The line is 20 × 12 in a 100 × 100 area: centred, X is (100 - 20) / 2 = 40 and Top is 50 + 6
    /// = 56.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 56f)]
    [InlineData(TextAnchor.LowerRight, 80f, 12f)]
    public void Alignment_PlacesTheLineInTheArea(TextAnchor anchor, float x, float top)
    {
        var layout = TextLayout.Build("abcd", false, 10, new Rect(0, 0, 100, 100), anchor, false, 1, M);
        Assert.Equal(x, layout.Lines[0].X);
        Assert.Equal(top, layout.Lines[0].Top);
    }

    [Fact]
    public void RichText_KeepsColoursPerRunOnTheLine_AndMeasuresWithoutTags()
    {
        var layout = TextLayout.Build("ok <color=red>fail</color>", true, 10, new Rect(0, 0, 500, 20), TextAnchor.UpperLeft,
            true, 1, M);
        var line = Assert.Single(layout.Lines);
        Assert.Equal(2, line.Runs.Count);
        // "ok " is 3 characters, 15 units; "fail" adds 20, giving 35.
        Assert.Equal(15, line.Runs[1].X);
        Assert.Equal(35, line.Width);
    }
}
