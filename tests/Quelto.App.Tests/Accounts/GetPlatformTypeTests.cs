/*
 * Runs the component in a headless world once per row and reads is_VR on both sides of the
 * one-second mark; of these rows, the flag ends true for LinuxPlayer and Android with the
 * simulator switch.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Accounts;

public sealed class GetPlatformTypeTests
{
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, false)]
    [InlineData(RuntimePlatform.Android, true, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, true, false)]
    [InlineData(RuntimePlatform.WebGLPlayer, true, false)]
    public void HeadsetFlag_IsDecidedOneSecondAfterStart(RuntimePlatform platform, bool xr, bool expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Platform = platform, Args = xr ? [HeadsetDisplay.SimulatorFlag] : [] });
        host.World.MakeCurrent();
        var check = new SceneObject("GetPlatformType").AddComponent<GetPlatformType>();
        // 0.9 s and then 1.1 s in total, so the two reads bracket the decision.
        host.StepSeconds(0.9);
        Assert.False(check.is_VR);
        host.StepSeconds(0.2);
        Assert.Equal(expected, check.is_VR);
    }
}
