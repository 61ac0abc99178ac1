namespace Quelto.Engine;

public enum SendMessageOptions
{
    /// <summary>Log an error when no component has the method.</summary>
    RequireReceiver = 0,

    /// <summary>Silently do nothing when no component has the method.</summary>
    DontRequireReceiver = 1,
}
