/*
 * Builds the shared scene for the character tests: floor, spawn point, avatar template, rig
 * template and an inactive character system that refers to them. A test constructs it, adjusts the
 * templates or the detection settings if needed, and then calls Start, which activates the system
 * and steps until the avatar and rig are in place. Rig, PlacedAvatar, Movement, Builder and View
 * look up the live objects through Detection, so they are meant for use after Start. Disposing it
 * disposes the host.
 */
using Quelto.Engine.UI;

namespace Quelto.Characters.Tests;

/// <summary>
/// A headless world with a character system: a small avatar skeleton named as the avatars name their bones, a
/// controller rig template with the three tracking points, a spawn point and a floor, and a walk clip on layer 1.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public const int FloorLayer = 8;

    public CharacterWorld(RuntimePlatform platform = RuntimePlatform.LinuxPlayer, string prefix = "mixamorig:", bool withBuilder = true, bool xrSim = false)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Platform = platform });
        // Scene objects are created in the current world, so this comes before the first of them.
        Host.World.MakeCurrent();
        if (xrSim)
        {
            XRDeviceSimulator.Install(Host.World);
        }

        Floor = new SceneObject("Floor") { layer = FloorLayer };
        var box = Floor.AddComponent<BoxCollider>();
        // Half the thickness below zero, so the floor's upper face lies at y 0.
        box.center = new Vector3(0, -0.05f, 0);
        box.size = new Vector3(40, 0.1f, 40);
        Spawn = new SceneObject("SpwanPoint").transform;
        // Away from the origin, so that a rig left at the origin would show in position checks.
        Spawn.position = new Vector3(2, 0, -3);
        AvatarTemplate = Avatar(prefix);
        RigTemplate = RigOf(withBuilder);
        System = new SceneObject("CharacterSystem");
        // Inactive while its fields are filled in; SystemDetection must not wake before the
        // controllers, spawn point and avatar are set.
        System.SetActive(false);
        var placeholder = new SceneObject("Placeholder Camera");
        placeholder.transform.SetParent(System.transform, false);
        placeholder.AddComponent<Camera>();
        Detection = System.AddComponent<SystemDetection>();
        // The same rig serves all three platforms, so tests that change the platform differ only
        // in the mode chosen.
        Detection.Controllers = new Controllers { PC_Controller = RigTemplate, Android_Controller = RigTemplate, XR_Controller = RigTemplate };
        Detection.SpwanPoint = Spawn;
        Detection.Avatar = AvatarTemplate;
    }

    public HeadlessHost Host { get; }
    public SceneObject Floor { get; }
    public Transform Spawn { get; }
    public SceneObject AvatarTemplate { get; }
    public SceneObject RigTemplate { get; }
    public SceneObject System { get; }
    public SystemDetection Detection { get; }

    public SceneObject Rig => Detection.InputDevice!;
    /// <summary>
    /// Detection.Avatar holds the template until the system has run and the placed avatar
    /// afterwards, so before Start this returns the template.
    /// </summary>
    public SceneObject PlacedAvatar => Detection.Avatar!;
    public CharMovement Movement => Rig.GetComponentInChildren<CharMovement>()!;
    public CharController Builder => Rig.GetComponent<CharController>()!;
    public Camera View => Rig.GetComponentInChildren<Camera>()!;

    /// <summary>Activates the character system and runs until the rig is built (or only the avatar placed).</summary>
    public CharacterWorld Start()
    {
        System.SetActive(true);
        // Readiness is tested first, so Rig is read only once the avatar is placed. A rig without
        // a CharController has nothing to build and counts as done at that point.
        Host.RunUntil(() => Detection.is_avatar_ready && (Rig.GetComponent<CharController>() is not { } c || c.IK_Created));
        Host.Step(2);
        return this;
    }

    /// <summary>
    /// Adds a template object under parent at a local offset and returns its transform, so that
    /// calls can be chained into a skeleton. Tests also use it to add extra objects to a template
    /// before Start.
    /// </summary>
    public static Transform Bone(Transform parent, string name, Vector3 local)
    {
        var bone = SceneObject.CreateTemplate(name);
        bone.transform.SetParent(parent, false);
        bone.transform.localPosition = local;
        return bone.transform;
    }

    // Hips, spine, neck, head with its end bone, both arms and legs, in the avatars' child order.
    private static SceneObject Avatar(string prefix)
    {
        var root = SceneObject.CreateTemplate("Avatar");
        Bone(root.transform, "Avatar_Body", Vector3.Zero);
        // Offsets add up along the chain: hips at 1.0, spine 1.15, neck 1.55, head 1.65 and its
        // end bone 1.85 m.
        var hips = Bone(root.transform, prefix + "Hips", new Vector3(0, 1.0f, 0));
        var spine = Bone(hips, prefix + "Spine", new Vector3(0, 0.15f, 0));
        var neck = Bone(spine, prefix + "Neck", new Vector3(0, 0.4f, 0));
        var head = Bone(neck, prefix + "Head", new Vector3(0, 0.1f, 0));
        Bone(head, prefix + "HeadTop_End", new Vector3(0, 0.2f, 0));
        // The sign of x mirrors the sides. The arms lie straight out at a height of 1.47, with the
        // hands 0.72 m from the middle (0.18 + 0.28 + 0.26).
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var arm = Bone(spine, prefix + side + "Arm", new Vector3(0.18f * x, 0.32f, 0));
            var fore = Bone(arm, prefix + side + "ForeArm", new Vector3(0.28f * x, 0, 0));
            Bone(fore, prefix + side + "Hand", new Vector3(0.26f * x, 0, 0));
        }

        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // The leg offsets bring the foot to 0.05 m above the avatar's root: 1.0 - 0.05 - 0.45
            // - 0.45.
            var up = Bone(hips, prefix + side + "UpLeg", new Vector3(0.1f * x, -0.05f, 0));
            var leg = Bone(up, prefix + side + "Leg", new Vector3(0, -0.45f, 0));
            Bone(leg, prefix + side + "Foot", new Vector3(0, -0.45f, 0));
        }

        var animator = root.AddComponent<Animator>();
        var idle = new AnimationClip("Idle") { isLooping = true };
        // Both clips hold the hips at their rest position, so switching state changes only the
        // animator's state and cycle time, not the pose. Idle lasts two seconds and walk one.
        idle.AddBone(new BoneCurves(prefix + "Hips") { Translation = new Vector3Curve([0, 2], [new(0, 1, 0), new(0, 1, 0)]) });
        var walk = new AnimationClip("Walk") { isLooping = true };
        walk.AddBone(new BoneCurves(prefix + "Hips") { Translation = new Vector3Curve([0, 1], [new(0, 1, 0), new(0, 1, 0)]) });
        var walking = new AnimatorControllerParameter("isWalking", AnimatorControllerParameterType.Bool);
        var layer0 = new AnimatorControllerLayer("Base", [new AnimatorState("Idle", idle, loop: true)], "Idle", []);
        // The walk state belongs to the second layer, index 1. Its transitions have no duration,
        // so the state follows isWalking without a blend that tests would have to wait out.
        var layer1 = new AnimatorControllerLayer("Locomotion",
            [new AnimatorState("Idle", idle, loop: true), new AnimatorState("Walk", walk, loop: true)], "Idle",
            [
                new AnimatorStateTransition("Idle", "Walk", [new AnimatorCondition("isWalking", AnimatorConditionMode.If)], duration: 0),
                new AnimatorStateTransition("Walk", "Idle", [new AnimatorCondition("isWalking", AnimatorConditionMode.IfNot)], duration: 0),
            ]);
        animator.runtimeAnimatorController = new AnimatorController("Avatar", [walking], [layer0, layer1]);
        return root;
    }

    private static SceneObject RigOf(bool withBuilder)
    {
        var root = SceneObject.CreateTemplate("Rig");
        if (withBuilder)
        {
            root.AddComponent<CharController>();
        }

        var body = Bone(root.transform, "Body", new Vector3(0, 1, 0)).sceneObject;
        var move = body.AddComponent<CharMovement>();
        var capsule = body.AddComponent<CharacterController>();
        capsule.radius = 0.3f;
        capsule.height = 1.7f;
        // With the body at y 1 the capsule runs from 0.1 to 1.8 m, clear of the floor, so the
        // floor does not block walking.
        capsule.center = new Vector3(0, -0.05f, 0);
        move.characterController = capsule;
        var eye = Bone(body.transform, "Main Camera", new Vector3(0, 0.75f, 0)).sceneObject;
        eye.tag = "MainCamera";
        eye.AddComponent<Camera>();
        // The tracking points are children of the camera and therefore move and turn with the
        // view.
        Bone(eye.transform, "Right Controller", new Vector3(0.22f, -0.5f, 0.4f));
        Bone(eye.transform, "Left Controller", new Vector3(-0.22f, -0.5f, 0.4f));
        return root;
    }

    /// <summary>An overlay canvas with one joystick of 200 px at the screen's centre.</summary>
    public Joystick Joystick(string name)
    {
        // An event system is created only when none is current, so a second joystick in the same
        // world shares the first one's.
        if (EventSystem.current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
        }

        var canvas = UIFactory.Canvas(name + " Canvas");
        var stick = UIFactory.Joystick(canvas.transform, name, 200);
        var rt = stick.rectTransform;
        // Anchors and pivot all sit at the middle, so a zero anchored position centres the stick
        // on the screen.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        return stick;
    }

    public void Dispose() => Host.Dispose();
}
