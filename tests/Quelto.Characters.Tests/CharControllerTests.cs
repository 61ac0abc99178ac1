/*
 * Checks how CharController builds the inverse kinematics rig under an avatar and keeps it up to
 * date. Most tests make a CharacterWorld, change its templates or platform detection if needed,
 * and then call Start, which places the avatar and gets the rig built; changes meant to affect the
 * build must come before that call. Later changes to the hand weights reach the arm chains only
 * when frames are stepped. The offsets test needs no avatar and calls ApplyOffsets on a bare
 * component.
 */
namespace Quelto.Characters.Tests;

public sealed class CharControllerTests
{
    [Fact]
    public void BeforeTheAvatarIsReady_NothingIsBuilt_AndThePhysicsStepLeavesTheRigAlone()
    {
        // The world is not started, so no avatar ever becomes ready and the build has nothing to
        // work on.
        using var w = new CharacterWorld();
        var rig = EngineObject.Instantiate(w.RigTemplate);
        var builder = rig.GetComponent<CharController>()!;
        // A position far from the origin shows up any move the physics step might make.
        builder.Head!.transform.position = new Vector3(5, 5, 5);
        var task = builder.Create_IK_Points();
        w.Host.StepSeconds(1);

        // The task is still running after a second: the build waits for the avatar and does not
        // give up or fail.
        Assert.True(task.IsRunning);
        Assert.False(builder.IK_Created);
        Assert.Null(builder.HeadConstraint);
        Assert.Equal(new Vector3(5, 5, 5), builder.Head.transform.position);
        Assert.Null(builder.IK_Body!.transform.parent);
    }

    [Fact]
    public void Built_TheRigHangsBelowTheAvatar_WithItsChainsOnTheSearchedBones()
    {
        using var w = new CharacterWorld().Start();
        var c = w.Builder;
        var avatar = w.PlacedAvatar.transform;

        Assert.True(c.IK_Created);
        Assert.Same(avatar, c.IK_Body!.transform.parent);
        foreach (var group in new[] { c.Head, c.RightHand, c.LeftHand, c.RightFoot, c.LeftFoot })
        {
            Assert.Same(c.IK_Body.transform, group!.transform.parent);
        }

        // The order of the children is fixed: the target is child 0 and the hint child 1 of each
        // limb.
        Assert.Same(c.RightHand_target!.transform, c.RightHand!.transform.GetChild(0));
        Assert.Same(c.RightHand_hint!.transform, c.RightHand.transform.GetChild(1));
        Assert.Same(c.LeftFoot_target!.transform, c.LeftFoot!.transform.GetChild(0));
        Assert.Same(c.LeftFoot_hint!.transform, c.LeftFoot.transform.GetChild(1));
        var head = avatar.Find("mixamorig:Hips/mixamorig:Spine/mixamorig:Neck/mixamorig:Head")!;
        // The bones are looked up here by their full path and compared with what the builder found
        // by its own search.
        Assert.Same(head, c.HeadConstraint!.data.constrainedObject);
        Assert.Equal([new WeightedTransform(c.Head_target!.transform, 0.1f)], c.HeadConstraint.data.sourceObjects);
        // The arm chain runs upwards from the hand: tip is the hand, mid its parent the forearm,
        // and root the upper arm above that.
        var hand = avatar.Find("mixamorig:Hips/mixamorig:Spine/mixamorig:RightArm/mixamorig:RightForeArm/mixamorig:RightHand")!;
        Assert.Same(hand, c.RightArm!.data.tip);
        Assert.Same(hand.parent, c.RightArm.data.mid);
        Assert.Same(hand.parent!.parent, c.RightArm.data.root);
        Assert.Same(c.RightHand_target.transform, c.RightArm.data.target);
        Assert.Same(c.RightHand_hint.transform, c.RightArm.data.hint);
        Assert.Equal(1, c.RightArm.data.hintWeight);
        var builder = avatar.GetComponent<RigBuilder>()!;
        Assert.True(builder.isBuilt);
        Assert.Single(builder.layers);
        Assert.Same(c.IK_Body.GetComponent<Rig>(), builder.layers[0].rig);
        var follow = avatar.GetComponent<IKTargetFollowVRRig>()!;
        // The follow component is wired at both ends: vrTarget comes from ControllerReferences,
        // ikTarget from the rig's own target objects.
        Assert.Same(ControllerReferences.ik_Head, follow.head.vrTarget);
        Assert.Same(ControllerReferences.ik_Right, follow.rightHand.vrTarget);
        Assert.Same(c.LeftHand_target!.transform, follow.leftHand.ikTarget);
    }

