using System.Numerics;
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>
/// Builds the avatar's inverse-kinematics rig at run time (a head constraint and two arm chains whose targets follow
/// the rig's tracking points) and keeps its bindings and weights current every physics step.
/// </summary>
public class CharController : Component
{
    /// <summary>
    /// Held through PerWorld under the property's name; the last component whose Awake runs in a
    /// world replaces the earlier entry.
    /// </summary>
    public static CharController? instance
    {
        get => PerWorld<CharController>.Get(nameof(instance));
        private set => PerWorld<CharController>.Set(nameof(instance), value);
    }

    public float Head_Weight = 0.1f;
    public float Right_Hand_Weight = 0.1f;
    public float Left_Hand_Weight = 0.1f;
    public float CameraOffset = 1.6f;

    /// <summary>The desktop and touch rigs' camera height above the floor, metres: the avatar's feet stand this far below it.</summary>
    public const float DesktopEyeHeight = 1.70f;
    public SceneObject? Avatar;

    public SceneObject? IK_Body;
    public SceneObject? Head;
    public SceneObject? Head_target;
    public SceneObject? RightHand;
    public SceneObject? LeftHand;
    public SceneObject? RightFoot;
    public SceneObject? LeftFoot;
    public SceneObject? RightHand_target;
    public SceneObject? RightHand_hint;
    public SceneObject? LeftHand_target;
    public SceneObject? LeftHand_hint;
    public SceneObject? RightFoot_target;
    public SceneObject? RightFoot_hint;
    public SceneObject? LeftFoot_target;
    public SceneObject? LeftFoot_hint;

    /// <summary>
    /// Null until CreateIKPoints copies them from ControllerReferences; the follow component
    /// receives these transforms as its tracking targets.
    /// </summary>
    public Transform? Camera_controller;
    public Transform? Right_controller;
    public Transform? Left_controller;
    /// <summary>
    /// Set as the very last step of the build, so true means that the constraints, the follow
    /// component and the rig layer are all in place.
    /// </summary>
    public bool IK_Created;

    /// <summary>The head constraint and the two arm chains, once built.</summary>
    public MultiParentConstraint? HeadConstraint { get; private set; }

    public TwoBoneIKConstraint? RightArm { get; private set; }

    public TwoBoneIKConstraint? LeftArm { get; private set; }

    /// <summary>The avatar's follow component, once built.</summary>
    public IKTargetFollowVRRig? Follow { get; private set; }

    protected override void Awake()
    {
        instance = this;
        IK_Body = Part("IK Body");
        Head = Part("Head");
        Head_target = Part("Head_target");
        RightHand = Part("RightHand");
        LeftHand = Part("LeftHand");
        RightFoot = Part("RightFoot");
        LeftFoot = Part("LeftFoot");
        RightHand_target = Part("RightHand_target");
        RightHand_hint = Part("RightHand_hint");
        LeftHand_target = Part("LeftHand_target");
        LeftHand_hint = Part("LeftHand_hint");
        RightFoot_target = Part("RightFoot_target");
        RightFoot_hint = Part("RightFoot_hint");
        LeftFoot_target = Part("LeftFoot_target");
        LeftFoot_hint = Part("LeftFoot_hint");
    }

    // The rig objects start at the scene root; once built they live below the avatar and go with it.
    protected override void OnDestroy()
    {
        // Clears the entry only while it still points here, so a component that registered later
        // keeps its own.
        if (instance == this)
        {
            instance = null;
        }

        // After a finished build the objects sit below the avatar and are left to it; before that,
        // or when the build stopped early, nothing else here would remove them.
        if (!IK_Created)
        {
            foreach (var part in new[] { IK_Body, Head, Head_target, RightHand, LeftHand, RightFoot, LeftFoot, RightHand_target, RightHand_hint, LeftHand_target, LeftHand_hint, RightFoot_target, RightFoot_hint, LeftFoot_target, LeftFoot_hint })
            {
                if (part is not null && part)
                {
                    Destroy(part);
                }
            }
        }
    }

    private static SceneObject Part(string name) => new(name);

    public static Transform? FindChildByName(Transform? parent, string name) => RigSearch.FindChildByName(parent, name);

    /// <summary>Builds the whole rig once the avatar is in place; the task waits for it.</summary>
    public SteppedTask Create_IK_Points() => StartTask(CreateIKPoints, nameof(Create_IK_Points));

