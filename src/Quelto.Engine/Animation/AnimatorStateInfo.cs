namespace Quelto.Engine;

/// <summary>A snapshot of the state a layer plays.</summary>
/// <remarks>
/// <see cref="normalizedTime"/> counts cycles and is not wrapped: 2.25 is a quarter into the third cycle. The
/// default value (no controller) names no state.
/// </remarks>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
{
    /// <summary>Whether this is the state named <paramref name="stateName"/> (ordinal comparison).</summary>
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
