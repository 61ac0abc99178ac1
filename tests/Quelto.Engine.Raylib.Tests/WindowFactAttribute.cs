namespace Quelto.Engine.Raylib.Tests;

/// <summary>A test that needs a display: skipped, saying why, when none is set (test.sh starts Xvfb for them).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: window tests need an X server (run ./test.sh, which starts Xvfb, or xvfb-run).";
    }
}
