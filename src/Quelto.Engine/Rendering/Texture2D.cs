using StbImageSharp;
using StbImageWriteSharp;

namespace Quelto.Engine;

/// <summary>
/// An RGBA image held in memory, row 0 at the bottom (texture coordinate v = 0), so that v grows upward as on screen.
/// </summary>
/// <remarks>
/// <see cref="SetPixel"/>/<see cref="SetPixels32"/> change the memory copy; <see cref="Apply"/> publishes the change
/// (raises <see cref="Texture.version"/>) so the window backend uploads it on the next frame. Frame-thread only.
/// A texture filled by <see cref="LoadImage"/> and not changed since keeps the file it came from, so once its GPU
/// copy exists the backend may drop the texels (<see cref="ReleaseTexels"/>); any later read decodes them again.
/// </remarks>
public sealed class Texture2D : Texture
{
    Color32[]? texels;
    // The image file the texels were decoded from, while they still match it.
    byte[]? source;
    int w;
    int h;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> texels, all transparent black.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is below 1 or above 16384.</exception>
    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        w = width;
        h = height;
        texels = new Color32[width * height];
    }

    public override int width => w;

    public override int height => h;

    /// <summary>Texel at (<paramref name="x"/>, <paramref name="y"/>), y counted from the bottom; coordinates clamp to the edge.</summary>
    public Color GetPixel(int x, int y) => Texels()[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => Changing()[Index(x, y)] = color;

    /// <summary>A copy of all texels, row by row from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])Texels().Clone();

    /// <summary>The texels without a copy, row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> PixelSpan => Texels();

    /// <summary>Whether the texels are in memory now (false after <see cref="ReleaseTexels"/> until they are read).</summary>
    public bool HoldsTexels => texels is not null;

    /// <summary>
    /// Drops the texels when they can be decoded again from the image they came from; returns whether it did. For a
    /// backend that has its own copy: a store's product pictures would otherwise sit in memory twice.
    /// </summary>
    public bool ReleaseTexels()
    {
        if (source is null)
            return false;
        texels = null;
        return true;
    }

    /// <summary>Replaces all texels, row by row from the bottom.</summary>
    /// <exception cref="ArgumentException">The count is not width × height.</exception>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != w * h)
            throw new ArgumentException($"{colors.Length} colours given for a {w}×{h} texture.", nameof(colors));
        // Nothing of the old texels survives, so a released texture need not be decoded first.
        texels ??= new Color32[w * h];
        source = null;
        Array.Copy(colors, texels, colors.Length);
    }

    /// <summary>Fills every texel with <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        texels ??= new Color32[w * h];
        source = null;
        Array.Fill(texels, (Color32)color);
    }

    /// <summary>Publishes the texel changes to the GPU copy.</summary>
    public void Apply() => version++;

    /// <summary>Changes the size; the texels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        w = width;
        h = height;
        texels = new Color32[width * height];
        source = null;
        version++;
    }

    /// <summary>
    /// Replaces size and texels with a decoded PNG or JPEG image and applies it. Returns false, leaving the texture
    /// as it was, when the data is not a readable image.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Decode(data) is not { } image)
            return false;
        (w, h, texels) = image;
        source = (byte[])data.Clone();
        version++;
        return true;
    }

    static (int Width, int Height, Color32[] Texels)? Decode(byte[] data)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
        if (image is null || image.Width < 1 || image.Height < 1 || image.Width > 16384 || image.Height > 16384)
            return null;
        var (w, h) = (image.Width, image.Height);
        var texels = new Color32[w * h];
        var src = image.Data;
        for (var y = 0; y < h; y++)
        {
            // Image files store the top row first; texture row 0 is the bottom.
            var row = (h - 1 - y) * w * 4;
            for (var x = 0; x < w; x++)
            {
                var o = row + x * 4;
                texels[y * w + x] = new Color32(src[o], src[o + 1], src[o + 2], src[o + 3]);
            }
        }
        return (w, h, texels);
    }

    // The texels, decoded again from the kept file after a release.
    Color32[] Texels()
    {
        if (texels is null)
        {
            // The file decoded once with this size; it cannot fail now unless the memory was changed under us.
            var image = Decode(source!) ?? throw new InvalidOperationException($"The image of texture '{name}' no longer decodes.");
            texels = image.Texels;
        }
        return texels;
    }

    // The texels about to be changed: they no longer match the file, which is then no way back to them.
    Color32[] Changing()
    {
        var t = Texels();
        source = null;
        return t;
    }

    /// <summary>The texels as a PNG file (RGBA, top row first as image files store it).</summary>
    public byte[] EncodeToPNG()
    {
        var data = new byte[w * h * 4];
        var all = Texels();
        for (var y = 0; y < h; y++)
        {
            var row = (h - 1 - y) * w * 4;
            for (var x = 0; x < w; x++)
            {
                var c = all[y * w + x];
                var o = row + x * 4;
                data[o] = c.r;
                data[o + 1] = c.g;
                data[o + 2] = c.b;
                data[o + 3] = c.a;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    int Index(int x, int y) => Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1);

    static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 16384);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 16384);
    }
}
