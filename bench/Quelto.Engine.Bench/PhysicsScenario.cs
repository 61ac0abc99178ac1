using System.Diagnostics;
using System.Numerics;

namespace Quelto.Engine.Bench;

/// <summary>
/// Physics scenario: stores of 100, 1,000 and 10,000 box colliders (shelf sections of ten boxes in rows with aisles,
/// on one floor spanning the store, so the density stays that of a store), each measured in the same run: a pointer-like
/// ray from eye height in an aisle, a character controller's walking step in an aisle, and a whole frame with one
/// rigid body and that controller. Figures (best of three rounds) are printed with their ratio to the 100-collider store.
/// Run: dotnet run -c Release --project bench/Quelto.Engine.Bench -- --scenario physics
/// </summary>
internal static class PhysicsScenario
{
    const float SectionWidth = 2f;
    const float RowPitch = 3.5f;
    const int BoxesPerSection = 10;

    sealed record Figures(int Colliders, double RayMicroseconds, double MoveMicroseconds, double FrameMilliseconds);

    public static int Run()
    {
        Console.WriteLine("Physics: rays from eye height in an aisle, a controller walking an aisle, a frame with one rigid body.");
        int[] sizes = [100, 1_000, 10_000];
        // One discarded round warms the JIT, so the first store is not measured on unoptimised code; then the
        // best of three interleaved rounds, which keeps other work on a shared machine out of the ratios.
        foreach (var n in sizes)
            Measure(n);
        var results = sizes.Select(n => Enumerable.Range(0, 3).Select(_ => Measure(n)).ToList()).Select(Best).ToList();
        var baseline = results[0];
        Console.WriteLine($"  {"colliders",10} {"ray µs",9} {"×100",6} {"move µs",9} {"×100",6} {"frame ms",9} {"×100",6}");
        foreach (var r in results)
        {
            Console.WriteLine($"  {r.Colliders,10} {r.RayMicroseconds,9:F2} {r.RayMicroseconds / baseline.RayMicroseconds,5:F2}× "
                + $"{r.MoveMicroseconds,9:F2} {r.MoveMicroseconds / baseline.MoveMicroseconds,5:F2}× "
                + $"{r.FrameMilliseconds,9:F3} {r.FrameMilliseconds / baseline.FrameMilliseconds,5:F2}×");
        }
        return 0;
    }

    static Figures Best(List<Figures> runs)
        => new(runs[0].Colliders, runs.Min(r => r.RayMicroseconds), runs.Min(r => r.MoveMicroseconds), runs.Min(r => r.FrameMilliseconds));

    static Figures Measure(int colliders)
    {
        using var host = new HeadlessHost();
        host.FrameDuration = 1.0 / 60;
        var (length, rows) = Build(colliders);
        var rng = new Random(7);
        var rays = new Ray[4096];
        for (var i = 0; i < rays.Length; i++)
        {
            var origin = AislePoint(rng, length, rows, 1.6f);
            var yaw = rng.NextSingle() * MathF.Tau;
            var pitch = (-35 + rng.NextSingle() * 40) * MathF.PI / 180;
            rays[i] = new Ray(origin, new Vector3(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw)));
        }

        var player = new SceneObject("Player");
        // The same spot of the same aisle in every store: the middle of the first aisle.
        player.transform.position = new Vector3(length * SectionWidth / 2, 0.95f, RowPitch / 2);
        var cc = player.AddComponent<CharacterController>();
        cc.radius = 0.3f;
        cc.height = 1.8f;
        var crate = new SceneObject("Crate");
        crate.transform.position = player.transform.position + new Vector3(-1.5f, 2, 0);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        crate.AddComponent<Rigidbody>();
        host.Step(30);

        var hits = 0;
        var rayUs = PerCall(() =>
        {
            foreach (var ray in rays)
                hits += Physics.Raycast(ray, out _) ? 1 : 0;
        }, rays.Length);
        if (hits == 0)
            throw new InvalidOperationException("No ray hit anything: the bench scene is wrong.");

        var steps = 0;
        var moveUs = PerCall(() =>
        {
            for (var i = 0; i < 200; i++)
                cc.Move(new Vector3((steps++ / 40 % 2 == 0 ? 1 : -1) * 0.05f, -0.01f, 0));
        }, 200);

        var frameMs = PerCall(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                cc.Move(new Vector3((steps++ / 40 % 2 == 0 ? 1 : -1) * 0.05f, -0.01f, 0));
                host.Step();
            }
        }, 20) / 1000;
        return new Figures(colliders + 3, rayUs, moveUs, frameMs);
    }

    /// <summary>Floor, then rows of shelf sections (back panel, two uprights, seven shelves) with aisles between rows.</summary>
    static (int Length, int Rows) Build(int colliders)
    {
        var sections = Math.Max(1, colliders / BoxesPerSection);
        var length = Math.Max(1, (int)MathF.Round(MathF.Sqrt(sections * RowPitch / SectionWidth)));
        var rows = (sections + length - 1) / length;
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(length * SectionWidth / 2, -0.05f, rows * RowPitch / 2);
        floor.AddComponent<BoxCollider>().size = new Vector3(length * SectionWidth + 10, 0.1f, rows * RowPitch + 10);
        for (var s = 0; s < sections; s++)
        {
            var section = new SceneObject("Section" + s);
            section.transform.position = new Vector3(s % length * SectionWidth + SectionWidth / 2, 0, s / length * RowPitch);
            Part(section, new Vector3(0, 1, -0.45f), new Vector3(SectionWidth, 2, 0.05f));
            Part(section, new Vector3(-SectionWidth / 2, 1, 0), new Vector3(0.05f, 2, 1));
            Part(section, new Vector3(SectionWidth / 2, 1, 0), new Vector3(0.05f, 2, 1));
            for (var k = 0; k < BoxesPerSection - 3; k++)
                Part(section, new Vector3(0, 0.15f + k * 0.28f, 0), new Vector3(SectionWidth - 0.05f, 0.03f, 0.9f));
        }
        return (length, rows);
    }

    static void Part(SceneObject section, Vector3 local, Vector3 size)
    {
        var part = new SceneObject(section.name + "/part");
        part.transform.SetParent(section.transform, false);
        part.transform.localPosition = local;
        part.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A point in the middle of an aisle (between two rows), anywhere along it.</summary>
    static Vector3 AislePoint(Random rng, int length, int rows, float height)
        => new(rng.NextSingle() * length * SectionWidth, height, rng.Next(rows) * RowPitch + RowPitch / 2);

    /// <summary>Microseconds per call of <paramref name="batch"/> (which makes <paramref name="calls"/> calls), over at least 200 ms after a warm-up.</summary>
    static double PerCall(Action batch, int calls)
    {
        batch();
        var watch = Stopwatch.StartNew();
        var runs = 0;
        while (watch.ElapsedMilliseconds < 200 || runs < 3)
        {
            batch();
            runs++;
        }
        return watch.Elapsed.TotalMilliseconds * 1000 / (runs * (double)calls);
    }
}
