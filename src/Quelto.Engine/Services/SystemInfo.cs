namespace Quelto.Engine;

/// <summary>Facts about the device of the current world.</summary>
public static class SystemInfo
{
    /// <summary>Handheld on Android and iOS, desktop everywhere else (the platform of <see cref="Application.platform"/>).</summary>
    public static DeviceType deviceType => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer
        ? DeviceType.Handheld
        : DeviceType.Desktop;
}
