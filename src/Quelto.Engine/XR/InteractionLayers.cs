namespace Quelto.Engine;

/// <summary>Masks of the interaction layers: which interactors may reach which interactables (separate from physics layers).</summary>
public static class InteractionLayers
{
    public const int Default = 1;

    /// <summary>Layer 31, for teleportation areas and the teleport ray.</summary>
    public const int Teleport = 1 << 31;
}
