using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Bench;

/// <summary>
/// "--scenario store-build [--store N]": store N (default 1) built headless from the sign-in screen against the
/// embedded service on fresh demo content. Prints the build time in virtual seconds against the sum of the waits the
/// construction prescribes for that store, the draw items of the finished store from the spawn point and from an
/// aisle against sections × materials, the CPU time of building one draw list, and the process's resident memory.
/// </summary>
internal static class StoreBuildBench
{
    /// <summary>
    /// One frame in seconds, the price PrescribedWaits puts on a wait for the next frame.
    /// </summary>
    private const float Frame = 1 / 60f;

    public static int Run(string[] args)
    {
        var storeId = 1;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--store")
            {
                storeId = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
        }

        using var root = new TempRoot();
        var service = EmbeddedService.StartAsync(Path.Combine(root.Path, "server")).GetAwaiter().GetResult();
        try
        {
            var settings = new ClientSettings();
            service.Configure(settings);
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                DataPath = Path.Combine(root.Path, "data"),
                ConfigPath = Path.Combine(root.Path, "config"),
                Platform = RuntimePlatform.LinuxPlayer,
                // The plain viewer: the views are stood by moving it.
                Args = [StorePreview.Option, storeId.ToString(CultureInfo.InvariantCulture), StoreManeger.Characters.CharacterScene.PlainViewerFlag],
            });
            host.World.MakeCurrent();
            ClientSettings.Current = settings;
            AppScenes.Register(host.World);
            host.LoadScene(SceneNames.LoginMenu);
            host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Supermarket, TimeSpan.FromSeconds(120), 100_000);
            var startedAt = Time.time;
            var wall = Stopwatch.StartNew();
            ChargeStore? charge = null;
            host.RunUntil(() => (charge ??= EngineObject.FindObjectOfType<ChargeStore>()) is { IsBuilt: true }, TimeSpan.FromSeconds(600), 1_000_000);
            var built = Time.time - startedAt;
            wall.Stop();
            host.Step(3);

            var prescribed = PrescribedWaits(charge!);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"store {storeId}: {charge!.boards.Length} boards built in {built:0.00} s virtual ({wall.Elapsed.TotalSeconds:0.0} s wall, downloads included); prescribed waits {prescribed:0.00} s; ratio {built / prescribed:0.000} (goal <= 1.15)"));

            var sections = SceneObject.FindObjectsWithTag("Item");
            var sectionMaterials = sections.Sum(g => g.GetComponentsInChildren<MeshRenderer>().Sum(r => r.sharedMaterials.Length));
            var renderers = sections.SelectMany(g => g.GetComponentsInChildren<MeshRenderer>()).ToArray();
            var vertices = renderers.Select(r => r.DrawnMesh).OfType<Mesh>().Distinct().Sum(m => (long)m.vertexCount);
            var drawnVertices = renderers.Sum(r => (long)(r.DrawnMesh?.vertexCount ?? 0) * (r.instances?.Count ?? 1));
            var instanced = renderers.Sum(r => r.instances?.Count ?? 0);
            var copies = charge.boards.Where(b => b is not null).SelectMany(b => b!.shelves).SelectMany(s => s.shelfSections).Sum(x => x.CopyCount);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sections {sections.Length}, sections x materials {sectionMaterials}, copies {copies} ({instanced} drawn as instances); item vertices held {vertices:N0}, drawn {drawnVertices:N0}"));
            var camera = Camera.main!;
            var rendering = host.World.GetSystem<RenderingSystem>()!;
            var spawn = charge.PlacedStore!.transform.Find("SpwanPoint")!.position;
            foreach (var (name, position, yaw, pitch) in Views.Of(spawn))
            {
                // The viewer's own look holds the turn; it would put back a rotation set on its transform.
                var look = EngineObject.FindObjectOfType<StoreLook>()!;
                look.transform.position = position;
                (look.yaw, look.pitch) = (yaw, pitch);
                host.Step(1);
                var frame = new CameraFrame();
                var times = new List<double>();
                for (var r = 0; r < 60; r++)
                {
                    var t = Stopwatch.StartNew();
                    rendering.BuildFrame(camera, new Vector2(1280, 720), frame);
                    times.Add(t.Elapsed.TotalMilliseconds);
                }

                times.Sort();
                var draws = frame.Opaque.Count + frame.Transparent.Count;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: {draws} draw items ({frame.Opaque.Count} opaque, {frame.Transparent.Count} transparent, {frame.Culled} culled), {draws / (double)sectionMaterials:0.000} of sections x materials; draw list {times[times.Count / 2]:0.000} ms median"));
            }

            var frames = Stopwatch.StartNew();
            host.Step(120);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle headless frame (engine, nothing moving): {frames.Elapsed.TotalMilliseconds / 120:0.000} ms"));
            MemoryReport.Print("headless process, service included");
            MemoryReport.HoldIfAsked(args);
            return 0;
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // The waits the construction prescribes: the fixed hand-overs, one poll per board and shelf, and per section
    // the pause, the end of frame and the download's own wait (half a second for a fetch, one frame from the cache).
    private static double PrescribedWaits(ChargeStore charge)
    {
        // Item codes met so far in the whole store, not per shelf, because a repeated code is
        // priced as coming from the cache wherever it stands.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The fixed part comes to 3/60 + 0.15 = 0.2 s, whatever the store holds.
        double total = (3 * Frame) + 0.15f;
        foreach (var board in charge.boards.Where(b => b is not null))
        {
            total += Frame + ChargeStore.delayTime;
            // A shelf that lists ids but ended up with no sections still costs its poll; one with
            // neither is left out.
            foreach (var slot in board!.shelves.Where(s => s.theShelf.itemsids.Length > 0 || s.shelfSections.Count > 0))
            {
                total += Frame + ChargeStore.delayTime;
                foreach (var section in slot.shelfSections)
                {
                    // Add returns true for the first section with a code. Two sections of the same
                    // item therefore cost the download delay once, and a frame plus delayTime
                    // twice.
                    var fetched = seen.Add(section.iteminfo.code);
                    total += Frame + (fetched ? StoreManeger.Catalogue.AssetsDownloader.AfterDownloadDelay : 0) + ChargeStore.delayTime;
                }
            }
        }

        return total;
    }

    private sealed class TempRoot : IDisposable
    {
        /// <summary>
        /// The initialiser runs once, so the name stays the same for the object's life.
        /// System.IO.Path is spelled out because this property hides the class name here.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quelto-store-bench-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try
            {
                // An IOException, such as a file still in use or a folder that was never created,
                // is swallowed so that clean-up does not turn a finished run into a failure.
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
