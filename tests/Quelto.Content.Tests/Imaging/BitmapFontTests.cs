/*
 * Checks glyph shapes, measured widths and squeezed drawing of the bitmap font by drawing on small
 * in-memory canvases and reading the alpha back.
 */
using Quelto.Content.Imaging;

namespace Quelto.Content.Tests.Imaging;

public sealed class BitmapFontTests
{
    [Fact]
    public void Draw_EveryPrintableCharacter_LooksDifferentFromEveryOther()
    {
        var seen = new Dictionary<string, char>();
        for (var ch = '!'; ch <= '~'; ch++)
        {
            var c = new Canvas(12, 18);
            BitmapFont.Draw(c, ch.ToString(), 1, 1, 2, 2, Rgba.Black);
            // Keeps only the alpha byte of each four-byte pixel, so two characters count as twins
            // when they cover the same pixels.
            var bits = string.Concat(c.ToRgba8().Where((_, i) => i % 4 == 3).Select(a => a > 127 ? '1' : '0'));
            Assert.Contains('1', bits);
            Assert.False(seen.TryGetValue(bits, out var twin), $"'{ch}' draws exactly like '{twin}'");
            seen[bits] = ch;
        }
    }

    /// <summary>
    /// A glyph is 5 cells wide with one cell between neighbours: "AB" at pitch 2 gives (5 + 1 + 5)
    /// * 2 = 22.
    /// </summary>
    [Theory]
    [InlineData("", 2f, 0f)]
    [InlineData("A", 2f, 10f)]
    [InlineData("AB", 2f, 22f)]
    public void Measure_CountsCellsAndSpacing(string text, float pitch, float expected) =>
        Assert.Equal(expected, BitmapFont.Measure(text, pitch));

    [Fact]
    public void DrawFitted_TooLongText_IsSqueezedIntoMaxWidth()
    {
        var c = new Canvas(200, 40);
        BitmapFont.DrawFitted(c, "A very long product name", 100, 5, 20, Rgba.Black, TextAlign.Center, maxWidth: 100);
        var lit = Enumerable.Range(0, 200).Where(x => Enumerable.Range(0, 40).Any(y => c.Get(x, y).A > 0.5f)).ToList();
        // Centred on 100 and 100 wide, the text may span 50 to 150; two more pixels are allowed on
        // each side.
        Assert.True(lit.Min() >= 48 && lit.Max() <= 152, $"text spans {lit.Min()} … {lit.Max()}");
    }
}
