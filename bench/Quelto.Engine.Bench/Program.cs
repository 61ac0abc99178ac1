/*
 * Compares the cost of drawing a store before and after its sections are merged, or hands over to
 * another bench chosen by the scenario argument. Main reads the options, runs Headless, and then
 * Window unless that is ruled out. Both build their own store in their own host, measure it, merge
 * it, let a few frames pass and measure again. Merging changes the scene itself, so the unmerged
 * figures must be taken first. Print sets the two results side by side.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quelto.Engine.Raylib.Hosting;

namespace Quelto.Engine.Bench;

/// <summary>
/// Rendering scenario: the biggest store (360 sections × 30 copies), unmerged and then merged per section, in one
/// run. Headless: draw items and CPU time per frame of the engine's frame and draw-list building. Window (when a
/// display is available, e.g. under xvfb-run): draw calls and frame time at 1280×720.
/// Run: dotnet run -c Release --project bench/Quelto.Engine.Bench [-- --frames N] [--quality NAME] [--no-window];
/// <c>--scenario physics</c> runs <see cref="PhysicsScenario"/> and <c>--scenario skinning</c> the skinning bench instead.
/// </summary>
internal static class Program
{
    /// <summary>
    /// The last value depends on the path: time to build the draw list when headless, the
    /// renderer's draw time with a window. DrawCalls likewise holds draw items in the first case
    /// and draw calls in the second.
    /// </summary>
    sealed record Figures(string Label, int DrawCalls, double FrameMs, double BuildOrDrawMs);

    private static int Main(string[] args)
    {
        // Null when the option is missing or stands last. Null and unknown names match none of the
        // branches and end in the rendering bench.
        var scenario = args.SkipWhile(a => a != "--scenario").Skip(1).FirstOrDefault();
        if (scenario == "skinning")
            return SkinningBench.Run(args);
        if (scenario == "physics")
            return PhysicsScenario.Run();
        var frames = 120;
        var quality = "Balanced";
        // The last occurrence of an option wins, and a frame count that is no integer throws. The
        // skinning and physics branches have returned by now, so these values do not reach them.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames")
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--quality")
                quality = args[i + 1];
        }
        if (scenario == "ui")
        {
            UIBench.Run(frames);
            return 0;
        }
        Console.WriteLine($"Store: {BenchStore.Sections} sections × {BenchStore.CopiesPerSection} copies = {BenchStore.Sections * BenchStore.CopiesPerSection} copies; {frames} measured frames each.");
        Headless(frames);
        // A missing DISPLAY rules the window out on Linux alone; elsewhere only the option does.
        if (args.Contains("--no-window") || (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))))
            Console.WriteLine("Window part skipped (no display; run under xvfb-run for it).");
        else
            Window(frames, quality);
        return 0;
    }

    static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        var groups = BenchStore.Build();
        // Lets the new scene run before the first sample; the same is done after merging.
        host.Step(2);
        var before = MeasureHeadless(host, "unmerged", frames);
        var mergeMs = BenchStore.MergeAll(groups);
        host.Step(2);
        var after = MeasureHeadless(host, "merged", frames);
        Console.WriteLine();
        Console.WriteLine("Headless (engine frame + draw-list build per frame, no GPU):");
        Print(before, after, "list ms");
        Console.WriteLine($"  merging all {groups.Count} sections took {mergeMs:F0} ms");
    }

    static Figures MeasureHeadless(HeadlessHost host, string label, int frames)
    {
        var rendering = host.World.GetSystem<RenderingSystem>()!;
        var cam = Camera.main!;
        var frame = new CameraFrame();
        // This build supplies the item and culling counts and stays outside both timings.
        rendering.BuildFrame(cam, new Vector2(1280, 720), frame);
        var draws = frame.Opaque.Count + frame.Transparent.Count;
        Console.WriteLine($"  ({label}: {frame.Culled} renderers outside the view left out)");
        var step = Stopwatch.StartNew();
        host.Step(frames);
        var stepMs = step.Elapsed.TotalMilliseconds / frames;
        var build = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            rendering.BuildFrame(cam, new Vector2(1280, 720), frame);
        // Stepping and list building are timed in separate loops and added, so the frame figure
        // contains the build figure: 3.0 ms of stepping and 0.5 ms of building give 3.5 and 0.5.
        return new Figures(label, draws, stepMs + build.Elapsed.TotalMilliseconds / frames, build.Elapsed.TotalMilliseconds / frames);
    }

    static void Window(int frames, string quality)
    {
        // Filled in by the thread below through the closure. Join makes sure that the values are
        // written before they are read.
        var result = (before: default(Figures)!, after: default(Figures)!, merge: 0.0, scale: "");
        var thread = new Thread(() =>
        {
            var root = Path.Combine(Path.GetTempPath(), "quelto-bench-" + Environment.ProcessId);
            // VSync is off so that the display's refresh rate does not hold back the frame time.
            using var host = new RaylibHost(
                new RaylibHostOptions { Width = 1280, Height = 720, Windowed = true, VSync = false },
                new WorldOptions { DataPath = Path.Combine(root, "data"), ConfigPath = Path.Combine(root, "config"), LogToConsole = false });
            var groups = BenchStore.Build();
            var level = Array.IndexOf(QualitySettings.names, quality);
            // An unknown quality name gives -1 and falls back to level 1.
            QualitySettings.SetQualityLevel(level < 0 ? 1 : level);
            host.RunFrames(10);
            result.before = MeasureWindow(host, "unmerged", frames);
            result.merge = BenchStore.MergeAll(groups);
            host.RunFrames(10);
            result.after = MeasureWindow(host, "merged", frames);
            var s = host.Renderer.LastStats;
            result.scale = $"{s.TargetWidth}×{s.TargetHeight}, quality {QualitySettings.current.name}, post {(s.PostProcessing ? "on" : "off")}, {s.ShadowDrawCalls} shadow draws merged";
        }, 64 * 1024 * 1024);
        thread.Start();
        thread.Join();
        // Must be the same path as the root inside the thread. It is deleted only after Join, when
        // the host using it has been disposed.
        var folder = Path.Combine(Path.GetTempPath(), "quelto-bench-" + Environment.ProcessId);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Console.WriteLine();
        Console.WriteLine($"Window 1280×720 ({result.scale}; GL renderer of this machine):");
        Print(result.before, result.after, "draw ms");
    }

    static Figures MeasureWindow(RaylibHost host, string label, int frames)
    {
        var drawMs = 0.0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            drawMs += host.Renderer.LastStats.DrawMilliseconds;
        }
        // Times are averages over the run, while the draw calls are those of the last frame.
        return new Figures(label, host.Renderer.LastStats.DrawCalls, watch.Elapsed.TotalMilliseconds / frames, drawMs / frames);
    }

    static void Print(Figures before, Figures after, string secondColumn)
    {
        Console.WriteLine($"  {"",-10} {"draws",8} {"frame ms",10} {secondColumn,10}");
        foreach (var f in new[] { before, after })
            Console.WriteLine($"  {f.Label,-10} {f.DrawCalls,8} {f.FrameMs,10:F2} {f.BuildOrDrawMs,10:F2}");
        // Before divided by after, so above 1 means that merging helped: 9000 draws against 450
        // print 20.0×. The lower bound of 1 keeps the draw ratio finite when nothing was drawn.
        Console.WriteLine($"  ratio      {(double)before.DrawCalls / Math.Max(1, after.DrawCalls),7:F1}× {before.FrameMs / after.FrameMs,9:F1}× {before.BuildOrDrawMs / after.BuildOrDrawMs,9:F1}×");
    }
}
