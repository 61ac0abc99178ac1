using System.Numerics;

namespace Quelto.Engine;

/// <summary>Quaternion helpers shared by the constraint solvers.</summary>
internal static class RotationMath
{
    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var lf = from.Length();
        var lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f)
            return Quaternion.Identity;
        var f = from / lf;
        var t = to / lt;
        var d = Vector3.Dot(f, t);
        if (d > 0.999999f)
            return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }

    /// <summary>Normalised, or identity when the quaternion has no length.</summary>
    public static Quaternion NormalizeSafe(Quaternion q)
    {
        var len2 = q.LengthSquared();
        return len2 < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>Angle at the corner between sides <paramref name="b"/> and <paramref name="c"/> of a triangle whose third side is <paramref name="a"/>.</summary>
    public static float TriangleAngle(float a, float b, float c)
    {
        if (b < 1e-9f || c < 1e-9f)
            return 0;
        return MathF.Acos(Math.Clamp((b * b + c * c - a * a) / (2 * b * c), -1f, 1f));
    }
}
