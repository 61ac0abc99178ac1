using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Euler angles in degrees for the engine's frame (left-handed, X right, Y up, Z forward): (x, y, z) rotates about Z,
/// then about X, then about Y, which is <see cref="Quaternion.CreateFromYawPitchRoll"/>(y, x, z) in radians.
/// Positive x pitches the forward axis down, positive y turns it to the right.
/// </summary>
public static class Euler
{
    const float DegToRad = MathF.PI / 180f;
    const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles (x, y, z) in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>The rotation for Euler angles (x, y, z) in degrees.</summary>
    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), that give <paramref name="rotation"/> back. At ±90° pitch the roll is
    /// folded into the yaw (z = 0).
    /// </summary>
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(f.Y) < 0.99999f)
        {
            var r = Vector3.Transform(Vector3.UnitX, q);
            var u = Vector3.Transform(Vector3.UnitY, q);
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            var r = Vector3.Transform(Vector3.UnitX, q);
            yaw = MathF.Atan2(-r.Z, r.X);
            roll = 0;
        }
        return new Vector3(Wrap(pitch * RadToDeg), Wrap(yaw * RadToDeg), Wrap(roll * RadToDeg));
    }

    static float Wrap(float deg)
    {
        var d = deg % 360f;
        if (d < 0)
            d += 360f;
        return d >= 359.9995f ? 0 : d;
    }
}
