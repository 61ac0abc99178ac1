using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.UI;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Bench;

/// <summary>
/// "--scenario store-window [--store N] [--size WxH] [--shots DIR] [--hide-build] [--views spawn-point,aisle,shelf,overview] [--avatar] [--hold SECONDS]":
/// store N built in a real window
/// (run it under Xvfb) on a virtual clock, one frame per 1/60 s, so the build takes as many frames as it would at 60
/// per second (with "--hide-build" the camera is off until the store stands).
/// Then, standing at the spawn point, in an aisle and at the back: draw calls (and shadow-map draws) against
/// sections × materials, the whole frame's wall time, the frame thread's CPU time (GL driver included), the
/// renderer's DrawFrame time and the CPU time of building the draw list; optionally a screenshot of each view; and
/// the process's resident memory with the GPU buffers that software GL keeps in it.
/// </summary>
internal static class StoreWindowBench
{
    private const double Frame = 1 / 60.0;

    // Frames measured per view: software GL takes most of a second for a frame of the whole store.
    private const int Measured = 30;

    public static int Run(string[] args)
    {
        var storeId = 1;
        var (width, height) = (1280, 720);
        string? shots = null;
        var hideBuild = args.Contains("--hide-build");
        // The customer's own rig instead of the plain viewer: the app as it runs, measured where the avatar stands.
        var avatar = args.Contains("--avatar");
        string[]? only = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--store":
                    storeId = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--size":
                    var wh = args[i + 1].Split('x');
                    (width, height) = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
                    break;
                case "--shots":
                    shots = Path.GetFullPath(args[i + 1]);
                    break;
                case "--views":
                    only = args[i + 1].Split(',');
                    break;
            }
        }

        var root = Path.Combine(Path.GetTempPath(), "quelto-store-window-" + Guid.NewGuid().ToString("N"));
        var service = EmbeddedService.StartAsync(Path.Combine(root, "server")).GetAwaiter().GetResult();
        try
        {
            var settings = new ClientSettings();
            service.Configure(settings);
            var clock = new VirtualClock();
            // The plain viewer: the views are stood by moving it, and the avatar's own cost is not the store's.
            string[] appArgs = avatar
                ? [StorePreview.Option, storeId.ToString(CultureInfo.InvariantCulture)]
                : [StorePreview.Option, storeId.ToString(CultureInfo.InvariantCulture), StoreManeger.Characters.CharacterScene.PlainViewerFlag];
            using var host = new RaylibHost(
                new RaylibHostOptions { Width = width, Height = height, Windowed = true, VSync = false, Args = appArgs },
                new WorldOptions { Clock = clock, Args = appArgs, DataPath = Path.Combine(root, "data"), ConfigPath = Path.Combine(root, "config"), Platform = RuntimePlatform.LinuxPlayer, LogToConsole = false });
            host.World.MakeCurrent();
            ClientSettings.Current = settings;
            RaylibUISystem.Install(host);
            AppScenes.Register(host.World);
            host.World.Scenes.Load(SceneNames.LoginMenu, allowActivation: true);

            var wall = Stopwatch.StartNew();
            var frames = RunUntil(host, clock, () => SceneManager.GetActiveScene().name == SceneNames.Supermarket);
            var startedAt = Time.time;
            ChargeStore? charge = null;
            Camera? hidden = null;
            frames += RunUntil(host, clock, () =>
            {
                // Software GL draws the filling store at a few frames a second; the build's virtual time does not
                // depend on it, so it may be left undrawn.
                if (hideBuild && Camera.main is { } c)
                {
                    c.enabled = false;
                    hidden = c;
                }

                return (charge ??= EngineObject.FindObjectOfType<ChargeStore>()) is { IsBuilt: true };
            });
            if (hidden is not null)
            {
                // What the window process holds before software GL has drawn the store once.
                MemoryReport.Print("window process, store built and not yet drawn");
                hidden.enabled = true;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"store {storeId} in a {width}x{height} window, quality {QualitySettings.names[QualitySettings.GetQualityLevel()]}: built in {Time.time - startedAt:0.00} s virtual, {frames} frames, {wall.Elapsed.TotalSeconds:0.0} s wall"));
            Step(host, clock, 3);

            var sections = SceneObject.FindObjectsWithTag("Item");
            var sectionMaterials = sections.Sum(g => g.GetComponentsInChildren<MeshRenderer>().Sum(r => r.sharedMaterials.Length));
            var camera = Camera.main!;
            var spawn = charge!.PlacedStore!.transform.Find("SpwanPoint")!.position;
            var views = avatar ? [("avatar", spawn, 0f, 0f)] : Views.Of(spawn).Where(v => only is null || only.Contains(v.Name.Replace(' ', '-')));
            foreach (var (name, position, yaw, pitch) in views)
            {
                // The viewer's own look holds the turn; it would put back a rotation set on its transform. The avatar
                // stays where it starts.
                if (EngineObject.FindObjectOfType<StoreLook>() is { } look && !avatar)
                {
                    look.transform.position = position;
                    (look.yaw, look.pitch) = (yaw, pitch);
                }

                Step(host, clock, 3);
                var wallMs = new List<double>();
                var drawMs = new List<double>();
                var cpu = ThreadCpuMilliseconds();
                for (var f = 0; f < Measured; f++)
                {
                    var t = Stopwatch.StartNew();
                    Step(host, clock, 1);
                    wallMs.Add(t.Elapsed.TotalMilliseconds);
                    drawMs.Add(host.Renderer.LastStats.DrawMilliseconds);
                }

                var cpuPerFrame = (ThreadCpuMilliseconds() - cpu) / Measured;

                var stats = host.Renderer.LastStats;
                var listMs = DrawListMilliseconds(host.Rendering, camera, width, height);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: {stats.DrawCalls} draw calls, {stats.DrawCalls / (double)sectionMaterials:0.000} of sections x materials ({sectionMaterials}); {stats.ShadowDrawCalls} shadow-map draws; frame {Median(wallMs):0.0} ms wall, frame thread {cpuPerFrame:0.0} ms CPU (mean), DrawFrame {Median(drawMs):0.0} ms, draw list {listMs:0.000} ms"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  vertices run per frame: {stats.Vertices / 1e6:0.00} M in colour passes ({stats.InstancedVertices / 1e6:0.00} M of them instanced), {stats.ShadowVertices / 1e6:0.00} M in the shadow pass; {stats.Triangles / 1e6:0.00} M triangles; {stats.Cameras} cameras"));
                PrintFrameKinds(host.Rendering, camera, width, height);
                if (shots is not null)
                {
                    var file = Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"store{storeId}-{name.Replace(' ', '-')}-{width}x{height}.png"));
                    host.RequestScreenshot(file);
                    Step(host, clock, 1);
                }
            }

            PrintDrawnData(host.Rendering);
            MemoryReport.Print("window process under software GL, service included");
            MemoryReport.HoldIfAsked(args);
            return 0;
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // What the GPU holds for the scene, estimated from the engine side: the vertices (36 bytes each as uploaded) and
    // 16-bit indices of every mesh drawn, the placements of every instanced set, and every texture with a third
    // more for its mipmaps.
    private static void PrintDrawnData(RenderingSystem rendering)
    {
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var sets = new HashSet<MeshInstances>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var r in rendering.Renderers)
        {
            if (r.DrawnMesh is { } m)
            {
                meshes.Add(m);
            }

            if (r is MeshRenderer { instances: { } set })
            {
                sets.Add(set);
            }

            foreach (var material in r.sharedMaterials)
            {
                if (material?.mainTexture is { } t)
                {
                    textures.Add(t);
                }
            }
        }

        const double Mb = 1024 * 1024;
        var vertexBytes = meshes.Sum(m => (m.vertexCount * 36.0) + (Enumerable.Range(0, m.subMeshCount).Sum(i => m.GetIndexSpan(i).Length) * 2.0));
        var instanceBytes = sets.Sum(x => x.Count * 100.0);
        var textureBytes = textures.Sum(t => t.width * t.height * 4 * 4 / 3.0);
        var held = textures.OfType<Texture2D>().Where(t => t.HoldsTexels).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"drawn data: {meshes.Count} meshes ({meshes.Sum(m => (long)m.vertexCount):N0} vertices) {vertexBytes / Mb:0} MB, {sets.Count} instanced sets {instanceBytes / Mb:0.0} MB, {textures.Count} textures {textureBytes / Mb:0} MB with mipmaps, {held.Count} of them also in memory ({held.Sum(t => t.width * t.height * 4.0) / Mb:0} MB: {string.Join(", ", held.GroupBy(t => (t.name, t.width, t.height)).OrderByDescending(g => g.Count() * g.Key.width * g.Key.height).Take(6).Select(g => $"{g.Count()} x {g.Key.name} {g.Key.width}x{g.Key.height}"))})"));
    }

    // What the main camera's list holds, by kind: instanced sets (their copies and triangles), single meshes, and
    // the shadow casters of the same frame.
    private static void PrintFrameKinds(RenderingSystem rendering, Camera camera, int width, int height)
    {
        var frame = new CameraFrame();
        rendering.BuildFrame(camera, new Vector2(width, height), frame);
        static (int Items, long Copies, long Triangles) Sum(IEnumerable<DrawItem> items) =>
            items.Aggregate((0, 0L, 0L), (a, i) => (a.Item1 + 1, a.Item2 + (i.Instances?.Count ?? 1), a.Item3 + (i.Mesh.GetIndexSpan(i.SubMesh).Length / 3L * (i.Instances?.Count ?? 1))));
        var all = frame.Opaque.Concat(frame.Transparent).ToList();
        var inst = Sum(all.Where(i => i.Instances is not null));
        var single = Sum(all.Where(i => i.Instances is null));
        var casters = Sum(frame.ShadowCasters);
        var castersInst = Sum(frame.ShadowCasters.Where(i => i.Instances is not null));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  main camera: {inst.Items} instanced items ({inst.Copies} copies, {inst.Triangles / 1e6:0.00} M triangles), {single.Items} single items ({single.Triangles / 1e6:0.00} M triangles), {frame.Culled} renderers culled; shadow casters {casters.Items} ({castersInst.Items} instanced, {casters.Triangles / 1e6:0.00} M triangles)"));
    }

    // As the headless host's RunUntil: real I/O is waited for without spending virtual time.
    private static int RunUntil(RaylibHost host, VirtualClock clock, Func<bool> condition)
    {
        var scheduler = host.World.Scheduler;
        var version = scheduler.SignalVersion;
        var watch = Stopwatch.StartNew();
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (watch.Elapsed > TimeSpan.FromMinutes(20))
            {
                throw new TimeoutException("the store did not finish within 20 minutes");
            }

            if (frames > 0 && scheduler.PendingExternalCount > 0)
            {
                scheduler.WaitForExternalWork(version, TimeSpan.FromSeconds(30));
            }

            version = scheduler.SignalVersion;
            Step(host, clock, 1);
            if (frames % 600 == 599)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  ... {frames + 1} frames, {Time.time:0.0} s virtual, {watch.Elapsed.TotalSeconds:0} s wall, scene {SceneManager.GetActiveScene().name}, {host.Renderer.LastStats.DrawCalls} draw calls"));
            }
        }
    }

    private static void Step(RaylibHost host, VirtualClock clock, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(Frame);
            host.RunFrame();
        }
    }

    private static double DrawListMilliseconds(RenderingSystem rendering, Camera camera, int width, int height)
    {
        var frame = new CameraFrame();
        var times = new List<double>();
        for (var r = 0; r < 60; r++)
        {
            var t = Stopwatch.StartNew();
            rendering.BuildFrame(camera, new Vector2(width, height), frame);
            times.Add(t.Elapsed.TotalMilliseconds);
        }

        return Median(times);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    // The main thread's CPU time as the system counts it (ticks of 10 ms, so read over many frames); on Linux the
    // main thread's id is the process id.
    private static double ThreadCpuMilliseconds()
    {
        using var process = Process.GetCurrentProcess();
        foreach (ProcessThread thread in process.Threads)
        {
            if (thread.Id == Environment.ProcessId)
            {
                return thread.TotalProcessorTime.TotalMilliseconds;
            }
        }

        return 0;
    }
}
