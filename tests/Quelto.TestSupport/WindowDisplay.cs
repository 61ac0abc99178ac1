namespace Quelto.TestSupport;

/// <summary>Whether window tests can open a window here.</summary>
public static class WindowDisplay
{
    public const string SkipReason = "No DISPLAY: window tests need an X server (run ./test.sh, which starts Xvfb, or xvfb-run).";

    public static bool Available => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
