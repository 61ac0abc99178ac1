namespace Quelto.Engine;

/// <summary>
/// A group of constraints: those on its object and below it, solved in hierarchy order with the rig's
/// <see cref="weight"/> when a <see cref="RigBuilder"/> layer holds the rig.
/// </summary>
public sealed class Rig : Component
{
    float rigWeight = 1f;

    [NonSerialized] internal IRigConstraint[] constraints = [];

    /// <summary>0..1: how much all the rig's constraints apply.</summary>
    public float weight
    {
        get => rigWeight;
        set => rigWeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The constraints found by the last build.</summary>
    public IReadOnlyList<IRigConstraint> Constraints => constraints;

    internal void Build()
    {
        constraints = GetComponentsInChildren<IRigConstraint>(includeInactive: false);
        foreach (var c in constraints)
            c.Bind();
    }
}
