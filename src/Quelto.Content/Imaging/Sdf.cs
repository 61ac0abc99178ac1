/*
 * Measures how far a point lies from a shape, for Canvas.FillSdf to turn into coverage. Box,
 * RoundBox and Ellipse expect the point relative to the shape's centre, while Segment and Polygon
 * take it in the same coordinates as their end points. Segment has no inside, so its result is
 * never negative.
 */
namespace Quelto.Content.Imaging;

/// <summary>Signed distances (negative inside) of 2D shapes centred on the origin.</summary>
public static class Sdf
{
    public static float Box(float x, float y, float hx, float hy)
    {
        var dx = MathF.Abs(x) - hx;
        var dy = MathF.Abs(y) - hy;
        var ox = MathF.Max(dx, 0);
        var oy = MathF.Max(dy, 0);
        // The root counts outside the box and the second term inside. With half sizes 2 and 1,
        // point (3, 0) gives 1 and the centre gives -1.
        return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(dx, dy), 0);
    }

    public static float RoundBox(float x, float y, float hx, float hy, float r)
    {
        // Capping the radius keeps the inner box from getting a negative size.
        r = MathF.Min(r, MathF.Min(hx, hy));
        return Box(x, y, hx - r, hy - r) - r;
    }

    /// <summary>Approximate distance to an ellipse (exact for circles), good enough for anti-aliasing.</summary>
    public static float Ellipse(float x, float y, float rx, float ry)
    {
        var k0 = MathF.Sqrt((x * x / (rx * rx)) + (y * y / (ry * ry)));
        // At the centre k1 is zero too, so the quotient below would be undefined.
        if (k0 < 1e-6f)
        {
            return -MathF.Min(rx, ry);
        }

        var k1 = MathF.Sqrt((x * x / (rx * rx * rx * rx)) + (y * y / (ry * ry * ry * ry)));
        return k0 * (k0 - 1f) / k1;
    }

    public static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        var pax = px - ax;
        var pay = py - ay;
        var bax = bx - ax;
        var bay = by - ay;
        var len2 = (bax * bax) + (bay * bay);
        // Clamping keeps the nearest point between the ends; a segment of no length measures from
        // a.
        var h = len2 > 1e-9f ? Math.Clamp(((pax * bax) + (pay * bay)) / len2, 0f, 1f) : 0f;
        var dx = pax - (bax * h);
        var dy = pay - (bay * h);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    public static float Polygon(float px, float py, IReadOnlyList<(float X, float Y)> v)
    {
        var d = float.MaxValue;
        var inside = false;
        // j trails i and starts at the last vertex, which closes the outline.
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
        {
            d = MathF.Min(d, Segment(px, py, v[j].X, v[j].Y, v[i].X, v[i].Y));
            // Each edge crossed to the right of the point flips the state. The first test also
            // skips horizontal edges, so the division never has a zero divisor.
            if ((v[i].Y > py) != (v[j].Y > py) &&
                px < ((v[j].X - v[i].X) * (py - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }
}
