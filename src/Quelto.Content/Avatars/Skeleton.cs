using System.Numerics;

namespace Quelto.Content.Avatars;

/// <summary>
/// A humanoid skeleton in the common "mixamorig" naming, in bind pose (T-pose, every rotation identity).
/// The figure stands on y = 0 facing +Z with its left side towards +X; bones are listed depth-first.
/// </summary>
public sealed class Skeleton
{
    private readonly List<(string Name, int Parent, Vector3 Head)> bones = [];

    private Skeleton(string prefix) => Prefix = prefix;

    public string Prefix { get; }

    public int Count => bones.Count;

    public string Name(int i) => Prefix + bones[i].Name;

    public string BaseName(int i) => bones[i].Name;

    public int Parent(int i) => bones[i].Parent;

    /// <summary>Bind-pose position of the bone's joint, in model space.</summary>
    public Vector3 Head(int i) => bones[i].Head;

    public int this[string baseName] => bones.FindIndex(b => b.Name == baseName) is var i and >= 0
        ? i
        : throw new KeyNotFoundException($"No bone '{baseName}'.");

    /// <summary>Joint translation relative to the parent joint.</summary>
    public Vector3 LocalOffset(int i) => bones[i].Parent < 0 ? bones[i].Head : bones[i].Head - bones[bones[i].Parent].Head;

    /// <summary>World matrices for a pose given as local rotations (and an optional root translation offset).</summary>
    public Matrix4x4[] World(Func<int, Quaternion> rotation, Vector3 rootOffset)
    {
        var world = new Matrix4x4[Count];
        for (var i = 0; i < Count; i++)
        {
            var t = LocalOffset(i) + (i == 0 ? rootOffset : Vector3.Zero);
            var local = Matrix4x4.CreateFromQuaternion(rotation(i)) * Matrix4x4.CreateTranslation(t);
            world[i] = Parent(i) < 0 ? local : local * world[Parent(i)];
        }

        return world;
    }

    public static Skeleton Humanoid(AvatarSpec s)
    {
        var h = s.Height;
        var sk = new Skeleton(s.Prefix);
        var shoulderX = 0.1f * h * s.Shoulders;
        var hipX = 0.052f * h * s.Hips;
        int Add(string name, int parent, float x, float y, float z = 0)
        {
            sk.bones.Add((name, parent, new Vector3(x, y * h, z * h)));
            return sk.bones.Count - 1;
        }

        var hips = Add("Hips", -1, 0, 0.53f);
        var spine = Add("Spine", hips, 0, 0.585f);
        var spine1 = Add("Spine1", spine, 0, 0.645f);
        var spine2 = Add("Spine2", spine1, 0, 0.71f);
        var neck = Add("Neck", spine2, 0, 0.835f);
        var head = Add("Head", neck, 0, 0.875f, 0.005f);
        Add("HeadTop_End", head, 0, 1.0f, 0.005f);
        foreach (var (side, sign) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            var sh = Add(side + "Shoulder", spine2, sign * 0.03f * h, 0.8f);
            var arm = Add(side + "Arm", sh, sign * shoulderX, 0.815f);
            var fore = Add(side + "ForeArm", arm, sign * (shoulderX + (0.16f * h)), 0.815f);
            var hand = Add(side + "Hand", fore, sign * (shoulderX + (0.305f * h)), 0.815f);
            Add(side + "HandMiddle1", hand, sign * (shoulderX + (0.36f * h)), 0.815f);
        }

        foreach (var (side, sign) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            var up = Add(side + "UpLeg", hips, sign * hipX, 0.5f);
            var leg = Add(side + "Leg", up, sign * hipX, 0.285f, 0.005f);
            var foot = Add(side + "Foot", leg, sign * hipX, 0.045f, -0.005f);
            var toe = Add(side + "ToeBase", foot, sign * hipX, 0.012f, 0.075f);
            Add(side + "Toe_End", toe, sign * hipX, 0.012f, 0.125f);
        }

        return sk;
    }
}
