using System.Globalization;
using Quelto.Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>
/// Runs a <see cref="World"/> in a native window titled "Quelto": resizable, high-DPI aware, vsync; F11 toggles
/// full screen, F12 saves a screenshot into the data folder's "Screenshots". Input is polled into the world at the
/// start of every frame and every enabled camera is drawn in the render phase. <see cref="Run"/> paces frames with
/// a <see cref="FramePacer"/> (vsync where the driver honours it, else sleeping to the target rate; a low rate while
/// nothing moves and no input comes).
/// </summary>
/// <remarks>
/// One window per process: create, run and dispose the host on one thread, which becomes the frame thread.
/// The Escape key does not close the window (the application uses it); closing the window or
/// <see cref="Application.Quit"/> ends <see cref="Run"/>.
/// </remarks>
public sealed class RaylibHost : IDisposable
{
    string? pendingScreenshot;
    bool disposed;
    bool cursorLocked;
    bool cursorVisible = true;
    bool vsyncReported;
    readonly RaylibFrameWaiter waiter = new();

    /// <summary>Opens the window and creates the world, its rendering system and the renderer.</summary>
    /// <param name="options">Window settings.</param>
    /// <param name="worldOptions">The world's settings (data folders, logging); by default a real clock and the command line of <paramref name="options"/>.</param>
    /// <exception cref="InvalidOperationException">The window or OpenGL 3.3 context could not be created, or a window is already open.</exception>
    public RaylibHost(RaylibHostOptions options, WorldOptions? worldOptions = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (RL.IsWindowReady())
            throw new InvalidOperationException("A raylib window is already open in this process.");
        Options = options;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        // Before the GL driver starts its threads, which would each take an arena of the C heap.
        NativeHeap.LimitArenas();
        NativeHeap.HoldMmapThreshold();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("Could not open a window with an OpenGL 3.3 context (is a display available?).");
        World? world = null;
        RaylibRenderer? renderer = null;
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            if (!options.Windowed)
                RL.ToggleBorderlessWindowed();

            world = new World(worldOptions ?? new WorldOptions { Args = options.Args });
            foreach (var warning in options.Warnings)
                world.Log.Write(LogType.Warning, warning);
            Pacer = new FramePacer(world.Options.Clock, options.FrameRate, options.VSync, RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
            world.InputState.Provider = new RaylibInput();
            Rendering = world.GetOrAddSystem<RenderingSystem>();
            renderer = new RaylibRenderer(Rendering);
            world.AddSystem(new RaylibFrameSystem(this));
        }
        catch
        {
            // Without this the window would stay open and no later host in the process could open one.
            renderer?.Dispose();
            world?.Dispose();
            RaylibText.Unload();
            RL.CloseWindow();
            throw;
        }
        World = world;
        Renderer = renderer;
    }

    public RaylibHostOptions Options { get; }

    public World World { get; }

    public RenderingSystem Rendering { get; }

    /// <summary>The renderer; UI adds its world-space and overlay drawing through its events.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>Decides when <see cref="Run"/> starts each frame.</summary>
    public FramePacer Pacer { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Runs frames until the window is closed, the application quits, or <see cref="RaylibHostOptions.Frames"/> frames
    /// have run (then the last one is saved to <see cref="RaylibHostOptions.ScreenshotPath"/> if given). Frames are
    /// paced by <see cref="Pacer"/>; <see cref="RunFrame"/> and <see cref="RunFrames"/> run flat out.
    /// </summary>
    public void Run()
    {
        while (!RL.WindowShouldClose() && !World.QuitRequested)
        {
            if (Options.Frames is { } n)
            {
                if (FrameCount >= n)
                    break;
                if (FrameCount == n - 1 && Options.ScreenshotPath is { } path)
                    pendingScreenshot = path;
            }
            RunFrame();
            var conditions = CurrentConditions();
            waiter.FrameEnded(conditions.Focused, conditions.Minimised);
            if (Pacer.EndFrame(conditions))
                Pacer.WaitForNextFrame(waiter);
            ReportVSync();
        }
    }

    FrameConditions CurrentConditions()
    {
        var input = World.InputState;
        var inputActive = input.anyKey || input.anyKeyDown || input.touchCount > 0 || input.mouseDelta != System.Numerics.Vector2.Zero
                          || input.mouseScrollDelta != System.Numerics.Vector2.Zero || input.inputString.Length > 0;
        var animating = World.AwakeUntil > World.Clock.ElapsedSeconds || World.GetSystem<AnimationSystem>() is { IsAnimating: true };
        return new FrameConditions(RL.IsWindowFocused(), RL.IsWindowMinimized(), animating, inputActive, World.TargetFrameRate);
    }

    void ReportVSync()
    {
        if (vsyncReported || !Options.VSync || Pacer.VSyncTrusted)
            return;
        vsyncReported = true;
        World.Log.Write(LogType.Log, $"Vsync does not hold frames to the display here; frames are paced by sleeping to the target rate ({Pacer.CurrentRate} per second now).");
    }

    /// <summary>Runs exactly <paramref name="frames"/> frames, then saves the last one to <paramref name="screenshotPath"/> if given.</summary>
    public void RunFrames(int frames, string? screenshotPath = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1 && screenshotPath is not null)
                pendingScreenshot = screenshotPath;
            RunFrame();
        }
    }

    /// <summary>Runs one frame of the world (input, updates, drawing).</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        World.RunFrame();
        FrameCount++;
    }

    /// <summary>Saves the next drawn frame as a PNG file at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pendingScreenshot = path;
    }

    internal void ApplyWindowRequests()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11))
            RL.ToggleBorderlessWindowed();
        if (RL.IsKeyPressed(KeyboardKey.F12))
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            pendingScreenshot = Path.Combine(World.PersistentDataPath, "Screenshots", $"Quelto-{stamp}.png");
        }
        // Apply cursor requests only when they change, so the window's own state is not fought every frame.
        var locked = World.CursorLock != CursorLockMode.None;
        var visible = World.CursorVisible && !locked;
        if (locked != cursorLocked || visible != cursorVisible)
        {
            if (locked)
            {
                RL.DisableCursor();
            }
            else
            {
                RL.EnableCursor();
                if (!visible)
                    RL.HideCursor();
            }
            cursorLocked = locked;
            cursorVisible = visible;
        }
    }

    internal void CaptureIfRequested()
    {
        if (pendingScreenshot is not { } path)
            return;
        pendingScreenshot = null;
        try
        {
            RaylibRenderer.SaveBackBuffer(path);
            Debug.Log("Screenshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"Screenshot failed: {e.Message}");
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Renderer.Dispose();
        World.Dispose();
        RaylibText.Unload();
        RL.CloseWindow();
    }
}
