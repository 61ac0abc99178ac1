using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.ItemsEditor;

/// <summary>The editor's placeholder pictures, drawn in code: an empty thumbnail, a model bundle and a 2D image.</summary>
public static class EditorIcons
{
    /// <summary>An empty thumbnail: a light tile with a dashed frame.</summary>
    public static Texture2D EmptyThumb(int size, Color tile, Color ink) => Draw("empty thumb", size, tile, (p, s) =>
    {
        var inset = s * 0.14f;
        var edge = MathF.Min(MathF.Min(p.X - inset, s - inset - p.X), MathF.Min(p.Y - inset, s - inset - p.Y));
        var dash = ((int)((p.X + p.Y) / (s * 0.06f)) & 1) == 0;
        return edge is > -1.5f and < 1.5f && dash ? 1 : 0;
    }, ink);

    /// <summary>A model bundle: a cube seen from above a corner.</summary>
    public static Texture2D Bundle(int size, Color tile, Color ink) => Draw("bundle icon", size, tile, (p, s) =>
    {
        var c = new Vector2(s / 2, s / 2);
        var r = s * 0.3f;
        var top = c + new Vector2(0, -r);
        var left = c + new Vector2(-r * 0.87f, -r * 0.5f);
        var right = c + new Vector2(r * 0.87f, -r * 0.5f);
        var bottom = c + new Vector2(0, r);
        var bl = c + new Vector2(-r * 0.87f, r * 0.5f);
        var br = c + new Vector2(r * 0.87f, r * 0.5f);
        var d = new[]
        {
            Segment(p, top, left), Segment(p, top, right), Segment(p, left, c), Segment(p, right, c), Segment(p, c, bottom),
            Segment(p, left, bl), Segment(p, right, br), Segment(p, bl, bottom), Segment(p, br, bottom),
        }.Min();
        return Math.Clamp(s * 0.025f - d, 0, 1);
    }, ink);

    /// <summary>A 2D image: a frame with a hill and a sun.</summary>
    public static Texture2D Image(int size, Color tile, Color ink) => Draw("image icon", size, tile, (p, s) =>
    {
        var inset = s * 0.2f;
        var frame = MathF.Abs(MathF.Max(MathF.Abs(p.X - s / 2), MathF.Abs(p.Y - s / 2)) - (s / 2 - inset));
        var sun = Vector2.Distance(p, new Vector2(s * 0.38f, s * 0.38f)) - s * 0.06f;
        var hill = p.Y - (s * 0.72f - (s * 0.16f * MathF.Sin((p.X - inset) / (s - 2 * inset) * MathF.PI)));
        var inside = p.X > inset && p.X < s - inset && p.Y < s - inset;
        var mark = Math.Clamp(s * 0.02f - frame, 0, 1);
        if (inside && (sun < 0 || hill > 0))
        {
            mark = 1;
        }

        return mark;
    }, ink);

    private static Texture2D Draw(string name, int size, Color tile, Func<Vector2, float, float> coverage, Color ink)
    {
        var tex = new Texture2D(size, size) { name = name };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Rows run bottom up in a texture; the drawing is made top down.
                var a = coverage(new Vector2(x + 0.5f, size - y - 0.5f), size);
                tex.SetPixel(x, y, Color.Lerp(tile, ink, Math.Clamp(a, 0, 1)));
            }
        }

        tex.Apply();
        return tex;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }
}
