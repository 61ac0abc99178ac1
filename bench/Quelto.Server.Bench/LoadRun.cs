/*
 * Starts a service in a temporary folder, fills it, signs in one user per client, and offers the
 * operations that the load scenarios repeat. StartAsync must finish first, as it creates the
 * users, their tokens and the static copy of the stores list. MeasureAsync then runs an operation
 * twice through RunAsync, once to warm up and once to record latencies. Operations receive a
 * client number, which is an index into the user list. All clients share one HttpClient and one
 * failure counter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Quelto.Server.Security;
using Quelto.Server.Storage;

namespace Quelto.Server.Bench;

/// <summary>A started service with demo data and one signed-in user per client.</summary>
internal sealed class LoadRun : IAsyncDisposable
{
    private const string Password = "bench-pass-1";
    /// <summary>
    /// The same three lines as in RawInsertAsync; keep them in step, or the endpoint and its
    /// baseline store different orders.
    /// </summary>
    private const string OrderItems = """[{"ItemName":"Milk","quantity":2,"price":3.35},{"ItemName":"Bread","quantity":1,"price":1.5},{"ItemName":"Eggs","quantity":12,"price":0.25}]""";

    private readonly string folder;
    private readonly QueltoServerHandle server;
    private readonly HttpClient http;
    private readonly List<(int Id, string Name, string Token)> users;
    /// <summary>
    /// Many clients raise this at once, so it is changed only through Interlocked.
    /// </summary>
    private int failures;

    private LoadRun(string folder, QueltoServerHandle server, HttpClient http, List<(int, string, string)> users, int storesBytes, int catalogueBytes)
    {
        this.folder = folder;
        this.server = server;
        this.http = http;
        this.users = users;
        StoresBytes = storesBytes;
        CatalogueBytes = catalogueBytes;
    }

    public int StoresBytes { get; }
    internal HttpClient Http => http;
    internal QueltoServerHandle Server => server;
    internal IReadOnlyList<(int Id, string Name, string Token)> Users => users;
    public int CatalogueBytes { get; }
    public int Failures => failures;

    public static async Task<LoadRun> StartAsync(string? database, int clients, int storeItems = 200)
    {
        var folder = Directory.CreateTempSubdirectory("quelto-bench-").FullName;
        // Port 0 lets the system choose a free port, which is read back from BaseAddress. All
        // clients call from the same loopback address, so the limit on login failures per address
        // is set to its maximum.
        var server = await QueltoServer.StartAsync(new QueltoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataFolder = folder,
            Database = database,
            ConfigureLogging = _ => { },
            LoginFailuresPerAddress = int.MaxValue,
        });
        var repo = server.Repository;
        await DemoData.FillAsync(repo, storeItems);
        // One hash serves all accounts because they share the password; hashing again for each
        // user would only lengthen the set-up.
        var hash = PasswordHashing.Hash(Password);
        var users = new List<(int, string, string)>();
        var fingerprint = server.CertificateFingerprint!;
        // Allows one connection per client, so that requests do not queue for a connection. The
        // callback decides by fingerprint instead of by certificate chain: only a certificate
        // whose SHA-256 hash equals this server's is accepted.
        var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients,
            SslOptions = { RemoteCertificateValidationCallback = (_, c, _, _) => c?.GetCertHashString(System.Security.Cryptography.HashAlgorithmName.SHA256) == fingerprint },
        }) { BaseAddress = server.BaseAddress };
        // A provisional instance, needed because TokenAsync is an instance method. It shares the
        // server, the HttpClient and the user list with the instance returned at the end, so only
        // that one is to be disposed.
        var run = new LoadRun(folder, server, http, users, 0, 0);
        for (var i = 0; i < clients; i++)
        {
            var name = "bench" + i.ToString(CultureInfo.InvariantCulture);
            var id = (await repo.CreateUserAsync(new NewUser(name, hash, "", name + "@example.org", "{}", "", "", "", 0, 0), 0))!.Value;
            users.Add((id, name, await run.TokenAsync(name)));
        }
        var stores = await http.GetByteArrayAsync("res/PHPScripts/GetStoresData.php");
        // The same stores list, served by the same server as a plain file: the floor for the dynamic endpoint.
        await File.WriteAllBytesAsync(Path.Combine(server.MediaFolder, "characters", "thumbs", "stores.json"), stores);
        var catalogue = await http.GetByteArrayAsync("res/PHPScripts/fetch_items.php");
        return new LoadRun(folder, server, http, users, stores.Length, catalogue.Length);
    }

    /// <summary>
    /// Throws if the login fails, which stops the set-up, whereas the measured operations only
    /// count a failure.
    /// </summary>
    private async Task<string> TokenAsync(string name)
    {
        using var r = await http.PostAsync("res/PHPScripts/Login.php", Form(("name", name), ("pass", Password)));
        r.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("token").GetString()!;
    }

    private static FormUrlEncodedContent Form(params (string K, string V)[] f) => new(f.Select(x => new KeyValuePair<string, string>(x.K, x.V)));

    /// <summary>
    /// The path has to match the file that StartAsync writes under the media folder.
    /// </summary>
    public Task GetStaticStoresAsync(int client) => GetAsync("res/characters/thumbs/stores.json");
    public Task GetStoresAsync(int client) => GetAsync("res/PHPScripts/GetStoresData.php");
    public Task GetCatalogueAsync(int client) => GetAsync("res/PHPScripts/fetch_items.php");

    public async Task LoginAsync(int client)
    {
        using var r = await http.PostAsync("res/PHPScripts/Login.php", Form(("name", users[client].Name), ("pass", Password)));
        Check(r);
    }

    public async Task InsertOrderAsync(int client)
    {
        var (id, _, token) = users[client];
        using var request = new HttpRequestMessage(HttpMethod.Post, "res/PHPScripts/InsertOrder.php")
        {
            Content = Form(("user_id", id.ToString(CultureInfo.InvariantCulture)), ("store_id", "1"), ("order_items", OrderItems), ("note", "bench")),
        };
        request.Headers.Authorization = new("Bearer", token);
        // A new id for each call makes every order a separate request rather than a repeat of an
        // earlier one.
        request.Headers.Add("x-requestid", Guid.NewGuid().ToString());
        using var r = await http.SendAsync(request);
        Check(r);
    }

    /// <summary>
    /// Stores the same order directly in the repository, without HTTP or JSON, as the baseline for
    /// InsertOrderAsync. An error here is thrown and not added to the failure count.
    /// </summary>
    public async Task RawInsertAsync(int client)
    {
        var lines = new List<OrderLine> { new("Milk", 2, 3.35), new("Bread", 1, 1.5), new("Eggs", 12, 0.25) };
        var key = Guid.NewGuid().ToString();
        await server.Repository.InsertOrderAsync(new NewOrder(users[client].Id, 1, "bench", lines, key, key, 0));
    }

    public Task<int> CountOrdersAsync() => server.Repository.CountOrdersAsync();

    private async Task GetAsync(string path)
    {
        // Waits for the whole body, so the measured latency includes the transfer.
        using var r = await http.GetAsync(path, HttpCompletionOption.ResponseContentRead);
        Check(r);
    }

    /// <summary>
    /// Counts an unexpected status without throwing, so the client goes on and the request still
    /// appears in the latencies.
    /// </summary>
    internal void Check(HttpResponseMessage r, HttpStatusCode expected = HttpStatusCode.OK)
    {
        if (r.StatusCode != expected)
            Interlocked.Increment(ref failures);
    }

    /// <summary>Runs one operation per client in a loop: a short warm-up, then <paramref name="duration"/> measured.</summary>
    public async Task<Measurement> MeasureAsync(string name, TimeSpan duration, Func<int, Task> operation)
    {
        // The warm-up lasts half the duration but at most 2 seconds: 5 s gives 2 s, and 1 s gives
        // 0.5 s. Passing null discards its latencies.
        await RunAsync(TimeSpan.FromSeconds(Math.Min(2, duration.TotalSeconds / 2)), operation, null);
        // Each client stores its list in its own slot, so no lock is needed.
        var latencies = new List<double>[users.Count];
        var watch = Stopwatch.StartNew();
        await RunAsync(duration, operation, latencies);
        // The rate uses the time that really passed, because operations under way at the deadline
        // still run to their end and are counted.
        var elapsed = watch.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Picks a value by position in the sorted latencies: for 250 samples p50 is index 125 and
        // p99 is index 247. Without samples the result is 0.
        double At(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new Measurement(name, all.Length, all.Length / elapsed, At(0.50), At(0.99));
    }

    /// <summary>
    /// Each client starts its next operation only after the last one has ended, so at most one per
    /// client is in flight. The deadline is checked between operations and cancels nothing. An
    /// exception ends that client's loop and reaches the caller once all clients have stopped.
    /// </summary>
    private async Task RunAsync(TimeSpan duration, Func<int, Task> operation, List<double>[]? latencies)
    {
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, users.Count).Select(c => Task.Run(async () =>
        {
            var mine = new List<double>();
            while (Stopwatch.GetTimestamp() < end)
            {
                var t = Stopwatch.GetTimestamp();
                await operation(c);
                mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            if (latencies is not null)
                latencies[c] = mine;
        })));
    }

    /// <summary>
    /// The client goes first, then the server, and the folder last because the server keeps its
    /// data there.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
