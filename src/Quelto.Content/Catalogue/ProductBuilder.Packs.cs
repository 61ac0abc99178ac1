/*
 * Models trays, tubs, soft packs and flat pictures, and paints the artwork that only these need.
 * The three packs are lathe profiles squashed to D / W, with an exponent that shapes the
 * rounded-rectangle section and must agree between parts that touch. Tub and SoftPack estimate
 * their perimeter and pass it with FrontShare to WrapLabel, so that the front design fits the
 * front face. PaintPicture is public and returns the bare canvas, which PictureModel puts on a
 * flat sheet. Random detail is seeded from the item code, so a product looks the same in each run.
 */
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;

namespace Quelto.Content.Catalogue;

public static partial class ProductBuilder
{
    private static Model Tray(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        var sz = def.D / def.W;
        var model = new Model(def.Code);
        // The wall is given in absolute millimetres at both ends, so the profile only rises if h
        // is above 7 mm. It stays open at the top, where the film disc closes it.
        Shapes.Lathe(model.Add(new MaterialSpec("tray", def.Body ?? Rgba.White, Roughness: 0.4f)),
            [(0, 0), (r * 0.88f, 0), (r * 0.9f, 0.003f), (r * 0.97f, h - 0.004f), (r, h - 0.003f), (r, h - 0.001f)],
            sz: sz, exponent: 6f, uv: LatheUv.Plain);
        // The film is seen from above, so its canvas covers width by depth and not height.
        var (tex, _) = TextureFor(def.W, def.D);
        FilmTop(tex, def);
        Shapes.Disc(model.Add(new MaterialSpec("film", Rgba.White, tex, Roughness: 0.15f)), r * 0.985f, h - 0.001f, up: true,
            sz: sz, exponent: 6f);
        return model;
    }

    private static Model Tub(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        var sz = def.D / def.W;
        var model = new Model(def.Code);
        // The top 12 mm belong to the lid, and the label covers everything below; h must be larger
        // than that.
        var rim = h - 0.012f;
        // Affects only the canvas width and the front share, not the geometry.
        var perimeter = 2.2f * (def.W + def.D);
        // With W = 0.12 and D = 0.08 the perimeter is 0.44 and the front share 0.102 / 0.44 =
        // 0.23. A narrow, deep pack is held at 0.2 so that the front panel stays readable.
        var tex = WrapLabel(def, perimeter, rim, FrontShare(def.W, def.D, perimeter));
        Shapes.Lathe(model.Add(new MaterialSpec("label", Rgba.White, tex, Roughness: 0.4f)),
            [(r * 0.86f, 0f), (r * 0.97f, rim)], sz: sz, exponent: 3f);
        var (lidTex, _) = TextureFor(def.W, def.D);
        LabelPainter.Plain(lidTex, 0, 0, lidTex.Width, lidTex.Height, def, false);
        // The shorter side sets the radius, so the circle never runs off an oblong lid. Brand and
        // name are drawn afterwards on top of it, which is why their colour is chosen against the
        // accent.
        lidTex.FillCircle(lidTex.Width / 2f, lidTex.Height / 2f, MathF.Min(lidTex.Width, lidTex.Height) * 0.42f, def.Style.Accent);
        BitmapFont.DrawFitted(lidTex, def.Brand, lidTex.Width / 2f, lidTex.Height * 0.36f, lidTex.Height * 0.1f,
            LabelPainter.OnColour(def.Style.Accent, def.Style.Background), TextAlign.Center, maxWidth: lidTex.Width * 0.7f);
        BitmapFont.DrawFitted(lidTex, def.Name, lidTex.Width / 2f, lidTex.Height * 0.54f, lidTex.Height * 0.08f,
            LabelPainter.OnColour(def.Style.Accent, def.Style.Background), TextAlign.Center, maxWidth: lidTex.Width * 0.7f);
        Shapes.Disc(model.Add(new MaterialSpec("lid", Rgba.White, lidTex, Roughness: 0.35f)), r, h, up: true, sz: sz, exponent: 3f);
        var plain = model.Add(new MaterialSpec("rim", def.Cap ?? def.Style.Accent, Roughness: 0.35f));
        // Bridges the label's top edge at 0.97 r to the lid disc at full radius. It starts 1 mm
        // below the rim, so no slit opens between them.
        Shapes.Lathe(plain, [(r * 0.97f, rim - 0.001f), (r, rim), (r, h)], sz: sz, exponent: 3f, uv: LatheUv.Plain);
        // Closes the underside. The radius must equal the 0.86 r at which the label profile
        // starts.
        Shapes.Disc(plain, r * 0.86f, 0f, up: false, sz: sz, exponent: 3f, uv: LatheUv.Plain);
        return model;
    }

