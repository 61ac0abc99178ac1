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

    /// <summary>Frames per second the window aims for unless the application sets <see cref="Application.targetFrameRate"/>.</summary>
    public int FrameRate { get; init; } = FramePacer.DefaultFrameRate;

    /// <summary>Problems with options that were ignored (the default kept); the host logs them.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    /// <summary>The whole command line, passed on to the world (data folder, application options).</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>
    /// Reads <c>--screenshot PATH</c>, <c>--frames N</c>, <c>--size WxH</c> (implies windowed), <c>--windowed</c>,
    /// <c>--no-vsync</c> and <c>--fps N</c>; other arguments are left for the application.
    /// A bad <c>--fps</c> keeps the default rate and adds a line to <see cref="Warnings"/>.
    /// </summary>
    /// <exception cref="ArgumentException">An option other than <c>--fps</c> lacks its value or the value is malformed; the message names it.</exception>
    public static RaylibHostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int width = 1280, height = 720;
        var windowed = false;
        var vsync = true;
        string? screenshot = null;
        int? frames = null;
        var frameRate = FramePacer.DefaultFrameRate;
        var warnings = new List<string>();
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
                case "--fps":
                    frameRate = ParseFrameRate(args, ref i, warnings);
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
            FrameRate = frameRate,
            Warnings = warnings,
            Args = args.ToArray(),
        };
    }

    static int ParseFrameRate(IReadOnlyList<string> args, ref int i, List<string> warnings)
    {
        var keeping = $"keeping {FramePacer.DefaultFrameRate} frames per second.";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            warnings.Add($"--fps needs a number of frames per second; {keeping}");
            return FramePacer.DefaultFrameRate;
        }
        var text = args[++i];
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) && rate is >= 1 and <= FramePacer.MaxFrameRate)
            return rate;
        warnings.Add($"--fps needs a whole number from 1 to {FramePacer.MaxFrameRate}, not '{text}'; {keeping}");
        return FramePacer.DefaultFrameRate;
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
        {
            return (w, h);
        }

        throw new ArgumentException($"--size needs WIDTHxHEIGHT between 160x120 and 16384x16384, not '{text}'.", nameof(text));
    }
}
