/*
 * Builds the surfaces that furniture and shell parts are drawn with, and paints two of their
 * textures in code, pixel by pixel, so no image file is read. Each new instance makes its own full
 * set; parts given the same instance share material objects, so changing one changes its look
 * everywhere it is used. Property initialisers create the materials, then the constructor attaches
 * the floor and wood textures. Two static helpers need no instance: one turns a material into a
 * blended one, and the other uses it to wrap a painted sign.
 */
using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>The materials and textures of the store templates, made once per set of templates.</summary>
public sealed class StoreMaterials
{
    /// <summary>
    /// Has no colour here because the tile texture set in the constructor carries it; Wood works
    /// the same way.
    /// </summary>
    public Material Floor { get; } = new(Shader.StandardLit) { name = "store floor", smoothness = 0.6f };
    public Material Entrance { get; } = new(Shader.SimpleLit) { name = "entrance mat", color = new Color(0.16f, 0.17f, 0.19f) };
    public Material Wall { get; } = new(Shader.SimpleLit) { name = "store wall", color = new Color(0.95f, 0.93f, 0.88f), smoothness = 0.1f };
    public Material Skirting { get; } = new(Shader.SimpleLit) { name = "skirting", color = new Color(0.30f, 0.32f, 0.34f) };
    public Material Band { get; } = new(Shader.StandardLit) { name = "brand band", color = new Color(0.04f, 0.43f, 0.31f), smoothness = 0.55f };
    public Material Ceiling { get; } = new(Shader.Unlit) { name = "ceiling", color = new Color(0.80f, 0.80f, 0.79f), cull = CullMode.Off };
    /// <summary>
    /// Channels above 1 go past plain white, and being unlit the panel keeps that colour whatever
    /// lights the scene.
    /// </summary>
    public Material LightPanel { get; } = new(Shader.Unlit) { name = "light panel", color = new Color(1.7f, 1.68f, 1.6f) };
    public Material Steel { get; } = new(Shader.StandardLit) { name = "shelf steel", color = new Color(0.72f, 0.74f, 0.76f), metallic = 0.35f, smoothness = 0.5f };
    public Material ShelfBoard { get; } = new(Shader.SimpleLit) { name = "shelf board", color = new Color(0.93f, 0.93f, 0.92f) };
    public Material BackPanel { get; } = new(Shader.SimpleLit) { name = "back panel", color = new Color(0.80f, 0.84f, 0.86f) };
    public Material Header { get; } = new(Shader.StandardLit) { name = "board header", color = new Color(0.05f, 0.50f, 0.36f), smoothness = 0.5f };
    public Material PriceRail { get; } = new(Shader.SimpleLit) { name = "price rail", color = new Color(0.22f, 0.24f, 0.27f) };
    public Material FridgeBody { get; } = new(Shader.StandardLit) { name = "cooler body", color = new Color(0.96f, 0.97f, 0.98f), smoothness = 0.6f };
    public Material FridgeInside { get; } = new(Shader.Unlit) { name = "cooler inside", color = new Color(0.86f, 0.92f, 0.97f) };
    public Material FridgeGlow { get; } = new(Shader.Unlit) { name = "cooler light", color = new Color(1.6f, 1.7f, 1.8f) };
    /// <summary>
    /// Offset 100 puts glass after shelf pictures, whose offsets are 0 or lower, so goods behind a
    /// pane are already drawn when it blends over them.
    /// </summary>
    public Material Glass { get; } = Transparent(new Material(Shader.StandardLit) { name = "glass", color = new Color(0.75f, 0.88f, 0.95f, 0.22f), smoothness = 0.95f, cull = CullMode.Off }, 100);
    public Material DoorFrame { get; } = new(Shader.StandardLit) { name = "door frame", color = new Color(0.25f, 0.27f, 0.30f), metallic = 0.5f, smoothness = 0.6f };
    public Material Wood { get; } = new(Shader.StandardLit) { name = "crate wood", smoothness = 0.15f };
    public Material DarkWood { get; } = new(Shader.SimpleLit) { name = "stand", color = new Color(0.32f, 0.22f, 0.14f) };
    public Material Counter { get; } = new(Shader.StandardLit) { name = "counter", color = new Color(0.07f, 0.47f, 0.34f), smoothness = 0.4f };
    public Material CounterTop { get; } = new(Shader.StandardLit) { name = "counter top", color = new Color(0.85f, 0.85f, 0.83f), smoothness = 0.7f };
    public Material Belt { get; } = new(Shader.SimpleLit) { name = "belt", color = new Color(0.08f, 0.08f, 0.09f) };
    public Material Screen { get; } = new(Shader.Unlit) { name = "screen", color = new Color(0.20f, 0.45f, 0.85f) };
    public Material Chrome { get; } = new(Shader.StandardLit) { name = "chrome", color = new Color(0.78f, 0.80f, 0.83f), metallic = 0.8f, smoothness = 0.75f };
    public Material Plastic { get; } = new(Shader.StandardLit) { name = "cart plastic", color = new Color(0.80f, 0.12f, 0.12f), smoothness = 0.5f };
    public Material Rubber { get; } = new(Shader.SimpleLit) { name = "rubber", color = new Color(0.06f, 0.06f, 0.06f) };
    public Material MirrorFrame { get; } = new(Shader.StandardLit) { name = "mirror frame", color = new Color(0.55f, 0.42f, 0.22f), metallic = 0.6f, smoothness = 0.6f };

