namespace Quelto.Engine;

/// <summary>The lighting models the window backend implements.</summary>
public enum ShaderKind
{
    /// <summary>Texture × vertex colour × material colour, no lighting.</summary>
    Unlit,

    /// <summary>Per-pixel Lambert diffuse with a Blinn-Phong highlight.</summary>
    SimpleLit,

    /// <summary>Per-pixel lighting with smoothness and metallic response.</summary>
    StandardLit,
}
