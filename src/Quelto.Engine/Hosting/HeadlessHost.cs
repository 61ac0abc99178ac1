namespace Quelto.Engine;

/// <summary>
/// Runs a <see cref="World"/> without a window on a <see cref="VirtualClock"/>: each frame advances the clock by
/// <see cref="FrameDuration"/>. Used by every test.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    /// <summary>Creates a host with a fresh world and makes that world current on the calling flow.</summary>
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        Options = options ?? new HeadlessHostOptions();
        Clock = new VirtualClock();
        World = new World(new WorldOptions
        {
            Clock = Clock,
            LogToConsole = Options.LogToConsole,
        });
    }

    public HeadlessHostOptions Options { get; }

    public VirtualClock Clock { get; }

    public World World { get; }

    /// <summary>Virtual seconds per frame; 1/60 unless changed.</summary>
    public double FrameDuration { get; set; } = 1.0 / 60.0;

    /// <summary>Runs <paramref name="frames"/> frames, each <see cref="FrameDuration"/> later on the virtual clock.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameDuration);
            World.RunFrame();
        }
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of virtual time (rounded up to whole frames).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameDuration - 1e-9));

    /// <inheritdoc />
    public void Dispose() => World.Dispose();
}