    /// <summary>
    /// Initialisers run before this body, so Floor and Wood already exist when their textures are
    /// assigned.
    /// </summary>
    public StoreMaterials()
    {
        Floor.mainTexture = FloorTile();
        // The texture holds two tiles each way, so 40 by 50 repeats show 80 by 100 tiles over a 0
        // to 1 UV range.
        Floor.mainTextureScale = new Vector2(40, 50);
        Wood.mainTexture = WoodGrain();
    }

    /// <summary>Makes <paramref name="m"/> alpha-blended without depth writes at the transparent queue + offset.</summary>
    public static Material Transparent(Material m, int queueOffset)
    {
        ArgumentNullException.ThrowIfNull(m);
        // Changes the material in place and leaves its shader alone, unlike
        // ShelfSection.ChangeFromOpaqueToTransparent, which forces StandardLit; unlit signs rely
        // on that.
        m.SetFloat("_Surface", 1);
        m.SetFloat("_AlphaClip", 0);
        m.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        m.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        m.SetInt("_ZWrite", 0);
        // With no depth writes, blended surfaces do not hide one another, so the queue decides
        // what ends up on top: signs at -200 come before pictures, and glass at +100 after them.
        m.renderQueue = RenderQueue.Transparent + queueOffset;
        m.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");
        m.DisableKeyword("_SURFACE_TYPE_OPAQUE");
        return m;
    }

    /// <summary>A sign material: the painted texture, unlit so its colours read the same everywhere, seen from both sides.</summary>
    public static Material SignMaterial(Texture2D texture) =>
        Transparent(new Material(Shader.Unlit) { name = "sign " + texture.name, mainTexture = texture, cull = CullMode.Off }, -200);

    // Two by two tiles per texture with soft grout, the cream and grey of a shop floor.
    private static Texture2D FloorTile()
    {
        // Must stay an even number of 64-texel tiles, or the chequer breaks where the texture
        // repeats.
        const int size = 128;
        // Repeated over the whole floor: without mipmaps the far tiles turn to moiré.
        var t = new Texture2D(size, size) { name = "floor tile", filterMode = FilterMode.Trilinear };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var gx = x % 64;
                var gy = y % 64;
                var grout = gx < 2 || gy < 2;
                // Chequer by tile index: (70, 10) gives 1 + 0, dark; (70, 70) gives 1 + 1, light.
                var dark = (x / 64 + y / 64) % 2 == 1;
                // Repeatable noise from 0 to 0.04, the same on every run. The mask keeps five low
                // bits, so the result is never negative even when the products wrap. At (3, 2) the
                // bits are 9, giving about 0.012 and a red of 0.912 on a light tile.
                var speck = (((x * 73856093) ^ (y * 19349663)) & 31) / 31f * 0.04f;
                var c = grout ? new Color(0.55f, 0.55f, 0.53f) : dark ? new Color(0.78f + speck, 0.78f + speck, 0.76f + speck) : new Color(0.90f + speck, 0.89f + speck, 0.86f + speck);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    private static Texture2D WoodGrain()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { name = "crate wood", filterMode = FilterMode.Trilinear };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // A dark seam one texel high at rows 0, 16, 32 and 48 parts the texture into four
                // planks.
                var plank = y % 16 < 1;
                // Swings within ±0.06, a band about every 18 texels along x; the inner sine shifts
                // each row by up to 2 radians so the bands waver. At (0, 1) it is about 0.058, a
                // red near 0.80.
                var grain = 0.06f * MathF.Sin((x * 0.35f) + (MathF.Sin(y * 0.7f) * 2));
                var c = plank ? new Color(0.35f, 0.24f, 0.14f) : new Color(0.74f + grain, 0.56f + grain, 0.36f + grain);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
