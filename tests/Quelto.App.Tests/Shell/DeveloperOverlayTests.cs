/*
 * Drives the developer overlay in a headless shell scene: F3 opens it, forty frames run, its text
 * is compared with a known draw-call count and log line, and a second F3 hides it.
 */
using Quelto.Engine;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class DeveloperOverlayTests
{
    [Fact]
    public void F3_ShowsAndHidesTheOverlay_WithTheFrameRateDrawCallsMemoryAndTheLogSoFar()
    {
        using var s = new ShellScene();
        var overlay = EngineObject.FindObjectOfType<DeveloperOverlay>()!;
        var console = EngineObject.FindObjectOfType<DebugConsole>()!;
        Assert.False(overlay.IsShown);
        // Logged while the overlay is still hidden, so finding it later shows that the console
        // keeps lines written before it was opened.
        Debug.LogWarning("before the overlay");

        s.Host.World.GetOrAddSystem<RenderingSystem>().DrawCallsLastFrame = 17;
        s.Press(KeyCode.F3);
        Assert.True(overlay.IsShown);
        s.Step(40);
        Assert.Equal("FPS: 60.0\nDraw calls: 17", overlay.txt_Frame_Stats!.text);
        Assert.Contains("<color=yellow>before the overlay</color>\n", console.debugText!.text, StringComparison.Ordinal);
        var memory = overlay.Overlay_Panel!.GetComponent<MemoryUsageDisplay>()!.memoryUsageText!.text;
        Assert.StartsWith("GC Memory: ", memory, StringComparison.Ordinal);

        s.Press(KeyCode.F3);
        Assert.False(overlay.IsShown);
    }
}
