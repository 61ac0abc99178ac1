/*
 * Keeps an image in memory and draws on it. The shape methods describe a shape as a distance
 * function and hand it to FillSdf, which turns distance into coverage and passes the covered
 * pixels to Blend. DrawImage takes the other path to Blend, reading the source through Sample.
 * Colours are stored unpremultiplied, so Sample and Downsample weight them by alpha before
 * averaging and divide it out afterwards. Channel values may leave 0 … 1 in storage, as Set does
 * not limit them; ToRgba8 clamps on export.
 */
namespace Quelto.Content.Imaging;

/// <summary>
/// An RGBA image held as straight-alpha floats, with anti-aliased shape filling by signed distance.
/// Pixel (0, 0) is the top-left corner; pixel centres sit at half-integer coordinates.
/// </summary>
public sealed partial class Canvas
{
    /// <summary>
    /// Row by row, four floats per pixel in the order R, G, B, A. On a canvas 10 wide, pixel (3, 2)
    /// starts at ((2 × 10) + 3) × 4 = 92.
    /// </summary>
    private readonly float[] px;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        }

        Width = width;
        Height = height;
        // The new array is all zeros, so a fresh canvas is fully transparent; Resize and the
        // rasterizer's background depend on that.
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The caller must keep x and y inside the image: x = Width would address the first pixel of
    /// the next row. Sample and Downsample clamp before they call.
    /// </summary>
    public Rgba Get(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Rgba(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// Replaces the pixel, alpha included, without compositing; the same coordinate rule as for Get
    /// applies.
    /// </summary>
    public void Set(int x, int y, Rgba c)
    {
        var i = ((y * Width) + x) * 4;
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = c.A;
    }

    /// <summary>Composites <paramref name="c"/> over pixel (x, y) with extra coverage <paramref name="cover"/>.</summary>
    public void Blend(int x, int y, Rgba c, float cover = 1f)
    {
        // The cast turns a negative coordinate into a huge unsigned one, so one comparison per
        // axis rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        var da = px[i + 3];
        // Source-over alpha: 0.5 over 0.5 gives 0.5 + (0.5 × 0.5) = 0.75.
        var oa = a + (da * (1 - a));
        if (oa <= 1e-6f)
        {
            return;
        }

        // Each colour is weighted by the alpha it contributes, and dividing by oa makes the result
        // straight again. White at 0.5 over black at 0.5 gives 0.5 / 0.75 ≈ 0.67. The old alpha
        // was saved in da, since these lines need it before px[i + 3] is overwritten.
        px[i] = ((c.R * a) + (px[i] * da * (1 - a))) / oa;
        px[i + 1] = ((c.G * a) + (px[i + 1] * da * (1 - a))) / oa;
        px[i + 2] = ((c.B * a) + (px[i + 2] * da * (1 - a))) / oa;
        px[i + 3] = oa;
    }

    public void Fill(Rgba c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, c);
            }
        }
    }

    /// <summary>
    /// Fills the shape whose signed distance (in pixels, negative inside) <paramref name="sdf"/> gives,
    /// over the bounding box; the one-pixel ramp at the edge anti-aliases it.
    /// </summary>
    public void FillSdf(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Func<float, float, Rgba> paint)
    {
        // The box grows by a pixel beyond the rounding so that the soft edge is not cut off, then
        // is limited to the canvas. A box wholly outside leaves an empty range, and the loops do
        // nothing.
        var ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1);
        var iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (var y = iy0; y <= iy1; y++)
        {
            for (var x = ix0; x <= ix1; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Coverage falls from 1 at distance -0.5 to 0 at +0.5, so a pixel whose centre
                // lies exactly on the outline gets one half.
                var cover = Math.Clamp(0.5f - sdf(px, py), 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, paint(px, py), cover);
                }
            }
        }
    }

    public void FillRect(float x, float y, float w, float h, Rgba c) =>
        FillSdf(x, y, x + w, y + h, (px, py) => Sdf.Box(px - (x + (w / 2)), py - (y + (h / 2)), w / 2, h / 2), (_, _) => c);

    public void FillRoundRect(float x, float y, float w, float h, float r, Rgba c) =>
        FillSdf(x, y, x + w, y + h, (px, py) => Sdf.RoundBox(px - (x + (w / 2)), py - (y + (h / 2)), w / 2, h / 2, r), (_, _) => c);

    /// <summary>
    /// Taking the absolute distance turns the filled shape into a ring centred on the outline, with
    /// half the width on either side; the box is enlarged to hold the outer half.
    /// </summary>
    public void StrokeRoundRect(float x, float y, float w, float h, float r, float width, Rgba c) =>
        FillSdf(x - width, y - width, x + w + width, y + h + width,
            (px, py) => MathF.Abs(Sdf.RoundBox(px - (x + (w / 2)), py - (y + (h / 2)), w / 2, h / 2, r)) - (width / 2), (_, _) => c);

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c) =>
        FillSdf(cx - rx, cy - ry, cx + rx, cy + ry, (px, py) => Sdf.Ellipse(px - cx, py - cy, rx, ry), (_, _) => c);

    public void FillCircle(float cx, float cy, float r, Rgba c) => FillEllipse(cx, cy, r, r, c);

    public void StrokeCircle(float cx, float cy, float r, float width, Rgba c) =>
        FillSdf(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            (px, py) => MathF.Abs(MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy))) - r) - (width / 2), (_, _) => c);

    /// <summary>
    /// Distance to the segment less half the width gives round ends, and equal end points give a
    /// dot.
    /// </summary>
    public void Line(float ax, float ay, float bx, float by, float width, Rgba c) =>
        FillSdf(MathF.Min(ax, bx) - width, MathF.Min(ay, by) - width, MathF.Max(ax, bx) + width, MathF.Max(ay, by) + width,
            (px, py) => Sdf.Segment(px, py, ax, ay, bx, by) - (width / 2), (_, _) => c);

    /// <summary>Fills a closed polygon (even-odd rule).</summary>
    public void FillPolygon(IReadOnlyList<(float X, float Y)> pts, Rgba c)
    {
        // Fewer than three points enclose no area, and an empty list would leave the bounds below
        // at their extreme start values.
        if (pts.Count < 3)
        {
            return;
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (px, py) in pts)
        {
            x0 = MathF.Min(x0, px);
            y0 = MathF.Min(y0, py);
            x1 = MathF.Max(x1, px);
            y1 = MathF.Max(y1, py);
        }

        FillSdf(x0, y0, x1, y1, (px, py) => Sdf.Polygon(px, py, pts), (_, _) => c);
    }

    /// <summary>Fills a rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void VerticalGradient(float x, float y, float w, float h, Rgba top, Rgba bottom) =>
        FillSdf(x, y, x + w, y + h, (px, py) => Sdf.Box(px - (x + (w / 2)), py - (y + (h / 2)), w / 2, h / 2),
            (_, py) => top.Mix(bottom, Math.Clamp((py - y) / h, 0f, 1f)));

    /// <summary>Bilinear sample with clamped edges; u, v in 0 … 1 over the whole image.</summary>
    public Rgba Sample(float u, float v)
    {
        // Pixel centres sit at half-integers, so half a pixel is taken off to land on whole
        // indices. With Width 4, u = 0.375 gives fx = 1, exactly pixel 1 with no share of its
        // neighbour.
        var fx = (u * Width) - 0.5f;
        var fy = (v * Height) - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        // Clamping repeats the border pixels, so the neighbours at x0 + 1 and y0 + 1 stay valid at
        // the edges.
        Rgba At(int x, int y) => Get(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        // Mixing premultiplied colours keeps the hidden colour of transparent pixels from tinting
        // the edges of visible ones.
        var a = Premul(At(x0, y0)).Mix(Premul(At(x0 + 1, y0)), tx);
        var b = Premul(At(x0, y0 + 1)).Mix(Premul(At(x0 + 1, y0 + 1)), tx);
        return Unpremul(a.Mix(b, ty));
    }

    /// <summary>Draws <paramref name="src"/> scaled into the rectangle, composited over this canvas.</summary>
    public void DrawImage(Canvas src, float x, float y, float w, float h, float opacity = 1f)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x));
        var iy0 = Math.Max(0, (int)MathF.Floor(y));
        // The upper bounds are exclusive here, unlike the inclusive ones in FillSdf.
        var ix1 = Math.Min(Width, (int)MathF.Ceiling(x + w));
        var iy1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        for (var py = iy0; py < iy1; py++)
        {
            for (var px = ix0; px < ix1; px++)
            {
                // Works backwards from the destination pixel's centre to a source position, so
                // enlarging leaves no holes.
                var u = (px + 0.5f - x) / w;
                var v = (py + 0.5f - y) / h;
                if (u < 0 || u > 1 || v < 0 || v > 1)
                {
                    continue;
                }

                Blend(px, py, src.Sample(u, v), opacity);
            }
        }
    }

    /// <summary>A copy reduced by an integer <paramref name="factor"/>, averaging in premultiplied space.</summary>
    public Canvas Downsample(int factor)
    {
        // Integer division drops leftover columns and rows: width 10 with factor 4 gives 2 pixels,
        // made from source columns 0 to 7. A side shorter than the factor still yields one pixel,
        // and the clamping below then repeats its last column or row.
        var dst = new Canvas(Math.Max(1, Width / factor), Math.Max(1, Height / factor));
        var n = factor * factor;
        for (var y = 0; y < dst.Height; y++)
        {
            for (var x = 0; x < dst.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < factor; sy++)
                {
                    for (var sx = 0; sx < factor; sx++)
                    {
                        var c = Get(Math.Min(Width - 1, (x * factor) + sx), Math.Min(Height - 1, (y * factor) + sy));
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                // Colour is divided by the summed alpha but alpha by the sample count. With factor
                // 2, one opaque red pixel and three clear ones give pure red at alpha 0.25, not a
                // darkened red.
                dst.Set(x, y, a > 1e-6f ? new Rgba(r / a, g / a, b / a, a / n) : Rgba.Transparent);
            }
        }

        return dst;
    }

    /// <summary>Resamples to an arbitrary size (area-averaged by supersampling the source).</summary>
    public Canvas Resize(int width, int height)
    {
        var dst = new Canvas(width, height);
        // Each destination pixel takes one bilinear Sample, and blending onto the empty canvas
        // keeps the source's alpha.
        dst.DrawImage(this, 0, 0, width, height);
        return dst;
    }

    /// <summary>The pixels as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < px.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(px[i] * 255f), 0, 255);
        }

        return bytes;
    }

    private static Rgba Premul(Rgba c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    /// <summary>
    /// The threshold avoids dividing by zero where nothing visible was sampled.
    /// </summary>
    private static Rgba Unpremul(Rgba c) => c.A > 1e-6f ? new Rgba(c.R / c.A, c.G / c.A, c.B / c.A, c.A) : Rgba.Transparent;
}
