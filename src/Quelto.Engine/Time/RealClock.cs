using System.Diagnostics;

namespace Quelto.Engine;

/// <summary>Wall-clock time since construction, for hosts that run in real time.</summary>
public sealed class RealClock : IFrameClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double ElapsedSeconds => watch.Elapsed.TotalSeconds;
}
