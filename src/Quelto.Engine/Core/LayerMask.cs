namespace Quelto.Engine;

/// <summary>A set of layers (bit i = layer i), as ray casts and cameras filter by it.</summary>
public readonly record struct LayerMask(int value)
{
    static readonly string[] names = CreateDefaultNames();
    static readonly object gate = new();

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    /// <summary>Layer number of <paramref name="layerName"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        lock (gate)
            return Array.IndexOf(names, layerName);
    }

    /// <summary>Name of <paramref name="layer"/>, or empty text for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer)
    {
        lock (gate)
            return layer is >= 0 and < 32 ? names[layer] : "";
    }

    /// <summary>Names a layer for the whole process (layers 0 to 5 carry the usual built-in names).</summary>
    public static void SetLayerName(int layer, string layerName)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentNullException.ThrowIfNull(layerName);
        lock (gate)
            names[layer] = layerName;
    }

    /// <summary>The mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var m = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                m |= 1 << l;
        }
        return m;
    }

    static string[] CreateDefaultNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }
}
