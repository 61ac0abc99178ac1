using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>The physics layers of the store scene; the floor has its own so ground rays can ask for it alone.</summary>
public static class StoreLayers
{
    public const int Floor = 8;
    public const string FloorName = "Floor";

    /// <summary>Names the store's layers (layer names are process-wide; naming them again is harmless).</summary>
    public static void Name() => LayerMask.SetLayerName(Floor, FloorName);
}
