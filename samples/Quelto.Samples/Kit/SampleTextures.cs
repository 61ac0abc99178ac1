/*
 * Paints small pictures in code, computing each pixel's colour from its coordinates and calling
 * Apply once all are set. The methods are independent and share no state. Where noise or variation
 * is wanted, a locally seeded Random supplies it, so the number and order of draws are part of the
 * look. Row 0 is treated as the bottom: package bands and bottle necks lie at high y.
 */
namespace Quelto.Samples.Kit;

/// <summary>Procedural textures for the samples, generated from a fixed seed so every run looks the same.</summary>
public static class SampleTextures
{
    /// <summary>Cream floor tiles with soft grout lines and a faint speckle, one tile per texture.</summary>
    public static Texture2D FloorTile(int size = 128)
    {
        var rng = new Random(7);
        var t = new Texture2D(size, size) { name = "floor tile", filterMode = FilterMode.Trilinear };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y));
                // Edge is the distance in pixels to the nearest border. Repeated tiles meet border
                // to border, so the 3 dark pixels on each side join into a 6-pixel grout line with
                // a 2-pixel softer step beside it. These widths do not scale with size.
                var grout = edge < 3 ? 0.62f : edge < 5 ? 0.8f : 1f;
                // Ranges from 0.97 to just under 1.02, so even the brightest channel stays below
                // 1.
                var speck = 0.97f + (float)rng.NextDouble() * 0.05f;
                var v = grout * speck;
                t.SetPixel(x, y, new Color(0.90f * v, 0.88f * v, 0.83f * v));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Wooden crate planks: horizontal boards with grain, dark gaps and a frame.</summary>
    public static Texture2D Crate(int size = 128)
    {
        var rng = new Random(11);
        var t = new Texture2D(size, size) { name = "crate", filterMode = FilterMode.Trilinear };
        var boards = 4;
        var phase = new float[boards];
        for (var b = 0; b < boards; b++)
            phase[b] = (float)rng.NextDouble() * 10;
        for (var y = 0; y < size; y++)
        {
            var board = y * boards / size;
            // At size 128 a board is 32 rows high, so y 40 is row 8 of board 1. The two formulas
            // agree when size is a multiple of four.
            var inBoard = y % (size / boards);
            for (var x = 0; x < size; x++)
            {
                // The inner sine shifts the wave from row to row, bending the grain; the result
                // stays between 0.7 and 1.
                var grain = 0.85f + 0.15f * MathF.Sin(x * 0.15f + phase[board] + MathF.Sin(y * 0.3f) * 1.5f);
                var frame = x < 10 || x >= size - 10 || y < 8 || y >= size - 8;
                var gap = inBoard < 2;
                // Gaps are tested first, so they cut through the frame as well.
                var shade = gap ? 0.35f : frame ? 0.78f : grain;
                t.SetPixel(x, y, new Color(0.72f * shade, 0.52f * shade, 0.31f * shade));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A product package face: body colour, a lighter label panel with a stripe, a darker top band.</summary>
    public static Texture2D Package(Color body, Color accent, int seed, int w = 64, int h = 96)
    {
        var t = new Texture2D(w, h) { name = "package" };
        var rng = new Random(seed);
        // The seed moves the stripe between 35% and 50% of the height, which keeps it wholly
        // inside the label.
        var stripeY = h * (0.35f + (float)rng.NextDouble() * 0.15f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Later tests overwrite earlier ones, so the order is the layering: body, top
                // band, label, stripe, then disc.
                var c = body;
                var fy = (float)y / h;
                if (fy > 0.86f)
                    c = body * 0.7f;
                var inLabel = x > w * 0.14f && x < w * 0.86f && fy > 0.22f && fy < 0.74f;
                if (inLabel)
                    c = Color.Lerp(body, Color.white, 0.78f);
                if (inLabel && MathF.Abs(y - stripeY) < h * 0.05f)
                    c = accent;
                var dx = x - w * 0.5f;
                var dy = y - h * 0.58f;
                // Compares squared distances; the radius is about 0.17 of the width, or 11 pixels
                // at 64.
                if (inLabel && dx * dx + dy * dy < w * w * 0.03f)
                    c = Color.Lerp(accent, body, 0.4f);
                // Keeps the package opaque whatever alpha the given colours and the blending
                // produce.
                c.a = 1;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A bottle picture on a transparent background, for flat picture items.</summary>
    public static Texture2D BottlePicture(Color liquid, int w = 64, int h = 128)
    {
        var t = new Texture2D(w, h) { name = "bottle picture", wrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The half-pixel offset samples pixel centres, making the bottle symmetrical about
                // fx 0.
                var fx = (x + 0.5f) / w - 0.5f;
                var fy = (y + 0.5f) / h;
                // Half the bottle's width at this height: straight body, sloping shoulder, narrow
                // neck. At fy 0.70 the shoulder gives 0.228, and it ends at 0.116, close to the
                // neck's 0.11.
                var half = fy < 0.62f ? 0.34f : fy < 0.78f ? 0.34f - (fy - 0.62f) * 1.4f : 0.11f;
                if (fy > 0.95f || fy < 0.03f || MathF.Abs(fx) > half)
                {
                    t.SetPixel(x, y, Color.clear);
                    continue;
                }
                var c = fy > 0.88f ? new Color(0.9f, 0.9f, 0.92f) : liquid;
                if (fy is > 0.25f and < 0.5f && MathF.Abs(fx) < half - 0.03f)
                    c = Color.Lerp(Color.white, liquid, 0.15f);
                // The sixth power confines the darkening to the sides: halfway out the factor is
                // still 0.99, at the outline 0.5.
                var rim = 1f - MathF.Pow(MathF.Abs(fx) / half, 6) * 0.5f;
                var highlight = fx is > -0.2f and < -0.12f ? 1.25f : 1f;
                t.SetPixel(x, y, new Color(c.r * rim * highlight, c.g * rim * highlight, c.b * rim * highlight, 0.94f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A soft dark patch fading out towards its edges, laid under objects so they sit on the floor.</summary>
    public static Texture2D ContactShadow(int size = 64)
    {
        var t = new Texture2D(size, size) { name = "contact shadow", wrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Abs((x + 0.5f) / size * 2 - 1);
                var dy = MathF.Abs((y + 0.5f) / size * 2 - 1);
                // Taking the larger axis distance gives square contours, 0 at the centre and
                // nearly 1 at the border.
                var d = MathF.Max(dx, dy);
                var a = Math.Clamp((1 - d) / 0.6f, 0, 1);
                // Full strength, alpha 0.6, holds out to d 0.4 and then eases off: d 0.7 gives a
                // 0.5 and alpha 0.45.
                t.SetPixel(x, y, new Color(0, 0, 0, a * (2 - a) * 0.6f));
            }
        }
        t.Apply();
        return t;
    }
}
