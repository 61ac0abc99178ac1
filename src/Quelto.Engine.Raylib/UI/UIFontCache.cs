using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.UI;

/// <summary>
/// DejaVu Sans (regular and bold) rasterised at the pixel sizes the canvases ask for, so text is drawn 1:1 at every
/// canvas scale; falls back to raylib's built-in font when the files are missing. Sizes live until the cache passes
/// <see cref="MaxFonts"/>, until a scene change leaves them unused (<see cref="ForgetUnusedAfterNextFrame"/>), or
/// until disposed.
/// </summary>
public sealed class UIFontCache : IDisposable
{
    /// <summary>Where Debian's fonts-dejavu-core puts the faces.</summary>
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu/";

    /// <summary>Size of the face the layout measures with; widths scale linearly from it.</summary>
    public const int MetricsSize = 64;

    /// <summary>Most rasterised sizes kept; the least recently used go first (a window being resized asks for many).</summary>
    public const int MaxFonts = 32;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(bool Bold, int Px), Font> fonts = [];
    private readonly Dictionary<(bool Bold, int Px), long> lastUse = [];
    private long frame;
    private long keepFrame = -1;
    private readonly string? regular;
    private readonly string? bold;

    public UIFontCache(string folder = FontFolder)
    {
        regular = Existing(Path.Combine(folder, "DejaVuSans.ttf"));
        bold = Existing(Path.Combine(folder, "DejaVuSans-Bold.ttf")) ?? regular;
        if (regular is null)
        {
            Debug.LogWarning("UI font DejaVuSans.ttf not found in " + folder + "; using the built-in font");
        }
    }

    /// <summary>Rasterised sizes held now.</summary>
    public int Count => fonts.Count;

    /// <summary>The faces and pixel sizes held now.</summary>
    public IReadOnlyCollection<(bool Bold, int Px)> Sizes => fonts.Keys;

    /// <summary>True when the TrueType face was found (false: raylib's default font is used).</summary>
    public bool HasTrueType => regular is not null;

    /// <summary>The font for drawing at <paramref name="px"/> pixels (rounded to whole pixels, 6 … 200).</summary>
    public Font Get(bool bold, float px)
    {
        var size = Math.Clamp((int)MathF.Round(px), 6, 200);
        var path = bold ? this.bold : regular;
        if (path is null)
        {
            return RL.GetFontDefault();
        }

        if (!fonts.TryGetValue((bold, size), out var font))
        {
            font = RL.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (font.Texture.Id == 0)
            {
                font = RL.GetFontDefault();
            }
            else
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }

            fonts[(bold, size)] = font;
        }

        lastUse[(bold, size)] = frame;
        return font;
    }

    /// <summary>
    /// Starts a frame: unloads the least recently used sizes beyond <see cref="MaxFonts"/>. Called before any drawing,
    /// so no pending batch still refers to an unloaded atlas.
    /// </summary>
    public void BeginFrame()
    {
        frame++;
        if (keepFrame > 0 && frame > keepFrame)
        {
            Unload([.. lastUse.Where(kv => kv.Value < keepFrame).Select(kv => kv.Key)]);
            keepFrame = -1;
        }

        if (fonts.Count > MaxFonts)
        {
            Unload([.. lastUse.OrderBy(kv => kv.Value).Take(fonts.Count - MaxFonts).Select(kv => kv.Key)]);
        }
    }

    /// <summary>
    /// Keeps, at the start of the frame after next, only the sizes the next frame draws with (and the metrics face):
    /// called when a scene goes, whose sizes (a store's signs rasterised large, each size an atlas and a glyph image per
    /// character) the next scene may never ask for again.
    /// </summary>
    public void ForgetUnusedAfterNextFrame() => keepFrame = frame + 1;

    private void Unload(List<(bool Bold, int Px)> keys)
    {
        var def = RL.GetFontDefault();
        foreach (var key in keys)
        {
            // The metrics face stays: the measurer reads its glyphs every frame.
            if (key.Px == MetricsSize)
            {
                continue;
            }

            var f = fonts[key];
            if (f.Texture.Id != def.Texture.Id)
            {
                RL.UnloadFont(f);
            }

            fonts.Remove(key);
            lastUse.Remove(key);
        }
    }

    public void Dispose()
    {
        var def = RL.GetFontDefault();
        foreach (var f in fonts.Values)
        {
            if (f.Texture.Id != def.Texture.Id)
            {
                RL.UnloadFont(f);
            }
        }

        fonts.Clear();
        lastUse.Clear();
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E, 0x0141, 0x0142, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2713, 0x2715, 0x25B2, 0x25BC, 0x25BE, 0x25B4, 0x2605, 0x00D7, 0x2212]);
        return list.Distinct().ToArray();
    }
}
