namespace Quelto.App.Tests.Scenes;

/// <summary>A test that opens a window: skipped, saying why, when there is no display (test.sh starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: window tests need an X server (run ./test.sh, which starts Xvfb, or xvfb-run).";
        }
    }
}
