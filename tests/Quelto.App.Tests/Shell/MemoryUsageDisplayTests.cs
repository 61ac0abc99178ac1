/*
 * Feeds fixed byte counts through a fake memory probe and compares the label after one frame,
 * which pins unit, rounding and line order.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class MemoryUsageDisplayTests
{
    private sealed class FixedMemory(MemoryFigures figures) : IMemoryProbe
    {
        public MemoryFigures Read() => figures;
    }

    [Fact]
    public void EveryFrame_ShowsTheFourFiguresInMebibytesWithOneDecimal()
    {
        const long MiB = 1048576;
        // The last two digits matter: 120 MiB plus a quarter is 120.25 and shows as 120.2, while a
        // twentieth less one byte is 52427 bytes, just under 0.05, and shows as 0.0.
        var figures = new MemoryFigures((long)(3.5 * MiB), 120 * MiB + (MiB / 4), 2048 * MiB, (MiB / 20) - 1);
        using var host = new HeadlessHost(new HeadlessHostOptions { MemoryProbe = new FixedMemory(figures) });
        host.World.MakeCurrent();
        var canvas = UIFactory.Canvas("Canvas");
        var text = UIFactory.Label(canvas.transform, "Memory", "", new System.Numerics.Vector2(400, 120));
        canvas.sceneObject.AddComponent<MemoryUsageDisplay>().memoryUsageText = text;
        host.Step();
        Assert.Equal("GC Memory: 3.5 MB\nAllocated: 120.2 MB\nReserved: 2048.0 MB\nUnused Reserved: 0.0 MB", text.text);
    }
}
