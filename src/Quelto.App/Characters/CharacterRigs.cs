using System.Numerics;
using PelkoCharacterSystem;
using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>
/// The three controller rig templates ("PC_Controller", "Android_Controller", "XR_Controller"): each carries
/// <see cref="CharController"/> on its root and <see cref="CharMovement"/> below it, and below the root an object
/// named "Main Camera" (the view), "Right Controller" and "Left Controller" (the hand tracking points).
/// </summary>
/// <remarks>
/// <code>
/// PC_Controller / Android_Controller     CharController
///   Body                                 CharMovement, CharacterController (kept at 1.0 m)
///     Main Camera                        Camera, eye height above the floor
///       Right Controller, Left Controller  the hands' rest points in the view
///   Look                                 FreeCamera (desktop) or JoystickCameraLooking (touch)
/// XR_Controller                          CharController, InteractSwitch
///   XR Origin                            XROrigin, CharacterController, locomotion providers
///     Camera Offset / Main Camera, Left Controller (ray), Right Controller (teleport ray 0, interaction ray 1)
///   Locomotion                           CharMovement
/// </code>
/// </remarks>
public static class CharacterRigs
{
    public const string PC = "PC_Controller";
    public const string Android = "Android_Controller";
    public const string XR = "XR_Controller";

    /// <summary>Camera height above the floor on the desktop and touch rigs: the avatar's feet stand this far below it.</summary>
    public const float EyeHeight = CharController.DesktopEyeHeight;

    public const float BodyRadius = 0.3f;
    public const float BodyHeight = 1.7f;

    /// <summary>The three templates of the current world, built once and kept across visits.</summary>
    public static Controllers Templates()
    {
        if (!ObjectTemplates.Contains(PC))
        {
            ObjectTemplates.Register(PC, Flat(PC, touch: false));
            ObjectTemplates.Register(Android, Flat(Android, touch: true));
            ObjectTemplates.Register(XR, Headset());
        }

        return new Controllers
        {
            PC_Controller = ObjectTemplates.Get(PC),
            Android_Controller = ObjectTemplates.Get(Android),
            XR_Controller = ObjectTemplates.Get(XR),
        };
    }

    private static SceneObject Node(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var node = SceneObject.CreateTemplate(name);
        node.transform.SetParent(parent.transform, false);
        node.transform.localPosition = localPosition;
        return node;
    }

    private static SceneObject Flat(string name, bool touch)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<CharController>();
        var body = Node(root, "Body", new Vector3(0, CharMovement.BodyHeight, 0));
        var move = body.AddComponent<CharMovement>();
        var capsule = body.AddComponent<CharacterController>();
        capsule.radius = BodyRadius;
        capsule.height = BodyHeight;

        // The capsule clears the floor by a few centimetres, so standing never counts as touching it.
        capsule.center = new Vector3(0, (BodyHeight / 2) + 0.1f - CharMovement.BodyHeight, 0);
        move.characterController = capsule;
        var eye = Node(body, "Main Camera", new Vector3(0, EyeHeight - CharMovement.BodyHeight, 0));
        eye.tag = "MainCamera";
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 70;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 80;
        camera.backgroundColor = new Color(0.86f, 0.87f, 0.88f);
        Node(eye, "Right Controller", new Vector3(0.22f, -0.5f, 0.4f));
        Node(eye, "Left Controller", new Vector3(-0.22f, -0.5f, 0.4f));
        var look = Node(root, "Look");
        if (touch)
        {
            look.AddComponent<JoystickCameraLooking>();
        }
        else
        {
            look.AddComponent<FreeCamera>();
        }

        return root;
    }

    private static SceneObject Headset()
    {
        var root = SceneObject.CreateTemplate(XR);
        root.AddComponent<CharController>();
        var xr = XRSystem.For(World.Current);
        var originObject = Node(root, "XR Origin");
        var offset = Node(originObject, "Camera Offset");
        var eye = Node(offset, "Main Camera");
        eye.tag = "MainCamera";
        eye.AddComponent<TrackedPoseDriver>();
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 80;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 80;
        camera.backgroundColor = new Color(0.86f, 0.87f, 0.88f);

        var left = Node(offset, "Left Controller");
        left.AddComponent<ActionBasedController>().controllerNode = XRNode.LeftHand;
        var leftRay = left.AddComponent<XRRayInteractor>();
        leftRay.interactionLayers = ~InteractionLayers.Teleport;
        left.AddComponent<RayBeam>().interactor = leftRay;

        var right = Node(offset, "Right Controller");
        right.AddComponent<ActionBasedController>().controllerNode = XRNode.RightHand;
        var teleportObject = Node(right, "Teleport Interactor");
        var teleport = teleportObject.AddComponent<XRRayInteractor>();
        teleport.enableUIInteraction = false;
        teleport.interactionLayers = InteractionLayers.Teleport;
        var teleportBeam = teleportObject.AddComponent<RayBeam>();
        teleportBeam.interactor = teleport;
        teleportBeam.idle = new Color(0.95f, 0.55f, 0.1f);
        var rayObject = Node(right, "Ray Interactor");
        var ray = rayObject.AddComponent<XRRayInteractor>();
        ray.interactionLayers = ~InteractionLayers.Teleport;
        rayObject.AddComponent<RayBeam>().interactor = ray;

        var origin = originObject.AddComponent<XROrigin>();
        origin.CameraFloorOffsetObject = offset;
        origin.cameraTransform = eye.transform;
        origin.CameraYOffset = 1.6f;

        // A knee-high collider: the locomotion sets its centre 0.3 m up, and a taller one would reach into the floor.
        var capsule = originObject.AddComponent<CharacterController>();
        capsule.radius = 0.25f;
        capsule.height = 0.5f;
        capsule.center = new Vector3(0, 0.3f, 0);
        originObject.AddComponent<LocomotionSystem>().xrOrigin = origin;
        originObject.AddComponent<TeleportationProvider>();

        // The stick is read by CharMovement; the provider only names the action, so it must not move the rig too.
        var move = originObject.AddComponent<ContinuousMoveProvider>();
        move.leftHandMoveAction.action = xr.actions.FindAction("XRI LeftHand Locomotion/Move");
        move.enabled = false;
        var turn = originObject.AddComponent<SnapTurnProvider>();
        turn.rightHandSnapTurnAction.action = xr.actions.FindAction("XRI RightHand Locomotion/Turn");

        Node(root, "Locomotion").AddComponent<CharMovement>();
        var swap = root.AddComponent<InteractSwitch>();
        swap.TeleportInteract = teleportObject;
        swap.RayInteract = rayObject;
        return root;
    }
}
