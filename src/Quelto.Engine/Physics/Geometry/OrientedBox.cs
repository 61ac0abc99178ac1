using System.Numerics;

namespace Quelto.Engine;

/// <summary>A box in world space: centre, rotation and half extents along its own axes.</summary>
internal readonly record struct OrientedBox(Vector3 Center, Quaternion Rotation, Vector3 HalfExtents)
{
    /// <summary>World point → box-local point (box centre at the origin, box axes as the frame).</summary>
    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));

    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);

    /// <summary>Whether the point lies inside or on the surface.</summary>
    public bool Contains(Vector3 world)
    {
        var p = ToLocal(world);
        return MathF.Abs(p.X) <= HalfExtents.X && MathF.Abs(p.Y) <= HalfExtents.Y && MathF.Abs(p.Z) <= HalfExtents.Z;
    }

    /// <summary>The nearest point of the box (surface or inside) to <paramref name="world"/>.</summary>
    public Vector3 ClosestPoint(Vector3 world)
    {
        var p = ToLocal(world);
        return ToWorld(Vector3.Clamp(p, -HalfExtents, HalfExtents));
    }

    /// <summary>World axis-aligned bounds as min and max corners.</summary>
    public (Vector3 Min, Vector3 Max) Aabb()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
            MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
            MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
        return (Center - e, Center + e);
    }
}
