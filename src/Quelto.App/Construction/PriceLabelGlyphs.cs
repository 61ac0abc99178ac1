using System.Numerics;
using Quelto.Content.Imaging;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// The one texture every price label is drawn from: each printable ASCII character painted once, large, as dark
/// ink on white in a cell as wide as its advance, plus a white cell for the label's backgrounds (tinted
/// by vertex colour, as the paper around the ink is). Labels are quads over it, so they stay sharp near and far (with
/// mipmaps) and cost no texture of their own.
/// </summary>
public static class PriceLabelGlyphs
{
    /// <summary>Texture pixels per font cell; a glyph's cell is 6 × 9 of them (the advance, and eight rows with half a cell around).</summary>
    public const int Pitch = 10;

    /// <summary>A glyph quad spans the advance and eight rows, reaching half a pitch beyond the character's cells on each side.</summary>
    public const float CellsWide = BitmapFont.Advance;

    public const float CellsHigh = 9;

    // Bold strokes: labels are mostly seen small, where the mipmaps would grey thin ones out. Up to 1.8 fits the
    // cell's margin of one pitch around the character.
    private const float Weight = 1.45f;

    private const int Columns = 16;
    private const char First = ' ';
    private const char Last = '~';

    private static readonly Color Ink = new(0.10f, 0.11f, 0.12f);
    private static readonly Lazy<Texture2D> Atlas = new(Paint);

    /// <summary>The shared texture.</summary>
    public static Texture2D Texture => Atlas.Value;

    private static int Cells => Last - First + 2;

    private static int Rows => (Cells + Columns - 1) / Columns;

    private static int CellWidth => (int)CellsWide * Pitch;

    private static int CellHeight => (int)CellsHigh * Pitch;

    /// <summary>Texture rectangle of <paramref name="c"/> (min and max corner, v up); other characters read as '?'.</summary>
    public static (Vector2 Min, Vector2 Max) Glyph(char c) => CellUv(c is >= First and <= Last ? c - First : '?' - First);

    /// <summary>Texture rectangle of a plain white cell, shrunk so filtering never reaches its neighbours.</summary>
    public static (Vector2 Min, Vector2 Max) White
    {
        get
        {
            var (min, max) = CellUv(Last - First + 1);
            var centre = (min + max) / 2;
            return (centre - ((max - min) / 4), centre + ((max - min) / 4));
        }
    }

    private static (Vector2 Min, Vector2 Max) CellUv(int index)
    {
        var (column, row) = (index % Columns, index / Columns);
        var w = Columns * CellWidth;
        var h = Rows * CellHeight;
        // Row 0 is at the top of the painted canvas; texture v runs up from the bottom.
        var min = new Vector2(column * CellWidth / (float)w, 1f - ((row + 1) * CellHeight / (float)h));
        var max = new Vector2((column + 1) * CellWidth / (float)w, 1f - (row * CellHeight / (float)h));
        return (min, max);
    }

    private static Texture2D Paint()
    {
        var canvas = new Canvas(Columns * CellWidth, Rows * CellHeight);
        canvas.Fill(new Rgba(1, 1, 1, 1));
        var ink = SignPainter.ToRgba(Ink);
        for (var c = First; c <= Last; c++)
        {
            var index = c - First;
            var (x, y) = (index % Columns * CellWidth, index / Columns * CellHeight);
            BitmapFont.Draw(canvas, c.ToString(), x + (Pitch / 2f), y + (Pitch / 2f), Pitch, Pitch, ink, weight: Weight);
        }

        var texture = SignPainter.ToTexture(canvas, "price label glyphs");
        texture.filterMode = FilterMode.Trilinear;
        return texture;
    }
}
