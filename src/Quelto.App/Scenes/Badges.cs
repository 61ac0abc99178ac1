using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Scenes;

/// <summary>Small pictures drawn in code.</summary>
public static class Badges
{
    /// <summary>A filled circle with a white tick, antialiased, on a clear background.</summary>
    public static Texture2D Check(int size, Color fill)
    {
        var tex = new Texture2D(size, size) { name = "check" };
        var r = size / 2f;
        var a = new Vector2(size * 0.28f, size * 0.52f);
        var b = new Vector2(size * 0.44f, size * 0.68f);
        var c = new Vector2(size * 0.73f, size * 0.36f);
        var stroke = size * 0.07f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Rows run bottom up in a texture.
                var p = new Vector2(x + 0.5f, size - y - 0.5f);
                var disc = Math.Clamp(r - Vector2.Distance(p, new Vector2(r, r)), 0f, 1f);
                var tick = Math.Clamp(stroke - Math.Min(Segment(p, a, b), Segment(p, b, c)), 0f, 1f);
                var col = Color.Lerp(fill, Color.white, tick);
                tex.SetPixel(x, y, new Color(col.r, col.g, col.b, disc));
            }
        }

        tex.Apply();
        return tex;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
