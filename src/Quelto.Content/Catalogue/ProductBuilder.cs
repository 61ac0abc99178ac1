/*
 * Turns an item definition into a textured model: Build picks a builder by shape, which paints a
 * canvas, creates a Model under the item's code and adds one mesh per material. The shared helpers
 * are here too. TextureFor sets the canvas size, WrapLabel lays out labels that go round a body,
 * and Crimp draws bag seals. Painters fill the whole canvas with the plain background first, since
 * later panels do not cover it all. Geometry is in metres and painting in pixels, so box layouts
 * are scaled per axis.
 */
using System.Numerics;
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;

namespace Quelto.Content.Catalogue;

/// <summary>
/// Builds the 3D model of a catalogue item: geometry of its real size (bounding box w × h × d, standing on
/// y = 0, front towards +Z) and its printed textures.
/// </summary>
public static partial class ProductBuilder
{
    /// <summary>Close-up texture density in pixels per metre, capped so no texture passes <see cref="MaxTexture"/>.</summary>
    public const float PixelsPerMetre = 1800f;

    /// <summary>
    /// Limits each side of a canvas, in pixels. Together with PixelsPerMetre it means that surfaces
    /// longer than about 0.43 m lose density.
    /// </summary>
    public const int MaxTexture = 768;

    private static readonly Rgba Metal = Rgba.Hex("#C8CCD0");

    /// <summary>
    /// A new shape needs a case here; a value without one throws instead of giving an empty model.
    /// </summary>
    public static Model Build(ItemDefinition def) => def.Shape switch
    {
        ItemShape.Box => Box(def),
        ItemShape.Bag => Bag(def),
        ItemShape.Can => Can(def),
        ItemShape.Tube => Tube(def),
        ItemShape.Carton => Carton(def),
        ItemShape.Bottle => Bottle(def, glass: false),
        ItemShape.GlassBottle => Bottle(def, glass: true),
        ItemShape.FlatBottle => FlatBottle(def),
        ItemShape.Jar => Jar(def),
        ItemShape.Spray => Spray(def),
        ItemShape.Pump => Pump(def),
        ItemShape.Jug => Jug(def),
        ItemShape.Tray => Tray(def),
        ItemShape.Tub => Tub(def),
        ItemShape.SoftPack => SoftPack(def),
        ItemShape.Picture => PictureModel(def),
        _ => throw new ArgumentOutOfRangeException(nameof(def), def.Shape, "Unknown item shape."),
    };

    /// <summary>A canvas for a texture covering <paramref name="w"/> × <paramref name="h"/> metres, and its pixels per metre.</summary>
    public static (Canvas Canvas, float Scale) TextureFor(float w, float h, float ppm = PixelsPerMetre)
    {
        // The longer side decides: 0.3 m allows 2560 pixels per metre, so the requested 1800
        // stands, while 1 m brings it down to 768.
        var scale = MathF.Min(ppm, MaxTexture / MathF.Max(w, h));
        // Sides are rounded up to a multiple of 4 and kept at 16 or more, so a thin strip still
        // has pixels to paint. An area of 0.1 by 0.05 m becomes 180 by 92.
        var pw = Math.Clamp((int)MathF.Ceiling(w * scale / 4) * 4, 16, MaxTexture);
        var ph = Math.Clamp((int)MathF.Ceiling(h * scale / 4) * 4, 16, MaxTexture);
        // Rounding makes the two axes differ slightly, and the smaller density is returned: 1800
        // for that example, where the height alone would give 1840.
        return (new Canvas(pw, ph), MathF.Min(pw / w, ph / h));
    }

    private static Model Box(ItemDefinition def)
    {
        var net = new BoxNet(def.W, def.H, def.D);
        var (tex, _) = TextureFor(net.Width, net.Height);
        // Separate factors per axis, because TextureFor rounds width and height independently; a
        // single scale would let panels drift off the net.
        var sx = tex.Width / net.Width;
        var sy = tex.Height / net.Height;
        // Converts a panel rectangle of the net from metres to pixels and hands it to a painter.
        void Panel((float X, float Y, float W, float H) r, Action<Canvas, float, float, float, float, ItemDefinition> paint) =>
            paint(tex, r.X * sx, r.Y * sy, r.W * sx, r.H * sy, def);
        LabelPainter.Plain(tex, 0, 0, tex.Width, tex.Height, def, false);
        // Flat packs lie on the shelf: their main design is on top, the front edge carries brand and name.
        var flat = def.H < MathF.Max(def.W, def.D) * 0.45f;
        // A pack 0.2 wide, 0.15 deep and 0.05 high counts as flat, as 0.05 is below 0.2 * 0.45 =
        // 0.09. Front and top then swap their designs.
        Panel(flat ? net.Top : net.Front, LabelPainter.Front);
        Panel(net.Back, LabelPainter.Back);
        Panel(net.Right, LabelPainter.Side);
        Panel(net.Left, LabelPainter.Side);
        Panel(flat ? net.Front : net.Top, (c, x, y, w, h, d) => LabelPainter.Edge(c, x, y, w, h, d));
        Panel(net.Bottom, (c, x, y, w, h, d) =>
        {
            LabelPainter.Plain(c, x, y, w, h, d, false);
            // Limits the barcode by both panel sides and keeps it at most half as high as wide. A
            // panel of 200 by 100 pixels gets a code of 100 by 50, centred across.
            var bw = MathF.Min(w * 0.5f, h * 1.4f);
            LabelPainter.Barcode(c, x + ((w - bw) / 2), y + (h * 0.15f), bw, MathF.Min(h * 0.7f, bw * 0.5f), d.Code);
        });
        var model = new Model(def.Code);
        // The print lands on the right faces only while Shapes.Box maps them in the layout of
        // BoxNet.
        Shapes.Box(model.Add(new MaterialSpec("pack", Rgba.White, tex, Roughness: 0.6f)), def.W, def.H, def.D);
        return model;
    }

