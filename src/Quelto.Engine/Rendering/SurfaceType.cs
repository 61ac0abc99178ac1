namespace Quelto.Engine;

/// <summary>Whether a material writes opaque pixels or blends over what is behind (its "_Surface" value).</summary>
public enum SurfaceType
{
    Opaque = 0,
    Transparent = 1,
}
