using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace PelkoCharacterSystem;

/// <summary>
/// Walks the body and turns the view every physics step in the input mode of the detected device (on-screen
/// joysticks, keyboard and mouse, or the left controller's stick), drives the avatar's walk cycle and keeps the
/// moved body at a fixed height.
/// </summary>
public class CharMovement : Component
{
    public const float BodyHeight = 1.0f;
    /// <summary>How far the view turns up, degrees: the top shelves.</summary>
    public const float PitchUpLimit = 45f;

    /// <summary>How far the view turns down, degrees: far enough to see the own body, hands and feet.</summary>
    public const float PitchDownLimit = 70f;
    public const int WalkLayer = 1;
    public const float StickDeadZone = 0.1f;

    public float moveSpeed = 2f;
    public float lookSpeed = 2f;
    public float xRotation;
    public float yRotation;

    /// <summary>Movement enabled; set once the avatar is ready, cleared while a panel holds the user's attention.</summary>
    public bool Controllers_SetActive;

    private int mouseLookFrame = -1;
    private Vector2 pendingMouseLook;

    public CharacterController? characterController;
    public XROrigin? xrOrigin;
    public Camera? playerCamera;
    public Joystick? movementJoystick;
    public Joystick? lookJoystick;
    public float joystickThreshold = 0.1f;
    public int p_Index;
    public Animator? AvatarAnimator;

    protected override void Start()
    {
        if (SystemDetection.Instance is not { } detection)
        {
            Debug.LogError("CharMovement: no SystemDetection in the scene; the body does not move");
            return;
        }

        Debug.Log(detection.platformType.ToString());
        switch (detection.platformType)
        {
            case PlatformType.Android_Device:
                p_Index = 1;
                playerCamera = Camera.main;
                break;
            case PlatformType.PC_Device:
                p_Index = 2;
                playerCamera = Camera.main;
                break;
            case PlatformType.XR_Device:
                p_Index = 3;
                playerCamera = Camera.main;
                break;
        }

        StartTask(Check_Avatar_Intializing, nameof(Check_Avatar_Intializing));
    }

    private async Task Check_Avatar_Intializing()
    {
        await Wait.Until(() => SystemDetection.Instance is { is_avatar_ready: true });
        var detection = SystemDetection.Instance!;
        AvatarAnimator = detection.Avatar is { } avatar && avatar ? avatar.GetComponent<Animator>() : null;
        Controllers_SetActive = true;
        if (!XRSettings.isDeviceActive || detection.InputDevice is not { } rig || !rig)
        {
            return;
        }

        xrOrigin = rig.GetComponentInChildren<XROrigin>();
        if (xrOrigin is null)
        {
            return;
        }

        characterController = xrOrigin.characterController;
        if (xrOrigin.GetComponent<TeleportationProvider>() is { } teleport)
        {
            teleport.beginLocomotion += OnTeleportBegin;
            teleport.endLocomotion += OnTeleportEnd;
        }

        // The stick is read here, not by the provider, so the provider's own action may be left disabled.
        if (xrOrigin.GetComponent<ContinuousMoveProvider>()?.leftHandMoveAction.action is { } move)
        {
            move.Enable();
        }

        if (rig.GetComponentInChildren<CharacterController>() is { } body && detection.Avatar is { } placed && placed)
        {
            var a = placed.transform.position;
            var o = xrOrigin.transform.position;
            body.center = new Vector3(a.X - o.X, 0.3f, a.Z - o.Z);
        }
    }

    protected override void OnDestroy()
    {
        if (xrOrigin is not null && xrOrigin && xrOrigin.GetComponent<TeleportationProvider>() is { } teleport)
        {
            teleport.beginLocomotion -= OnTeleportBegin;
            teleport.endLocomotion -= OnTeleportEnd;
        }
    }

    public void OnTeleportBegin(LocomotionSystem locomotionSystem)
    {
        Debug.Log("Teleport Starts");
        if (characterController is not null && characterController)
        {
            characterController.enabled = false;
        }
    }

