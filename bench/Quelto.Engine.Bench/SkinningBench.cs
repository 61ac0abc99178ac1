/*
 * Times the same crowd of walking avatars drawn with CPU skinning and with GPU skinning, then
 * prints both rows and their ratio. Run reads the options and starts a thread that owns the host
 * from creation to disposal. On that thread Build fills the scene and MeasureInterleaved switches
 * the renderer between the two paths, timing each stretch with Measure and reducing the rounds
 * with Median. The results travel back through a captured tuple, which is read only after the
 * thread has been joined.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quelto.Content.Avatars;
using Quelto.Engine.Raylib.Hosting;

namespace Quelto.Engine.Bench;

/// <summary>
/// Skinning scenario: N generated avatars walking (their bundle's "Walk" clip, each at its own phase) on a floor
/// under a shadow-casting sun, in a 1280×720 window; frame cost with skinning on the CPU (positions and normals
/// re-sent every frame) against skinning in the vertex shader, measured in one run in alternating rounds.
/// Run: xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Quelto.Engine.Bench --
/// --scenario skinning [--avatars N] [--frames N] [--quality NAME].
/// </summary>
internal static class SkinningBench
{
    /// <summary>
    /// FrameMs and DrawMs are means per frame. Refreshes is a whole-number mean, and DrawCalls
    /// comes from the last frame of a round alone.
    /// </summary>
    sealed record Figures(string Label, double FrameMs, double DrawMs, int Refreshes, int DrawCalls);

    public static int Run(string[] args)
    {
        var avatars = 60;
        var frames = 120;
        var quality = "Balanced";
        // The loop moves one argument at a time and looks at each neighbouring pair, so arguments
        // it does not know, such as --scenario, are passed over. An option in last place has no
        // value and is ignored; a repeated option takes its last value.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--avatars")
                avatars = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--frames")
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--quality")
                quality = args[i + 1];
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("The skinning scenario needs a window (run it under xvfb-run).");
            return 1;
        }
        // Filled in by the thread below. The null figures must not be read before Join returns.
        var result = (cpu: default(Figures)!, gpu: default(Figures)!, scene: "");
        var root = Path.Combine(Path.GetTempPath(), "quelto-bench-skinning-" + Environment.ProcessId);
        // The last constructor argument gives this thread a maximum stack of 64 MiB. Creating,
        // using and disposing the host all happen inside the lambda, so they stay on one thread.
        var thread = new Thread(() =>
        {
            // VSync is off because waiting for the display would hide the difference between the
            // two paths.
            using var host = new RaylibHost(
                new RaylibHostOptions { Width = 1280, Height = 720, Windowed = true, VSync = false },
                new WorldOptions { DataPath = Path.Combine(root, "data"), ConfigPath = Path.Combine(root, "config"), LogToConsole = false });
            // The name must match exactly, including case. An unknown name gives -1 and falls back
            // to level 1; the printed scene line shows the level in force.
            var level = Array.IndexOf(QualitySettings.names, quality);
            QualitySettings.SetQualityLevel(level < 0 ? 1 : level);
            var (vertices, bones) = Build(avatars);
            host.RunFrames(10);
            (result.cpu, result.gpu) = MeasureInterleaved(host, frames);
            // These figures describe the last frame drawn, which belongs to the GPU path because
            // each round ends with it.
            var s = host.Renderer.LastStats;
            result.scene = $"{avatars} avatars × {vertices:N0} vertices, {bones} bones; {s.TargetWidth}×{s.TargetHeight}, quality {QualitySettings.current.name}, {s.ShadowDrawCalls} shadow draws; up to {host.Renderer.MaxGpuSkinningBones} bones on the GPU";
        }, 64 * 1024 * 1024);
        thread.Start();
        // Join makes the results readable, and it also means the host has been disposed before its
        // data folder is deleted.
        thread.Join();
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
        Console.WriteLine($"Skinning ({result.scene}), {frames} measured frames each:");
        Console.WriteLine($"  {"",-6} {"frame ms",10} {"draw ms",10} {"refreshes",10} {"draws",8}");
        foreach (var f in new[] { result.cpu, result.gpu })
            Console.WriteLine($"  {f.Label,-6} {f.FrameMs,10:F2} {f.DrawMs,10:F2} {f.Refreshes,10} {f.DrawCalls,8}");
        // CPU time over GPU time, so a value above 1 favours the GPU: 12 ms against 4 ms prints
        // 3.00×.
        Console.WriteLine($"  ratio  {result.cpu.FrameMs / result.gpu.FrameMs,9:F2}× {result.cpu.DrawMs / result.gpu.DrawMs,9:F2}×");
        return 0;
    }

    /// <summary>
    /// Sets up camera, floor, sun and avatars. The returned vertex and bone counts are those of the
    /// first avatar only, or zeros when count is 0.
    /// </summary>
    static (int Vertices, int Bones) Build(int count)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 4, -5);
        cam.transform.rotation = Euler.ToQuaternion(25, 0, 0);
        cam.fieldOfView = 60;
        var floor = Primitives.Create(PrimitiveType.Plane);
        floor.transform.position = new Vector3(0, 0, 6);
        floor.transform.localScale = new Vector3(2, 1, 2);
        floor.GetComponent<MeshRenderer>()!.sharedMaterials = [new Material(Shader.SimpleLit) { color = new Color(0.7f, 0.7f, 0.7f) }];
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
        sun.transform.rotation = Euler.ToQuaternion(50, -30, 0);

        var templates = AvatarCatalogue.All.Select(Template).ToArray();
        // Makes the crowd wider than it is deep. For 60 avatars, the root of 90 is about 9.5,
        // giving 10 columns and 6 rows.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 1.5f));
        SkinnedMeshRenderer? body = null;
        for (var i = 0; i < count; i++)
        {
            var (template, clip) = templates[i % templates.Length];
            // Centres the columns on x = 0: with 10 columns they run from -4.95 to 4.95. In the
            // next line i / columns is a whole-number row index, so avatar 59 is in row 5 at z =
            // 8.
            var x = (i % columns - (columns - 1) / 2f) * 1.1f;
            var z = 1.5f + i / columns * 1.3f;
            var avatar = EngineObject.Instantiate(template, new Vector3(x, 0, z), Euler.ToQuaternion(0, 180, 0));
            var walker = avatar.AddComponent<BenchWalker>();
            walker.clip = clip;
            walker.phase = i * 0.37f;
            body ??= avatar.GetComponentInChildren<SkinnedMeshRenderer>();
        }
        return (body?.sharedMesh?.vertexCount ?? 0, body?.bones.Length ?? 0);
    }

    /// <summary>
    /// Writes the avatar's bundle in memory and loads it back, so the scene uses assets that went
    /// through the bundle format. It relies on the avatar being the first asset name, and throws if
    /// the bundle does not open or has no walk clip.
    /// </summary>
    static (SceneObject Template, AnimationClip Clip) Template(AvatarSpec spec)
    {
        var sk = Skeleton.Humanoid(spec);
        var bundle = AssetBundle.LoadFromMemory(AvatarBundleWriter.Write(spec, sk, BodyBuilder.Build(spec, sk)), spec.Name)
            ?? throw new InvalidOperationException($"The bundle of {spec.Name} did not open.");
        var template = bundle.LoadAsset(bundle.GetAllAssetNames()[0])!;
        var clip = template.GetComponent<ModelAnimations>()?.GetClip(AvatarClips.Walk)
            ?? throw new InvalidOperationException($"{spec.Name} has no {AvatarClips.Walk} clip.");
        return (template, clip);
    }

    // Other work on the machine drifts over a run, so the two paths take turns in short rounds and each keeps its
    // median round.
    static (Figures Cpu, Figures Gpu) MeasureInterleaved(RaylibHost host, int frames)
    {
        const int rounds = 8;
        // Whole-number division: 120 frames give 15 per round, 100 give 12 (96 in all). Below 8
        // the minimum of 1 applies, which also keeps Measure from dividing by zero.
        var perRound = Math.Max(1, frames / rounds);
        var cpu = new List<Figures>();
        var gpu = new List<Figures>();
        for (var r = 0; r < rounds; r++)
        {
            foreach (var onGpu in new[] { false, true })
            {
                host.Renderer.GpuSkinning = onGpu;
                // Three unmeasured frames after each switch keep the cost of changing paths out of
                // the figures.
                host.RunFrames(3);
                (onGpu ? gpu : cpu).Add(Measure(host, onGpu ? "GPU" : "CPU", perRound));
            }
        }
        return (Median(cpu), Median(gpu));
    }

    /// <summary>
    /// Frame and draw times get separate medians, so they may come from different rounds; refreshes
    /// and draw calls follow the frame-time median. With 8 rounds, index 4 is the upper of the two
    /// middle values.
    /// </summary>
    static Figures Median(List<Figures> rounds)
    {
        var byFrame = rounds.OrderBy(f => f.FrameMs).ToList();
        var byDraw = rounds.OrderBy(f => f.DrawMs).ToList();
        var mid = rounds.Count / 2;
        return byFrame[mid] with { DrawMs = byDraw[mid].DrawMs };
    }

    static Figures Measure(RaylibHost host, string label, int frames)
    {
        var drawMs = 0.0;
        var refreshes = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            drawMs += host.Renderer.LastStats.DrawMilliseconds;
            refreshes += host.Renderer.LastStats.MeshRefreshes;
        }
        // refreshes / frames drops the fraction: 100 refreshes over 15 frames are reported as 6.
        return new Figures(label, watch.Elapsed.TotalMilliseconds / frames, drawMs / frames, refreshes / frames, host.Renderer.LastStats.DrawCalls);
    }
}
