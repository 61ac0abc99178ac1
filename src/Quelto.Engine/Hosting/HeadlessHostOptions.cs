namespace Quelto.Engine;

/// <summary>Settings of a <see cref="HeadlessHost"/>. Unset folders become a fresh temporary folder removed with the host.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Whether log messages go to the console too (off by default; tests read them through the log event).</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Frame cap of <see cref="HeadlessHost.RunUntil(Func{bool}, TimeSpan, int?)"/> when the call does not give one.</summary>
    public int DefaultMaxFrames { get; init; } = 100_000;

    /// <summary>Persistent data folder; null: a fresh temporary folder.</summary>
    public string? DataPath { get; init; }

    /// <summary>Configuration folder; null: a fresh temporary folder.</summary>
    public string? ConfigPath { get; init; }

    /// <summary>The platform the world reports (Linux unless set).</summary>
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxPlayer;

    /// <summary>Command-line arguments seen by the world.</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>Browser stand-in; a <see cref="RecordingUrlOpener"/> unless set.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Reachability stand-in; a <see cref="FixedNetworkProbe"/> (reachable) unless set.</summary>
    public INetworkProbe? NetworkProbe { get; init; }

    /// <summary>Memory figures stand-in; the real figures unless set.</summary>
    public IMemoryProbe? MemoryProbe { get; init; }
}
