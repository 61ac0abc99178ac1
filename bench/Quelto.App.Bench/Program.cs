using System.Diagnostics;
using System.Globalization;
using StoreManeger.Foundation;

namespace Quelto.App.Bench;

/// <summary>
/// Reading a store of 5,000 items against a catalogue of 5,000 records: the application's store read
/// (with the parsed-once catalogue, and as first written with a catalogue parse per item) against
/// plain System.Text.Json deserialisation of the same documents. Prints medians and ratios.
/// Usage: dotnet run -c Release --project bench/Quelto.App.Bench [-- --items N --runs N --skip-unmended]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var items = IntOption(args, "--items", 5000);
        var runs = IntOption(args, "--runs", 15);
        var skipUnmended = args.Contains("--skip-unmended");

        // A headless world takes the store read's log lines, so the console shows only the figures.
        using var host = new Quelto.Engine.HeadlessHost();
        using var fixture = new StoreFixture(items, seed: 20240601);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"store of {items} items, catalogue of {items} records; store {fixture.StoreText.Length / 1024} KiB, items {fixture.ItemsText.Length / 1024} KiB, catalogue {fixture.CatalogueText.Length / 1024} KiB"));

        var check = StoreReadScenarios.ReadFromLocal(fixture, ItemInfo.LoadFromJSON);
        var resolved = check.boards.SelectMany(b => b.shelves).SelectMany(s => s.Items()).Count(i => i?.info is not null);
        if (resolved != items)
        {
            Console.Error.WriteLine($"store read resolved {resolved} of {items} shelf items");
            return 1;
        }

        var plain = Measure(runs, () => { _ = StoreReadScenarios.PlainParse(fixture); });
        var mended = Measure(runs, () => { _ = StoreReadScenarios.ReadFromLocal(fixture, ItemInfo.LoadFromJSON); });
        Report("plain System.Text.Json (3 documents)", plain, plain);
        Report("store read, catalogue parsed once", mended, plain);

        Console.WriteLine("stages of the store read:");
        var itemsText = File.ReadAllText(fixture.ItemsPath);
        var reconciled = StoreManeger.ItemsEditor.JSONComparer.ins.UpdateSubJson(fixture.CatalogueText, itemsText);
        var storeItems = JsonHelper.FromJson<Item>(reconciled);
        Report("  reconcile (JSON nodes)", Measure(runs, () => { _ = StoreManeger.ItemsEditor.JSONComparer.ins.UpdateSubJson(fixture.CatalogueText, itemsText); }), plain);
        Report("  read reconciled items", Measure(runs, () => { _ = JsonHelper.FromJson<Item>(reconciled); }), plain);
        Report("  attach catalogue records", Measure(runs, () =>
        {
            foreach (var item in storeItems)
            {
                item.info = ItemInfo.LoadFromJSON(item.code, fixture.CataloguePath);
            }
        }), plain);
        Report("  read store document", Measure(runs, () => { _ = StoreJson.FromJson<Store>(fixture.StoreText); }), plain);

        Console.WriteLine("stages of the plain parse:");
        var plainOptions = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        Report("  store document", Measure(runs, () => { _ = System.Text.Json.JsonSerializer.Deserialize<Store>(fixture.StoreText, plainOptions); }), plain);
        Report("  items document", Measure(runs, () => { _ = System.Text.Json.JsonSerializer.Deserialize<Item[]>(fixture.ItemsText, plainOptions); }), plain);
        Report("  catalogue document", Measure(runs, () => { _ = System.Text.Json.JsonSerializer.Deserialize<ItemInfo[]>(fixture.CatalogueText, plainOptions); }), plain);

        if (!skipUnmended)
        {
            var unmended = Measure(1, () => { _ = StoreReadScenarios.ReadFromLocal(fixture, StoreReadScenarios.LoadFromJsonUnmended); });
            Report("store read, catalogue parsed per item", unmended, plain);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"speed-up of the parse-once catalogue: {unmended / mended:F0}x"));
        }

        var ratio = mended / plain;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"goal: store read within 3x of the plain parse -> {(ratio <= 3 ? "met" : "NOT met")} ({ratio:F2}x)"));
        return 0;
    }

    private static double Measure(int runs, Action action)
    {
        // Enough warm-up runs for the JIT's optimised tier to replace the first, quick code.
        for (var i = 0; i < (runs > 1 ? Math.Min(runs, 5) : 0); i++)
        {
            action();
        }

        var times = new List<double>(runs);
        for (var i = 0; i < runs; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var watch = Stopwatch.StartNew();
            action();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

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
