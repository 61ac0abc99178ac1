/*
 * Paints label artwork onto a caller's canvas, each panel method filling its own rectangle and
 * scaling text and margins from that rectangle's size. Front hands work to Badge, Name and
 * MotifPainter.Draw; Back breaks the description with Wrap and ends with Barcode. Panel text
 * colours go through OnColour, which replaces an ink too close to its background. No state is kept
 * between calls, and Seed turns the item code into repeatable pseudo-random detail.
 */
using Quelto.Content.Imaging;

namespace Quelto.Content.Catalogue;

/// <summary>Paints the printed panels of a pack: front, back, sides, barcode. Rectangles are in pixels.</summary>
public static class LabelPainter
{
    /// <summary>
    /// Keeps the preferred colour only when its luma is more than 0.35 away from the background's;
    /// otherwise the background alone picks near-black or white. Background 0.6 with preferred 0.4
    /// differs by 0.2, so near-black is returned.
    /// </summary>
    public static Rgba OnColour(Rgba bg, Rgba preferred) =>
        MathF.Abs(bg.Luma - preferred.Luma) > 0.35f ? preferred : (bg.Luma > 0.55f ? Rgba.Hex("#1A1A1A") : Rgba.White);

    /// <summary>The front panel: brand badge, illustration, product name, tagline and net weight.</summary>
    public static void Front(Canvas c, float x, float y, float w, float h, ItemDefinition def)
    {
        var st = def.Style;
        c.FillRect(x, y, w, h, st.Background);
        var ink = OnColour(st.Background, st.Ink);
        var wide = w > h * 1.35f;
        if (wide)
        {
            // Landscape panel: text block on the left, illustration on the right.
            var m = h * 0.08f;
            c.FillRect(x, y + (h * 0.84f), w, h * 0.16f, st.Accent);
            var brandH = h * 0.11f;
            Badge(c, def.Brand, x + m, y + m, brandH, st.Accent, st.Background, w * 0.55f);
            var textW = w * 0.6f;
            Name(c, def.Name, x + m, y + (h * 0.3f), textW - m, h * 0.36f, ink, TextAlign.Left);
            if (st.Tagline.Length > 0)
            {
                BitmapFont.DrawFitted(c, st.Tagline, x + m, y + (h * 0.7f), h * 0.07f, ink.WithAlpha(0.85f), TextAlign.Left, maxWidth: textW);
            }

            var s = MathF.Min(h * 0.7f, w * 0.34f);
            MotifPainter.Draw(c, st.Motif, x + w - (s * 0.6f) - m, y + (h * 0.44f), s, st.MotifColor, st.Accent);
            BitmapFont.DrawFitted(c, def.Weight, x + w - m, y + (h * 0.87f), h * 0.08f, OnColour(st.Accent, st.Background), TextAlign.Right);
            return;
        }

        var cx = x + (w / 2);
        // A curved accent band at the foot of the panel.
        var band = new List<(float, float)>();
        // Traces the top edge left to right, at 0.86h at both ends and 0.82h in the middle, where
        // the sine peaks. The bottom corners follow right then left, so the outline does not cross
        // itself.
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            band.Add((x + (t * w), y + (h * 0.86f) - (MathF.Sin(t * MathF.PI) * h * 0.04f)));
        }

        band.Add((x + w, y + h));
        band.Add((x, y + h));
        c.FillPolygon(band, st.Accent);
        var top = y + (h * 0.05f);
        Badge(c, def.Brand, cx, top, MathF.Min(h * 0.075f, w * 0.1f), st.Accent, st.Background, w * 0.86f, centred: true);
        var motifS = MathF.Min(w * 0.62f, h * 0.34f);
        c.FillCircle(cx, y + (h * 0.38f), motifS * 0.62f, st.Background.Mix(st.Accent, 0.18f));
        MotifPainter.Draw(c, st.Motif, cx, y + (h * 0.38f), motifS, st.MotifColor, st.Accent);
        Name(c, def.Name, cx, y + (h * 0.6f), w * 0.88f, h * 0.17f, ink, TextAlign.Center);
        if (st.Tagline.Length > 0)
        {
            BitmapFont.DrawFitted(c, st.Tagline, cx, y + (h * 0.785f), MathF.Min(h * 0.035f, w * 0.06f), ink.WithAlpha(0.85f), TextAlign.Center, maxWidth: w * 0.85f);
        }

