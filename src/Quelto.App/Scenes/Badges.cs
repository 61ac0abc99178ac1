using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Scenes;

/// <summary>Small pictures drawn in code.</summary>
public static class Badges
{
    /// <summary>A filled circle with a white tick, antialiased, on a clear background.</summary>
    public static Texture2D Check(int size, Color fill) => DiscMark("check", size, fill,
    [
        (new(0.28f, 0.52f), new(0.44f, 0.68f)),
        (new(0.44f, 0.68f), new(0.73f, 0.36f)),
    ]);

    /// <summary>A filled circle with a white arrow pointing down onto a tray, antialiased, on a clear background.</summary>
    public static Texture2D Download(int size, Color fill) => DiscMark("download", size, fill,
    [
        (new(0.5f, 0.24f), new(0.5f, 0.62f)),
        (new(0.33f, 0.46f), new(0.5f, 0.62f)),
        (new(0.67f, 0.46f), new(0.5f, 0.62f)),
        (new(0.30f, 0.74f), new(0.70f, 0.74f)),
    ]);

    /// <summary>A filled circle with a white cross (the sending cover's error mark), antialiased, on a clear background.</summary>
    public static Texture2D Cross(int size, Color fill) => DiscMark("cross", size, fill,
    [
        (new(0.34f, 0.34f), new(0.66f, 0.66f)),
        (new(0.66f, 0.34f), new(0.34f, 0.66f)),
    ]);

    /// <summary>
    /// A disc of <paramref name="fill"/> with white strokes along <paramref name="strokes"/>, given as fractions of the
    /// size measured from the top left, as the picture is read.
    /// </summary>
    private static Texture2D DiscMark(string name, int size, Color fill, (Vector2 From, Vector2 To)[] strokes)
    {
        var tex = new Texture2D(size, size) { name = name };
        var r = size / 2f;
        var width = size * 0.07f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Rows run bottom up in a texture.
                var p = new Vector2(x + 0.5f, size - y - 0.5f);
                var disc = Math.Clamp(r - Vector2.Distance(p, new Vector2(r, r)), 0f, 1f);
                var d = float.PositiveInfinity;
                foreach (var (from, to) in strokes)
                {
                    d = Math.Min(d, Segment(p, from * size, to * size));
                }

                var col = Color.Lerp(fill, Color.white, Math.Clamp(width - d, 0f, 1f));
                tex.SetPixel(x, y, new Color(col.r, col.g, col.b, disc));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The missing-thumbnail picture: a light tile with the outline of a parcel, shown until an item's own
    /// thumbnail has been fetched.
    /// </summary>
    public static Texture2D NoThumbnail(int size)
    {
        var tex = new Texture2D(size, size) { name = "no-thumbnail" };
        var tile = SceneKit.PlaceholderTile;
        var ink = SceneKit.PlaceholderInk;
        var stroke = Math.Max(1.5f, size * 0.035f);
        // The parcel: a box outline with a lid line and a tape strip down the middle.
        var min = new Vector2(size * 0.28f, size * 0.30f);
        var max = new Vector2(size * 0.72f, size * 0.70f);
        var lid = size * 0.58f;
        var mid = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, size - y - 0.5f);
                var inside = p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
                var edge = Math.Min(Math.Min(Math.Abs(p.X - min.X), Math.Abs(p.X - max.X)), Math.Min(Math.Abs(p.Y - min.Y), Math.Abs(p.Y - max.Y)));
                var d = inside ? Math.Min(edge, Math.Abs(p.Y - lid)) : edge + stroke;
                if (inside && p.Y >= lid)
                    d = Math.Min(d, Math.Abs(p.X - mid));
                var line = Math.Clamp(stroke - d, 0f, 1f);
                tex.SetPixel(x, y, Color.Lerp(tile, ink, line));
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
