/*
 * Holds a collider's box or capsule as one value and sends bounds, ray and overlap calls to the
 * matching routine, with IsBox deciding which shape is read.
 */
namespace Quelto.Engine;

/// <summary>A collider's shape placed in world space: a box or a capsule.</summary>
internal readonly struct WorldShape
{
    public WorldShape(in OrientedBox box)
    {
        IsBox = true;
        Box = box;
    }

    public WorldShape(in Capsule capsule)
    {
        IsBox = false;
        Capsule = capsule;
    }

    public bool IsBox { get; }
    /// <summary>
    /// Left at default, with a zero rotation, when IsBox is false, so test IsBox before reading it.
    /// </summary>
    public OrientedBox Box { get; }
    public Capsule Capsule { get; }

    public (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Aabb() => IsBox ? Box.Aabb() : Capsule.Aabb();

    public bool Raycast(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, float maxDistance, out float distance, out System.Numerics.Vector3 normal)
        => IsBox
            ? Shapes.RayBox(origin, direction, Box, maxDistance, out distance, out normal)
            : Shapes.RayCapsule(origin, direction, Capsule, maxDistance, out distance, out normal);

    /// <summary>Whether the two shapes overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Boxes that just touch overlap, as BoxBox needs a strict gap; capsules that just touch do
        // not.
        if (a.IsBox && b.IsBox)
            return Shapes.BoxBox(a.Box, b.Box);
        if (!a.IsBox && !b.IsBox)
            return Shapes.CapsuleCapsule(a.Capsule, b.Capsule);
        // CapsuleBox takes the capsule first, so the arguments swap when a is the box.
        return a.IsBox ? Shapes.CapsuleBox(b.Capsule, a.Box, out _, out _) : Shapes.CapsuleBox(a.Capsule, b.Box, out _, out _);
    }
}
