/*
 * Adds scenarios to a LoadRun that is already started, and prints through the callback its caller
 * supplies. RunAsync first fetches the stores list once per coding to learn its sizes and an
 * entity tag, which the later 304 scenario sends back. Comparisons sensitive to drift go through
 * InTurnsAsync, which alternates two operations; the others are set against the static-file result
 * passed in.
 */
using System.Globalization;
using System.Net;
using Quelto.Server.Storage;

namespace Quelto.Server.Bench;

/// <summary>
/// The stores list as clients that negotiate a coding or revalidate fetch it, its coded sizes, and the
/// order endpoint against raw commits: one transaction and one sync per order, past the group commit.
/// </summary>
internal static class ScaleScenarios
{
    private const string Stores = "res/PHPScripts/GetStoresData.php";

    public static async Task RunAsync(LoadRun run, TimeSpan duration, Measurement staticStores, Action<Measurement, Measurement?> print)
    {
        var sizes = new Dictionary<string, long>();
        string? tag = null;
        foreach (var coding in (string[])["identity", "gzip", "br"])
        {
            using var r = await Get(run, coding, null);
            // The run's HttpClient is not set to decompress, so these are the bytes as sent, still
            // coded.
            sizes[coding] = (await r.Content.ReadAsByteArrayAsync()).LongLength;
            // Keeps the first tag received. Identity is asked for first, and the revalidation
            // below also uses identity, so tag and request normally belong to the same form of the
            // list.
            tag ??= r.Headers.ETag?.Tag;
        }

        // On a shared machine the load drifts between scenarios; rounds taken in turn give both the same drift.
        var (cached, file) = await InTurnsAsync(run, duration, run.GetStoresAsync, run.GetStaticStoresAsync);
        print(file with { Name = "in turns: stores JSON as a static file" }, null);
        print(cached with { Name = "in turns: GetStoresData.php" }, file);
        print(await run.MeasureAsync("GetStoresData.php (Accept-Encoding br)", duration, async _ =>
        {
            using var r = await Get(run, "br", null);
            run.Check(r);
        }), staticStores);
        print(await run.MeasureAsync("GetStoresData.php (If-None-Match: 304)", duration, async _ =>
        {
            using var r = await Get(run, "identity", tag);
            // Only 304 counts as success here; a full 200 response is recorded as a failure.
            run.Check(r, HttpStatusCode.NotModified);
        }), staticStores);

        // The cast gives access to the insert overload with the grouped switch, and throws if the
        // repository is of another type.
        var repository = (SqlRepository)run.Server.Repository;
        OrderLine[] lines = [new("Milk", 2, 3.35), new("Bread", 1, 1.5), new("Eggs", 12, 0.25)];
        var (orders, raw) = await InTurnsAsync(run, duration, run.InsertOrderAsync, async client =>
        {
            var key = Guid.NewGuid().ToString();
            await repository.InsertOrderAsync(new NewOrder(run.Users[client].Id, 1, "bench", lines, key, key, 0), grouped: false, CancellationToken.None);
        });
        print(raw with { Name = "in turns: raw commits (one per order)" }, null);
        print(orders with { Name = "in turns: InsertOrder.php" }, raw);

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stores list bytes: {sizes["identity"]:N0} raw, {sizes["gzip"]:N0} gzip ({(double)sizes["gzip"] / sizes["identity"]:0.000}x), {sizes["br"]:N0} br ({(double)sizes["br"] / sizes["identity"]:0.000}x)"));
    }

    /// <summary>Six rounds of each operation, alternating; rates averaged, the worst round's p50 and p99 kept.</summary>
    private static async Task<(Measurement First, Measurement Second)> InTurnsAsync(LoadRun run, TimeSpan duration, Func<int, Task> first, Func<int, Task> second)
    {
        const int Rounds = 6;
        // Six rounds of a third give each operation twice the duration in all. For 5 s that is 10
        // s measured, plus about 0.83 s of warm-up in each round.
        var slice = duration / 3;
        var a = new List<Measurement>();
        var b = new List<Measurement>();
        for (var i = 0; i < Rounds; i++)
        {
            a.Add(await run.MeasureAsync("a", slice, first));
            b.Add(await run.MeasureAsync("b", slice, second));
        }
        // Percentiles of separate rounds cannot be combined into an exact overall one, so the
        // largest is kept. The name stays empty for the caller to set.
        static Measurement Sum(List<Measurement> m) => new("", m.Sum(x => x.Count), m.Average(x => x.Rps), m.Max(x => x.P50Ms), m.Max(x => x.P99Ms));
        return (Sum(a), Sum(b));
    }

    /// <summary>
    /// Sends no Accept-Encoding header for identity. The body is fully read before the request is
    /// disposed, and the caller must dispose the response.
    /// </summary>
    private static async Task<HttpResponseMessage> Get(LoadRun run, string coding, string? ifNoneMatch)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Stores);
        if (coding != "identity")
            request.Headers.TryAddWithoutValidation("Accept-Encoding", coding);
        if (ifNoneMatch is not null)
            request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        return await run.Http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
    }
}
