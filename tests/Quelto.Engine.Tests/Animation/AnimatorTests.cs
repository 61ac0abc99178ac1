/*
 * Tests the Animator on a headless host, where time moves only when Step is called. The common
 * helper builds a three-object skeleton with a two-layer controller; a test then sets parameters
 * or calls Play, steps the host, and reads the state information and the leg's angle. The steps
 * run at 60 per second and the walk clip lasts one second, so 30 steps are half a cycle. Because
 * the walk turns the leg evenly from 0 to 90 degrees, the angle shows directly which time was
 * sampled.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Animation;

/// <summary>
/// xUnit creates a new instance for each test and disposes it afterwards, so no test sees another's
/// objects, time or log.
/// </summary>
public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // The avatar contract: "isWalking" and, on layer 1, the states "Idle" and "Walk".
    const string ControllerJson = """
        {
          "name": "Avatar",
          "parameters": [ { "name": "isWalking", "type": "Bool", "default": false }, { "name": "Grip", "type": "Float" } ],
          "layers": [
            { "name": "Base", "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "Idle", "loop": true } ] },
            { "name": "Legs", "weight": 1, "defaultState": "Idle",
              "states": [ { "name": "Idle", "clip": "Idle", "loop": true }, { "name": "Walk", "clip": "Walk", "loop": true } ],
              "transitions": [
                { "from": "Idle", "to": "Walk", "conditions": [ { "parameter": "isWalking", "mode": "If" } ] },
                { "from": "Walk", "to": "Idle", "conditions": [ { "parameter": "isWalking", "mode": "IfNot" } ] } ] }
          ]
        }
        """;

    /// <summary>"Walk" swings the leg from 0° to 90° about X over one second; "Idle" holds it at 0°.</summary>
    static Dictionary<string, AnimationClip> Clips()
    {
        // Two keys one second apart make the angle 90 times the fraction of the cycle: 0.25 gives
        // 22.5 degrees.
        var walk = new AnimationClip("Walk") { isLooping = true };
        walk.AddBone(new BoneCurves("Hips/LeftUpLeg")
        {
            Rotation = new QuaternionCurve([0f, 1f], [Quaternion.Identity, Euler.ToQuaternion(90, 0, 0)]),
        });
        var idle = new AnimationClip("Idle") { isLooping = true };
        idle.AddBone(new BoneCurves("Hips/LeftUpLeg")
        {
            Rotation = new QuaternionCurve([0f, 1f], [Quaternion.Identity, Quaternion.Identity]),
        });
        return new() { ["Walk"] = walk, ["Idle"] = idle };
    }

    /// <summary>
    /// Builds Avatar/Hips/LeftUpLeg, whose names must match the clips' bone path "Hips/LeftUpLeg",
    /// seen from the object that carries the animator. The bones are parented before the animator
    /// is added, so they exist when it binds to them.
    /// </summary>
    static (Animator Animator, Transform Leg) Avatar()
    {
        var root = new SceneObject("Avatar");
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(root.transform);
        var leg = new SceneObject("LeftUpLeg");
        leg.transform.SetParent(hips.transform);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.FromJson(ControllerJson, Clips());
        return (animator, leg.transform);
    }

    /// <summary>
    /// Reads the turn about X in degrees, the one axis that the clips move.
    /// </summary>
    static float LegAngle(Transform leg) => Euler.FromQuaternion(leg.localRotation).X;

    [Fact]
    public void Playing_AllocatesNothingPerFrame()
    {
        var (animator, leg) = Avatar();
        animator.SetBool("isWalking", true);
        // These steps switch to "Walk" and let one-time setup happen before the measurement
        // starts.
        host.Step(30);

        // The counter covers the current thread only, so allocations by other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Walk"));
        Assert.NotEqual(0, LegAngle(leg), 1);
        // Under 1000 bytes over 50 frames is less than 20 a frame, smaller than a single object on
        // a 64-bit runtime, so allocating even one per frame would fail.
        Assert.True(allocated < 1000, $"{allocated} bytes over 50 frames of a two-layer animator");
    }

    [Fact]
    public void AnimationSystem_IsAnimatingWhileAnEnabledAnimatorRuns()
    {
        var (animator, _) = Avatar();
        host.Step();
        var system = AnimationSystem.For(host.World);
        Assert.True(system.IsAnimating);

        // Disabling takes effect without a step, so the system must look at the animator's current
        // state.
        animator.enabled = false;
        Assert.False(system.IsAnimating);
        animator.enabled = true;
        // Destruction is checked after a step, unlike disabling. The animator was enabled again
        // first, so that it is the destruction which stops the animation.
        EngineObject.Destroy(animator.sceneObject);
        host.Step();
        Assert.False(system.IsAnimating);
    }

    [Fact]
    public void IsWalking_SwitchesLayerOneBetweenIdleAndWalk()
    {
        var (animator, _) = Avatar();
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Idle"));

        animator.SetBool("isWalking", true);
        // The transitions give no duration, so one step is enough to complete the switch.
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Walk"));
        Assert.True(animator.GetBool("isWalking"));

        animator.SetBool("isWalking", false);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Idle"));
        // Layer 0 has a single state and must not be affected by what layer 1 does.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Walking_AdvancesNormalisedTimeAndPosesTheBone()
    {
        var (animator, leg) = Avatar();
        animator.SetBool("isWalking", true);
        host.Step(30);

        var info = animator.GetCurrentAnimatorStateInfo(1);
        // Two decimals are strict enough to notice one lost frame: 29/60 is 0.48. The step that
        // switches to "Walk" must therefore also advance it.
        Assert.Equal(0.5f, info.normalizedTime, 2);
        Assert.Equal(45f, LegAngle(leg), 0);
    }

    /// <summary>
    /// In the last case the reported time stays 2.5, with its two whole cycles, while the pose uses
    /// the remaining 0.5 and gives 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.75f, 67.5f)]
    [InlineData(2.5f, 45f)]
    public void PlayAtNormalisedTime_SetsTheStateAndPoseAtOnce(float normalizedTime, float expectedAngle)
    {
        var (animator, leg) = Avatar();
        animator.SetBool("isWalking", true);
        host.Step();

        // With speed 0 the following step applies the pose without adding time, so the value can
        // be compared exactly.
        animator.speed = 0;
        animator.Play("Walk", 1, normalizedTime);
        // Checked before any step, because Play must change the state at once; the bone itself is
        // checked after the step.
        Assert.Equal(normalizedTime, animator.GetCurrentAnimatorStateInfo(1).normalizedTime, 5);
        host.Step();

        Assert.Equal(normalizedTime, animator.GetCurrentAnimatorStateInfo(1).normalizedTime, 5);
        Assert.Equal(expectedAngle, LegAngle(leg), 1);
    }

    [Fact]
    public void SpeedZeroWithStepwisePlay_RunsTheCycleBackwards()
    {
        var (animator, _) = Avatar();
        // Has to stay true, otherwise the transition back to "Idle" would fire during the loop.
        animator.SetBool("isWalking", true);
        host.Step();
        animator.speed = 0;
        animator.Play("Walk", 1, 0.1f);
        const float dt = 0.02f;

        for (var i = 0; i < 10; i++)
        {
            var n = animator.GetCurrentAnimatorStateInfo(1).normalizedTime;
            // Subtracting the floor wraps a negative time into the cycle: from 0 the next value is
            // -0.02 + 1 = 0.98. The animator's own speed is zero, so this is the only movement.
            var t = Math.Clamp(n - dt - MathF.Floor(n - dt), 0, 1);
            animator.Play("Walk", 1, t);
            host.Step();
        }

        // 0.1 − 10 × 0.02 wraps to 0.9.
        Assert.Equal(0.9f, animator.GetCurrentAnimatorStateInfo(1).normalizedTime, 3);
    }

    [Fact]
    public void CrossFade_BlendsThePoseOverTheDuration()
    {
        var clips = Clips();
        var hold = new AnimationClip("Hold");
        // A single key holds the leg at 60 degrees, so the angle during the blend depends on the
        // blend weight alone.
        hold.AddBone(new BoneCurves("Hips/LeftUpLeg") { Rotation = new QuaternionCurve([0f], [Euler.ToQuaternion(60, 0, 0)]) });
        clips["Hold"] = hold;
        var idle = new AnimatorState("Idle", clips["Idle"], loop: true);
        var held = new AnimatorState("Hold", hold);
        var layer = new AnimatorControllerLayer("Base", [idle, held], "Idle",
            [new AnimatorStateTransition("Idle", "Hold", [new AnimatorCondition("go", AnimatorConditionMode.If)], duration: 0.5f)]);
        var controller = new AnimatorController("Fade", [new AnimatorControllerParameter("go", AnimatorControllerParameterType.Trigger)], [layer]);
        var root = new SceneObject("Avatar");
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(root.transform);
        var leg = new SceneObject("LeftUpLeg");
        leg.transform.SetParent(hips.transform);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        host.Step();

        animator.SetTrigger("go");
        // The fade lasts 0.5 seconds, or 30 steps. After 16 of them it is about half done, which
        // puts the leg near 30 degrees between 0 and 60.
        host.Step(16);
        Assert.True(animator.IsInTransition(0));
        Assert.InRange(LegAngle(leg.transform), 25f, 35f);
        // The trigger is used up when the transition starts, not when it ends; left set, it could
        // start the transition again.
        Assert.False(animator.GetBool("go"), "the transition did not consume its trigger");
        // This makes 36 steps, past the 30 that the fade needs.
        host.Step(20);

        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hold"));
        Assert.Equal(60f, LegAngle(leg.transform), 1);
    }

    [Fact]
    public void UnknownParameterOrState_WarnsAndChangesNothing()
    {
        var warnings = new List<string>();
        // Subscribed before the avatar is built, so a warning during setup would also raise the
        // count and fail the test.
        host.World.Log.MessageReceived += (m, _, t) =>
        {
            if (t == LogType.Warning)
                warnings.Add(m);
        };
        var (animator, _) = Avatar();

        // Three different mistakes: a parameter that does not exist, a Float value for a Bool
        // parameter, and a state that layer 1 lacks. Each must give one warning.
        animator.SetBool("isRunning", true);
        animator.SetFloat("isWalking", 1f);
        animator.Play("Run", 1, 0);
        host.Step();

        Assert.Equal(3, warnings.Count);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Idle"));
        // The rejected SetFloat must not have been converted to true.
        Assert.False(animator.GetBool("isWalking"));
    }

    [Fact]
    public void BonesRenamedAfterFirstPose_StayBoundUntilRebind()
    {
        var (animator, leg) = Avatar();
        host.Step();
        // The clip's path no longer matches this name, so the leg keeps moving only if the
        // animator holds on to the bone it found earlier.
        leg.sceneObject.name = "mixamorig:LeftUpLeg";
        animator.SetBool("isWalking", true);

        host.Step(30);

        Assert.Equal(45f, LegAngle(leg), 0);
    }

    [Fact]
    public void BonesRenamedBeforeFirstPose_StayBoundFromEnable()
    {
        // Avatars get their bone prefix normalised in the frame they are placed, before any pose.
        var (animator, leg) = Avatar();
        // No step has run yet, so the bone must already have been found when the animator was set
        // up; a search by name at the first pose would miss it.
        leg.sceneObject.name = "mixamorig:LeftUpLeg";
        animator.SetBool("isWalking", true);

        host.Step(30);

        Assert.Equal(45f, LegAngle(leg), 0);
    }
}
