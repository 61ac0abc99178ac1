namespace Quelto.Engine;

/// <summary>The monotonic clock a host owns; the frame loop reads it once at the start of every frame.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the clock started. Never decreases.</summary>
    double ElapsedSeconds { get; }
}
