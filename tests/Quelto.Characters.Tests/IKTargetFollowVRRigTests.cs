/*
 * Checks how an avatar's body and head target follow the tracked camera, using a headless world.
 * Fixture builds the camera, the avatar, a head target parented to it and the follow component,
 * and applies the desktop or headset offsets. A test may then change the pose, steps the host so
 * that the component runs, and compares world positions and rotations. The last test uses no
 * component: it calls Map on a VRMap directly and needs no step.
 */
namespace Quelto.Characters.Tests;

public sealed class IKTargetFollowVRRigTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(float smoothness, bool headset = false)
        {
            Host = new HeadlessHost();
            // SceneObject takes no world argument, so this world has to be current before the
            // first object is created.
            Host.World.MakeCurrent();
            Camera = new SceneObject("Main Camera").transform;
            Camera.position = new Vector3(1, 1.75f, 2);
            Camera.rotation = Euler.ToQuaternion(20, 90, 0);
            Avatar = new SceneObject("Avatar").transform;
            Target = new SceneObject("Head_target").transform;
            // As a child of the avatar the target is carried along when the body moves, so the
            // world positions checked later hold only if it is placed for the body's final pose of
            // the frame.
            Target.SetParent(Avatar);
            Follow = Avatar.sceneObject.AddComponent<IKTargetFollowVRRig>();
            Follow.turnSmoothness = smoothness;
            Follow.head.vrTarget = Camera;
            Follow.head.ikTarget = Target;
            CharController.ApplyOffsets(Follow, headset);
        }

        public HeadlessHost Host { get; }
        public Transform Camera { get; }
        public Transform Avatar { get; }
        public Transform Target { get; }
        public IKTargetFollowVRRig Follow { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The camera starts at yaw 90° and the avatar at 0°. For 0.1 the blend is 0.9 × (w 1, y 0) +
    /// 0.1 × (w 0.707, y 0.707) = (0.971, 0.071), a half angle of 4.17° and so a yaw of 8.33°. An
    /// even-speed blend would give 9°, outside the 0.2° tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 90f)]
    [InlineData(0.1f, 8.33f)]
    // A normalised linear blend of the rotations: 0.1 of the way is 8.33° of a 90° turn.
    public void BodyTurnsTowardsTheCameraHeading_ByTheSmoothnessOfTheRemainingAngle(float smoothness, float yawAfterOneFrame)
    {
        using var f = new Fixture(smoothness);
        f.Host.Step(1);

        Assert.Equal(yawAfterOneFrame, f.Avatar.eulerAngles.Y, 0.2f);
        // The camera is pitched 20°, and none of that may reach the body. DeltaAngle makes a pitch
        // read as 359.99° count as almost zero.
        Assert.Equal(0, Mathf.DeltaAngle(0, f.Avatar.eulerAngles.X), 0.01f);
    }

    [Fact]
    public void WithAHeadset_BodyStandsBelowTheHeadPointOfThisFrame_AndTheTargetFollowsTheCamera()
    {
        using var f = new Fixture(1, headset: true);
        f.Host.Step(1);
        var mapped = f.Camera.TransformPoint(new Vector3(0, -0.15f, 0));
        TransformChecks.Near(mapped, f.Target.position);
        // Compares the forward directions, because a quaternion and its negation are the same
        // rotation with different components.
        TransformChecks.Near(Vector3.Transform(Vector3.UnitZ, f.Camera.rotation), Vector3.Transform(Vector3.UnitZ, f.Target.rotation));
        TransformChecks.Near(mapped + new Vector3(0, -1.55f, 0), f.Avatar.position);

        // A head that walked half a metre since: the body is under it in the same frame, not a frame behind.
        f.Camera.position += new Vector3(0.5f, 0, 0);
        f.Host.Step(1);
        // The camera moved without turning, so the earlier head point shifts by the same 0.5 m and
        // need not be mapped again.
        TransformChecks.Near(mapped + new Vector3(0.5f, -1.55f, 0), f.Avatar.position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-45f)]
    [InlineData(30f)]
    [InlineData(70f)]
    // The camera at (1, 1.75, 2) heading east: the feet 1.70 m below it, 2 cm ahead along the heading.
    public void OnADesktop_BodyStandsBelowTheCameraAlongItsHeading_WhateverThePitch(float pitch)
    {
        using var f = new Fixture(1);
        f.Camera.rotation = Euler.ToQuaternion(pitch, 90, 0);
        f.Host.Step(2);

        // Yaw 90° points along +X, so the 2 cm ahead shows in x, 1 + 0.02, and stays the same for
        // each pitch.
        TransformChecks.Near(new Vector3(1.02f, 1.75f - CharController.DesktopEyeHeight, 2), f.Avatar.position);
        TransformChecks.Near(f.Camera.TransformPoint(f.Follow.head.trackingPositionOffset), f.Target.position);
    }

    [Fact]
    public void WithoutAHeadTarget_TheAvatarIsLeftAlone()
    {
        using var f = new Fixture(1);
        // With smoothness 1 a working rig would turn the body to 90° and move it under the camera
        // in the first frame, so either assertion below would notice a write.
        f.Follow.head.ikTarget = null;
        f.Avatar.position = new Vector3(3, 0, 3);
        f.Host.Step(3);

        Assert.Equal(new Vector3(3, 0, 3), f.Avatar.position);
        Assert.Equal(Quaternion.Identity, f.Avatar.rotation);
    }

    [Fact]
    public void Map_PutsTheTargetAtTheOffsetInTheTrackingFrame_TurnedByTheRotationOffset()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var hand = new SceneObject("Right Controller").transform;
        hand.position = new Vector3(0.5f, 1, 0.2f);
        hand.rotation = Euler.ToQuaternion(0, 90, 0);
        var target = new SceneObject("RightHand_target").transform;
        var map = new VRMap { vrTarget = hand, ikTarget = target, trackingPositionOffset = new Vector3(0, 0, 1), trackingRotationOffset = new Vector3(0, 90, 0) };

        map.Map();

        // The hand's yaw of 90° turns its local +Z into world +X, so the 1 m offset leads from x
        // 0.5 to x 1.5.
        TransformChecks.Near(new Vector3(1.5f, 1, 0.2f), target.position);
        // The hand's 90° and the offset's 90° add up to 180°, which turns forward into −Z.
        TransformChecks.Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, target.rotation));
    }
}
