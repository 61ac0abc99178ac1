/*
 * Paints small label illustrations by layering simple shapes on a canvas, as LabelPainter.Front
 * does for the front panel. Draw picks one case per motif and expresses positions and sizes as
 * fractions of r, half the side, so a motif scales as a whole. Y grows downwards, so subtracting
 * from cy moves up. Order matters inside a case, because later shapes cover earlier ones. Leaf and
 * Star are the shared helpers for turned ellipses and pointed stars; nothing is kept between
 * calls.
 */
using Quelto.Content.Imaging;

namespace Quelto.Content.Catalogue;

/// <summary>Draws a label's illustration centred on (cx, cy) within a square of side s.</summary>
public static class MotifPainter
{
    /// <summary>
    /// The main colour is col, from which most shades are derived; accent is read only by the
    /// Balloon case. Fixed colours such as green stay the same whatever the label style.
    /// </summary>
    public static void Draw(Canvas c, Motif motif, float cx, float cy, float s, Rgba col, Rgba accent)
    {
        var r = s / 2;
        var dark = col.Darker(0.35f);
        var green = Rgba.Hex("#2E7D32");
        switch (motif)
        {
            case Motif.Tomato:
                c.FillEllipse(cx, cy + (r * 0.08f), r * 0.82f, r * 0.72f, col);
                c.FillEllipse(cx - (r * 0.3f), cy - (r * 0.15f), r * 0.2f, r * 0.12f, Rgba.White.WithAlpha(0.45f));
                Star(c, cx, cy - (r * 0.55f), r * 0.32f, r * 0.12f, 5, green);
                break;
            case Motif.Wheat:
                c.Line(cx, cy + r, cx, cy - (r * 0.8f), r * 0.06f, dark);
                // Five pairs of grains run down the stem from 0.7r above the centre to 0.42r below
                // it. The mirrored angles make the outer end of each grain sit lower than its
                // inner end.
                for (var i = 0; i < 5; i++)
                {
                    var y = cy - (r * 0.7f) + (i * r * 0.28f);
                    Leaf(c, cx - (r * 0.16f), y, r * 0.2f, r * 0.09f, -0.6f, col);
                    Leaf(c, cx + (r * 0.16f), y, r * 0.2f, r * 0.09f, 0.6f, col);
                }

                c.FillEllipse(cx, cy - (r * 0.88f), r * 0.08f, r * 0.16f, col);
                break;
            case Motif.Leaf:
                Leaf(c, cx, cy, r * 0.9f, r * 0.42f, -0.7f, col);
                // The vein climbs to the right at about -0.735 radians, close to the leaf's own
                // -0.7, so it follows the long axis.
                c.Line(cx - (r * 0.55f), cy + (r * 0.5f), cx + (r * 0.5f), cy - (r * 0.45f), r * 0.05f, dark);
                break;
            case Motif.Drop:
                c.FillCircle(cx, cy + (r * 0.22f), r * 0.55f, col);
                // The triangle's base is 0.48r to each side, just inside the circle, which is
                // about 0.504r wide to each side at that height. A wider base would show corners
                // at the join.
                c.FillPolygon([(cx - (r * 0.48f), cy), (cx + (r * 0.48f), cy), (cx, cy - (r * 0.85f))], col);
                c.FillEllipse(cx - (r * 0.2f), cy + (r * 0.1f), r * 0.1f, r * 0.18f, Rgba.White.WithAlpha(0.6f));
                break;
            case Motif.Fish:
                c.FillEllipse(cx - (r * 0.12f), cy, r * 0.62f, r * 0.34f, col);
                // The tail's tip starts at 0.38r, inside the body that ends at 0.5r, so no gap
                // shows between them.
                c.FillPolygon([(cx + (r * 0.38f), cy), (cx + (r * 0.9f), cy - (r * 0.36f)), (cx + (r * 0.9f), cy + (r * 0.36f))], col);
                c.FillCircle(cx - (r * 0.45f), cy - (r * 0.06f), r * 0.07f, dark);
                c.Line(cx - (r * 0.2f), cy - (r * 0.25f), cx - (r * 0.2f), cy + (r * 0.25f), r * 0.04f, dark.WithAlpha(0.6f));
                break;
            case Motif.Star:
                Star(c, cx, cy, r * 0.9f, r * 0.38f, 5, col);
                break;
            case Motif.Bubbles:
                c.StrokeCircle(cx - (r * 0.3f), cy + (r * 0.2f), r * 0.38f, r * 0.08f, col);
                c.StrokeCircle(cx + (r * 0.35f), cy - (r * 0.25f), r * 0.26f, r * 0.07f, col);
                c.StrokeCircle(cx + (r * 0.3f), cy + (r * 0.55f), r * 0.16f, r * 0.06f, col);
                c.StrokeCircle(cx - (r * 0.35f), cy - (r * 0.6f), r * 0.12f, r * 0.05f, col);
                break;
            case Motif.Orange:
                c.FillCircle(cx, cy, r * 0.8f, col);
                c.FillCircle(cx, cy, r * 0.66f, col.Lighter(0.45f));
                // Eight spokes, 45 degrees apart, stop at 0.64r so that they stay within the
                // lighter 0.66r disc and meet the rind.
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    c.Line(cx, cy, cx + (MathF.Cos(a) * r * 0.64f), cy + (MathF.Sin(a) * r * 0.64f), r * 0.05f, col);
                }

                break;
            case Motif.Heart:
                c.FillCircle(cx - (r * 0.3f), cy - (r * 0.15f), r * 0.38f, col);
                c.FillCircle(cx + (r * 0.3f), cy - (r * 0.15f), r * 0.38f, col);
                // At this height the two lobes reach about 0.65r to each side, so a base of 0.66r
                // continues their outline almost without a step.
                c.FillPolygon([(cx - (r * 0.66f), cy), (cx + (r * 0.66f), cy), (cx, cy + (r * 0.75f))], col);
                break;
            case Motif.Sun:
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.PI / 6;
                    // Rays start at 0.55r while the disc ends at 0.45r, which leaves a gap around
                    // it.
                    c.Line(cx + (MathF.Cos(a) * r * 0.55f), cy + (MathF.Sin(a) * r * 0.55f),
                        cx + (MathF.Cos(a) * r * 0.9f), cy + (MathF.Sin(a) * r * 0.9f), r * 0.09f, col);
                }

