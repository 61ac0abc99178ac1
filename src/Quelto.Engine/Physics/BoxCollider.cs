using System.Numerics;

namespace Quelto.Engine;

/// <summary>A box collider: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 localCenter;
    Vector3 localSize = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => localCenter;
        set
        {
            localCenter = value;
            ShapeChanged();
        }
    }

    /// <summary>Size of the box along the object's local axes.</summary>
    public Vector3 size
    {
        get => localSize;
        set
        {
            localSize = value;
            ShapeChanged();
        }
    }

    private protected override (Vector3, Vector3) ShapeParameters => (localCenter, localSize);

    private protected override WorldShape ComputeWorldShape()
    {
        var t = transform;
        var half = new Vector3(MathF.Abs(localSize.X), MathF.Abs(localSize.Y), MathF.Abs(localSize.Z)) * WorldScale() * 0.5f;
        return new WorldShape(new OrientedBox(t.TransformPoint(localCenter), t.rotation, half));
    }
}
