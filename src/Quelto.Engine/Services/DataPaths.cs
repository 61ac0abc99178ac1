namespace Quelto.Engine;

/// <summary>Where Quelto keeps its files on each platform.</summary>
public static class DataPaths
{
    /// <summary>Name of the application's folders.</summary>
    public const string AppFolder = "Quelto";

    /// <summary>
    /// The persistent data folder: the value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> when given; else on
    /// Linux <c>$XDG_DATA_HOME/Quelto</c> (when set to an absolute path) or <c>~/.local/share/Quelto</c>; on macOS
    /// <c>~/Library/Application Support/Quelto</c>; on Windows the local application-data folder + <c>Quelto</c>.
    /// </summary>
    /// <exception cref="ArgumentException"><c>--data-dir</c> is given without a folder.</exception>
    public static string ResolvePersistentDataPath(IReadOnlyList<string> args, Func<string, string?> environment, RuntimePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--data-dir")
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException("--data-dir needs a folder, as in --data-dir /path/to/folder.", nameof(args));
                return Path.GetFullPath(args[i + 1]);
            }
            if (a.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                var v = a["--data-dir=".Length..];
                if (string.IsNullOrWhiteSpace(v))
                    throw new ArgumentException("--data-dir needs a folder, as in --data-dir=/path/to/folder.", nameof(args));
                return Path.GetFullPath(v);
            }
        }
        return platform switch
        {
            RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor =>
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder),
            RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor =>
                Path.Combine(Home(environment), "Library", "Application Support", AppFolder),
            _ => Path.Combine(Xdg(environment, "XDG_DATA_HOME") ?? Path.Combine(Home(environment), ".local", "share"), AppFolder),
        };
    }

    /// <summary>
    /// The user's configuration folder for Quelto: on Linux <c>$XDG_CONFIG_HOME/Quelto</c> or <c>~/.config/Quelto</c>;
    /// on macOS <c>~/Library/Preferences/Quelto</c>; on Windows the roaming application-data folder + <c>Quelto</c>.
    /// </summary>
    public static string ResolveConfigPath(Func<string, string?> environment, RuntimePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return platform switch
        {
            RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor =>
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder),
            RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor =>
                Path.Combine(Home(environment), "Library", "Preferences", AppFolder),
            _ => Path.Combine(Xdg(environment, "XDG_CONFIG_HOME") ?? Path.Combine(Home(environment), ".config"), AppFolder),
        };
    }

    /// <summary>The platform of the running process.</summary>
    public static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsAndroid())
            return RuntimePlatform.Android;
        if (OperatingSystem.IsBrowser())
            return RuntimePlatform.WebGLPlayer;
        if (OperatingSystem.IsIOS())
            return RuntimePlatform.IPhonePlayer;
        if (OperatingSystem.IsWindows())
            return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS())
            return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    static string? Xdg(Func<string, string?> env, string name)
    {
        var v = env(name);
        // The XDG rules ignore relative values.
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : null;
    }

    static string Home(Func<string, string?> env)
    {
        var h = env("HOME");
        return !string.IsNullOrEmpty(h) ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
