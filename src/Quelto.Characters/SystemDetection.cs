using System.Numerics;
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>
/// Decides the kind of device when the store scene opens, places the matching controller rig at the spawn point,
/// puts the avatar into it with its bone names normalised, publishes the three tracking points and starts the
/// full-body rig.
/// </summary>
public class SystemDetection : Component
{
    public const string MobileMessage = "Running on a mobile device (phone or tablet)";
    public const string DesktopMessage = "Running on a desktop device (PC or Mac)";

    /// <summary>Where the avatar instance starts, until the body follows the head.</summary>
    public static readonly Vector3 AvatarStart = new(0, -0.98f, 0);

    public static SystemDetection? Instance
    {
        get => PerWorld<SystemDetection>.Get(nameof(Instance));
        private set => PerWorld<SystemDetection>.Set(nameof(Instance), value);
    }

    public Controllers Controllers = new();
    public PlatformType platformType = PlatformType.PC_Device;

    /// <summary>When false the configured <see cref="platformType"/> is kept (a touch rig tried on a desktop).</summary>
    public bool detectPlatform = true;

    public SceneObject? InputDevice;
    public SceneObject? Avatar;
    public Transform? SpwanPoint;
    public SceneObject? TeleportationArea;
    public bool is_avatar_ready;

    protected override void Awake()
    {
        Instance = this;
        if (detectPlatform)
        {
            platformType = Detect(Application.platform, XRSettings.isDeviceActive, SystemInfo.deviceType, platformType);
        }

        StartTask(StartInitializing, nameof(StartInitializing));
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// The device kind for a platform: a running headset wins on desktops and Android, a web build goes by its device
    /// type, and anything else keeps <paramref name="configured"/>. Linux desktops count as desktops.
    /// </summary>
    public static PlatformType Detect(RuntimePlatform platform, bool headsetRunning, DeviceType device, PlatformType configured)
    {
        switch (platform)
        {
            case RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXEditor
                or RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxEditor or RuntimePlatform.LinuxPlayer:
                return headsetRunning ? PlatformType.XR_Device : PlatformType.PC_Device;
            case RuntimePlatform.Android:
                return headsetRunning ? PlatformType.XR_Device : PlatformType.Android_Device;
            case RuntimePlatform.WebGLPlayer when device == DeviceType.Handheld:
                Debug.Log(MobileMessage);
                return PlatformType.Android_Device;
            case RuntimePlatform.WebGLPlayer when device == DeviceType.Desktop:
                Debug.Log(DesktopMessage);
                return PlatformType.PC_Device;
            default:
                return configured;
        }
    }

    /// <summary>Starts the avatar initialisation again.</summary>
    public void InitializeAvatar() => StartTask(StartInitializing, nameof(StartInitializing));

    public static Transform? FindChildByName(Transform? parent, string name) => RigSearch.FindChildByName(parent, name);

    public static void RenameChildObjects(Transform? parent) => RigSearch.RenameChildObjects(parent);

    private async Task StartInitializing()
    {
        Debug.Log("Initializing Player");
        await Wait.Seconds(0.5f);

        var rigTemplate = Controllers.For(platformType);
        if (rigTemplate is null || !rigTemplate)
        {
            Debug.LogError("No controller rig template for " + platformType + "; the character system stays empty");
            return;
        }

        if (Avatar is null || !Avatar)
        {
            Debug.LogError("No avatar template was handed over; the character system stays empty");
            return;
        }

        var at = SpwanPoint is not null && SpwanPoint ? SpwanPoint.position : Vector3.Zero;
        var rig = Instantiate(rigTemplate, at, Quaternion.Identity);
        rig.name = platformType switch
        {
            PlatformType.Android_Device => "Android_Controller",
            PlatformType.XR_Device => "XR_Controller",
            _ => "PC_Controller",
        };
        rig.transform.SetParent(transform, true);
        InputDevice = rig;

        var avatar = Instantiate(Avatar, AvatarStart, Quaternion.Identity);
        Avatar = avatar;
        if (transform.childCount > 0 && transform.GetChild(0).GetComponent<Camera>() is { } placeholder)
        {
            placeholder.sceneObject.SetActive(false);
        }

        avatar.transform.SetParent(rig.transform, true);
        RenameChildObjects(avatar.transform);
        is_avatar_ready = true;

        ControllerReferences.ik_Head = FindChildByName(rig.transform, "Main Camera");
        ControllerReferences.ik_Right = FindChildByName(rig.transform, "Right Controller");
        ControllerReferences.ik_Left = FindChildByName(rig.transform, "Left Controller");

        var builder = CharController.instance is { } live && live ? live : rig.GetComponent<CharController>();
        if (builder is null)
        {
            Debug.LogError("The controller rig " + rig.name + " has no CharController; the avatar keeps its animation pose");
            return;
        }

        builder.Create_IK_Points();
    }
}
