using System.Reflection;

namespace Quelto.Engine;

public sealed partial class World
{
    string? dataPath;
    string? configPath;
    PreferencesStore? preferences;
    CredentialStore? credentials;
    bool lastFocused = true;

    internal event Action? Quitting;

    internal event Action<bool>? FocusChanged;

    /// <summary>The input of the current frame.</summary>
    public InputState InputState { get; } = new();

    /// <summary>The run-time platform.</summary>
    public RuntimePlatform Platform { get; private set; }

    /// <summary>Replaceable services (tests may swap them at any time).</summary>
    public IUrlOpener UrlOpener { get; set; } = null!;

    public INetworkProbe NetworkProbe { get; set; } = null!;

    public IMemoryProbe MemoryProbe { get; set; } = null!;

    public CursorLockMode CursorLock { get; set; }

    public bool CursorVisible { get; set; } = true;

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Clock time until which the window host keeps its full frame rate (see <see cref="KeepAwake"/>).</summary>
    public double AwakeUntil { get; private set; } = double.NegativeInfinity;

    /// <summary>
    /// Asks the window host to keep its full frame rate for the next <paramref name="seconds"/> of real time even
    /// without input, for something that moves on its own (a transition, a progress bar). Later calls extend it.
    /// </summary>
    public void KeepAwake(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Keep awake for zero or more seconds.");
        AwakeUntil = Math.Max(AwakeUntil, Clock.ElapsedSeconds + seconds);
    }

    internal string Version { get; } = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The persistent data folder, created on first use.</summary>
    public string PersistentDataPath
    {
        get
        {
            if (dataPath is null)
            {
                var p = Options.DataPath ?? DataPaths.ResolvePersistentDataPath(Options.Args, Options.Environment, Platform);
                Directory.CreateDirectory(p);
                dataPath = p;
            }
            return dataPath;
        }
    }

    /// <summary>The configuration folder, created on first use.</summary>
    public string ConfigPath
    {
        get
        {
            if (configPath is null)
            {
                var p = Options.ConfigPath ?? DataPaths.ResolveConfigPath(Options.Environment, Platform);
                Directory.CreateDirectory(p);
                configPath = p;
            }
            return configPath;
        }
    }

    /// <summary>The preferences store ("preferences.json" in the configuration folder), loaded on first use.</summary>
    public PreferencesStore Preferences => preferences ??= new PreferencesStore(Path.Combine(ConfigPath, PreferencesStore.FileName));

    /// <summary>The protected credential store of the configuration folder, loaded on first use.</summary>
    public CredentialStore Credentials => credentials ??= new CredentialStore(ConfigPath);

    void InitServices()
    {
        Platform = Options.Platform ?? DataPaths.DetectPlatform();
        UrlOpener = Options.UrlOpener;
        NetworkProbe = Options.NetworkProbe;
        MemoryProbe = Options.MemoryProbe;
        if (Options.LogToFile)
        {
            try
            {
                Log.OpenFile(Path.Combine(PersistentDataPath, "Quelto.log"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"The data folder cannot be used for the log: {e.Message}");
            }
        }
    }

    void BeginInputFrame()
    {
        InputState.BeginFrame(Time.unscaledDeltaTime);
        var focused = InputState.focused;
        if (focused == lastFocused)
            return;
        lastFocused = focused;
        try
        {
            FocusChanged?.Invoke(focused);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        foreach (var c in Scenes.AllComponents<Component>(false).ToArray())
        {
            if (c.enableCalled)
                c.InvokeApplicationFocus(focused);
        }
    }

    internal void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        foreach (var c in Scenes.AllComponents<Component>(false).ToArray())
        {
            if (c.enableCalled)
                c.InvokeApplicationQuit();
        }

        SavePreferences();
    }

    void SavePreferences()
    {
        try
        {
            preferences?.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be saved: {e.Message}");
        }
    }

    void DisposeServices() => SavePreferences();
}
