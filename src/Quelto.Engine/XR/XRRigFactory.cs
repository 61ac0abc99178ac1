
namespace Quelto.Engine;

/// <summary>Builds the standard headset rig in code, as a scene or a template would hold it.</summary>
/// <remarks>
/// <code>
/// XR Origin           XROrigin, CharacterController, LocomotionSystem, TeleportationProvider,
///                     ContinuousMoveProvider (left stick), SnapTurnProvider (right stick)
///   Camera Offset     raised by XROrigin.CameraYOffset
///     Main Camera     TrackedPoseDriver (head)
///     Left Controller ActionBasedController, XRRayInteractor
///     Right Controller ActionBasedController
///       Teleport Interactor   XRRayInteractor (child 0), interaction layer "Teleport" only
///       Ray Interactor        XRRayInteractor (child 1), every interaction layer but "Teleport"
/// </code>
/// </remarks>
public static class XRRigFactory
{
    /// <summary>Creates the rig at the scene root in the current world, camera <paramref name="cameraYOffset"/> metres above the origin.</summary>
    public static XROrigin Create(string name = "XR Origin", float cameraYOffset = 1.6f)
    {
        var root = new SceneObject(name);
        var xr = XRSystem.For(root.world);
        var offset = Child(root, "Camera Offset");
        var camera = Child(offset, "Main Camera");
        camera.tag = "MainCamera";
        camera.AddComponent<TrackedPoseDriver>();
        var left = Child(offset, "Left Controller");
        left.AddComponent<ActionBasedController>().controllerNode = XRNode.LeftHand;
        left.AddComponent<XRRayInteractor>().interactionLayers = ~InteractionLayers.Teleport;
        var right = Child(offset, "Right Controller");
        right.AddComponent<ActionBasedController>().controllerNode = XRNode.RightHand;
        var teleport = Child(right, "Teleport Interactor").AddComponent<XRRayInteractor>();
        teleport.enableUIInteraction = false;
        teleport.interactionLayers = InteractionLayers.Teleport;
        Child(right, "Ray Interactor").AddComponent<XRRayInteractor>().interactionLayers = ~InteractionLayers.Teleport;

        var origin = root.AddComponent<XROrigin>();
        origin.CameraFloorOffsetObject = offset;
        origin.cameraTransform = camera.transform;
        origin.CameraYOffset = cameraYOffset;
        var cc = root.AddComponent<CharacterController>();
        cc.radius = 0.25f;
        cc.height = 1.8f;
        cc.center = new System.Numerics.Vector3(0, 0.9f, 0);
        root.AddComponent<LocomotionSystem>().xrOrigin = origin;
        root.AddComponent<TeleportationProvider>();
        var move = root.AddComponent<ContinuousMoveProvider>();
        move.leftHandMoveAction.action = xr.actions.FindAction("XRI LeftHand Locomotion/Move");
        move.leftHandMoveAction.action?.Enable();
        var turn = root.AddComponent<SnapTurnProvider>();
        turn.rightHandSnapTurnAction.action = xr.actions.FindAction("XRI RightHand Locomotion/Turn");
        turn.rightHandSnapTurnAction.action?.Enable();
        return origin;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var go = new SceneObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
