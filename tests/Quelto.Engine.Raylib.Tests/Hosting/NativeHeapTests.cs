using Quelto.Engine.Raylib.Hosting;

namespace Quelto.Engine.Raylib.Tests.Hosting;

/// <summary>The C heap settings reach glibc's own entry points on Linux, and are a quiet no-op elsewhere.</summary>
public sealed class NativeHeapTests
{
    [Fact]
    public void ArenaCap_AndMappingThreshold_TakeOnGlibc()
    {
        var glibc = OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out _);

        Assert.Equal(glibc, NativeHeap.LimitArenas());
        Assert.Equal(glibc, NativeHeap.HoldMmapThreshold());
    }
}
