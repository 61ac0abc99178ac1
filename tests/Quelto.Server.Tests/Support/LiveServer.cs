/*
 * Hosts the service for one test and gives it helpers for accounts, stores, tokens and requests.
 * StartAsync is the way in: it prepares the folder, clock, log sink and, on request, a PostgreSQL
 * database, lets the caller adjust the options, starts the service and wraps the handle.
 * AddUserAsync and AddStoreAsync write straight to the repository, while TokenAsync and SendAsync
 * go through the pinned HTTP client. DisposeAsync undoes all of this in reverse dependency order.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Quelto.Server.Security;
using Quelto.Server.Storage;

namespace Quelto.Server.Tests.Support;

/// <summary>
/// A real service on 127.0.0.1, port 0, over HTTPS with the test certificate, with its own temp data
/// folder, database, clock and log sink, and a client that pins the certificate.
/// </summary>
public sealed class LiveServer : IAsyncDisposable
{
    public const string Password = "Secret-pass 1";
    /// <summary>
    /// Hashed on first use and then shared by the accounts of all servers, so adding many users
    /// does not repeat the password hashing.
    /// </summary>
    private static readonly Lazy<string> PasswordHash = new(() => PasswordHashing.Hash(Password));

    /// <summary>
    /// Set just when this server created the database itself, and therefore also the sign that
    /// DisposeAsync has to drop it.
    /// </summary>
    private string? postgres;

    private LiveServer(QueltoServerHandle handle, string dataFolder, ManualClock clock, LogSink logs)
    {
        Handle = handle;
        DataFolder = dataFolder;
        Clock = clock;
        Logs = logs;
        Http = TestCertificate.PinnedClient(handle.BaseAddress, handle.CertificateFingerprint!);
    }

    public QueltoServerHandle Handle { get; }
    public HttpClient Http { get; }
    public ManualClock Clock { get; }
    public LogSink Logs { get; }
    public string DataFolder { get; }
    public IQueltoRepository Repository => Handle.Repository;

    /// <summary>The connection string of the PostgreSQL database this server made (and drops), or null.</summary>
    public string? Postgres => postgres;

    /// <summary>The database address, for a second instance that shares it.</summary>
    public string Database => postgres ?? "sqlite:" + Path.Combine(DataFolder, "quelto.db");

    public static async Task<LiveServer> StartAsync(string database = "sqlite", Action<QueltoServerOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("quelto-server-test-").FullName;
        var clock = new ManualClock();
        var logs = new LogSink();
        // Any name other than "postgres" leaves this null, and the service then keeps its data in
        // the SQLite file inside its own folder.
        string? pg = database == "postgres" ? await TestDatabase.CreatePostgresAsync() : null;
        var options = new QueltoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataFolder = folder,
            Database = pg,
            Certificate = TestCertificate.Certificate,
            TimeProvider = clock,
            ConfigureLogging = b => b.AddProvider(logs),
        };
        // Runs after the defaults are filled in, so a caller can replace any of them. A Database
        // set here is used but not recorded in postgres, so a server that borrows another's
        // database won't drop it.
        configure?.Invoke(options);
        var handle = await QueltoServer.StartAsync(options);
        return new LiveServer(handle, folder, clock, logs) { postgres = pg };
    }

    /// <summary>Adds an account directly (password <see cref="Password"/>) and returns its id.</summary>
    public async Task<int> AddUserAsync(string name, int own = 0, int active = 0, string? email = null) =>
        await Repository.CreateUserAsync(new NewUser(name, PasswordHash.Value, "5550100", email ?? name.ToLowerInvariant() + "@example.org", "{}",
            "1 Main St", "Springfield", "Nowhere", own, active), Clock.GetUtcNow().ToUnixTimeMilliseconds()) ?? throw new InvalidOperationException("name taken");

    /// <summary>Signs in and returns the session token.</summary>
    public async Task<string> TokenAsync(string name, string password = Password)
    {
        using var response = await Http.PostAsync("res/PHPScripts/Login.php", Form(("name", name), ("pass", password)));
        // Fails the test at the login itself instead of at the missing token property below.
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// Stores a row with one board, one shelf and one item, A17 at 3.35. The id goes into the name,
    /// logo path and document, so for id 1 the row is named "Store 1".
    /// </summary>
    public Task AddStoreAsync(int id, string name = "Store", int active = 0) =>
        Repository.UpsertStoreAsync(new StoreRecord(id, name + " " + id, "Addr", "555", "Land", $"logos/logo{id}.png", "A",
            $$"""{"id":"{{id}}","name":"{{name}}","boards":[{"pos":"1.50, 0.00, -2.25","rot":"0.00, 90.00, 0.00","id":1,"num":1,"nam":"B1","shelves":[{"itemsids":["1"],"id":1,"board":"1","num":"1","nam":"S1","note":""}],"type":"A","note":""}],"items":null}""",
            """[{"id":1,"code":"A17","info":null,"p_d":"2026/01/01","e_d":"2026/12/31","price":"3.35","dprt":"d","category":"c","parent":"","desc":"","note":"","layers":"0"}]""",
            active), 0);

    public static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    public static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>Sends a request with an optional bearer token.</summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? content = null, string? bearer = null, Action<HttpRequestMessage>? tweak = null)
    {
        // The path is relative to the client's base address. Disposing the request disposes its
        // content as well, so a caller needs new content for every call.
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (bearer is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        // Applied last, so it can add headers or override the authorization set above.
        tweak?.Invoke(request);
        // By default SendAsync completes after the body has been buffered, so the request can go
        // while the caller reads, and later disposes, the response.
        return await Http.SendAsync(request);
    }

    public Task<HttpResponseMessage> PostAsync(string path, HttpContent content, string? bearer = null, Action<HttpRequestMessage>? tweak = null) =>
        SendAsync(HttpMethod.Post, path, content, bearer, tweak);

    public async ValueTask DisposeAsync()
    {
        // The service must stop before its database is dropped and its folder deleted, as it holds
        // connections and files in them.
        Http.Dispose();
        await Handle.DisposeAsync();
        if (postgres is not null)
            await TestDatabase.DropPostgresAsync(postgres);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A straggling file handle only leaves a temp folder behind.
        }
    }
}
