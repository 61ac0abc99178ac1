using System.Runtime.ExceptionServices;
using Quelto.Engine;
using Quelto.Engine.Raylib.Hosting;

namespace Quelto.TestSupport;

/// <summary>
/// Runs a window test body on a fresh thread that opens the host, so the OpenGL context, the world and the frame
/// loop share one thread whatever thread the test runner uses. Window tests run one at a time (one window per process).
/// </summary>
public static class WindowRunner
{
    public static readonly string ScreenshotFolder = RepoPaths.ScreenshotFolder();

    /// <summary>Runs <paramref name="body"/> in a real window on a thread of its own; <paramref name="args"/> are the world's command-line options.</summary>
    public static T Run<T>(int width, int height, Func<RaylibHost, T> body, IReadOnlyList<string>? args = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        T result = default!;
        ExceptionDispatchInfo? error = null;
        var thread = new Thread(() =>
        {
            // Each test gets its own data and configuration folders, removed afterwards.
            using var root = new TempFolder("quelto-window-");
            try
            {
                var world = new WorldOptions { DataPath = Path.Combine(root.Path, "data"), ConfigPath = Path.Combine(root.Path, "config"), LogToConsole = false, Args = args ?? [] };
                using var host = new RaylibHost(new RaylibHostOptions { Width = width, Height = height, Windowed = true, VSync = false }, world);
                result = body(host);
            }
            catch (Exception e)
            {
                error = ExceptionDispatchInfo.Capture(e);
            }
        }, 64 * 1024 * 1024) { Name = "window test" };
        thread.Start();
        thread.Join();
        error?.Throw();
        return result;
    }

    /// <summary>Runs <paramref name="frames"/> frames and returns the last one as a texture, also kept as artifacts/screenshots/NAME.png.</summary>
    public static Texture2D Capture(RaylibHost host, string name, int frames = 3)
    {
        ArgumentNullException.ThrowIfNull(host);
        var path = Path.Combine(ScreenshotFolder, name + ".png");
        File.Delete(path);
        host.RunFrames(frames, path);
        var tex = new Texture2D(1, 1);
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Assert.True(tex.LoadImage(File.ReadAllBytes(path)), $"{path} is not a readable PNG");
        return tex;
    }
}
