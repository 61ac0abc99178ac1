using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A capsule collider: a cylinder with hemispherical ends, <see cref="height"/> long overall (ends included) along
/// local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 localCenter;
    float localRadius = 0.5f;
    float localHeight = 2f;
    int axis = 1;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 center
    {
        get => localCenter;
        set
        {
            localCenter = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius of the cylinder and its end spheres, in local units.</summary>
    public float radius
    {
        get => localRadius;
        set
        {
            localRadius = value;
            ShapeChanged();
        }
    }

    /// <summary>Overall length including the end spheres, in local units.</summary>
    public float height
    {
        get => localHeight;
        set
        {
            localHeight = value;
            ShapeChanged();
        }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => axis;
        set
        {
            axis = value;
            ShapeChanged();
        }
    }

    private protected override (Vector3, Vector3) ShapeParameters => (localCenter, new Vector3(localRadius, localHeight, axis));

    private protected override WorldShape ComputeWorldShape()
        => new(CapsuleAlong(transform, localCenter, localRadius, localHeight, Math.Clamp(axis, 0, 2), WorldScale()));
}