    /// <summary>
    /// Call it once per component, because each run adds another Rig, new constraints and a further
    /// layer.
    /// </summary>
    private async Task CreateIKPoints()
    {
        // The condition also proves that Instance is not null, which the next line relies on.
        await Wait.Until(() => SystemDetection.Instance is { is_avatar_ready: true });
        Avatar = SystemDetection.Instance!.Avatar;
        Camera_controller = ControllerReferences.ik_Head;
        Right_controller = ControllerReferences.ik_Right;
        Left_controller = ControllerReferences.ik_Left;
        // Tests for a missing reference and for a destroyed object. Returning here leaves
        // IK_Created false, so FixedUpdate stays idle and OnDestroy still cleans up the parts.
        if (Avatar is null || !Avatar)
        {
            Debug.LogError("CharController: the avatar is gone; no IK rig is built");
            return;
        }

        // Positions are given in world space while the parts have no parent yet, so this block has
        // to come before the parenting below.
        Place(IK_Body, Vector3.Zero);
        Place(Head, Vector3.Zero);
        Place(Head_target, Vector3.Zero);
        Place(RightHand, Vector3.Zero);
        Place(LeftHand, Vector3.Zero);
        Place(RightFoot, Vector3.Zero);
        Place(LeftFoot, Vector3.Zero);
        // The left side mirrors the right: x changes sign (0.25 and -0.25 for the targets, 0.5 and
        // -0.5 for the hints) and so does the 90 degree turn of the target.
        Place(RightHand_target, new Vector3(0.25f, -0.15f, 0));
        RightHand_target!.transform.localRotation = Euler.ToQuaternion(180, 90, 0);
        Place(RightHand_hint, new Vector3(0.5f, -0.5f, -0.5f));
        Place(LeftHand_target, new Vector3(-0.25f, -0.15f, 0));
        LeftHand_target!.transform.localRotation = Euler.ToQuaternion(180, -90, 0);
        Place(LeftHand_hint, new Vector3(-0.5f, -0.5f, -0.5f));
        Place(RightFoot_target, new Vector3(0.1f, 0, 0));
        Place(RightFoot_hint, new Vector3(0, 0.35f, 1.75f));
        Place(LeftFoot_target, new Vector3(-0.1f, 0, 0));
        Place(LeftFoot_hint, new Vector3(0, 0.35f, 1.75f));

        Parent(IK_Body, Avatar);
        foreach (var group in new[] { Head, RightHand, LeftHand, RightFoot, LeftFoot })
        {
            Parent(group, IK_Body);
        }

        Parent(Head_target, Head);
        // Under each hand the target must be parented before the hint: Arm takes child 0 as the
        // target and child 1 as the hint, so swapping these lines would swap their roles.
        Parent(RightHand_target, RightHand);
        Parent(RightHand_hint, RightHand);
        Parent(LeftHand_target, LeftHand);
        Parent(LeftHand_hint, LeftHand);
        Parent(RightFoot_target, RightFoot);
        Parent(RightFoot_hint, RightFoot);
        Parent(LeftFoot_target, LeftFoot);
        Parent(LeftFoot_hint, LeftFoot);

        Assign_IK_Components();
    }

    private static void Place(SceneObject? part, Vector3 world)
    {
        if (part is not null && part)
        {
            part.transform.position = world;
        }
    }

    /// <summary>
    /// Does nothing when either side is missing or destroyed, so the child then keeps its present
    /// parent.
    /// </summary>
    private static void Parent(SceneObject? child, SceneObject? parent)
    {
        if (child is not null && child && parent is not null && parent)
        {
            child.transform.SetParent(parent.transform, true);
        }
    }

    private void Assign_IK_Components()
    {
        var avatar = Avatar!;
        // Reuses a builder the avatar already carries, so layers it holds are kept and this rig's
        // layer is appended to them.
        var builder = avatar.GetComponent<RigBuilder>() ?? avatar.AddComponent<RigBuilder>();
        var rig = IK_Body!.AddComponent<Rig>();

        var headBone = FindChildByName(avatar.transform, "Head");
        HeadConstraint = Head!.AddComponent<MultiParentConstraint>();
        // Moving the group takes its child Head_target along. Without a head bone the group stays
        // where it was placed and the constraint gets a null constrained object.
        if (headBone is not null)
        {
            Head.transform.position = headBone.position;
        }

        HeadConstraint.data.constrainedObject = headBone;
        HeadConstraint.data.sourceObjects = [new WeightedTransform(Head_target!.transform, Head_Weight)];

        RightArm = Arm(RightHand!, FindChildByName(avatar.transform, "RightHand"), Right_Hand_Weight);
        LeftArm = Arm(LeftHand!, FindChildByName(avatar.transform, "LeftHand"), Left_Hand_Weight);

        Follow = avatar.GetComponent<IKTargetFollowVRRig>() ?? avatar.AddComponent<IKTargetFollowVRRig>();
        Follow.head.ikTarget = Head_target.transform;
        Follow.rightHand.ikTarget = RightHand_target!.transform;
        Follow.leftHand.ikTarget = LeftHand_target!.transform;
        Follow.head.vrTarget = Camera_controller;
        Follow.rightHand.vrTarget = Right_controller;
        Follow.leftHand.vrTarget = Left_controller;

        // A missing SystemDetection compares as not equal, which selects the desktop and touch
        // offsets and leaves the camera's parent alone.
        var headset = SystemDetection.Instance?.platformType == PlatformType.XR_Device;
        ApplyOffsets(Follow, headset);
        // 0.6 m above the rig's origin, not above the world's: a rig placed away from the world origin keeps its
        // camera over its own collider.
        if (headset && Camera_controller?.parent is { } cameraParent)
        {
            // Replaces the whole position, not just the height: with the origin at (3, 0, 2) the
            // camera's parent lands at (3, 0.6, 2). Without a grandparent the world origin is the
            // base.
            var below = cameraParent.parent is { } origin ? origin.position : Vector3.Zero;
            cameraParent.position = below + new Vector3(0, 0.6f, 0);
        }

        // Build comes after the constraints are filled in and the layer is added, so that it sees
        // the complete rig.
        builder.layers.Add(new RigLayer(rig, true));
        builder.Build();
        IK_Created = true;
    }

