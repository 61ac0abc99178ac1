namespace StoreManeger.Foundation;

public partial class StoreDirectory
{
    /// <summary>
    /// The run-time platform's name ("WindowsPlayer", "LinuxPlayer", "OSXPlayer", "Android", "WebGLPlayer", …).
    /// Replaceable so that tests can play any platform.
    /// </summary>
    public static Func<string> HostPlatform { get; set; } = DetectPlatform;

    /// <summary>The persistent data folder. Replaceable so that tests use a fresh folder.</summary>
    public static Func<string> DataFolder { get; set; } = DefaultDataFolder;

    private static string DetectPlatform() =>
        OperatingSystem.IsWindows() ? "WindowsPlayer"
        : OperatingSystem.IsMacOS() ? "OSXPlayer"
        : OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsBrowser() ? "WebGLPlayer"
        : OperatingSystem.IsLinux() ? "LinuxPlayer"
        : "";

    private static string DefaultDataFolder()
    {
        var args = Environment.GetCommandLineArgs();
        var i = Array.IndexOf(args, "--data-dir");
        if (i >= 0 && i + 1 < args.Length)
        {
            return Path.GetFullPath(args[i + 1]).TrimEnd('/', '\\');
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "Quelto").Replace('\\', '/').TrimEnd('/');
    }
}
