using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A hand controller: its object follows the tracked pose of <see cref="controllerNode"/> (local to its parent),
/// its select, activate and UI press inputs are input actions, and it plays haptic impulses.
/// </summary>
/// <remarks>
/// Actions left unset are taken from the world's default XR maps for that hand ("Select" = grip,
/// "Activate" and "UI Press" = trigger) when the component is enabled, and enabled with it.
/// </remarks>
public sealed class ActionBasedController : Component, ITrackedTransform
{
    public XRNode controllerNode = XRNode.RightHand;
    public bool enableInputTracking = true;
    public InputActionProperty selectAction = new();
    public InputActionProperty activateAction = new();
    public InputActionProperty uiPressAction = new();

    public InteractionState selectInteractionState => State(selectAction.action);

    public InteractionState activateInteractionState => State(activateAction.action);

    public InteractionState uiPressInteractionState => State(uiPressAction.action);

    /// <summary>Plays a vibration on the controller's device.</summary>
    /// <returns>Whether the device accepted it.</returns>
    public bool SendHapticImpulse(float amplitude, float duration)
    {
        var xr = XRSystem.For(sceneObject.world);
        return xr.Device(controllerNode).SendHapticImpulse(amplitude, duration, sceneObject.world.Time.time);
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        var o = (ActionBasedController)original;
        selectAction = new InputActionProperty(o.selectAction.action);
        activateAction = new InputActionProperty(o.activateAction.action);
        uiPressAction = new InputActionProperty(o.uiPressAction.action);
    }

    protected override void OnEnable()
    {
        var xr = XRSystem.For(sceneObject.world);
        xr.Register(this);
        var hand = controllerNode == XRNode.LeftHand ? "LeftHand" : "RightHand";
        selectAction.action ??= xr.actions.FindAction($"XRI {hand} Interaction/Select");
        activateAction.action ??= xr.actions.FindAction($"XRI {hand} Interaction/Activate");
        uiPressAction.action ??= xr.actions.FindAction($"XRI {hand} Interaction/UI Press");
        selectAction.action?.Enable();
        activateAction.action?.Enable();
        uiPressAction.action?.Enable();
    }

    protected override void OnDisable() => XRSystem.For(sceneObject.world).Unregister(this);

    void ITrackedTransform.UpdateTrackedPose(XRSystem xr)
    {
        var d = xr.Device(controllerNode);
        if (!enableInputTracking || !d.isTracked)
            return;
        transform.SetLocalPositionAndRotation(d.position, d.rotation);
    }

    static InteractionState State(InputAction? a)
    {
        if (a is null || !a.enabled)
            return default;
        var v = a.isVector ? a.ReadValue<Vector2>().Length() : a.ReadValue<float>();
        return new InteractionState(a.IsPressed(), a.WasPressedThisFrame(), a.WasReleasedThisFrame(), v);
    }
}