                c.FillCircle(cx, cy, r * 0.45f, col);
                break;
            case Motif.Wave:
                for (var k = 0; k < 3; k++)
                {
                    // Each band is one closed outline: 25 points along the top from left to right,
                    // then 25 along the bottom from right to left, 0.16r lower. Running both edges
                    // the same way would make the outline cross itself. The sine covers one and a
                    // half periods over the width; at i = 4 it is 1, so the edge is 0.1r below y0.
                    var pts = new List<(float, float)>();
                    var y0 = cy - (r * 0.45f) + (k * r * 0.4f);
                    for (var i = 0; i <= 24; i++)
                    {
                        var x = cx - r + (i * s / 24);
                        pts.Add((x, y0 + (MathF.Sin(i / 24f * MathF.PI * 3) * r * 0.1f)));
                    }

                    for (var i = 24; i >= 0; i--)
                    {
                        var x = cx - r + (i * s / 24);
                        pts.Add((x, y0 + (r * 0.16f) + (MathF.Sin(i / 24f * MathF.PI * 3) * r * 0.1f)));
                    }

                    c.FillPolygon(pts, col.Mix(Rgba.White, k * 0.2f));
                }

                break;
            case Motif.Cup:
                c.FillRoundRect(cx - (r * 0.5f), cy - (r * 0.1f), r * 0.8f, r * 0.75f, r * 0.2f, col);
                // The handle is a ring centred just outside the cup's right edge at 0.3r; its
                // inner part merges with the body, which has the same colour.
                c.StrokeCircle(cx + (r * 0.38f), cy + (r * 0.22f), r * 0.18f, r * 0.08f, col);
                c.FillEllipse(cx - (r * 0.1f), cy + (r * 0.72f), r * 0.7f, r * 0.08f, col);
                for (var i = -1; i <= 1; i++)
                {
                    c.Line(cx - (r * 0.1f) + (i * r * 0.22f), cy - (r * 0.25f), cx + (i * r * 0.22f), cy - (r * 0.75f), r * 0.06f, col.WithAlpha(0.7f));
                }

