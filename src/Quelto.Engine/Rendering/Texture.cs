namespace Quelto.Engine;

/// <summary>An image a material or UI element can sample.</summary>
public abstract class Texture
{
    /// <summary>Width in texels.</summary>
    public abstract int width { get; }

    /// <summary>Height in texels.</summary>
    public abstract int height { get; }

    public string name { get; set; } = "";

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Raised on every change of the texels the GPU copy must follow.</summary>
    public int version { get; protected set; }
}
