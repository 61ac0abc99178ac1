/*
 * Walks an avatar through a store and prints how much longer a frame takes than when it stands
 * still. Run starts an embedded service, lets a headless host go from the login scene into the
 * supermarket, then calls Frames in turn with no key and with a held key. Each round adds to two
 * sample lists, which Median and P90 reduce to the printed line. The service, the host and their
 * files live under one temporary folder, removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Quelto.Engine;
using StoreManeger.Characters;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Bench;

/// <summary>
/// "--scenario walk [--store N] [--frames N]": the finished store N (default 1) entered headless with the default
/// avatar on the desktop rig; the engine's CPU time per frame (animation, IK, feet, character controller, the rest of
/// the frame) while the avatar walks with the cart, against the same frame standing still, measured in alternating
/// runs in one process. Headless: no GL driver and no skinning upload are in the figures.
/// </summary>
internal static class WalkBench
{
    public static int Run(string[] args)
    {
        var storeId = Option(args, "--store", 1);
        var frames = Option(args, "--frames", 60);
        var root = Path.Combine(Path.GetTempPath(), "quelto-walk-bench-" + Guid.NewGuid().ToString("N"));
        var service = EmbeddedService.StartAsync(Path.Combine(root, "server")).GetAwaiter().GetResult();
        try
        {
            var settings = new ClientSettings();
            service.Configure(settings);
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                DataPath = Path.Combine(root, "data"),
                ConfigPath = Path.Combine(root, "config"),
                Platform = RuntimePlatform.LinuxPlayer,
                Args = [StorePreview.Option, storeId.ToString(CultureInfo.InvariantCulture)],
            });
            host.World.MakeCurrent();
            ClientSettings.Current = settings;
            AppScenes.Register(host.World);
            host.LoadScene(SceneNames.LoginMenu);
            host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Supermarket, TimeSpan.FromSeconds(120), 100_000);
            // Reaching the scene is not enough: the store must be built and the character system
            // created, or the samples would include loading work.
            host.RunUntil(() => EngineObject.FindObjectOfType<ChargeStore>() is { IsBuilt: true } && Player_references.ins is { is_Char_System_Created: true },
                TimeSpan.FromSeconds(600), 1_000_000);
            if (Player_references.ins?.systemDetection?.Avatar is null)
            {
                Console.Error.WriteLine("no avatar in the store");
                return 1;
            }

            host.Step(60);
            var avatar = Player_references.ins.systemDetection.Avatar.transform;
            var walked = 0f;
            var standing = new List<double>();
            var walking = new List<double>();
            // Standing and walking alternate so that a slow drift of the machine touches both
            // lists alike. Even rounds hold W and odd ones S, so the avatar goes back over its
            // path instead of walking on in one direction.
            for (var round = 0; round < 6; round++)
            {
                standing.AddRange(Frames(host, frames, null));
                var from = avatar.position;
                walking.AddRange(Frames(host, frames, round % 2 == 0 ? KeyCode.W : KeyCode.S));
                // Straight-line distance over the whole call, including the untimed frames around
                // the samples; a figure near zero shows that the avatar hardly moved.
                walked += System.Numerics.Vector3.Distance(from, avatar.position);
                host.Step(30);
            }

            var stand = Median(standing);
            var walk = Median(walking);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"store {storeId}, {frames * 6} frames each: standing {stand:0.000} ms, walking {walk:0.000} ms median per frame (p90 {P90(standing):0.000} / {P90(walking):0.000} ms); walking / standing {walk / stand:0.00}; goal walking <= 4 ms; walked {walked:0.0} m"));
            return 0;
        }
        finally
        {
            // The host is already disposed here, as its using scope ends with the try block. The
            // service stops next, because its folder lies under the root deleted below.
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

    /// <summary>
    /// Times each frame on its own. A null key measures standing; otherwise the key goes down 20
    /// frames before the first sample and the release gets 20 more, so starting and stopping stay
    /// out of the list.
    /// </summary>
    private static List<double> Frames(HeadlessHost host, int count, KeyCode? key)
    {
        if (key is { } held)
        {
            host.PressKey(held);
            host.Step(20);
        }

        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var t = Stopwatch.StartNew();
            host.Step(1);
            times.Add(t.Elapsed.TotalMilliseconds);
        }

        if (key is { } released)
        {
            host.ReleaseKey(released);
            host.Step(20);
        }

        return times;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        // Needs at least one value. An even count gives the upper of the two middle values: index
        // 180 of 360.
        return sorted[sorted.Count / 2];
    }

    private static double P90(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[(int)(sorted.Count * 0.9)];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        // The bound leaves room for a value, so a name in last place yields the fallback; an
        // unparsable value lets the search go on.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
        }

        return fallback;
    }
}