                break;
            case Motif.Baby:
                c.FillCircle(cx, cy, r * 0.78f, col);
                c.FillCircle(cx - (r * 0.28f), cy - (r * 0.1f), r * 0.08f, Rgba.Hex("#3E2723"));
                c.FillCircle(cx + (r * 0.28f), cy - (r * 0.1f), r * 0.08f, Rgba.Hex("#3E2723"));
                c.FillEllipse(cx - (r * 0.45f), cy + (r * 0.18f), r * 0.12f, r * 0.07f, Rgba.Hex("#F48FB1").WithAlpha(0.8f));
                c.FillEllipse(cx + (r * 0.45f), cy + (r * 0.18f), r * 0.12f, r * 0.07f, Rgba.Hex("#F48FB1").WithAlpha(0.8f));
                // The larger of two distances keeps only where both shapes overlap: a ring 0.04r
                // to each side of the ellipse's outline, and the area below cy + 0.2r. That leaves
                // the lower arc as a smile. Its lowest point is 0.41r below cy, inside the 0.45r
                // box.
                c.FillSdf(cx - (r * 0.3f), cy + (r * 0.1f), cx + (r * 0.3f), cy + (r * 0.45f),
                    (x, y) => MathF.Max(MathF.Abs(Sdf.Ellipse(x - cx, y - (cy + (r * 0.15f)), r * 0.25f, r * 0.22f)) - (r * 0.04f), cy + (r * 0.2f) - y),
                    (_, _) => Rgba.Hex("#3E2723"));
                c.FillEllipse(cx, cy - (r * 0.72f), r * 0.12f, r * 0.1f, col.Darker(0.2f));
                break;
            case Motif.Sparkle:
                // The inner radius is a fifth of the outer one, which gives long thin spikes.
                Star(c, cx - (r * 0.15f), cy + (r * 0.1f), r * 0.75f, r * 0.15f, 4, col);
                Star(c, cx + (r * 0.55f), cy - (r * 0.55f), r * 0.3f, r * 0.07f, 4, col);
                Star(c, cx + (r * 0.55f), cy + (r * 0.6f), r * 0.2f, r * 0.05f, 4, col);
                break;
            case Motif.Bread:
                c.FillEllipse(cx, cy, r * 0.9f, r * 0.5f, col);
                c.FillEllipse(cx, cy - (r * 0.08f), r * 0.8f, r * 0.38f, col.Lighter(0.2f));
                for (var i = -1; i <= 1; i++)
                {
                    c.Line(cx + (i * r * 0.35f) - (r * 0.12f), cy + (r * 0.12f), cx + (i * r * 0.35f) + (r * 0.12f), cy - (r * 0.25f), r * 0.07f, col.Darker(0.3f));
                }

                break;
            case Motif.Steak:
                c.FillEllipse(cx, cy, r * 0.85f, r * 0.6f, col);
                c.FillEllipse(cx + (r * 0.25f), cy - (r * 0.1f), r * 0.22f, r * 0.18f, Rgba.Hex("#FBE9E7"));
                c.Line(cx - (r * 0.6f), cy + (r * 0.1f), cx + (r * 0.1f), cy + (r * 0.35f), r * 0.05f, Rgba.Hex("#FBE9E7").WithAlpha(0.7f));
                break;
            case Motif.Pasta:
                for (var i = 0; i < 9; i++)
                {
                    // Strands start from -0.6r to 0.6r and lean 0.35r to the right, so the last
                    // one ends at 0.95r, within the square.
                    var x = cx - (r * 0.6f) + (i * r * 0.15f);
                    c.Line(x, cy + (r * 0.85f), x + (r * 0.35f), cy - (r * 0.85f), r * 0.06f, col);
                }