    public void OnTeleportEnd(LocomotionSystem locomotionSystem)
    {
        Debug.Log("Teleport Ends");
        if (characterController is not null && characterController)
        {
            characterController.enabled = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (!Controllers_SetActive)
        {
            return;
        }

        switch (p_Index)
        {
            case 1:
                var h = lookJoystick?.Horizontal ?? 0;
                var v = lookJoystick?.Vertical ?? 0;
                if (MathF.Abs(h) > joystickThreshold || MathF.Abs(v) > joystickThreshold)
                {
                    HandleLook(h, v);
                }

                HandleMovement(movementJoystick?.Horizontal ?? 0, movementJoystick?.Vertical ?? 0);
                break;
            case 2:
                // The mouse reports a distance moved since the last frame: each frame's distance turns the view once,
                // however many physics steps a slow frame runs, and a fast frame without a step hands it on.
                if (mouseLookFrame != Time.frameCount)
                {
                    mouseLookFrame = Time.frameCount;
                    var look = pendingMouseLook + FrameMouseLook();
                    pendingMouseLook = Vector2.Zero;
                    if (look != Vector2.Zero)
                    {
                        HandleLook(look.X, look.Y);
                    }
                }

                HandleMovement(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
                break;
            case 3:
                HandleHeadsetMovement();
                break;
        }
    }

    protected override void Update()
    {
        if (Controllers_SetActive && p_Index == 2 && mouseLookFrame != Time.frameCount)
        {
            pendingMouseLook += FrameMouseLook();
        }
    }

    private static Vector2 FrameMouseLook() =>
        Input.GetMouseButton(1) ? new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")) : Vector2.Zero;

    /// <summary>Pitch (from 45° up to 70° down) and yaw of the view camera from one step of look input.</summary>
    public void HandleLook(float h, float v)
    {
        xRotation = Math.Clamp(xRotation - (v * lookSpeed), -PitchUpLimit, PitchDownLimit);
        yRotation += h * lookSpeed;
        if (playerCamera is not null && playerCamera)
        {
            playerCamera.transform.localRotation = Euler.ToQuaternion(xRotation, yRotation, 0);
        }
    }

    private (Vector3 Forward, Vector3 Right) Flat()
    {
        var view = playerCamera is not null && playerCamera ? playerCamera.transform : transform;
        var f = view.forward;
        var r = view.right;
        return (new Vector3(f.X, 0, f.Z), new Vector3(r.X, 0, r.Z));
    }

    private void HandleMovement(float h, float v)
    {
        var dt = Time.deltaTime;
        var (f, r) = Flat();
        if (h != 0 || v != 0)
        {
            Walk(v, dt);
        }
        else
        {
            Stand();
        }

        if (characterController is not null && characterController)
        {
            characterController.Move(new Vector3(((v * f.X) + (h * r.X)) * moveSpeed * dt, 0, ((v * f.Z) + (h * r.Z)) * moveSpeed * dt));
        }

        KeepHeight();
    }

    private void HandleHeadsetMovement()
    {
        if (xrOrigin is null || !xrOrigin || xrOrigin.GetComponent<ContinuousMoveProvider>() is not { } provider
            || provider.leftHandMoveAction.action is not { } action)
        {
            return;
        }

        var dt = Time.deltaTime;
        var input = action.ReadValue<Vector2>();
        var (f, r) = Flat();
        var a = (input.Y * f.Z) + (input.X * r.Z);
        var b = (input.Y * f.X) + (input.X * r.X);
        // Compared as a length: a deflection of exactly 0.1 squares to a hair over 0.01 in single precision. A
        // resting stick's drift inside the dead zone moves nothing either.
        var deflected = MathF.Sqrt((a * a) + (b * b)) > StickDeadZone;
        if (deflected)
        {
            Walk(input.Y, dt);
        }
        else
        {
            Stand();
        }

        if (deflected && characterController is not null && characterController && characterController.enabled)
        {
            characterController.Move(new Vector3(b * moveSpeed * dt, 0, a * moveSpeed * dt));
        }

        KeepHeight();
    }

    // Forward input plays the walk cycle; backwards and sideways run it in reverse by one step of normalised time.
    private void Walk(float forward, float dt)
    {
        if (AvatarAnimator is null || !AvatarAnimator)
        {
            return;
        }

        AvatarAnimator.SetBool("isWalking", true);
        var state = AvatarAnimator.GetCurrentAnimatorStateInfo(WalkLayer);
        if (!state.IsName("Walk"))
        {
            return;
        }

        if (forward > 0)
        {
            AvatarAnimator.speed = 1;
            return;
        }

        AvatarAnimator.speed = 0;
        var back = state.normalizedTime - dt;
        AvatarAnimator.Play("Walk", WalkLayer, Math.Clamp(back - MathF.Floor(back), 0f, 1f));
    }

    private void Stand()
    {
        if (AvatarAnimator is not null && AvatarAnimator)
        {
            AvatarAnimator.SetBool("isWalking", false);
            AvatarAnimator.speed = 1;
        }
    }

    private void KeepHeight()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, BodyHeight, p.Z);
    }
}
