namespace Quelto.Engine;

/// <summary>Settings of a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Whether log messages go to the console too (off by default; tests read them through the log event).</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Frame cap of <c>HeadlessHost.RunUntil</c> when the call does not give one.</summary>
    public int DefaultMaxFrames { get; init; } = 100_000;
}
