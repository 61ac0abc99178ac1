/*
 * Computes where each coloured piece of a text goes. Build flattens the runs into single
 * characters, lets BreakLines choose the line ranges, then regroups each range by run, measures it
 * and aligns it. Preferred runs the same path with wrapping off and keeps only the size, so both
 * agree on line height and breaks.
 */
using System.Numerics;
using System.Text;

namespace Quelto.Engine.UI;

/// <summary>
/// Breaks text into lines inside a rectangle: explicit line feeds always break, and with wrapping on,
/// lines break at the last space that fits (a word wider than the rectangle is cut between characters).
/// Lines are aligned inside the rectangle by the anchor; text that does not fit vertically overflows.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(List<TextLine> lines, float lineHeight, Vector2 size)
    {
        Lines = lines;
        LineHeight = lineHeight;
        Size = size;
    }

    public IReadOnlyList<TextLine> Lines { get; }

    public float LineHeight { get; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; }

    public static TextLayout Build(string text, bool richText, float fontSize, Rect area, TextAnchor alignment,
        bool wrap, float lineSpacing, ITextMeasurer measurer, bool bold = false)
    {
        var runs = richText ? RichText.Parse(text ?? "") : [new TextRun(text ?? "", null)];
        // Each character remembers its run, so a line can break inside a colour or span several.
        // Dropping '\r' makes CR-LF a single break.
        var chars = new List<(char Ch, int Run)>();
        for (var r = 0; r < runs.Count; r++)
        {
            foreach (var ch in runs[r].Text)
            {
                if (ch != '\r')
                {
                    chars.Add((ch, r));
                }
            }
        }

        var lineHeight = measurer.LineHeight(fontSize) * (lineSpacing <= 0 ? 1 : lineSpacing);
        var breaks = BreakLines(chars, fontSize, wrap ? area.Width : float.PositiveInfinity, measurer, bold);
        var totalHeight = breaks.Count * lineHeight;
        // Y points up, so lines start near YMax and go down. With height 100 and 40 of text,
        // middle alignment starts 30 below the top; if the text is too tall the difference is
        // negative and the start moves above it.
        var top = area.YMax - (area.Height - totalHeight) * alignment.FromTopFraction();
        var lines = new List<TextLine>(breaks.Count);
        float widest = 0;
        foreach (var (start, end) in breaks)
        {
            // Trailing spaces are left out of the width, so right-aligned and centred lines end at
            // their last visible character.
            var visibleEnd = end;
            while (visibleEnd > start && chars[visibleEnd - 1].Ch == ' ')
            {
                visibleEnd--;
            }

            var placed = new List<PlacedRun>();
            float width = 0;
            var sb = new StringBuilder();
            var runStart = start;
            // Runs one step past the last character to flush the final run; the end test comes
            // first so that chars[i] is not read there. A blank line gets no runs but still takes
            // up its height.
            for (var i = start; i <= visibleEnd; i++)
            {
                if (i == visibleEnd || (i > runStart && chars[i].Run != chars[runStart].Run))
                {
                    if (sb.Length > 0)
                    {
                        var s = sb.ToString();
                        var w = measurer.MeasureWidth(s, fontSize, bold);
                        placed.Add(new PlacedRun(s, runs[chars[runStart].Run].Color, width, w));
                        width += w;
                        sb.Clear();
                    }

                    runStart = i;
                }

                if (i < visibleEnd)
                {
                    sb.Append(chars[i].Ch);
                }
            }

            var x = area.X + (area.Width - width) * alignment.HorizontalFraction();
            for (var p = 0; p < placed.Count; p++)
            {
                placed[p] = placed[p] with { X = placed[p].X + x };
            }

            lines.Add(new TextLine(placed, x, top, width, start));
            widest = Math.Max(widest, width);
            top -= lineHeight;
        }

        return new TextLayout(lines, lineHeight, new Vector2(widest, totalHeight));
    }

    /// <summary>Size the text wants without wrapping: the widest line and the height of all lines.</summary>
    public static Vector2 Preferred(string text, bool richText, float fontSize, float lineSpacing, ITextMeasurer measurer,
        bool bold = false) =>
        Build(text, richText, fontSize, new Rect(0, 0, 0, 0), TextAnchor.UpperLeft, false, lineSpacing, measurer, bold).Size;

    /// <summary>
    /// Ranges exclude their end and the line feed itself. There is always at least one: empty text
    /// gives (0, 0), and "a\n" gives (0, 1) and (2, 2).
    /// </summary>
    private static List<(int Start, int End)> BreakLines(List<(char Ch, int Run)> chars, float fontSize, float maxWidth,
        ITextMeasurer measurer, bool bold)
    {
        var result = new List<(int, int)>();
        var lineStart = 0;
        var lastSpace = -1;
        float width = 0;
        for (var i = 0; i < chars.Count; i++)
        {
            var ch = chars[i].Ch;
            if (ch == '\n')
            {
                result.Add((lineStart, i));
                lineStart = i + 1;
                lastSpace = -1;
                width = 0;
                continue;
            }

            var w = measurer.MeasureWidth([ch], fontSize, bold);
            // A space never starts a new line; it may hang past the edge. Requiring i > lineStart
            // keeps at least one character per line, even at width 0.
            if (ch != ' ' && width + w > maxWidth && i > lineStart)
            {
                // With characters 10 wide and a limit of 40, "ab cd" overflows at 'd' and is cut
                // after the space, giving "ab " and "cd".
                var cut = lastSpace >= lineStart ? lastSpace + 1 : i;
                result.Add((lineStart, cut));
                lineStart = cut;
                lastSpace = -1;
                width = 0;
                // Characters between the cut and i move to the new line, so their widths are
                // counted again.
                for (var j = lineStart; j < i; j++)
                {
                    width += measurer.MeasureWidth([chars[j].Ch], fontSize, bold);
                }
            }

            if (ch == ' ')
            {
                lastSpace = i;
            }

            width += w;
        }

        result.Add((lineStart, chars.Count));
        return result;
    }
}