    /// <summary>
    /// The first row is the headset, the second the desktop. With a headset both hands share the
    /// sideways offset -0.02 and are pitched 170 degrees in opposite senses; on the desktop they
    /// are not pitched and sit 0.28 to either side.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, -1.55f, 0f, -0.15f, 0f, -0.02f, -0.02f, 170f, -170f)]
    [InlineData(false, 0.02f, -CharController.DesktopEyeHeight, 0.03f, -0.13f, -0.05f, -0.28f, 0.28f, 0f, 0f)]
    public void Offsets_FollowTheDetectedDevice(bool headset, float bodyZ, float bodyY, float headZ, float headY, float handZ,
        float rightX, float leftX, float rightPitch, float leftPitch)
    {
        using var host = new HeadlessHost();
        // The world has to be current before a SceneObject is created in it.
        host.World.MakeCurrent();
        var follow = new SceneObject("Avatar").AddComponent<IKTargetFollowVRRig>();

        CharController.ApplyOffsets(follow, headset);

        Assert.Equal(new Vector3(0, bodyY, bodyZ), follow.headBodyPositionOffset);
        Assert.Equal(!headset, follow.bodyFromTrackingPoint);
        Assert.Equal(new Vector3(0, headY, headZ), follow.head.trackingPositionOffset);
        Assert.Equal(Vector3.Zero, follow.head.trackingRotationOffset);
        Assert.Equal(rightX, follow.rightHand.trackingPositionOffset.X);
        Assert.Equal(leftX, follow.leftHand.trackingPositionOffset.X);
        Assert.Equal(headset ? -0.18f : -0.08f, follow.rightHand.trackingPositionOffset.Z);
        // handZ only selects the expected depth: 0 stands for -0.18 and any other value for -0.08.
        Assert.Equal(handZ == 0 ? -0.18f : -0.08f, follow.leftHand.trackingPositionOffset.Z);
        Assert.Equal(rightPitch, follow.rightHand.trackingRotationOffset.X);
        Assert.Equal(leftPitch, follow.leftHand.trackingRotationOffset.X);
    }

    /// <summary>
    /// With weight 0.1 the right arm's expected value equals the one it was built with, so there
    /// the left arm's 0.9 proves the copy. With weight 1 the right arm changes as well.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void HandWeights_ChangedLater_ReachTheArmChainsAtTheNextPhysicsStep(float weight)
    {
        using var w = new CharacterWorld().Start();
        var c = w.Builder;
        c.Right_Hand_Weight = weight;
        c.Left_Hand_Weight = 1 - weight;
        // Setting the field alone does not touch the chain, which keeps its built weight of 0.1
        // until frames are stepped.
        Assert.Equal(0.1f, c.RightArm!.data.targetPositionWeight);

        w.Host.Step(2);

        Assert.Equal(weight, c.RightArm.data.targetPositionWeight);
        Assert.Equal(weight, c.RightArm.data.targetRotationWeight);
        Assert.Equal(1 - weight, c.LeftArm!.data.targetPositionWeight);
    }

    /// <summary>
    /// Runs the same reach in two worlds that differ only in the hand weight, then compares how far
    /// each hand stays from its grip.
    /// </summary>
    [Fact]
    public void HandWeightOne_PutsTheHandOnItsTarget_WeightTenthKeepsItNearTheAnimationPose()
    {
        using var strong = new CharacterWorld();
        using var weak = new CharacterWorld();
        var rest = new List<float>();
        foreach (var (w, weight) in new[] { (strong, 1f), (weak, 0.1f) })
        {
            // Both worlds are alive at once, so each is made current before objects are created or
            // started in it.
            w.Host.World.MakeCurrent();
            w.Start();
            // The avatar settles below the camera in its first frame; the grip is placed within reach of where it stands then.
            w.Host.Step(1);
            var grip = new SceneObject("Grip");
            grip.transform.position = w.PlacedAvatar.transform.position + new Vector3(0.25f, 1.05f, 0.3f);
            // The grip takes the controller's place and the offset is cleared, so the hand's goal
            // is the grip's exact position and the distance left over comes from the weight.
            w.PlacedAvatar.GetComponent<IKTargetFollowVRRig>()!.rightHand.vrTarget = grip.transform;
            w.PlacedAvatar.GetComponent<IKTargetFollowVRRig>()!.rightHand.trackingPositionOffset = Vector3.Zero;
            w.Builder.Right_Hand_Weight = weight;
            w.Host.Step(5);
            rest.Add(Vector3.Distance(grip.transform.position, w.Builder.RightArm!.data.tip!.position));
        }

        // rest[0] belongs to weight 1 and rest[1] to weight 0.1, in the order of the loop: within
        // 2 cm against more than 20 cm.
        Assert.True(rest[0] < 0.02f, "weight 1 leaves the hand " + rest[0] + " m from its grip");
        Assert.True(rest[1] > 0.2f, "weight 0.1 pulls the hand to " + rest[1] + " m from its grip");
    }

    [Fact]
    public void AMeshNamedLikeTheHeadBeforeTheSkeleton_IsTakenAsTheHead()
    {
        // The extra object goes into the template before Start and is moved to the front of the
        // children, ahead of the skeleton. The search takes the first match in that order, and a
        // name that merely contains "Head" is enough.
        using var w = new CharacterWorld();
        var mesh = CharacterWorld.Bone(w.AvatarTemplate.transform, "HeadGear", new Vector3(0, 1.7f, 0));
        mesh.SetSiblingIndex(0);
        w.Start();

        Assert.Equal("HeadGear", w.Builder.HeadConstraint!.data.constrainedObject!.name);
    }

    [Fact]
    public void WithAHeadset_TheCameraParentStandsSixTenthsAboveTheRigsOrigin_WhereverTheRigStands()
    {
        using var w = new CharacterWorld(xrSim: true);
        // The platform is set by hand and detection switched off before Start, so that the start
        // cannot replace it.
        w.Detection.platformType = PlatformType.XR_Device;
        w.Detection.detectPlatform = false;
        w.Start();
        var offset = ControllerReferences.ik_Head!.parent!;

        // The height is measured from the parent, so it holds wherever the rig stands. The next
        // check makes sure that the rig is away from the origin; otherwise a fixed world position
        // could pass too.
        TransformChecks.Near(offset.parent!.position + new Vector3(0, 0.6f, 0), offset.position);
        Assert.NotEqual(0, offset.position.Z);
        Assert.Equal(new Vector3(0, -1.55f, 0), w.PlacedAvatar.GetComponent<IKTargetFollowVRRig>()!.headBodyPositionOffset);
    }
}
