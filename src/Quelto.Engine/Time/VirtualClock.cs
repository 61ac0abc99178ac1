namespace Quelto.Engine;

/// <summary>A clock that only moves when told to, so tests step thousands of frames in milliseconds.</summary>
public sealed class VirtualClock : IFrameClock
{
    /// <inheritdoc />
    public double ElapsedSeconds { get; private set; }

    /// <summary>Moves the clock forward by <paramref name="seconds"/> (zero or more).</summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock cannot run backwards.");
        ElapsedSeconds += seconds;
    }
}
