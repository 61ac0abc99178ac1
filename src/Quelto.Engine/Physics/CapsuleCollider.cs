using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A capsule collider: a cylinder with hemispherical ends, <see cref="height"/> long overall (ends included) along
/// local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private protected override (Vector3, Vector3) ShapeParameters => (center, new Vector3(radius, height, direction));

    private protected override WorldShape ComputeWorldShape()
        => new(CapsuleAlong(transform, center, radius, height, Math.Clamp(direction, 0, 2), WorldScale()));
}
