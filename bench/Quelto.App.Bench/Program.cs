using System.Diagnostics;
using System.Globalization;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;

namespace Quelto.App.Bench;

/// <summary>
/// Reading a store of 5,000 items against a catalogue of 5,000 records through
/// <see cref="StoreData.ReadFromLocal"/>, against plain System.Text.Json deserialisation of the same
/// documents. Both are warmed up, then timed in alternating runs of the same process so that a change
/// in the machine's load falls on both; the runner prints medians and their ratio.
/// Usage: dotnet run -c Release --project bench/Quelto.App.Bench [-- --items N --runs N --skip-unmended]
/// </summary>
internal static class Program
{
    private const double Goal = 2.0;

    private static int Main(string[] args)
    {
        if (args.SkipWhile(a => a != "--scenario").Skip(1).FirstOrDefault() == "store-build")
        {
            return StoreBuildBench.Run(args);
        }

        if (args.SkipWhile(a => a != "--scenario").Skip(1).FirstOrDefault() == "walk")
        {
            return WalkBench.Run(args);
        }

        if (args.SkipWhile(a => a != "--scenario").Skip(1).FirstOrDefault() == "store-window")
        {
            return StoreWindowBench.Run(args);
        }

        if (args.SkipWhile(a => a != "--scenario").Skip(1).FirstOrDefault() == "store-rounds")
        {
            return StoreRoundsBench.Run(args);
        }

        var items = IntOption(args, "--items", 5000);
        var runs = IntOption(args, "--runs", 31);
        var skipUnmended = args.Contains("--skip-unmended");

        // A headless world holds the paths and tables and takes the store read's log lines, so the console shows only the figures.
        using var host = new HeadlessHost();
        new SceneObject("Directory").AddComponent<StoreDirectory>();
        var fixture = new StoreFixture(items, seed: 20240601, StoreDirectory.LocalAssetsPath);
        var holder = new SceneObject("Store data");
        holder.SetActive(false); // kept inactive: an enabled StoreData starts fetching from the service
        var data = holder.AddComponent<StoreData>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"store of {items} items, catalogue of {items} records; store {fixture.StoreText.Length / 1024} KiB, items {fixture.ItemsText.Length / 1024} KiB, catalogue {fixture.CatalogueText.Length / 1024} KiB"));

        if (!data.ReadFromLocal(1))
        {
            Console.Error.WriteLine("the store read failed");
            return 1;
        }

        var resolved = data.theStore!.boards.SelectMany(b => b.shelves).SelectMany(s => s.Items()).Count(i => i?.info is not null);
        if (resolved != items)
        {
            Console.Error.WriteLine($"store read resolved {resolved} of {items} shelf items");
            return 1;
        }

        var (plain, read) = MeasurePair(runs, () => _ = StoreReadScenarios.PlainParse(fixture), () => _ = data.ReadFromLocal(1));
        Report("plain System.Text.Json (3 documents)", plain, plain);
        Report("StoreData.ReadFromLocal", read, plain);

        Console.WriteLine("stages of the store read:");
        var itemsText = File.ReadAllText(fixture.ItemsPath);
        var storeItems = JSONComparer.ins.ReconcileItems(fixture.CatalogueText, itemsText);
        Report("  reconcile into items", Measure(runs, () => _ = JSONComparer.ins.ReconcileItems(fixture.CatalogueText, itemsText)), plain);
        Report("  the same, catalogue text not seen before", Measure(runs, () => _ = new JSONComparer().ReconcileItems(fixture.CatalogueText, itemsText)), plain);
        Report("  attach records, catalogue opened once", Measure(runs, () =>
        {
            var catalogue = CatalogueFile.Open(fixture.CataloguePath);
            foreach (var item in storeItems)
            {
                item.LoadItemInfo(catalogue);
            }
        }), plain);
        Report("    of which record copies", Measure(runs, () =>
        {
            foreach (var item in storeItems)
            {
                _ = item.info!.Copy();
            }
        }), plain);
        Report("  read store document", Measure(runs, () => _ = StoreJson.FromJson<Store>(fixture.StoreText)), plain);

        Console.WriteLine("the same steps as before:");
        Report("  reconcile as text, then read the items", Measure(runs, () => _ = JsonHelper.FromJson<Item>(JSONComparer.ins.UpdateSubJson(fixture.CatalogueText, itemsText))), plain);
        Report("  attach records, file status per item", Measure(runs, () =>
        {
            foreach (var item in storeItems)
            {
                item.LoadItemInfo(fixture.CataloguePath);
            }
        }), plain);

        Console.WriteLine("stages of the plain parse:");
        var plainOptions = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        Report("  store document", Measure(runs, () => _ = System.Text.Json.JsonSerializer.Deserialize<Store>(fixture.StoreText, plainOptions)), plain);
        Report("  items document", Measure(runs, () => _ = System.Text.Json.JsonSerializer.Deserialize<Item[]>(fixture.ItemsText, plainOptions)), plain);
        Report("  catalogue document", Measure(runs, () => _ = System.Text.Json.JsonSerializer.Deserialize<ItemInfo[]>(fixture.CatalogueText, plainOptions)), plain);

        if (!skipUnmended)
        {
            var unmended = Measure(1, () => _ = StoreReadScenarios.ReadParsingPerItem(fixture));
            Report("store read, catalogue parsed per item", unmended, plain);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"speed-up of the parse-once catalogue: {unmended / read:F0}x"));
        }

        var ratio = read / plain;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"goal: store read under {Goal:F0}x the plain parse -> {(ratio < Goal ? "met" : "NOT met")} ({ratio:F2}x)"));
        return 0;
    }

    private static double Measure(int runs, Action action)
    {
        Warm(runs, action);
        var times = new List<double>(runs);
        for (var i = 0; i < runs; i++)
        {
            times.Add(Time(action));
        }

        return Median(times);
    }

    // Alternating, and swapping which goes first each round, so neither side gets the quieter moments or the other's garbage.
    private static (double A, double B) MeasurePair(int runs, Action a, Action b)
    {
        Warm(runs, a);
        Warm(runs, b);
        var timesA = new List<double>(runs);
        var timesB = new List<double>(runs);
        for (var i = 0; i < runs; i++)
        {
            if (i % 2 == 0)
            {
                timesA.Add(Time(a));
                timesB.Add(Time(b));
            }
            else
            {
                timesB.Add(Time(b));
                timesA.Add(Time(a));
            }
        }

        return (Median(timesA), Median(timesB));
    }

    // Steady state: a method called once per read reaches the optimised tier only after some 30 calls, and the
    // tiering thread waits for a quiet moment, so the warm-up runs at least 50 times and at least a second.
    private static void Warm(int runs, Action action)
    {
        if (runs <= 1)
        {
            return;
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < 50 || watch.Elapsed < TimeSpan.FromSeconds(1); i++)
        {
            action();
        }
    }

    private static double Time(Action action)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }

    private static void Report(string name, double ms, double plain) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-42} median {ms,10:F2} ms   {ms / plain,8:F2}x plain"));

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