    private static Model Bag(ItemDefinition def)
    {
        // One canvas serves both faces: the front in the left half, the back in the right.
        var (tex, _) = TextureFor(def.W * 2, def.H);
        var half = tex.Width / 2f;
        // The printed panels stop short of the crimped seals, which the bag's shape pinches flat.
        var seal = tex.Height * 0.075f;
        LabelPainter.Plain(tex, 0, 0, tex.Width, tex.Height, def, false);
        LabelPainter.Front(tex, 0, seal, half, tex.Height - (2 * seal), def);
        LabelPainter.Back(tex, half, seal, half, tex.Height - (2 * seal), def);
        // The crimp bands take 6 % of the height at each end and the panels start at 7.5 %, so
        // they do not touch.
        Crimp(tex, 0, tex.Width, tex.Height, def.Style.Accent);
        var model = new Model(def.Code);
        Shapes.Bag(model.Add(new MaterialSpec("foil", Rgba.White, tex, Metallic: 0.15f, Roughness: 0.35f, DoubleSided: true)), def.W, def.H, def.D);
        return model;
    }

    private static Model Can(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        // The label leaves 8 mm below and 10 mm above for the metal ends, so h must exceed 18 mm.
        float y0 = 0.008f, y1 = h - 0.01f;
        var tex = WrapLabel(def, MathF.PI * def.W, y1 - y0);
        var model = new Model(def.Code);
        Shapes.Lathe(model.Add(new MaterialSpec("label", Rgba.White, tex, Metallic: 0.3f, Roughness: 0.35f)),
            [(r, y0), (r, y1)], v0: 1f, v1: 0f);
        var metal = model.Add(new MaterialSpec("metal", Metal, Metallic: 0.9f, Roughness: 0.3f));
        // Both metal profiles share a point with the label's edge, at y0 and y1, so the shell
        // closes without overlap. The can stands on the ring at 0.94 r, with its centre 1 mm
        // higher.
        Shapes.Lathe(metal, [(0, 0.001f), (r * 0.85f, 0.001f), (r * 0.94f, 0), (r * 0.99f, 0.004f), (r, y0)], uv: LatheUv.Plain);
        Shapes.Lathe(metal, [(r, y1), (r * 0.95f, h - 0.004f), (r * 0.97f, h), (r * 0.92f, h - 0.0005f), (r * 0.88f, h - 0.003f), (0, h - 0.003f)], uv: LatheUv.Plain);
        return model;
    }

    private static Model Tube(ItemDefinition def)
    {
        var r = def.W / 2;
        var h = def.H;
        // The lid is 14 % of the height, at most 2.5 cm: 0.014 for a tube of 0.1 m, 0.025 for one
        // of 0.25 m.
        var lidH = MathF.Min(0.025f, h * 0.14f);
        float y0 = 0.004f, y1 = h - lidH;
        var tex = WrapLabel(def, MathF.PI * def.W, y1 - y0);
        var model = new Model(def.Code);
        Shapes.Lathe(model.Add(new MaterialSpec("label", Rgba.White, tex, Metallic: 0.1f, Roughness: 0.4f)),
            [(r * 0.985f, y0), (r * 0.985f, y1)], v0: 1f, v1: 0f);
        // The skirt reaches 4 mm below y1 and is slightly wider than the wall at 0.985 r, so it
        // overlaps the label and hides the joint.
        Shapes.Lathe(model.Add(new MaterialSpec("lid", def.Cap ?? def.Style.Accent, Roughness: 0.35f)),
            [(r * 0.985f, y1 - 0.004f), (r, y1 - 0.004f), (r, h - 0.004f), (r * 0.96f, h), (0, h)], uv: LatheUv.Plain);
        Shapes.Lathe(model.Add(new MaterialSpec("metal", Metal, Metallic: 0.9f, Roughness: 0.3f)),
            [(0, 0), (r * 0.95f, 0), (r * 0.985f, y0)], uv: LatheUv.Plain);
        return model;
    }

