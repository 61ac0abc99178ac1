namespace Quelto.Content.Imaging;

/// <summary>
/// A 5 × 7 bitmap font (ASCII 32 … 126) drawn as round strokes: every lit cell becomes a disc and
/// lit neighbours are joined by capsules, so large text looks smooth rather than blocky.
/// </summary>
public static partial class BitmapFont
{
    public const int CellWidth = 5;
    public const int CapHeight = 7;
    public const int Advance = 6;

    // Lazy: the glyph rows live in another part of this class, whose static fields may initialise later.
    private static readonly Lazy<bool[][,]> Glyphs = new(BuildGlyphs);

    /// <summary>Width in pixels of <paramref name="text"/> at horizontal pitch <paramref name="sx"/>.</summary>
    public static float Measure(string text, float sx, float spacing = 1f) =>
        text.Length == 0 ? 0 : ((text.Length - 1) * (CellWidth + spacing) * sx) + (CellWidth * sx);

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left at (x, y); <paramref name="sx"/> and <paramref name="sy"/>
    /// are the cell pitches in pixels, <paramref name="weight"/> the stroke width relative to the pitch.
    /// </summary>
    public static void Draw(Canvas canvas, string text, float x, float y, float sx, float sy, Rgba color,
        float weight = 1f, float spacing = 1f)
    {
        var r = MathF.Min(sx, sy) * 0.55f * weight;
        var segments = new List<(float Ax, float Ay, float Bx, float By)>();
        for (var c = 0; c < text.Length; c++)
        {
            var g = Glyph(text[c]);
            var gx = x + (c * (CellWidth + spacing) * sx);
            segments.Clear();
            for (var row = 0; row < 8; row++)
            {
                for (var col = 0; col < CellWidth; col++)
                {
                    if (!g[row, col])
                    {
                        continue;
                    }

                    var cx = gx + ((col + 0.5f) * sx);
                    var cy = y + ((row + 0.5f) * sy);
                    segments.Add((cx, cy, cx, cy));
                    if (col + 1 < CellWidth && g[row, col + 1])
                    {
                        segments.Add((cx, cy, cx + sx, cy));
                    }

                    if (row + 1 < 8 && g[row + 1, col])
                    {
                        segments.Add((cx, cy, cx, cy + sy));
                    }

                    // Diagonals only where no orthogonal path exists, so corners stay crisp.
                    if (row + 1 < 8 && col + 1 < CellWidth && g[row + 1, col + 1] && !g[row, col + 1] && !g[row + 1, col])
                    {
                        segments.Add((cx, cy, cx + sx, cy + sy));
                    }

                    if (row + 1 < 8 && col > 0 && g[row + 1, col - 1] && !g[row, col - 1] && !g[row + 1, col])
                    {
                        segments.Add((cx, cy, cx - sx, cy + sy));
                    }
                }
            }

            if (segments.Count == 0)
            {
                continue;
            }

            var segs = segments.ToArray();
            canvas.FillSdf(gx - r, y - r, gx + (CellWidth * sx) + r, y + (8 * sy) + r, (px, py) =>
            {
                var d = float.MaxValue;
                foreach (var (ax, ay, bx, by) in segs)
                {
                    d = MathF.Min(d, Sdf.Segment(px, py, ax, ay, bx, by));
                }

                return d - r;
            }, (_, _) => color);
        }
    }

    /// <summary>Draws text of cap height <paramref name="capHeight"/> pixels, aligned around <paramref name="x"/>.</summary>
    public static void DrawFitted(Canvas canvas, string text, float x, float y, float capHeight, Rgba color,
        TextAlign align = TextAlign.Left, float widthScale = 1f, float weight = 1f, float maxWidth = float.MaxValue)
    {
        var sy = capHeight / CapHeight;
        var sx = sy * widthScale;
        var w = Measure(text, sx);
        if (w > maxWidth)
        {
            sx *= maxWidth / w;
            w = maxWidth;
        }

        var left = align switch
        {
            TextAlign.Center => x - (w / 2),
            TextAlign.Right => x - w,
            _ => x,
        };
        Draw(canvas, text, left, y, sx, sy, color, weight);
    }

    private static bool[,] Glyph(char ch) => ch is >= ' ' and <= '~' ? Glyphs.Value[ch - ' '] : Glyphs.Value['?' - ' '];

    private static bool[][,] BuildGlyphs()
    {
        var all = new bool[Rows.Length][,];
        for (var i = 0; i < Rows.Length; i++)
        {
            var rows = Rows[i].Split('|');
            var g = new bool[8, CellWidth];
            for (var r = 0; r < 8; r++)
            {
                for (var c = 0; c < CellWidth; c++)
                {
                    g[r, c] = rows[r][c] == '#';
                }
            }

            all[i] = g;
        }

        return all;
    }
}
