using System.Globalization;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>Window host settings, usually read from the command line with <see cref="Parse"/>.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Window width in pixels when windowed.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels when windowed.</summary>
    public int Height { get; init; } = 720;

    /// <summary>A normal window instead of borderless full screen.</summary>
    public bool Windowed { get; init; }

    /// <summary>With <see cref="Frames"/>: save the last frame there as PNG and exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames, then exit (after saving <see cref="ScreenshotPath"/> if given).</summary>
    public int? Frames { get; init; }

    public string Title { get; init; } = "Quelto";

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The whole command line, passed on to the world (data folder, application options).</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>
    /// Reads <c>--screenshot PATH</c>, <c>--frames N</c>, <c>--size WxH</c> (implies windowed), <c>--windowed</c>
    /// and <c>--no-vsync</c>; other arguments are left for the application.
    /// </summary>
    /// <exception cref="ArgumentException">An option lacks its value or the value is malformed; the message names it.</exception>
    public static RaylibHostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int width = 1280, height = 720;
        var windowed = false;
        var vsync = true;
        string? screenshot = null;
        int? frames = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    break;
                case "--frames":
                    var f = Value(args, ref i);
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"--frames needs a whole number of at least 1, not '{f}'.", nameof(args));
                    frames = n;
                    break;
                case "--size":
                    (width, height) = ParseSize(Value(args, ref i));
                    windowed = true;
                    break;
                case "--windowed":
                    windowed = true;
                    break;
                case "--no-vsync":
                    vsync = false;
                    break;
            }
        }
        if (screenshot is not null && frames is null)
            frames = 3;
        return new RaylibHostOptions
        {
            Width = width,
            Height = height,
            Windowed = windowed,
            ScreenshotPath = screenshot,
            Frames = frames,
            VSync = vsync,
            Args = args.ToArray(),
        };
    }

    static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value.", nameof(args));
        return args[++i];
    }

    static (int, int) ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 160 and <= 16384 && h is >= 120 and <= 16384)
            return (w, h);
        throw new ArgumentException($"--size needs WIDTHxHEIGHT between 160x120 and 16384x16384, not '{text}'.", nameof(text));
    }
}