    private static Model Carton(ItemDefinition def)
    {
        var roof = def.D / 2 * 0.9f;
        // What is left under the roof and 14 mm for the cap. With H = 0.2 and D = 0.07 the roof is
        // 0.0315 and the body 0.1545. H must exceed the other two together.
        var bodyH = def.H - roof - 0.014f;
        // Built from the body height alone. The roof slopes are painted in the strip of depth D
        // above the front panel.
        var net = new BoxNet(def.W, bodyH, def.D);
        var (tex, _) = TextureFor(net.Width, net.Height);
        var sx = tex.Width / net.Width;
        var sy = tex.Height / net.Height;
        LabelPainter.Plain(tex, 0, 0, tex.Width, tex.Height, def, false);
        LabelPainter.Front(tex, 0, net.D * sy, net.W * sx, net.H * sy, def);
        // The walls follow each other from left to right as front, side, back, side, starting at
        // 0, W, W + D and 2 W + D.
        LabelPainter.Side(tex, net.W * sx, net.D * sy, net.D * sx, net.H * sy, def);
        LabelPainter.Back(tex, (net.W + net.D) * sx, net.D * sy, net.W * sx, net.H * sy, def);
        LabelPainter.Side(tex, ((2 * net.W) + net.D) * sx, net.D * sy, net.D * sx, net.H * sy, def);
        // Front roof slope carries the brand, the back one the accent colour.
        LabelPainter.Plain(tex, 0, net.D / 2 * sy, net.W * sx, net.D / 2 * sy, def, true);
        tex.FillRect(0, 0, net.W * sx, net.D / 2 * sy, def.Style.Accent);
        var model = new Model(def.Code);
        Shapes.Carton(model.Add(new MaterialSpec("carton", Rgba.White, tex, Roughness: 0.7f)), def.W, bodyH, roof, def.D);
        var capR = def.W * 0.14f;
        var cap = model.Add(new MaterialSpec("cap", def.Style.Accent, Roughness: 0.4f));
        var start = cap.VertexCount;
        Shapes.Lathe(cap, [(capR, 0), (capR, 0.014f), (capR * 0.9f, 0.016f), (0, 0.016f)], uv: LatheUv.Plain, segments: 24);
        var slope = MathF.Atan2(roof, def.D / 2);
        // Row-vector order: the cap is first tilted about its own base and then moved. Roof over
        // half depth is always 0.9, so the tilt is about 42 degrees. At z = 0.26 D the slope is
        // 0.48 of the roof high, so a base at 0.45 sits slightly sunk into it.
        cap.Transform(start, Matrix4x4.CreateRotationX(slope) * Matrix4x4.CreateTranslation(0, bodyH + (roof * 0.45f), def.D * 0.26f));
        return model;
    }

    /// <summary>
    /// A wrap-around label: the front panel is centred (u = 0.5 faces +Z) and covers
    /// <paramref name="front"/> of the way round; the back panel and a side panel share the rest.
    /// </summary>
    private static Canvas WrapLabel(ItemDefinition def, float circumference, float height, float front = 0.3f)
    {
        var (tex, _) = TextureFor(circumference, height);
        float w = tex.Width, h = tex.Height;
        // The default front of 0.3 gives 0.35 and 0.65: back panel before, front between, side
        // panel after. The canvas ends meet at the seam opposite the front.
        var f0 = 0.5f - (front / 2);
        var f1 = 0.5f + (front / 2);
        LabelPainter.Plain(tex, 0, 0, w, h, def, false);
        LabelPainter.Back(tex, 0, 0, w * f0, h, def);
        LabelPainter.Front(tex, w * f0, 0, w * front, h, def);
        LabelPainter.Side(tex, w * f1, 0, w * (1 - f1), h, def);
        return tex;
    }

    private static void Crimp(Canvas tex, float x0, float x1, float h, Rgba accent)
    {
        var band = h * 0.06f;
        tex.FillRect(x0, 0, x1 - x0, band, accent.Darker(0.15f));
        tex.FillRect(x0, h - band, x1 - x0, band, accent.Darker(0.15f));
        // Grooves are 0.3 of a band apart. The minimum of 2 pixels keeps the loop advancing when
        // the band is tiny.
        for (var x = x0; x < x1; x += MathF.Max(2, band * 0.3f))
        {
            tex.Line(x, 0, x, band, 1f, Rgba.Black.WithAlpha(0.25f));
            tex.Line(x, h - band, x, h, 1f, Rgba.Black.WithAlpha(0.25f));
        }
    }
}
