/*
 * Draws a badge one pixel at a time instead of loading an image. Cross computes two coverages per
 * pixel from distances, the disc's for alpha and the cross's for the blend from fill to white, and
 * gets the latter from Segment.
 */
using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Scenes;

/// <summary>The sending cover's error mark, drawn in code like the other badges.</summary>
public static class ShoppingMarks
{
    /// <summary>A filled circle with a white cross, antialiased, on a clear background.</summary>
    public static Texture2D Cross(int size, Color fill)
    {
        var tex = new Texture2D(size, size) { name = "cross" };
        var r = size / 2f;
        var a = new Vector2(size * 0.34f, size * 0.34f);
        var b = new Vector2(size * 0.66f, size * 0.66f);
        var c = new Vector2(size * 0.66f, size * 0.34f);
        var d = new Vector2(size * 0.34f, size * 0.66f);
        var stroke = size * 0.07f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Distances are in pixels, so clamping to 0..1 gives a one-pixel soft rim.
                // Likewise at size 100 stroke is 7: a pixel 6.5 from a bar's centre line is half
                // white.
                var disc = Math.Clamp(r - Vector2.Distance(p, new Vector2(r, r)), 0f, 1f);
                var mark = Math.Clamp(stroke - Math.Min(Segment(p, a, b), Segment(p, c, d)), 0f, 1f);
                var col = Color.Lerp(fill, Color.white, mark);
                tex.SetPixel(x, y, new Color(col.r, col.g, col.b, disc));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Clamping t to the segment measures points past an end from that end, which rounds the bars'
    /// tips.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
