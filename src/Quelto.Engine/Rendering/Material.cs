using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// How a surface is drawn: a <see cref="Shader"/>, named float, colour and texture properties, keywords and a
/// render queue.
/// </summary>
/// <remarks>
/// The typed members are views of the named properties the render pipelines use, so code may write either:
/// <see cref="color"/> is "_BaseColor" (alias "_Color"), <see cref="mainTexture"/> is "_BaseMap" (alias
/// "_MainTex"), <see cref="surface"/> is "_Surface", blending is "_SrcBlend"/"_DstBlend", depth writes "_ZWrite",
/// alpha clipping "_AlphaClip" with "_Cutoff", culling "_Cull". The backend draws a material with blending when
/// its blend factors are not One/Zero and in the transparent pass when its <see cref="renderQueue"/> is above
/// <see cref="RenderQueue.GeometryLast"/>. Frame-thread only.
/// </remarks>
public sealed partial class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colours = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    Shader materialShader;
    int queue = -1;

    /// <summary>A material of <paramref name="shader"/>: opaque, white, untextured, back faces culled.</summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        materialShader = shader;
        name = shader.name;
        SetDefaults();
    }

    /// <summary>A copy of <paramref name="source"/>: shader, properties, keywords and queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        materialShader = source.materialShader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public string name { get; set; }

    /// <summary>The lighting model. Changing it keeps the properties.</summary>
    public Shader shader
    {
        get => materialShader;
        set => materialShader = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Color color
    {
        get => GetColor("_BaseColor");
        set => SetColor("_BaseColor", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_BaseMap");
        set => SetTexture("_BaseMap", value);
    }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; }

    public SurfaceType surface
    {
        get => GetFloat("_Surface") >= 0.5f ? SurfaceType.Transparent : SurfaceType.Opaque;
        set => SetFloat("_Surface", (float)value);
    }

    public BlendMode sourceBlend
    {
        get => (BlendMode)GetInt("_SrcBlend");
        set => SetInt("_SrcBlend", (int)value);
    }

    public BlendMode destinationBlend
    {
        get => (BlendMode)GetInt("_DstBlend");
        set => SetInt("_DstBlend", (int)value);
    }

    /// <summary>Whether the material blends with what is behind it (its blend factors are not One, Zero).</summary>
    public bool isBlended => sourceBlend != BlendMode.One || destinationBlend != BlendMode.Zero;

    public bool zWrite
    {
        get => GetFloat("_ZWrite") >= 0.5f;
        set => SetFloat("_ZWrite", value ? 1 : 0);
    }

    public bool alphaClip
    {
        get => GetFloat("_AlphaClip") >= 0.5f;
        set => SetFloat("_AlphaClip", value ? 1 : 0);
    }

    public float alphaCutoff
    {
        get => GetFloat("_Cutoff");
        set => SetFloat("_Cutoff", value);
    }

    public CullMode cull
    {
        get => (CullMode)GetInt("_Cull");
        set => SetInt("_Cull", (int)value);
    }

    public float smoothness
    {
        get => GetFloat("_Smoothness");
        set => SetFloat("_Smoothness", value);
    }

    public float metallic
    {
        get => GetFloat("_Metallic");
        set => SetFloat("_Metallic", value);
    }

    /// <summary>
    /// The render queue. Set -1 to follow the surface: 3000 for a transparent surface, 2450 with alpha clipping,
    /// otherwise 2000. Values are clamped to 0 … 5000.
    /// </summary>
    public int renderQueue
    {
        get => queue >= 0 ? queue
            : surface == SurfaceType.Transparent ? RenderQueue.Transparent
            : alphaClip ? RenderQueue.AlphaTest : RenderQueue.Geometry;
        set => queue = value < 0 ? -1 : Math.Min(value, 5000);
    }

    /// <summary>Copies shader, properties, keywords and queue from <paramref name="source"/>.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        materialShader = source.materialShader;
        Replace(floats, source.floats);
        Replace(colours, source.colours);
        Replace(textures, source.textures);
        keywords.Clear();
        keywords.UnionWith(source.keywords);
        queue = source.queue;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
    }

    public override string ToString() => $"{name} ({materialShader.name})";

    void SetDefaults()
    {
        SetColor("_BaseColor", Color.white);
        SetFloat("_Surface", 0);
        SetInt("_SrcBlend", (int)BlendMode.One);
        SetInt("_DstBlend", (int)BlendMode.Zero);
        SetFloat("_ZWrite", 1);
        SetFloat("_AlphaClip", 0);
        SetFloat("_Cutoff", 0.5f);
        SetInt("_Cull", (int)CullMode.Back);
        SetFloat("_Smoothness", 0.3f);
        SetFloat("_Metallic", 0);
    }

    static void Replace<T>(Dictionary<string, T> target, Dictionary<string, T> source)
    {
        target.Clear();
        foreach (var kv in source)
            target[kv.Key] = kv.Value;
    }
}
