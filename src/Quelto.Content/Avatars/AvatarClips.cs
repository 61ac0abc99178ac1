using System.Numerics;

namespace Quelto.Content.Avatars;

/// <summary>
/// The avatar animation clips as functions of time: "Idle" (breathing, weight shift, arms at rest) and
/// "Walk" (an in-place walk cycle: hip swing, knee bend through swing, heel-to-toe ankle, counter-swinging
/// arms, pelvis twist and bob). Both loop: the pose at the clip's duration equals the pose at 0.
/// </summary>
public static class AvatarClips
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const float IdleDuration = 4f;
    public const float WalkDuration = 1.1f;

    private const float Deg = MathF.PI / 180f;

    public static IReadOnlyList<(string Name, float Duration, int Keys)> Clips { get; } =
        [(Idle, IdleDuration, 24), (Walk, WalkDuration, 22)];

    /// <summary>Local rotation of bone <paramref name="baseName"/> and the root offset at time <paramref name="t"/>.</summary>
    public static (Quaternion Rotation, Vector3 RootOffset) Sample(string clip, string baseName, float t, float height) =>
        clip == Walk ? WalkPose(baseName, t, height) : IdlePose(baseName, t, height);

    private static (Quaternion, Vector3) IdlePose(string bone, float t, float height)
    {
        var p = 2 * MathF.PI * t / IdleDuration;
        var breathe = MathF.Sin(2 * p);
        return bone switch
        {
            "Hips" => (Rz(1.2f * MathF.Sin(p)), new Vector3(0.006f * MathF.Sin(p) * height / 1.8f, 0.003f * breathe, 0)),
            "Spine1" => (Rx(-1.2f * breathe), Vector3.Zero),
            "Spine2" => (Rz(-1f * MathF.Sin(p)), Vector3.Zero),
            "Neck" => (Ry(4f * MathF.Sin(p + 1f)), Vector3.Zero),
            "Head" => (Rx(2f * MathF.Sin((p * 0.5f) + 0.4f)), Vector3.Zero),
            "LeftArm" => (Rx(2f * MathF.Sin(p)) * Rz(-74f + (1.5f * breathe)), Vector3.Zero),
            "RightArm" => (Rx(-2f * MathF.Sin(p)) * Rz(74f - (1.5f * breathe)), Vector3.Zero),
            "LeftForeArm" => (Ry(-10f), Vector3.Zero),
            "RightForeArm" => (Ry(10f), Vector3.Zero),
            "LeftUpLeg" => (Rz(-1.2f * MathF.Sin(p)), Vector3.Zero),
            "RightUpLeg" => (Rz(-1.2f * MathF.Sin(p)), Vector3.Zero),
            "LeftFoot" => (Rz(1.2f * MathF.Sin(p)), Vector3.Zero),
            "RightFoot" => (Rz(1.2f * MathF.Sin(p)), Vector3.Zero),
            _ => (Quaternion.Identity, Vector3.Zero),
        };
    }

    private static (Quaternion, Vector3) WalkPose(string bone, float t, float height)
    {
        var p = 2 * MathF.PI * t / WalkDuration;
        var scale = height / 1.8f;
        return bone switch
        {
            // Highest over the standing leg, lowest at double support.
            "Hips" => (Ry(-6f * MathF.Sin(p)) * Rz(2.5f * MathF.Cos(p)), new Vector3(0, (0.018f * MathF.Cos(2 * p) * scale) - (0.02f * scale), 0)),
            "Spine" => (Rx(4f), Vector3.Zero),
            "Spine1" => (Ry(4f * MathF.Sin(p)), Vector3.Zero),
            "Spine2" => (Ry(3f * MathF.Sin(p)) * Rz(-2f * MathF.Cos(p)), Vector3.Zero),
            "Head" => (Rx(-3f) * Ry(-1f * MathF.Sin(p)), Vector3.Zero),
            "LeftUpLeg" => (Rx(Thigh(p)), Vector3.Zero),
            "RightUpLeg" => (Rx(Thigh(p + MathF.PI)), Vector3.Zero),
            "LeftLeg" => (Rx(Knee(p)), Vector3.Zero),
            "RightLeg" => (Rx(Knee(p + MathF.PI)), Vector3.Zero),
            "LeftFoot" => (Rx(Ankle(p)), Vector3.Zero),
            "RightFoot" => (Rx(Ankle(p + MathF.PI)), Vector3.Zero),
            "LeftToeBase" => (Rx(-12f * Bump(p, (1.5f * MathF.PI) - 0.2f, 6)), Vector3.Zero),
            "RightToeBase" => (Rx(-12f * Bump(p + MathF.PI, (1.5f * MathF.PI) - 0.2f, 6)), Vector3.Zero),
            // Each arm swings with the opposite leg.
            "LeftArm" => (Rx(18f * MathF.Sin(p)) * Rz(-76f), Vector3.Zero),
            "RightArm" => (Rx(-18f * MathF.Sin(p)) * Rz(76f), Vector3.Zero),
            "LeftForeArm" => (Ry(-(14f + (10f * MathF.Max(0, -MathF.Sin(p))))), Vector3.Zero),
            "RightForeArm" => (Ry(14f + (10f * MathF.Max(0, MathF.Sin(p)))), Vector3.Zero),
            _ => (Quaternion.Identity, Vector3.Zero),
        };
    }

    // Leg phase p: forward-most at π/2 (heel strike), back-most at 3π/2 (toe off); negative angles swing forward.
    private static float Thigh(float p) => (-24f * MathF.Sin(p)) + 4f;

    private static float Knee(float p) => 6f + (55f * Bump(p, -0.25f, 3)) + (12f * Bump(p, (MathF.PI / 2) + 0.6f, 6));

    private static float Ankle(float p) => (-0.75f * (Thigh(p) + Knee(p))) + (18f * Bump(p, (1.5f * MathF.PI) - 0.3f, 6)) - 4f;

    private static float Bump(float p, float centre, int sharpness) => MathF.Pow(MathF.Max(0, MathF.Cos(p - centre)), sharpness);

    private static Quaternion Rx(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * Deg);

    private static Quaternion Ry(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * Deg);

    private static Quaternion Rz(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * Deg);
}
