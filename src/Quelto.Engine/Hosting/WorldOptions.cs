namespace Quelto.Engine;

/// <summary>How a host configures a new <see cref="World"/>.</summary>
public sealed class WorldOptions
{
    /// <summary>The host's clock (real in a window, virtual in tests).</summary>
    public IFrameClock Clock { get; init; } = new RealClock();

    /// <summary>Whether log messages also go to the console.</summary>
    public bool LogToConsole { get; init; } = true;
}
