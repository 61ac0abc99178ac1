namespace Quelto.Engine;

/// <summary>How a host configures a new <see cref="World"/>. Every service can be replaced here for tests.</summary>
public sealed class WorldOptions
{
    /// <summary>The host's clock (real in a window, virtual in tests).</summary>
    public IFrameClock Clock { get; init; } = new RealClock();

    /// <summary>Whether log messages also go to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether log messages go to "Quelto.log" in the persistent data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Command-line arguments (for <c>--data-dir</c>).</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>Environment lookup (for XDG folders and HOME).</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The run-time platform; null detects the real one.</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>The persistent data folder; null resolves it from arguments, environment and platform.</summary>
    public string? DataPath { get; init; }

    /// <summary>The configuration folder (preferences and credentials); null resolves it from environment and platform.</summary>
    public string? ConfigPath { get; init; }

    public IUrlOpener UrlOpener { get; init; } = new SystemUrlOpener();

    public INetworkProbe NetworkProbe { get; init; } = new SystemNetworkProbe();

    public IMemoryProbe MemoryProbe { get; init; } = new SystemMemoryProbe();
}
