namespace Quelto.Engine;

/// <summary>
/// Application services of the current world: log hook, quitting, platform, persistent data folder, reachability,
/// opening addresses, focus. Everything is injectable through <see cref="WorldOptions"/>.
/// </summary>
public static class Application
{
    static World W => World.Current;

    /// <summary>Every log message, raised on the frame thread (see <see cref="LogHub.MessageReceived"/>).</summary>
    public static event LogCallback? logMessageReceived
    {
        add => W.Log.MessageReceived += value;
        remove => W.Log.MessageReceived -= value;
    }

    /// <summary>
    /// Asks the host to end after the current frame: raises <see cref="quitting"/> once, calls
    /// <c>OnApplicationQuit</c> on active components and saves the preferences.
    /// </summary>
    public static void Quit() => W.RequestQuit();

    /// <summary>Raised once when quitting is requested.</summary>
    public static event Action? quitting
    {
        add => W.Quitting += value;
        remove => W.Quitting -= value;
    }

    /// <summary>Raised on the frame thread when the window gains (true) or loses (false) input focus.</summary>
    public static event Action<bool>? focusChanged
    {
        add => W.FocusChanged += value;
        remove => W.FocusChanged -= value;
    }

    /// <summary>The run-time platform (from <see cref="WorldOptions.Platform"/>, else detected).</summary>
    public static RuntimePlatform platform => W.Platform;

    /// <summary>True on Android and iOS.</summary>
    public static bool isMobilePlatform => W.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Always false: there is no editor.</summary>
    public static bool isEditor => false;

    /// <summary>True while the world runs.</summary>
    public static bool isPlaying => true;

    public static bool isFocused => W.InputState.focused;

    /// <summary>The persistent data folder (see <see cref="DataPaths.ResolvePersistentDataPath"/>); it exists.</summary>
    public static string persistentDataPath => W.PersistentDataPath;

    /// <summary>The user's configuration folder for Quelto (preferences, credentials); it exists.</summary>
    public static string configPath => W.ConfigPath;

    public static string productName => "Quelto";

    /// <summary>The application's version (the entry assembly's informational version).</summary>
    public static string version => W.Version;

    /// <summary>
    /// Frames per second the window host aims for; -1 (or any value below 1) leaves the rate to the host: its
    /// <c>--fps</c> option, else 60, held to the display's rate by vsync where the driver honours it.
    /// Values above 1000 count as 1000.
    /// </summary>
    public static int targetFrameRate
    {
        get => W.TargetFrameRate;
        set => W.TargetFrameRate = value;
    }

    /// <summary>
    /// Keeps the window host at its full frame rate for <paramref name="seconds"/> of real time. Without input or
    /// running animators the host otherwise rests at a low rate; call this for anything else that moves by itself.
    /// </summary>
    public static void KeepAwake(float seconds) => W.KeepAwake(seconds);

    /// <summary>Whether a network is available right now.</summary>
    public static NetworkReachability internetReachability => W.NetworkProbe.GetReachability();

    /// <summary>
    /// Opens <paramref name="url"/> in the system browser. Only absolute http, https and mailto addresses are opened;
    /// anything else is refused with an error in the log. A failure to start the browser is logged.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Debug.LogError($"OpenURL refused '{url}': only absolute http, https or mailto addresses are opened.");
            return;
        }
        try
        {
            W.UrlOpener.Open(uri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogError($"OpenURL could not start the browser for '{uri.AbsoluteUri}': {e.Message}");
        }
    }
}
