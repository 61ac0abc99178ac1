using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Runs a <see cref="World"/> without a window on a <see cref="VirtualClock"/>: each frame advances the clock by
/// <see cref="FrameDuration"/>, input comes from <see cref="Input"/> (a <see cref="ScriptedInput"/>). Used by every test.
/// </summary>
/// <remarks>The thread that calls <see cref="Step"/> is the frame thread. Input helpers take effect at the next frames run.</remarks>
public sealed partial class HeadlessHost : IDisposable
{
    readonly string? tempRoot;

    /// <summary>Creates a host with a fresh world and makes that world current on the calling flow.</summary>
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        Options = options ?? new HeadlessHostOptions();
        Clock = new VirtualClock();
        if (Options.DataPath is null || Options.ConfigPath is null)
            tempRoot = Path.Combine(Path.GetTempPath(), "quelto-host-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions
        {
            Clock = Clock,
            LogToConsole = Options.LogToConsole,
            Args = Options.Args,
            Environment = _ => null,
            Platform = Options.Platform,
            DataPath = Options.DataPath ?? Path.Combine(tempRoot!, "data"),
            ConfigPath = Options.ConfigPath ?? Path.Combine(tempRoot!, "config"),
            UrlOpener = Options.UrlOpener ?? new RecordingUrlOpener(),
            NetworkProbe = Options.NetworkProbe ?? new FixedNetworkProbe(),
            MemoryProbe = Options.MemoryProbe ?? new SystemMemoryProbe(),
        });
        World.InputState.Provider = Input;
        UI = new UIDriver(this);
    }

    public HeadlessHostOptions Options { get; }

    public VirtualClock Clock { get; }

    public World World { get; }

    /// <summary>The scripted input the world reads each frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Clicks, types and points at the world's UI through <see cref="Input"/> and tracked devices, checking that each click lands.</summary>
    public UIDriver UI { get; }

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

    /// <summary>Loads <paramref name="sceneName"/> and runs the frame at whose end it activates.</summary>
    public void LoadScene(string sceneName)
    {
        World.MakeCurrent();
        World.Scenes.Load(sceneName, allowActivation: true);
        Step();
    }

    public void PressKey(KeyCode key) => Input.PressKey(key);

    public void ReleaseKey(KeyCode key) => Input.ReleaseKey(key);

    public void TapKey(KeyCode key) => Input.TapKey(key);

    public void MoveMouse(Vector2 position) => Input.MoveMouse(position);

    public void Click(Vector2 position, int button = 0) => Input.Click(position, button);

    public void TypeText(string text) => Input.TypeText(text);

    /// <inheritdoc />
    public void Dispose()
    {
        World.Dispose();
        if (tempRoot is null)
            return;
        try
        {
            Directory.Delete(tempRoot, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open elsewhere; the system's temp cleaning removes it later.
        }
    }
}
