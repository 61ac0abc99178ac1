namespace Quelto.Engine.Raylib.Tests;

/// <summary>A table of window cases: skipped, saying why, when no display is set (as <see cref="WindowFactAttribute"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: window tests need an X server (run ./test.sh, which starts Xvfb, or xvfb-run).";
    }
}
