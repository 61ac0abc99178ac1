/*
 * Loads generated avatar bundles through the engine and checks their Idle and Walk clips at three
 * levels: the clip data, poses sampled straight from a clip, and poses driven by an Animator. Each
 * test creates a HeadlessHost, opens a bundle through Open, and unloads it at the end. The pose
 * tests work on an instance of the loaded template and measure the stride from the foot positions
 * that Feet returns. The generated files come from the shared fixture and are only read.
 */
using System.Numerics;
using Quelto.Content.Avatars;
using Quelto.Content.Tests.Fixtures;
using Quelto.Engine;

namespace Quelto.Content.Tests.Gltf;

/// <summary>The generated avatars' clips as the engine loads and plays them.</summary>
public sealed class AvatarAnimationTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    // The avatar contract: "isWalking" switches layer 1 between "Idle" and "Walk".
    private const string ControllerJson = """
        { "name": "Avatar", "parameters": [ { "name": "isWalking", "type": "Bool" } ],
          "layers": [
            { "name": "Base", "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "Idle", "loop": true } ] },
            { "name": "Locomotion", "defaultState": "Idle",
              "states": [ { "name": "Idle", "clip": "Idle", "loop": true }, { "name": "Walk", "clip": "Walk", "loop": true } ],
              "transitions": [
                { "from": "Idle", "to": "Walk", "conditions": [ { "parameter": "isWalking", "mode": "If" } ] },
                { "from": "Walk", "to": "Idle", "conditions": [ { "parameter": "isWalking", "mode": "IfNot" } ] } ] } ] }
        """;

    /// <summary>
    /// Base names without the avatar's prefix. Walk must drive at least these bones and may drive
    /// more.
    /// </summary>
    private static readonly string[] WalkingBones =
        ["Hips", "LeftUpLeg", "LeftLeg", "LeftFoot", "RightUpLeg", "RightLeg", "RightFoot", "LeftArm", "RightArm", "LeftForeArm", "RightForeArm"];

    public static TheoryData<string> Avatars() => new(AvatarCatalogue.All.Select(a => a.Name));

    [Theory]
    [MemberData(nameof(Avatars))]
    public void AvatarBundle_YieldsLoopingIdleAndWalkOverItsOwnBones(string name)
    {
        using var host = new HeadlessHost();
        var (bundle, avatar) = Open(name);
        var prefix = AvatarCatalogue.All.Single(a => a.Name == name).Prefix;
        var clips = avatar.GetComponent<ModelAnimations>()!;
        Assert.NotNull(avatar.GetComponent<Animator>());
        // The comparison covers order as well as names, so Idle has to come first.
        Assert.Equal([AvatarClips.Idle, AvatarClips.Walk], clips.clips.Select(c => c.name));

        var idle = clips.GetClip(AvatarClips.Idle)!;
        var walk = clips.GetClip(AvatarClips.Walk)!;
        Assert.Equal(AvatarClips.IdleDuration, idle.length, 4);
        Assert.Equal(AvatarClips.WalkDuration, walk.length, 4);
        Assert.True(idle.isLooping && walk.isLooping, "a clip's last key differs from its first");
        foreach (var bone in idle.Bones.Concat(walk.Bones))
        {
            // Clip paths are resolved from the avatar's root. A path that finds nothing would
            // leave its curve with no bone to move.
            Assert.NotNull(avatar.transform.Find(bone.Path));
            Assert.All(bone.Path.Split('/'), part => Assert.StartsWith(prefix, part, StringComparison.Ordinal));
        }

        // Reduces each path to its bare bone name: "mixamorig7:Hips/mixamorig7:LeftUpLeg" gives
        // "mixamorig7:LeftUpLeg", and cutting the 11 prefix characters leaves "LeftUpLeg".
        var walked = walk.Bones.Select(b => b.Path.Split('/')[^1][prefix.Length..]).ToHashSet();
        Assert.Superset(WalkingBones.ToHashSet(), walked);
        // The hips sit directly below the root, so their path is a single segment. They need a
        // translation curve in addition to the rotations that swing the limbs.
        Assert.NotNull(walk.Bones.Single(b => b.Path == prefix + "Hips").Translation);
        bundle.Unload(true);
    }

    [Theory]
    [InlineData("Corvan")]
    [InlineData("Tobias")]
    public void WalkSampledHalfACycleApart_SwapsWhichFootIsAhead(string name)
    {
        using var host = new HeadlessHost();
        var (bundle, template) = Open(name);
        var avatar = EngineObject.Instantiate(template);
        var walk = avatar.GetComponent<ModelAnimations>()!.GetClip(AvatarClips.Walk)!;

        // A quarter into the cycle the left thigh is furthest forward; three quarters in, the right one.
        walk.SampleAnimation(avatar, AvatarClips.WalkDuration * 0.25f);
        var (left1, right1) = Feet(avatar);
        walk.SampleAnimation(avatar, AvatarClips.WalkDuration * 0.75f);
        var (left2, right2) = Feet(avatar);

        // The avatar faces +Z in the engine's frame, so "ahead" is the larger z.
        Assert.True(left1.Z - right1.Z > 0.25f, $"left foot {left1}, right foot {right1}: the left leg is not striding forward");
        Assert.True(right2.Z - left2.Z > 0.25f, $"left foot {left2}, right foot {right2}: the right leg is not striding forward");
        // The legs swing along the walking direction, not sideways.
        Assert.True(MathF.Abs(left1.X - left2.X) < 0.05f, $"the left foot drifts sideways: {left1} → {left2}");
        bundle.Unload(true);
    }

    [Theory]
    [InlineData("Corvan")]
    [InlineData("Tobias")]
    public void AnimatorOverTheAvatarsClips_WalksWhileIsWalkingAndPosesTheBones(string name)
    {
        using var host = new HeadlessHost();
        var (bundle, template) = Open(name);
        var avatar = EngineObject.Instantiate(template);
        var clips = avatar.GetComponent<ModelAnimations>()!;
        var animator = avatar.GetComponent<Animator>()!;
        // The JSON refers to clips by name only, and ByName supplies this avatar's clips for them.
        // The names in the JSON must therefore stay equal to those in AvatarClips.
        animator.runtimeAnimatorController = AnimatorController.FromJson(ControllerJson, clips.ByName());
        var prefix = AvatarCatalogue.All.Single(a => a.Name == name).Prefix;
        var thigh = avatar.transform.Find($"{prefix}Hips/{prefix}LeftUpLeg")!;
        // Child bones have longer paths with other endings, so only the thigh itself matches, and
        // Single throws if that stops being true.
        var walkThigh = clips.GetClip(AvatarClips.Walk)!.Bones.Single(b => b.Path.EndsWith("LeftUpLeg", StringComparison.Ordinal)).Rotation!;

        animator.SetBool("isWalking", true);
        // The parameter takes effect when the animator is updated, so a step has to come between
        // SetBool and the state check.
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Walk"));
        // With speed at zero the next step applies the pose without advancing time. Otherwise the
        // thigh would be compared at a quarter cycle plus one frame.
        animator.speed = 0;
        // The time is a fraction of the clip, not seconds: 0.25 here is the moment WalkDuration *
        // 0.25 that is passed to Evaluate below. Layer 1 is Locomotion.
        animator.Play("Walk", 1, 0.25f);
        host.Step();

        // A quaternion and its negation are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(walkThigh.Evaluate(AvatarClips.WalkDuration * 0.25f), thigh.localRotation)) > 0.9999f,
            $"thigh at {thigh.localRotation}");
        var (left, right) = Feet(avatar);
        Assert.True(left.Z > right.Z + 0.25f, $"left foot {left}, right foot {right}");

        // Time has to run again before the animator is asked to leave Walk.
        animator.speed = 1;
        animator.SetBool("isWalking", false);
        host.Step(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Idle"));
        (left, right) = Feet(avatar);
        // The limit is far below the 0.25 required in mid-stride, so a pose left over from Walk at
        // that point would fail.
        Assert.True(MathF.Abs(left.Z - right.Z) < 0.06f, $"standing still, the feet are apart: {left}, {right}");
        bundle.Unload(true);
    }

    /// <summary>
    /// Returns the bundle with the avatar because the caller has to unload it once finished with
    /// the avatar. The asset inside has the same name as the file.
    /// </summary>
    private (AssetBundle Bundle, SceneObject Avatar) Open(string name)
    {
        var bundle = AssetBundle.LoadFromFile(content.PathOf($"characters/win/{name}"))!;
        return (bundle, bundle.LoadAsset(name)!);
    }

    private static (Vector3 Left, Vector3 Right) Feet(SceneObject avatar) =>
        (Bone(avatar.transform, "LeftFoot").position, Bone(avatar.transform, "RightFoot").position);

    /// <summary>
    /// The colon makes the whole base name match whatever the prefix: ":LeftFoot" fits both
    /// "mixamorig:LeftFoot" and "mixamorig7:LeftFoot". A missing bone throws here instead of
    /// returning null to the assertions.
    /// </summary>
    private static Transform Bone(Transform root, string baseName) =>
        FindBone(root, ":" + baseName) ?? throw new InvalidOperationException($"no bone {baseName} below {root.sceneObject.name}");

    /// <summary>
    /// Searches depth-first, testing a child before its descendants. The starting transform itself
    /// is not tested, and null means that nothing below it matched.
    /// </summary>
    private static Transform? FindBone(Transform t, string suffix)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.sceneObject.name.EndsWith(suffix, StringComparison.Ordinal))
            {
                return child;
            }

            if (FindBone(child, suffix) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}