                break;
            case Motif.Snow:
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.PI / 3;
                    float ex = cx + (MathF.Cos(a) * r * 0.85f), ey = cy + (MathF.Sin(a) * r * 0.85f);
                    c.Line(cx, cy, ex, ey, r * 0.08f, col);
                    // Two barbs leave each arm at 0.5r from the centre, turned 0.8 radians to
                    // either side of the arm's direction.
                    var mx = cx + (MathF.Cos(a) * r * 0.5f);
                    var my = cy + (MathF.Sin(a) * r * 0.5f);
                    c.Line(mx, my, mx + (MathF.Cos(a + 0.8f) * r * 0.25f), my + (MathF.Sin(a + 0.8f) * r * 0.25f), r * 0.06f, col);
                    c.Line(mx, my, mx + (MathF.Cos(a - 0.8f) * r * 0.25f), my + (MathF.Sin(a - 0.8f) * r * 0.25f), r * 0.06f, col);
                }

                break;
            case Motif.Chips:
                for (var i = 0; i < 3; i++)
                {
                    // The three chips sit at -0.42r, 0 and 0.42r; the middle one is raised by
                    // 0.18r and the outer two lowered by 0.12r. Each later chip overlaps the one
                    // before.
                    var ox = cx + ((i - 1) * r * 0.42f);
                    var oy = cy + ((i % 2 == 0 ? 0.12f : -0.18f) * r);
                    Leaf(c, ox, oy, r * 0.42f, r * 0.3f, (i - 1) * 0.5f, col);
                    Leaf(c, ox, oy - (r * 0.04f), r * 0.34f, r * 0.2f, (i - 1) * 0.5f, col.Lighter(0.25f));
                }

                break;
            case Motif.Choco:
                for (var iy = 0; iy < 3; iy++)
                {
                    for (var ix = 0; ix < 4; ix++)
                    {
                        // A pitch of 0.44r with pieces 0.4r wide leaves gaps of 0.04r, and the
                        // four columns span -0.86r to 0.86r, centred on cx.
                        c.FillRoundRect(cx - (r * 0.86f) + (ix * r * 0.44f), cy - (r * 0.62f) + (iy * r * 0.42f), r * 0.4f, r * 0.38f, r * 0.06f, col);
                    }
                }

                break;
            case Motif.Herb:
                c.Line(cx, cy + (r * 0.9f), cx, cy - (r * 0.7f), r * 0.05f, col.Darker(0.3f));
                for (var i = 0; i < 3; i++)
                {
                    // Pairs go upwards from 0.45r below the centre to 0.45r above it. The angles
                    // are opposite in sign to those of Wheat, so the outer ends point up.
                    var y = cy + (r * 0.45f) - (i * r * 0.45f);
                    Leaf(c, cx - (r * 0.28f), y, r * 0.3f, r * 0.14f, 0.5f, col);
                    Leaf(c, cx + (r * 0.28f), y - (r * 0.1f), r * 0.3f, r * 0.14f, -0.5f, col);
                }

                Leaf(c, cx, cy - (r * 0.8f), r * 0.14f, r * 0.26f, 0, col);
                break;
            case Motif.Pepper:
                for (var i = 0; i < 14; i++)
                {
                    // Turning by 2.399 radians, about the golden angle, while the distance grows
                    // with a square root spreads the dots evenly without visible rows. Distances
                    // run from about 0.15r at i = 0 to 0.79r at i = 13.
                    var a = i * 2.399f;
                    var d = r * 0.8f * MathF.Sqrt((i + 0.5f) / 14f);
                    c.FillCircle(cx + (MathF.Cos(a) * d), cy + (MathF.Sin(a) * d), r * 0.12f, col);
                    c.FillCircle(cx + (MathF.Cos(a) * d) - (r * 0.03f), cy + (MathF.Sin(a) * d) - (r * 0.03f), r * 0.04f, Rgba.White.WithAlpha(0.5f));
                }

                break;
            case Motif.Flower:
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.PI / 3;
                    // Neighbouring petal centres are 0.45r apart, less than two radii of 0.3r, so
                    // the petals overlap into a closed ring.
                    c.FillCircle(cx + (MathF.Cos(a) * r * 0.45f), cy + (MathF.Sin(a) * r * 0.45f), r * 0.3f, col);
                }

                c.FillCircle(cx, cy, r * 0.25f, Rgba.Hex("#FDD835"));
                break;
            case Motif.Balloon:
                var tints = new[] { col, accent, Rgba.Hex("#FDD835") };
                for (var i = 0; i < 3; i++)
                {
                    var bx = cx + ((i - 1) * r * 0.5f);
                    var by = cy - (r * 0.3f) + ((i % 2) * r * 0.2f);
                    // The strings meet at one point 0.9r below the centre. Each starts 0.35r below
                    // its balloon's centre, just inside the 0.36r radius, and is drawn first so
                    // the balloon covers its end.
                    c.Line(bx, by + (r * 0.35f), cx, cy + (r * 0.9f), r * 0.025f, Rgba.Hex("#616161"));
                    c.FillEllipse(bx, by, r * 0.3f, r * 0.36f, tints[i]);
                    c.FillEllipse(bx - (r * 0.1f), by - (r * 0.12f), r * 0.06f, r * 0.1f, Rgba.White.WithAlpha(0.6f));
                }

                break;
            case Motif.Berry:
                c.FillCircle(cx - (r * 0.32f), cy + (r * 0.15f), r * 0.4f, col);
                c.FillCircle(cx + (r * 0.35f), cy + (r * 0.2f), r * 0.36f, col.Darker(0.15f));
                c.FillCircle(cx, cy - (r * 0.25f), r * 0.38f, col.Lighter(0.1f));
                Leaf(c, cx + (r * 0.3f), cy - (r * 0.72f), r * 0.3f, r * 0.12f, -0.4f, green);
                break;
            case Motif.Bean:
                for (var i = 0; i < 5; i++)
                {
                    // A step of 1.256 radians is about a fifth of a turn, which spaces the five
                    // beans evenly.
                    var a = i * 1.256f;
                    var bx = cx + (MathF.Cos(a) * r * 0.42f);
                    var by = cy + (MathF.Sin(a) * r * 0.42f);
                    c.FillCircle(bx, by, r * 0.3f, col);
                    c.FillCircle(bx - (r * 0.08f), by - (r * 0.08f), r * 0.09f, Rgba.White.WithAlpha(0.45f));
                }

                c.FillCircle(cx, cy, r * 0.3f, col.Darker(0.1f));
                break;
            case Motif.Pizza:
                c.FillCircle(cx, cy, r * 0.9f, col);
                c.FillCircle(cx, cy, r * 0.76f, Rgba.Hex("#E53935"));
                for (var i = 0; i < 6; i++)
                {
                    // Steps of 1.05 radians are close to 60 degrees, and the 0.3 offset turns the
                    // whole ring of toppings.
                    var a = (i * 1.05f) + 0.3f;
                    c.FillEllipse(cx + (MathF.Cos(a) * r * 0.45f), cy + (MathF.Sin(a) * r * 0.45f), r * 0.16f, r * 0.13f, Rgba.Hex("#FFF8E1"));
                }

                Leaf(c, cx, cy, r * 0.16f, r * 0.08f, 0.6f, green);
                Leaf(c, cx + (r * 0.3f), cy - (r * 0.2f), r * 0.14f, r * 0.07f, -0.6f, green);
                break;
            // None ends here, as would a number cast to Motif that has no name.
            default:
                break;
        }
    }

    /// <summary>
    /// Fills an ellipse turned by angle, in radians; a positive angle lowers the right end, since y
    /// grows downwards. Each pixel's offset is turned back by the same angle, so the test can use
    /// an upright ellipse: the offset (ca * rx, sa * rx) becomes (rx, 0), a point on its edge.
    /// </summary>
    private static void Leaf(Canvas c, float cx, float cy, float rx, float ry, float angle, Rgba col)
    {
        var ca = MathF.Cos(angle);
        var sa = MathF.Sin(angle);
        // A turned ellipse never reaches further than its longer radius, so this square holds it
        // at any angle.
        var ext = MathF.Max(rx, ry);
        c.FillSdf(cx - ext, cy - ext, cx + ext, cy + ext, (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            return Sdf.Ellipse((dx * ca) + (dy * sa), (-dx * sa) + (dy * ca), rx, ry);
        }, (_, _) => col);
    }

    /// <summary>
    /// Alternates outer and inner vertices around the centre, starting straight up at -90 degrees.
    /// Five points give ten vertices 36 degrees apart, the first at (cx, cy - outer). A smaller
    /// inner radius makes sharper points.
    /// </summary>
    private static void Star(Canvas c, float cx, float cy, float outer, float inner, int points, Rgba col)
    {
        var pts = new List<(float, float)>();
        for (var i = 0; i < points * 2; i++)
        {
            var a = (-MathF.PI / 2) + (i * MathF.PI / points);
            var rr = i % 2 == 0 ? outer : inner;
            pts.Add((cx + (MathF.Cos(a) * rr), cy + (MathF.Sin(a) * rr)));
        }

        c.FillPolygon(pts, col);
    }
}
