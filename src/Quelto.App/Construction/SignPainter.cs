using Quelto.Content.Imaging;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// Paints signs and shelf labels into engine textures with the generator's stroke font, so they are drawn the same
/// headless and in the window and need no font file or open window.
/// </summary>
public static class SignPainter
{
    /// <summary>A sign of one line of <paramref name="text"/> centred on a rounded plate.</summary>
    public static Texture2D Sign(string text, Color ink, Color plate, int height = 96)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cap = height * 0.42f;
        var width = (int)MathF.Ceiling(BitmapFont.Measure(text, cap / BitmapFont.CapHeight) + (height * 0.9f));
        var canvas = new Canvas(Math.Max(width, height), height);
        canvas.FillRoundRect(0, 0, canvas.Width, height, height * 0.18f, ToRgba(plate));
        BitmapFont.DrawFitted(canvas, text, canvas.Width / 2f, (height - cap) / 2f, cap, ToRgba(ink), TextAlign.Center, weight: 1.1f);
        return ToTexture(canvas, text);
    }

    /// <summary>Copies a canvas (top row first) into a texture (bottom row first), clamped at its edges.</summary>
    public static Texture2D ToTexture(Canvas canvas, string name)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var bytes = canvas.ToRgba8();
        var pixels = new Color32[canvas.Width * canvas.Height];
        for (var y = 0; y < canvas.Height; y++)
        {
            var row = (canvas.Height - 1 - y) * canvas.Width;
            for (var x = 0; x < canvas.Width; x++)
            {
                var i = ((y * canvas.Width) + x) * 4;
                pixels[row + x] = new Color32(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
            }
        }

        // Mipmapped: signs are read from across the store, where unfiltered text shimmers as the viewer moves.
        var texture = new Texture2D(canvas.Width, canvas.Height) { name = name, wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Trilinear };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    public static Rgba ToRgba(Color c) => new(c.r, c.g, c.b, c.a);
}
