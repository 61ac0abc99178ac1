using System.Numerics;

namespace Quelto.Engine;

/// <summary>Analytic two-bone IK on world positions.</summary>
/// <remarks>
/// The mid joint bends about the plane of the chain so the root-to-tip distance equals the root-to-target
/// distance (clamped to the reach), the root then turns the tip onto the target line, and the hint finally
/// swings the bend plane about that line towards the hint, scaled by the hint weight.
/// </remarks>
internal static class TwoBoneIKSolver
{
    /// <summary>The world-space rotations to apply: <c>Root</c> to the root (it carries the mid and tip), <c>Mid</c> to the mid before that.</summary>
    public readonly record struct Result(Quaternion Root, Quaternion Mid);

    public static Result Solve(Vector3 a, Vector3 b, Vector3 c, Vector3 target, Vector3? hint, float hintWeight)
    {
        var ab = b - a;
        var bc = c - b;
        var ac = c - a;
        var at = target - a;
        var abLen = ab.Length();
        var bcLen = bc.Length();
        var acLen = ac.Length();
        var atLen = at.Length();

        var oldAngle = RotationMath.TriangleAngle(acLen, abLen, bcLen);
        var newAngle = RotationMath.TriangleAngle(atLen, abLen, bcLen);

        var axis = Vector3.Cross(ab, bc);
        if (axis.LengthSquared() < 1e-10f && hint is { } h0)
            axis = Vector3.Cross(h0 - a, bc);
        if (axis.LengthSquared() < 1e-10f)
            axis = Vector3.Cross(at, bc);
        if (axis.LengthSquared() < 1e-10f)
            axis = Vector3.Cross(bc, MathF.Abs(bc.Y) < 0.9f * bcLen ? Vector3.UnitY : Vector3.UnitX);
        var mid = axis.LengthSquared() < 1e-10f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), oldAngle - newAngle);

        var c1 = b + Vector3.Transform(bc, mid);
        var root = RotationMath.FromTo(c1 - a, at);

        if (hint is { } h && hintWeight > 0)
        {
            var b2 = a + Vector3.Transform(ab, root);
            var c2 = a + Vector3.Transform(c1 - a, root);
            var ac2 = c2 - a;
            if (ac2.LengthSquared() > 1e-12f)
            {
                var acNorm = Vector3.Normalize(ac2);
                var ab2 = b2 - a;
                var ah = h - a;
                var abProj = ab2 - acNorm * Vector3.Dot(ab2, acNorm);
                var ahProj = ah - acNorm * Vector3.Dot(ah, acNorm);
                var reach = abLen + bcLen;
                if (abProj.LengthSquared() > reach * reach * 0.001f && ahProj.LengthSquared() > 0)
                {
                    var swing = RotationMath.FromTo(abProj, ahProj);
                    var w = Math.Clamp(hintWeight, 0f, 1f);
                    swing = RotationMath.NormalizeSafe(new Quaternion(swing.X * w, swing.Y * w, swing.Z * w, swing.W));
                    root = swing * root;
                }
            }
        }
        return new Result(root, mid);
    }
}