        BitmapFont.DrawFitted(c, def.Weight, cx, y + (h * 0.905f), MathF.Min(h * 0.045f, w * 0.08f), OnColour(st.Accent, st.Background), TextAlign.Center, weight: 1.1f, maxWidth: w * 0.8f);
    }

    /// <summary>The back panel: description, ingredient lines and a barcode.</summary>
    public static void Back(Canvas c, float x, float y, float w, float h, ItemDefinition def)
    {
        var st = def.Style;
        var bg = st.Background.Lighter(0.15f);
        c.FillRect(x, y, w, h, bg);
        var ink = OnColour(bg, st.Ink);
        var m = MathF.Min(w, h) * 0.08f;
        var cap = MathF.Max(3f, MathF.Min(w * 0.05f, h * 0.035f));
        BitmapFont.DrawFitted(c, def.Brand, x + m, y + m, cap * 1.4f, ink, maxWidth: w - (2 * m));
        // Divides the inner width by the advance of one character at this cap height, so Wrap can
        // count characters instead of measuring each line.
        var lines = Wrap(def.Description, (w - (2 * m)) / (cap / BitmapFont.CapHeight * BitmapFont.Advance));
        var ly = y + m + (cap * 2.6f);
        foreach (var line in lines)
        {
            BitmapFont.DrawFitted(c, line, x + m, ly, cap, ink.WithAlpha(0.85f), maxWidth: w - (2 * m));
            ly += cap * 1.8f;
        }

        // Ingredient list stand-in: grey text lines of varied length.
        var rnd = new Random(Seed(def.Code));
        ly += cap;
        // On a 200 by 300 panel m is 16, so no line starts 202 pixels or more from the top, and
        // the barcode begins at 234. A description that already passes the limit leaves no grey
        // lines.
        while (ly < y + h - (m * 2) - (h * 0.22f))
        {
            c.FillRoundRect(x + m, ly, (w - (2 * m)) * (0.55f + ((float)rnd.NextDouble() * 0.45f)), cap * 0.55f, cap * 0.2f, ink.WithAlpha(0.3f));
            ly += cap * 1.3f;
        }

        var bw = MathF.Min(w * 0.5f, h * 0.5f);
        Barcode(c, x + w - m - bw, y + h - m - (bw * 0.5f), bw, bw * 0.5f, def.Code);
    }

    /// <summary>A side panel: accent stripe with the brand and a nutrition table.</summary>
    public static void Side(Canvas c, float x, float y, float w, float h, ItemDefinition def)
    {
        var st = def.Style;
        c.FillRect(x, y, w, h, st.Background);
        c.FillRect(x, y, w, h * 0.14f, st.Accent);
        var ink = OnColour(st.Background, st.Ink);
        var m = w * 0.1f;
        BitmapFont.DrawFitted(c, def.Brand, x + (w / 2), y + (h * 0.04f), MathF.Min(h * 0.05f, w * 0.12f), OnColour(st.Accent, st.Background), TextAlign.Center, maxWidth: w - (2 * m));
        var tableY = y + (h * 0.22f);
        var rowH = MathF.Max(4f, MathF.Min(h * 0.05f, w * 0.12f));
        c.StrokeRoundRect(x + m, tableY, w - (2 * m), rowH * 7.5f, rowH * 0.2f, MathF.Max(1f, rowH * 0.1f), ink.WithAlpha(0.7f));
        BitmapFont.DrawFitted(c, "Nutrition", x + (m * 1.5f), tableY + (rowH * 0.3f), rowH * 0.55f, ink, maxWidth: w - (3 * m));
        // Row 0 holds the heading, so bars start at row 1; the last pair begins at 6.3 rows and
        // ends at 6.65, inside the 7.5-row frame.
        for (var i = 1; i < 7; i++)
        {
            var ry = tableY + (i * rowH) + (rowH * 0.3f);
            c.FillRect(x + (m * 1.5f), ry, (w - (3 * m)) * 0.45f, rowH * 0.35f, ink.WithAlpha(0.35f));
            c.FillRect(x + w - (m * 1.5f) - ((w - (3 * m)) * 0.2f), ry, (w - (3 * m)) * 0.2f, rowH * 0.35f, ink.WithAlpha(0.35f));
        }
    }

    /// <summary>A narrow edge of a flat pack: accent band with brand and product name on one line.</summary>
    public static void Edge(Canvas c, float x, float y, float w, float h, ItemDefinition def)
    {
        c.FillRect(x, y, w, h, def.Style.Background);
        c.FillRect(x, y + (h * 0.8f), w, h * 0.2f, def.Style.Accent);
        var text = def.Brand + "  " + def.Name;
        BitmapFont.DrawFitted(c, text, x + (w / 2), y + (h * 0.18f), h * 0.45f, OnColour(def.Style.Background, def.Style.Ink),
            TextAlign.Center, widthScale: 0.9f, weight: 1.1f, maxWidth: w * 0.92f);
    }

    /// <summary>A plain printed panel in the background colour with the brand (tops, bottoms, spare areas).</summary>
    public static void Plain(Canvas c, float x, float y, float w, float h, ItemDefinition def, bool withBrand)
    {
        c.FillRect(x, y, w, h, def.Style.Background);
        if (withBrand && w > 8 && h > 6)
        {
            BitmapFont.DrawFitted(c, def.Brand, x + (w / 2), y + (h * 0.35f), MathF.Min(h * 0.3f, w * 0.08f), OnColour(def.Style.Background, def.Style.Ink), TextAlign.Center, maxWidth: w * 0.9f);
        }
    }

    /// <summary>
    /// Draws a decorative barcode: bars and digits both come from the code's hash, and the bars do
    /// not encode the digits.
    /// </summary>
    public static void Barcode(Canvas c, float x, float y, float w, float h, string code)
    {
        c.FillRect(x, y, w, h, Rgba.White);
        // The XOR gives the bars another seed than the grey lines in Back, which start from the
        // same code.
        var rnd = new Random(Seed(code) ^ 0x5bd1e995);
        var bars = new List<(int Width, bool Dark)>();
        var total = 0;
        // Bars are 1 to 3 units wide, so the total ends between 80 and 82. Even indexes are dark,
        // which makes the first bar black.
        while (total < 80)
        {
            var bw = 1 + rnd.Next(3);
            bars.Add((bw, bars.Count % 2 == 0));
            total += bw;
        }

        var unit = (w * 0.9f) / total;
        var bx = x + (w * 0.05f);
        foreach (var (bw, dark) in bars)
        {
            if (dark)
            {
                c.FillRect(bx, y + (h * 0.08f), bw * unit, h * 0.68f, Rgba.Black);
            }

            bx += bw * unit;
        }

        // Code "A" has seed 592, giving 5 400592 000084; zero padding keeps the length fixed.
        var digits = $"5 4{Seed(code) % 100000:00000} {(Seed(code) / 7) % 1000000:000000}";
        BitmapFont.DrawFitted(c, digits, x + (w / 2), y + (h * 0.8f), h * 0.13f, Rgba.Black, TextAlign.Center, maxWidth: w * 0.9f);
    }

    /// <summary>Draws <paramref name="text"/> as large as fits the box, on one line or two.</summary>
    public static void Name(Canvas c, string text, float x, float y, float maxW, float maxH, Rgba ink, TextAlign align)
    {
        // Limited by height or by width per character; 0.86 matches the widthScale passed to
        // DrawFitted, and the floor of 1 avoids dividing by zero for empty text.
        var oneCap = MathF.Min(maxH * 0.55f, maxW / Math.Max(1, text.Length * 0.86f) * BitmapFont.CapHeight / BitmapFont.Advance);
        var words = text.Split(' ');
        if (words.Length > 1)
        {
            var best = (Lines: new[] { text }, Cap: oneCap);
            for (var split = 1; split < words.Length; split++)
            {
                var a = string.Join(' ', words[..split]);
                var b = string.Join(' ', words[split..]);
                var longest = Math.Max(a.Length, b.Length);
                var cap = MathF.Min(maxH * 0.4f, maxW / (longest * 0.86f) * BitmapFont.CapHeight / BitmapFont.Advance);
                // A new split must beat the current best, not just the single line, by 15%. When
                // width is the limit, "Extra Virgin Olive Oil" goes from 22 characters to 16, then
                // to 12 as "Extra Virgin" and "Olive Oil"; the split at 18 loses.
                if (cap > best.Cap * 1.15f)
                {
                    best = (new[] { a, b }, cap);
                }
            }

            if (best.Lines.Length == 2)
            {
                BitmapFont.DrawFitted(c, best.Lines[0], x, y, best.Cap, ink, align, widthScale: 0.86f, weight: 1.25f, maxWidth: maxW);
                // At the largest cap, 0.4 of maxH, the second line ends at 2.45 caps, or 0.98 of
                // maxH, so both lines stay in the box.
                BitmapFont.DrawFitted(c, best.Lines[1], x, y + (best.Cap * 1.45f), best.Cap, ink, align, widthScale: 0.86f, weight: 1.25f, maxWidth: maxW);
                return;
            }
        }

        BitmapFont.DrawFitted(c, text, x, y + ((maxH * 0.4f) - (oneCap * 0.5f)), oneCap, ink, align, widthScale: 0.86f, weight: 1.25f, maxWidth: maxW);
    }

    /// <summary>
    /// Hashes the code to a number that is the same in every run, which string.GetHashCode does not
    /// promise. Overflow wraps for long codes, and an empty code gives 17.
    /// </summary>
    public static int Seed(string code)
    {
        var h = 17;
        foreach (var ch in code)
        {
            h = unchecked((h * 31) + ch);
        }

        // Clears the sign bit, so the digits that Barcode formats never get a minus sign.
        return h & 0x7fffffff;
    }

    /// <summary>
    /// Breaks text greedily at spaces. With a limit of 4, "a bb ccc" gives "a bb" and "ccc"; a
    /// single word over the limit keeps its own line, uncut, and empty text gives no lines.
    /// </summary>
    private static List<string> Wrap(string text, float maxChars)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (next.Length > maxChars && line.Length > 0)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = next;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    private static void Badge(Canvas c, string text, float x, float y, float cap, Rgba bg, Rgba panelBg, float maxW, bool centred = false)
    {
        var ink = OnColour(bg, panelBg);
        var sy = cap / BitmapFont.CapHeight;
        // Holds the pill to maxW including 0.8 cap of padding at each end: cap 10, maxW 100 and
        // text measuring 120 give a text width of 84 and a pill of 100.
        var tw = MathF.Min(BitmapFont.Measure(text, sy), maxW - (cap * 1.6f));
        var bw = tw + (cap * 1.6f);
        var bh = cap * 1.9f;
        var left = centred ? x - (bw / 2) : x;
        c.FillRoundRect(left, y, bw, bh, bh / 2, bg);
        BitmapFont.DrawFitted(c, text, left + (bw / 2), y + (cap * 0.45f), cap, ink, TextAlign.Center, weight: 1.15f, maxWidth: tw);
    }
}
