namespace Quelto.Engine;

/// <summary>What a texture coordinate outside 0 … 1 samples.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