    /// <summary>The tracking offsets of the headset column or of the desktop and touch column.</summary>
    public static void ApplyOffsets(IKTargetFollowVRRig follow, bool headset)
    {
        ArgumentNullException.ThrowIfNull(follow);
        if (headset)
        {
            follow.bodyFromTrackingPoint = false;
            follow.headBodyPositionOffset = new Vector3(0, -1.55f, 0);
            follow.head.trackingPositionOffset = new Vector3(0, -0.15f, 0);
            follow.head.trackingRotationOffset = Vector3.Zero;
            follow.rightHand.trackingPositionOffset = new Vector3(-0.02f, -0.05f, -0.18f);
            follow.rightHand.trackingRotationOffset = new Vector3(170, 100, 115);
            follow.leftHand.trackingPositionOffset = new Vector3(-0.02f, -0.05f, -0.18f);
            follow.leftHand.trackingRotationOffset = new Vector3(-170, -100, -115);
        }
        else
        {
            // The camera stands at the rigs' eye height (1.70 m) just behind the middle of the head (which the near
            // plane hides), so the feet are on the floor and the hands on the cart's handle come into the view's lower
            // edge; the head joint is 0.13 m below it and a little ahead.
            follow.bodyFromTrackingPoint = true;
            follow.headBodyPositionOffset = new Vector3(0, -DesktopEyeHeight, 0.02f);
            follow.head.trackingPositionOffset = new Vector3(0, -0.13f, 0.03f);
            follow.head.trackingRotationOffset = Vector3.Zero;
            follow.rightHand.trackingPositionOffset = new Vector3(-0.28f, -0.05f, -0.08f);
            // The hands' bones lie along the arms in the bind pose: a quarter turn points the fingers ahead along the
            // tracking point's forward, palm down, and the pitch curls them over a bar.
            follow.rightHand.trackingRotationOffset = new Vector3(0, 90, 25);
            follow.leftHand.trackingPositionOffset = new Vector3(0.28f, -0.05f, -0.08f);
            follow.leftHand.trackingRotationOffset = new Vector3(0, -90, -25);
        }
    }

    /// <summary>
    /// Derives the chain by walking up from the tip: its parent becomes the middle joint and its
    /// grandparent the root. A null tip leaves all three null. The weight drives both target
    /// position and rotation, while the hint always counts in full.
    /// </summary>
    private static TwoBoneIKConstraint Arm(SceneObject hand, Transform? tip, float weight)
    {
        var ik = hand.AddComponent<TwoBoneIKConstraint>();
        ik.data.tip = tip;
        ik.data.mid = tip?.parent;
        ik.data.root = tip?.parent?.parent;
        ik.data.target = hand.transform.childCount > 0 ? hand.transform.GetChild(0) : null;
        ik.data.hint = hand.transform.childCount > 1 ? hand.transform.GetChild(1) : null;
        ik.data.targetPositionWeight = weight;
        ik.data.targetRotationWeight = weight;
        ik.data.hintWeight = 1;
        return ik;
    }

    protected override void FixedUpdate()
    {
        if (!IK_Created || Avatar is null || !Avatar)
        {
            return;
        }

        // The bone is looked up by name again on each step, and the head group is moved onto it
        // before the constraint is refreshed.
        var headBone = FindChildByName(Avatar.transform, "Head");
        if (headBone is not null && Head is not null && Head)
        {
            Head.transform.position = headBone.position;
        }

        if (HeadConstraint is not null && HeadConstraint)
        {
            HeadConstraint.data.constrainedObject = headBone;
            // The source list is replaced as a whole so that it carries the current Head_Weight.
            HeadConstraint.data.sourceObjects = [new WeightedTransform(Head_target!.transform, Head_Weight)];
        }

        // For the arms only the weights are refreshed; the bones, target and hint stay as Arm
        // bound them.
        if (RightArm is not null && RightArm)
        {
            RightArm.data.targetPositionWeight = Right_Hand_Weight;
            RightArm.data.targetRotationWeight = Right_Hand_Weight;
        }

        if (LeftArm is not null && LeftArm)
        {
            LeftArm.data.targetPositionWeight = Left_Hand_Weight;
            LeftArm.data.targetRotationWeight = Left_Hand_Weight;
        }
    }
}
