namespace Quelto.Engine;

/// <summary>
/// The constrained object of a <see cref="MultiParentConstraint"/>, its weighted sources and which axes follow.
/// </summary>
/// <remarks>
/// Positions are masked per axis of the constrained object's parent space, rotations per Euler angle in that space.
/// With the offsets kept, each source carries the constrained object's pose relative to it at build time.
/// </remarks>
public sealed class MultiParentConstraintData : ICloneOnInstantiate
{
    public Transform? constrainedObject;
    public List<WeightedTransform> sourceObjects = new();
    public bool constrainedPositionXAxis = true;
    public bool constrainedPositionYAxis = true;
    public bool constrainedPositionZAxis = true;
    public bool constrainedRotationXAxis = true;
    public bool constrainedRotationYAxis = true;
    public bool constrainedRotationZAxis = true;
    public bool maintainPositionOffset;
    public bool maintainRotationOffset;

    object ICloneOnInstantiate.CloneForInstance(CloneMap map) => new MultiParentConstraintData
    {
        constrainedObject = map.Remap(constrainedObject),
        sourceObjects = sourceObjects.Select(s => new WeightedTransform(map.Remap(s.transform), s.weight)).ToList(),
        constrainedPositionXAxis = constrainedPositionXAxis,
        constrainedPositionYAxis = constrainedPositionYAxis,
        constrainedPositionZAxis = constrainedPositionZAxis,
        constrainedRotationXAxis = constrainedRotationXAxis,
        constrainedRotationYAxis = constrainedRotationYAxis,
        constrainedRotationZAxis = constrainedRotationZAxis,
        maintainPositionOffset = maintainPositionOffset,
        maintainRotationOffset = maintainRotationOffset,
    };
}
