using System.Numerics;

namespace Quelto.Engine;

/// <summary>A capsule in world space: the segment between the centres of its two end spheres, and its radius.</summary>
internal readonly record struct Capsule(Vector3 A, Vector3 B, float Radius)
{
    public (Vector3 Min, Vector3 Max) Aabb()
        => (Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));

    public Capsule Offset(Vector3 delta) => new(A + delta, B + delta, Radius);

    /// <summary>The point of the segment nearest to <paramref name="p"/>.</summary>
    public Vector3 ClosestOnSegment(Vector3 p) => Shapes.ClosestOnSegment(A, B, p);
}
