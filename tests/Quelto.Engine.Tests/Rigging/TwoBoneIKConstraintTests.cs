/*
 * Tests the two-bone arm solver through its visible results: where hand and elbow end up after a
 * frame. A test builds a RigFixture, adds the constraint, moves the target or hint and steps the
 * host. Two small components take part in the frame loop, one moving the target in Update and one
 * recording the hand in LateUpdate, which pins the solve between the two. The remaining tests
 * cover weights, animation, cloning, a missing bone and allocations.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rigging;

public sealed class TwoBoneIKConstraintTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With two 1 m bones the reach is 2 m. The list runs from 1.99, almost straight, to 0.4, where
    /// the arm is folded sharply.
    /// </summary>
    public static TheoryData<Vector3> ReachableTargets => new()
    {
        new Vector3(1.2f, 0.8f, 0.3f),
        new Vector3(0.3f, -1.1f, 0.2f),
        new Vector3(-0.5f, 0.5f, 0.5f),
        new Vector3(1.99f, 0, 0),
        new Vector3(0, 0, 0.4f),
    };

    [Theory]
    [MemberData(nameof(ReachableTargets))]
    public void TargetWithinReach_TipReachesItExactly_BonesKeepTheirLengths(Vector3 target)
    {
        var arm = new RigFixture();
        arm.AddArmIK();
        arm.Target.position = target;

        host.Step();

        RigFixture.AssertClose(target, arm.Hand.position, 2e-4f);
        // Reaching the target by stretching a bone would pass the check above, so both lengths are
        // compared with 1 to four decimals.
        Assert.Equal(1f, Vector3.Distance(arm.Shoulder.position, arm.Elbow.position), 4);
        Assert.Equal(1f, Vector3.Distance(arm.Elbow.position, arm.Hand.position), 4);
    }

    [Fact]
    public void TargetBeyondReach_ArmStretchesStraightTowardsIt()
    {
        var arm = new RigFixture();
        arm.AddArmIK();
        arm.Target.position = new Vector3(3, 4, 0);

        host.Step();

        // (3, 4, 0) is 5 m away, so the direction is (0.6, 0.8, 0): the elbow lies 1 m along it
        // and the hand 2 m along it, at (1.2, 1.6, 0).
        var towards = Vector3.Normalize(new Vector3(3, 4, 0));
        RigFixture.AssertClose(towards * 2, arm.Hand.position, 1e-3f);
        RigFixture.AssertClose(towards, arm.Elbow.position, 1e-3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Hint_DecidesWhichSideTheElbowBendsTo(float side)
    {
        var arm = new RigFixture();
        arm.AddArmIK();
        arm.Hint.position = new Vector3(0.7f, 0, side);
        arm.Target.position = new Vector3(1.2f, 0, 0);

        host.Step();

        RigFixture.AssertClose(arm.Target.position, arm.Hand.position, 2e-4f);
        // With the hand 1.2 m away, the elbow sits 0.6 along X and sqrt(1 - 0.36) = 0.8 off the
        // axis. Multiplying by side makes the one bound of 0.7 serve both directions.
        Assert.True(arm.Elbow.position.Z * side > 0.7f, $"elbow at {arm.Elbow.position} is not bent towards the hint side {side}");
    }

    [Fact]
    public void TargetRotationWeight_GivesTheHandTheTargetRotation()
    {
        var arm = new RigFixture();
        arm.AddArmIK();
        arm.Target.SetPositionAndRotation(new Vector3(1, 1, 0), Euler.ToQuaternion(180, 90, 0));

        host.Step();

        // The absolute value accepts either sign of the quaternion, since both describe one
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(arm.Target.rotation, arm.Hand.rotation)) > 0.9999f);
    }

    [Fact]
    public void PartialWeight_MovesTheTipPartWay_AndDoesNotCreepOverFrames()
    {
        var arm = new RigFixture();
        arm.AddArmIK(weight: 0.25f);
        arm.Target.position = new Vector3(1, 1, 0);

        host.Step();
        var afterOne = arm.Hand.position;
        host.Step(30);

        // A quarter of the way from the rest position (2, 0, 0) to (1, 1, 0) is (1.75, 0.25, 0).
        RigFixture.AssertClose(Vector3.Lerp(new Vector3(2, 0, 0), new Vector3(1, 1, 0), 0.25f), afterOne, 2e-4f);
        // Thirty more frames must change nothing. A solve starting from the previous result would
        // already be at x = 1.5625 after the second frame.
        RigFixture.AssertClose(afterOne, arm.Hand.position, 2e-4f);
    }

    [Fact]
    public void ZeroRigWeight_LeavesTheArmAlone()
    {
        var arm = new RigFixture();
        arm.AddArmIK();
        // The weight changes after Build, so the solver has to honour the current value and not
        // the one at build time.
        arm.Rig.weight = 0;
        arm.Target.position = new Vector3(1, 1, 0);

        host.Step();

        RigFixture.AssertClose(new Vector3(2, 0, 0), arm.Hand.position);
    }

    /// <summary>
    /// Records what other components would see in LateUpdate; hand must be assigned before the
    /// first frame, as it is dereferenced unchecked.
    /// </summary>
    public sealed class LateReader : Component
    {
        public Transform? hand;
        public Vector3 seenInLateUpdate;

        protected override void LateUpdate() => seenInLateUpdate = hand!.position;
    }

    public sealed class TargetMover : Component
    {
        public Transform? target;

        /// <summary>
        /// The target stays within reach: its distance is at most sqrt(1 + 1 + 0.25) = 1.5.
        /// </summary>
        protected override void Update() => target!.position = new Vector3(1, MathF.Sin(Time.frameCount * 0.1f), 0.5f);
    }

    [Fact]
    public void MovingTargetSetInUpdate_IsReachedBeforeLateUpdate()
    {
        var arm = new RigFixture();
        arm.AddArmIK();
        var mover = new SceneObject("Mover").AddComponent<TargetMover>();
        mover.target = arm.Target;
        var reader = new SceneObject("Reader").AddComponent<LateReader>();
        reader.hand = arm.Hand;

        for (var i = 0; i < 20; i++)
        {
            host.Step();
            // The target moves every frame, so a solve that ran a frame late or after LateUpdate
            // would leave the reader with a stale hand position.
            RigFixture.AssertClose(arm.Target.position, reader.seenInLateUpdate, 3e-4f);
        }
    }

    [Fact]
    public void AnimatedArm_IsSolvedAfterTheAnimatorEachFrame()
    {
        var arm = new RigFixture();
        var swing = new AnimationClip("Swing") { isLooping = true };
        // The clip turns the shoulder by 80 degrees and back, so the animator overwrites the bone
        // the solver also writes. If the solve came first, the hand would miss the target.
        swing.AddBone(new BoneCurves("RightArm")
        {
            Rotation = new QuaternionCurve([0f, 0.5f, 1f], [Quaternion.Identity, Euler.ToQuaternion(0, 0, 80), Quaternion.Identity]),
        });
        var state = new AnimatorState("Swing", swing, loop: true);
        var animator = arm.Avatar.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("Arm", [], [new AnimatorControllerLayer("Base", [state], "Swing", [])]);
        arm.AddArmIK();
        arm.Target.position = new Vector3(0.8f, 0.6f, 0.4f);
        var reader = new SceneObject("Reader").AddComponent<LateReader>();
        reader.hand = arm.Hand;

        for (var i = 0; i < 30; i++)
        {
            host.Step();
            RigFixture.AssertClose(arm.Target.position, reader.seenInLateUpdate, 3e-4f);
        }
        // Switching the rig off proves the animation was really playing, and that the earlier
        // matches came from the solver.
        arm.Rig.weight = 0;
        host.Step(15);
        Assert.True(Vector3.Distance(arm.Target.position, arm.Hand.position) > 0.3f, "with the rig off the hand should follow the animation");
    }

    [Fact]
    public void InstantiatedRig_SolvesItsOwnBonesNotTheTemplates()
    {
        var arm = new RigFixture();
        arm.AddArmIK();
        arm.Target.position = new Vector3(1, 1, 0);

        // The target is moved before cloning, so the clone starts with its own target at local (1,
        // 1, 0), which is (11, 1, 0) in the world.
        var clone = EngineObject.Instantiate(arm.Avatar, new Vector3(10, 0, 0), Quaternion.Identity);
        // The template is deactivated before any frame runs, so its hand must still be at rest
        // when checked below.
        arm.Avatar.SetActive(false);
        host.Step();

        var ik = clone.GetComponentInChildren<TwoBoneIKConstraint>()!;
        Assert.True(ik.data.tip!.IsChildOf(clone.transform), "the clone's constraint still points at the template's bones");
        RigFixture.AssertClose(new Vector3(11, 1, 0), ik.data.tip.position, 2e-4f);
        RigFixture.AssertClose(new Vector3(2, 0, 0), arm.Hand.position);
    }

    [Fact]
    public void Build_WithMissingBone_ReportsInvalidAndSolvesNothing()
    {
        var arm = new RigFixture();
        var ik = arm.AddArmIK();
        // The first Build succeeded with the full arm; clearing the bone now means the second one
        // must both return false and drop the earlier solve.
        ik.data.mid = null;

        Assert.False(arm.Builder.Build());
        arm.Target.position = new Vector3(1, 1, 0);
        host.Step();

        RigFixture.AssertClose(new Vector3(2, 0, 0), arm.Hand.position);
    }

    [Fact]
    public void SolvingEveryFrame_AllocatesNothing()
    {
        var arm = new RigFixture();
        arm.AddArmIK();
        arm.Target.position = new Vector3(1, 1, 0);
        // Warm-up frames keep first-use allocations out of the measurement.
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 50; f++)
        {
            arm.Target.position = new Vector3(1, 1 + f * 0.001f, 0);
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The bound allows small one-off noise but not a steady cost: one object of 24 bytes per
        // frame would already make 1200.
        Assert.True(allocated < 1000, $"{allocated} bytes over 50 frames of one arm's IK");
        RigFixture.AssertClose(arm.Target.position, arm.Hand.position, 1e-3f);
    }
}
