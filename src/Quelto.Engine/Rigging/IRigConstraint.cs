namespace Quelto.Engine;

/// <summary>A constraint that a <see cref="Rig"/> solves after animation, in the order the rig found it.</summary>
public interface IRigConstraint
{
    /// <summary>How much the constraint applies, 0..1, multiplied by its rig's weight.</summary>
    float weight { get; set; }

    /// <summary>Whether the constraint has the objects it needs to solve.</summary>
    bool IsValid();

    /// <summary>Adds the transforms the constraint writes to <paramref name="driven"/>.</summary>
    internal void AddDriven(HashSet<Transform> driven);

    /// <summary>Called by <see cref="RigBuilder.Build"/> with the pose as it is then (offsets are measured here).</summary>
    internal void Bind();

    /// <summary>Solves with <paramref name="rigWeight"/> × <see cref="weight"/>.</summary>
    internal void Solve(float rigWeight);
}
