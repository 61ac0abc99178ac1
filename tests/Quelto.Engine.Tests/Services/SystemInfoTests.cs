/*
 * Checks that the reported device type depends on the platform given to the host, not on the
 * machine running the test: the two mobile platforms count as handheld, the others here, WebGL
 * included, as desktop.
 */
namespace Quelto.Engine.Tests.Services;

public sealed class SystemInfoTests
{
    [Theory]
    [InlineData(RuntimePlatform.Android, DeviceType.Handheld)]
    [InlineData(RuntimePlatform.IPhonePlayer, DeviceType.Handheld)]
    [InlineData(RuntimePlatform.WindowsPlayer, DeviceType.Desktop)]
    [InlineData(RuntimePlatform.LinuxPlayer, DeviceType.Desktop)]
    [InlineData(RuntimePlatform.WebGLPlayer, DeviceType.Desktop)]
    public void DeviceType_FollowsTheWorldsPlatform(RuntimePlatform platform, DeviceType expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Platform = platform });
        host.World.MakeCurrent();

        Assert.Equal(expected, SystemInfo.deviceType);
    }
}
