namespace Quelto.Engine;

/// <summary>How an action turns control values into phases.</summary>
public enum InputActionType
{
    /// <summary>started + performed on first actuation, performed on each change, canceled on return to zero.</summary>
    Value,

    /// <summary>started + performed when pressed past the press point, canceled on release.</summary>
    Button,

    /// <summary>performed on every change (also back to zero); never started or canceled while enabled.</summary>
    PassThrough,
}
