using Quelto.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.UI;

/// <summary>
/// Measures with the real UI font: each character's advance at <see cref="UIFontCache.MetricsSize"/>, scaled to the
/// requested size. The painter places glyphs at the same advances, so carets and selections line up with the text.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly Dictionary<(bool, int), float> advances = [];
    private readonly UIFontCache fonts;

    internal RaylibTextMeasurer(UIFontCache fonts)
    {
        this.fonts = fonts;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, false);

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float sum = 0;
        foreach (var ch in text)
        {
            sum += Advance(ch, bold);
        }

        return sum * fontSize / UIFontCache.MetricsSize;
    }

    /// <summary>Advance of one character at the metrics size.</summary>
    internal float Advance(int codepoint, bool bold)
    {
        if (advances.TryGetValue((bold, codepoint), out var a))
        {
            return a;
        }

        var font = fonts.Get(bold, UIFontCache.MetricsSize);
        var scale = UIFontCache.MetricsSize / (float)Math.Max(1, font.BaseSize);
        var glyph = RL.GetGlyphInfo(font, codepoint);
        var index = RL.GetGlyphIndex(font, codepoint);
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : GlyphWidth(font, index);
        if (!fonts.HasTrueType)
        {
            // The built-in font is drawn with one pixel of spacing per base-size unit.
            adv += 1;
        }

        a = adv * scale;
        advances[(bold, codepoint)] = a;
        return a;
    }

    private static unsafe float GlyphWidth(Font font, int index) =>
        index >= 0 && index < font.GlyphCount ? font.Recs[index].Width : 0;
}
