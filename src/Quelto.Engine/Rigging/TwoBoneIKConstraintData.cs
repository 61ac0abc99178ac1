namespace Quelto.Engine;

/// <summary>
/// The bones and goals of a <see cref="TwoBoneIKConstraint"/>: the chain root → mid → tip, the target the tip
/// reaches for (position and rotation, each weighted) and the hint that the mid joint bends towards.
/// </summary>
public sealed class TwoBoneIKConstraintData : ICloneOnInstantiate
{
    public Transform? root;
    public Transform? mid;
    public Transform? tip;
    public Transform? target;
    public Transform? hint;

    /// <summary>0: the tip stays where animation put it; 1: it reaches the target (within reach).</summary>
    public float targetPositionWeight = 1f;

    /// <summary>0: the tip keeps its rotation; 1: it takes the target's rotation.</summary>
    public float targetRotationWeight = 1f;

    /// <summary>0: the bend plane is kept; 1: it turns fully towards the hint.</summary>
    public float hintWeight = 1f;

    object ICloneOnInstantiate.CloneForInstance(CloneMap map) => new TwoBoneIKConstraintData
    {
        root = map.Remap(root),
        mid = map.Remap(mid),
        tip = map.Remap(tip),
        target = map.Remap(target),
        hint = map.Remap(hint),
        targetPositionWeight = targetPositionWeight,
        targetRotationWeight = targetRotationWeight,
        hintWeight = hintWeight,
    };
}
