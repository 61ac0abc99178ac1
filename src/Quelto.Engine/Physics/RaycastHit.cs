using System.Numerics;

namespace Quelto.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Transform transform => collider.transform;

    /// <summary>The rigid body the collider belongs to, or null.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
