namespace Quelto.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step (depends on mass).</summary>
    Force,

    /// <summary>Metres per second squared over the next step (ignores mass).</summary>
    Acceleration,

    /// <summary>Newton-seconds, at once (depends on mass).</summary>
    Impulse,

    /// <summary>Metres per second, at once (ignores mass).</summary>
    VelocityChange,
}
