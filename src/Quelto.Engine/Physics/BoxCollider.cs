using System.Numerics;

namespace Quelto.Engine;

/// <summary>A box collider: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private protected override (Vector3, Vector3) ShapeParameters => (center, size);

    private protected override WorldShape ComputeWorldShape()
    {
        var t = transform;
        var half = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)) * WorldScale() * 0.5f;
        return new WorldShape(new OrientedBox(t.TransformPoint(center), t.rotation, half));
    }
}
