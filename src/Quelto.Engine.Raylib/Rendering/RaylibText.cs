using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// Text drawing for overlays and UI: one shared TrueType font (DejaVu Sans when installed, raylib's built-in font
/// otherwise) loaded once per size band. Needs the open window; frame thread only.
/// </summary>
public static class RaylibText
{
    /// <summary>Where the TrueType font is looked for first.</summary>
    public static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    ];

    static readonly Dictionary<int, Font> fonts = [];

    /// <summary>The font for text of about <paramref name="size"/> pixels (loaded at the next power-of-two band for crisp scaling).</summary>
    public static Font FontFor(float size)
    {
        var band = size <= 24 ? 24 : size <= 48 ? 48 : 96;
        if (fonts.TryGetValue(band, out var f))
            return f;
        var path = FontCandidates.FirstOrDefault(File.Exists);
        f = path is null ? RL.GetFontDefault() : RL.LoadFontEx(path, band, null, 0);
        if (f.Texture.Id == 0)
            f = RL.GetFontDefault();
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[band] = f;
        return f;
    }

    /// <summary>Size in pixels of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public static Vector2 Measure(string text, float size) => RL.MeasureTextEx(FontFor(size), text ?? "", size, size / 16f);

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (window pixels, top-left origin).</summary>
    public static void Draw(string text, Vector2 position, float size, Engine.Color colour) =>
        RL.DrawTextEx(FontFor(size), text ?? "", position, size, size / 16f, ToRaylib(colour));

    /// <summary>
    /// <paramref name="text"/> rendered into a new engine texture on <paramref name="background"/>, with
    /// <paramref name="padding"/> pixels around it; usable as a material's texture (labels, signs).
    /// </summary>
    public static unsafe Engine.Texture2D RenderToTexture(string text, float size, Engine.Color colour, Engine.Color background, int padding = 4)
    {
        var font = FontFor(size);
        var textImage = RL.ImageTextEx(font, text ?? "", size, size / 16f, ToRaylib(colour));
        try
        {
            RL.ImageFormat(ref textImage, PixelFormat.UncompressedR8G8B8A8);
            var w = textImage.Width + padding * 2;
            var h = textImage.Height + padding * 2;
            var tex = new Engine.Texture2D(w, h) { name = text ?? "" };
            tex.Fill(background);
            var px = (Engine.Color32*)textImage.Data;
            for (var y = 0; y < textImage.Height; y++)
            {
                for (var x = 0; x < textImage.Width; x++)
                {
                    var c = px[y * textImage.Width + x];
                    if (c.a == 0)
                        continue;
                    // Image rows run top-down; texture rows bottom-up.
                    var tx = x + padding;
                    var ty = h - 1 - (y + padding);
                    var a = c.a / 255f;
                    tex.SetPixel(tx, ty, Engine.Color.Lerp(tex.GetPixel(tx, ty), new Engine.Color(c.r / 255f, c.g / 255f, c.b / 255f, 1), a) with { a = Math.Max(background.a, a) });
                }
            }
            tex.Apply();
            return tex;
        }
        finally
        {
            RL.UnloadImage(textImage);
        }
    }

    /// <summary>Frees the loaded fonts (the host calls this when closing the window).</summary>
    public static void Unload()
    {
        foreach (var f in fonts.Values)
        {
            if (f.Texture.Id != RL.GetFontDefault().Texture.Id)
                RL.UnloadFont(f);
        }
        fonts.Clear();
    }

    /// <summary>An engine colour as raylib's byte colour.</summary>
    public static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        var b = (Engine.Color32)c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }
}
