namespace Quelto.Engine;

/// <summary>Which faces are skipped, numbered as a material's "_Cull" stores it.</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
