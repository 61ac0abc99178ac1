/*
 * Reads the options, starts one LoadRun and sends each scenario through it in turn, printing a
 * line as soon as it is measured. A baseline has to be measured before the scenarios compared with
 * it, since Print needs its rate. ScaleScenarios reuses the same run and printer, while
 * SignUpFlood is given only the duration. The exit code is 0 for a clean count, 1 if any request
 * of the run failed and 2 for an unknown option.
 */
using System.Globalization;

namespace Quelto.Server.Bench;

/// <summary>
/// Load runner: starts the service on loopback and drives its hot endpoints with N concurrent clients
/// for a bounded time each, printing requests per second and p50/p99 latency beside a baseline from
/// the same run. Usage: [--seconds 5] [--clients 32] [--db sqlite|postgres://…] [--items 200 (per store)].
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var seconds = 5.0;
        var clients = 32;
        string? db = null;
        var storeItems = 200;
        // Options are read in pairs, so a last argument without a value is ignored. An unknown
        // option returns before any service is started.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                // null stands for SQLite; any other text is handed on unchanged as the database.
                case "--db": db = args[i + 1] == "sqlite" ? null : args[i + 1]; break;
                case "--items": storeItems = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        // Disposed when Main returns, so this service is still up while SignUpFlood runs.
        await using var run = await LoadRun.StartAsync(db, clients, storeItems);
        Console.WriteLine($"Quelto server load: {clients} clients, {seconds:0.#} s per scenario, database {(db is null ? "SQLite" : "PostgreSQL")}, {Environment.ProcessorCount} cores");
        Console.WriteLine($"stores list {run.StoresBytes / 1024} KiB, catalogue {run.CatalogueBytes / 1024} KiB");
        Console.WriteLine();
        Console.WriteLine($"{"scenario",-40} {"requests",9} {"rps",9} {"p50 ms",8} {"p99 ms",8} {"vs baseline",12}");
        var duration = TimeSpan.FromSeconds(seconds);

        var staticStores = await run.MeasureAsync("baseline: stores JSON as a static file", duration, run.GetStaticStoresAsync);
        Print(staticStores, null);
        Print(await run.MeasureAsync("GetStoresData.php", duration, run.GetStoresAsync), staticStores);
        Print(await run.MeasureAsync("fetch_items.php", duration, run.GetCatalogueAsync), staticStores);
        Print(await run.MeasureAsync("Login.php (PBKDF2-SHA512, 210k)", duration, run.LoginAsync), staticStores);
        // The direct insert has its own baseline, so the next ratio shows what the endpoint adds
        // to storing an order, not how it compares with a file.
        var raw = await run.MeasureAsync("baseline: repository order insert", duration, run.RawInsertAsync);
        Print(raw, null);
        Print(await run.MeasureAsync("InsertOrder.php (x-requestid)", duration, run.InsertOrderAsync), raw);
        await ScaleScenarios.RunAsync(run, duration, staticStores, Print);
        Console.WriteLine();
        Console.WriteLine($"orders stored: {await run.CountOrdersAsync()}, failed requests: {run.Failures}");
        await SignUpFlood.RunAsync(duration);
        return run.Failures == 0 ? 0 : 1;
    }

    private static void Print(Measurement m, Measurement? baseline)
    {
        // A ratio of rates, where higher is better: 500 requests per second against 2,000 prints
        // 0.25x. A baseline itself gets an empty column.
        var ratio = baseline is null ? "" : (m.Rps / baseline.Rps).ToString("0.00x", CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{m.Name,-40} {m.Count,9} {m.Rps,9:0} {m.P50Ms,8:0.00} {m.P99Ms,8:0.00} {ratio,12}"));
    }
}