    private static Model SoftPack(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        var sz = def.D / def.W;
        var model = new Model(def.Code);
        // The rounded edge is 12 % of the height, at most 2 cm: a pack 0.1 m high gets 0.012 m,
        // and the limit applies from about 0.167 m.
        var bevel = MathF.Min(0.02f, h * 0.12f);
        var perimeter = 1.95f * (def.W + def.D);
        var tex = WrapLabel(def, perimeter, h - (2 * bevel), FrontShare(def.W, def.D, perimeter));
        Shapes.Lathe(model.Add(new MaterialSpec("wrap", Rgba.White, tex, Roughness: 0.45f)),
            [(r * 0.95f, bevel * 0.3f), (r, bevel), (r, h - bevel), (r * 0.95f, h - (bevel * 0.3f))], sz: sz, exponent: 5f);
        var film = model.Add(new MaterialSpec("film", def.Body ?? def.Style.Background, Roughness: 0.4f));
        // The bottom and top caps meet the printed wrap at exactly (0.95 r, 0.3 bevel) from either
        // end. Moving one of these points without its partner opens a gap.
        Shapes.Lathe(film, [(0, 0), (r * 0.85f, 0), (r * 0.95f, bevel * 0.3f)], sz: sz, exponent: 5f, uv: LatheUv.Plain);
        Shapes.Lathe(film, [(r * 0.95f, h - (bevel * 0.3f)), (r * 0.85f, h), (0, h)], sz: sz, exponent: 5f, uv: LatheUv.Plain);
        return model;
    }

    // Share of the way round that the front face of a rounded-rectangle section covers.
    private static float FrontShare(float w, float d, float perimeter) => Math.Clamp(w * 0.85f / perimeter, 0.2f, 0.45f);

    private static Model PictureModel(ItemDefinition def)
    {
        var model = new Model(def.Code);
        // Transparent because cards and posters leave parts of the canvas unpainted, and
        // double-sided because a single sheet has no back of its own. Depth is ignored.
        Shapes.Picture(model.Add(new MaterialSpec("picture", Rgba.White, PaintPicture(def), Transparent: true, DoubleSided: true)), def.W, def.H);
        return model;
    }

