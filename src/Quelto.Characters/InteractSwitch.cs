/*
 * Start runs a one-time setup that waits for the teleport ray to register, hides it, finds the
 * teleportation provider under the rig held by SystemDetection and queues the first teleport. From
 * then on the provider's endLocomotion event drives OnTeleportCompleted until OnDestroy
 * unsubscribes. Separately, Switcher_On and Switcher_Off record the wanted state in is_On and
 * start SwitchInteractors, which swaps the two ray objects.
 */
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>
/// Switches a hand between its teleport ray and its interaction ray, makes the headset rig's first teleport to the
/// spawn point, and restores the camera height after every teleport.
/// </summary>
public class InteractSwitch : Component
{
    public const float SwitchBackDelay = 0.1f;

    public SceneObject? TeleportInteract;
    public SceneObject? RayInteract;
    /// <summary>
    /// The last requested state, not proof of which ray is active: a request made during a
    /// selection changes this flag only.
    /// </summary>
    public bool is_On;

    private TeleportationProvider? provider;

    protected override void Start() => StartTask(TeleportTurnOff, nameof(TeleportTurnOff));

    private async Task TeleportTurnOff()
    {
        var teleportRay = TeleportInteract is not null && TeleportInteract ? TeleportInteract.GetComponent<XRRayInteractor>() : null;
        if (teleportRay is null)
        {
            Debug.LogError("InteractSwitch: no teleport ray interactor; the first teleport is skipped");
            return;
        }

        // The ray object must stay active until its interactor has registered, so hiding it waits;
        // a destroyed ray also ends the wait.
        await Wait.Until(() => !teleportRay || teleportRay.isRegistered);
        TeleportInteract!.SetActive(false);
        var detection = SystemDetection.Instance;
        var rig = detection?.InputDevice;
        // SystemDetection must have stored the placed rig in InputDevice by now; otherwise
        // provider stays null and the setup ends without a teleport.
        provider = rig is not null && rig ? rig.GetComponentInChildren<TeleportationProvider>() : null;
        if (detection is null || provider is null)
        {
            Debug.LogError("InteractSwitch: no teleportation provider below the controller rig; the first teleport is skipped");
            return;
        }

        if (detection.TeleportationArea is { } areaObject && areaObject
            && areaObject.GetComponentInChildren<TeleportationArea>(true) is { } area)
        {
            area.teleportationProvider = provider;
        }

        if (rig!.GetComponentInChildren<XROrigin>()?.characterController is { } body)
        {
            body.enabled = false;
        }

        var spawn = detection.SpwanPoint;
        // Without a spawn point the rig goes to the world origin, unrotated.
        var at = spawn is not null && spawn ? spawn.position : System.Numerics.Vector3.Zero;
        var turn = spawn is not null && spawn ? Euler.ToQuaternion(spawn.eulerAngles) : System.Numerics.Quaternion.Identity;
        provider.QueueTeleportRequest(new TeleportRequest(at, turn, 0, MatchOrientation.WorldSpaceUp));
        provider.endLocomotion += OnTeleportCompleted;
    }

    protected override void OnDestroy()
    {
        if (provider is not null)
        {
            provider.endLocomotion -= OnTeleportCompleted;
        }
    }

    public void OnTeleportCompleted(LocomotionSystem locomotionSystem)
    {
        var rig = SystemDetection.Instance?.InputDevice;
        if (rig is not null && rig && rig.GetComponentInChildren<XROrigin>() is { } origin && CharController.instance is { } builder)
        {
            origin.CameraYOffset = builder.CameraOffset;
        }

        Debug.Log("Teleportation completed!");
    }

    public void Switcher_On()
    {
        // Set before the task starts, because SwitchInteractors reads it to choose its branch.
        is_On = true;
        StartTask(SwitchInteractors, nameof(SwitchInteractors));
    }

    public void Switcher_Off()
    {
        is_On = false;
        StartTask(SwitchInteractors, nameof(SwitchInteractors));
    }

    private async Task SwitchInteractors()
    {
        if (is_On)
        {
            var ray = RayInteract is not null && RayInteract ? RayInteract.GetComponent<XRRayInteractor>() : null;
            // While the interaction ray holds a selection nothing is swapped, so that ray is not
            // deactivated in the middle of it; a missing ray component does not block the switch.
            if (ray is null || !ray.hasSelection)
            {
                TeleportInteract?.SetActive(true);
                RayInteract?.SetActive(false);
            }

            return;
        }

        await Wait.Seconds(SwitchBackDelay);
        TeleportInteract?.SetActive(false);
        RayInteract?.SetActive(true);
    }
}