    /// <summary>The 2D picture of a kind "11" item (magazine cover, greeting card, poster), transparent outside its outline.</summary>
    public static Canvas PaintPicture(ItemDefinition def)
    {
        // Asks for more detail than the packs get, but the MaxTexture limit takes over once the
        // longer side exceeds 0.32 m. A poster 0.7 m high comes down to about 1097 pixels per
        // metre.
        var (c, _) = TextureFor(def.W, def.H, 2400f);
        float w = c.Width, h = c.Height;
        var st = def.Style;
        var ink = LabelPainter.OnColour(st.Background, st.Ink);
        // The code's prefix selects the design, case-sensitively: MG for a magazine, GC for a
        // card, anything else a poster.
        if (def.Code.StartsWith("MG", StringComparison.Ordinal))
        {
            c.FillRoundRect(0, 0, w, h, w * 0.012f, st.Background);
            BitmapFont.DrawFitted(c, def.Name.ToUpperInvariant(), w / 2, h * 0.04f, h * 0.07f, st.Accent, TextAlign.Center, widthScale: 0.8f, weight: 1.4f, maxWidth: w * 0.92f);
            c.FillRect(w * 0.04f, h * 0.145f, w * 0.92f, h * 0.006f, ink.WithAlpha(0.6f));
            BitmapFont.DrawFitted(c, "No. 12  -  January 2027", w * 0.05f, h * 0.16f, h * 0.018f, ink, maxWidth: w * 0.6f);
            c.FillCircle(w * 0.58f, h * 0.5f, w * 0.34f, st.Accent.WithAlpha(0.25f));
            MotifPainter.Draw(c, st.Motif, w * 0.58f, h * 0.5f, w * 0.56f, st.MotifColor, st.Accent);
            BitmapFont.DrawFitted(c, st.Tagline, w * 0.06f, h * 0.74f, h * 0.05f, ink, weight: 1.3f, maxWidth: w * 0.88f);
            var lines = new[] { "12 easy ideas", "Best of the year", "Readers' picks" };
            for (var i = 0; i < lines.Length; i++)
            {
                // The three lines start at 0.26, 0.34 and 0.42 of the height, and the narrow
                // maximum width keeps them to the left of the motif.
                BitmapFont.DrawFitted(c, lines[i], w * 0.06f, h * (0.26f + (i * 0.08f)), h * 0.026f, ink.WithAlpha(0.9f), maxWidth: w * 0.36f);
            }

            LabelPainter.Barcode(c, w * 0.06f, h * 0.86f, w * 0.26f, h * 0.1f, def.Code);
            // The invariant culture keeps the decimal point on any machine, so 3.5 prints as EUR
            // 3.50.
            BitmapFont.DrawFitted(c, "EUR " + def.Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), w * 0.94f, h * 0.92f, h * 0.03f, st.Accent, TextAlign.Right);
        }
        else if (def.Code.StartsWith("GC", StringComparison.Ordinal))
        {
            // Die-cut card: an arched top, transparent around it.
            c.FillSdf(0, 0, w, h, (x, y) =>
            {
                // The card is the union of two shapes, since the smaller of two signed distances
                // is negative inside either. The box covers 0.2 h down to the bottom edge, the
                // ellipse 0.02 h to 0.54 h, and both stay one pixel inside the canvas.
                var body = Sdf.RoundBox(x - (w / 2), y - (h * 0.6f), w / 2 - 1, (h * 0.4f) - 1, w * 0.03f);
                var arch = Sdf.Ellipse(x - (w / 2), y - (h * 0.28f), (w / 2) - 1, (h * 0.26f) - 1);
                return MathF.Min(body, arch);
            }, (_, _) => st.Background);
            MotifPainter.Draw(c, st.Motif, w / 2, h * 0.36f, w * 0.7f, st.MotifColor, st.Accent);
            LabelPainter.Name(c, st.Tagline, w / 2, h * 0.66f, w * 0.86f, h * 0.2f, st.Accent, TextAlign.Center);
            BitmapFont.DrawFitted(c, def.Brand, w / 2, h * 0.92f, h * 0.025f, ink.WithAlpha(0.7f), TextAlign.Center);
        }
        else
        {
            // Poster paper with a folded-back lower right corner.
            c.FillPolygon([(0, 0), (w, 0), (w, h * 0.93f), (w - (h * 0.07f), h), (0, h)], Rgba.White);
            // The sheet above leaves out the triangle beyond the fold line, which stays
            // transparent. This grey one is its mirror image on the paper, with both legs 0.07 h
            // long.
            c.FillPolygon([(w, h * 0.93f), (w - (h * 0.07f), h), (w - (h * 0.07f), h * 0.93f)], Rgba.Hex("#D6D6D6"));
            c.VerticalGradient(w * 0.05f, h * 0.04f, w * 0.9f, h * 0.55f, st.Background, st.MotifColor.Lighter(0.3f));
            c.FillCircle(w * 0.5f, h * 0.52f, w * 0.18f, st.MotifColor);
            // Must follow the circle: it covers whatever lies below 0.55 h, so the disc centred at
            // 0.52 h appears to sink behind a horizon.
            c.VerticalGradient(w * 0.05f, h * 0.55f, w * 0.9f, h * 0.25f, st.Accent.Lighter(0.2f), st.Accent.Darker(0.3f));
            for (var k = 0; k < 4; k++)
            {
                var y = h * (0.6f + (k * 0.05f));
                c.Line(w * 0.12f, y, w * 0.88f, y, h * 0.004f, Rgba.White.WithAlpha(0.5f));
            }

            // Uses the style's ink directly, because this text stands on white paper and not on
            // the style's background.
            BitmapFont.DrawFitted(c, st.Tagline, w / 2, h * 0.84f, h * 0.04f, st.Ink, TextAlign.Center, weight: 1.3f, maxWidth: w * 0.86f);
            BitmapFont.DrawFitted(c, def.Brand, w / 2, h * 0.92f, h * 0.02f, st.Ink.WithAlpha(0.7f), TextAlign.Center);
        }

        return c;
    }

    /// <summary>Top film of a tray: the product seen through clear film, with a printed sticker.</summary>
    private static void FilmTop(Canvas tex, ItemDefinition def)
    {
        float w = tex.Width, h = tex.Height;
        var meat = def.Contents ?? def.Style.MotifColor;
        tex.Fill(meat.Lighter(0.15f));
        // Each blob takes five draws in a fixed order: x, y, width, height and tint. Adding or
        // moving a draw changes all blobs after it.
        var rnd = new Random(LabelPainter.Seed(def.Code));
        for (var i = 0; i < 18; i++)
        {
            tex.FillEllipse((float)rnd.NextDouble() * w, (float)rnd.NextDouble() * h, w * (0.12f + ((float)rnd.NextDouble() * 0.2f)),
                h * (0.08f + ((float)rnd.NextDouble() * 0.12f)), meat.Mix(Rgba.White, (float)rnd.NextDouble() * 0.35f).WithAlpha(0.6f));
        }

        // A faint white veil that stands for the film. The sticker comes later and so keeps its
        // full colours.
        tex.FillRect(0, 0, w, h, Rgba.White.WithAlpha(0.12f));
        var lw = w * 0.7f;
        var lh = h * 0.42f;
        var lx = (w - lw) / 2;
        var ly = h * 0.52f;
        // A white border three pixels wide around the sticker, which covers 0.52 h to 0.94 h and
        // is centred across the width.
        tex.FillRoundRect(lx - 3, ly - 3, lw + 6, lh + 6, w * 0.03f, Rgba.White);
        LabelPainter.Front(tex, lx, ly, lw, lh, def);
    }
}
