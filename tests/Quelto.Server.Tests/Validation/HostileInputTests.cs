/*
 * Runs named scenarios of hostile or unlucky use against the service and checks the answers, the
 * stored data and the log. Scenarios maps each name to a method, Findings hands the names to
 * xUnit, and Finding_IsAnsweredAsMended looks the name up and runs it. Instance scenarios share
 * the fixture's server, its data and its log, so an error logged by one can fail another that
 * expects none. Static scenarios set up their own server or database, because they change options,
 * lock the database or need a special folder. The forwarded-address theory stands outside the
 * table but shares RotatingGuessesAsync with it.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quelto.Server.Security;
using Quelto.Server.Seeding;
using Quelto.Server.Storage;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Validation;

/// <summary>
/// Each way the service was broken from outside, replayed: the answer it gives now and the state it
/// leaves. Scenarios that need their own settings start their own server.
/// </summary>
public sealed class HostileInputTests(RolesFixture fixture) : IClassFixture<RolesFixture>
{
    private const string Scripts = "res/PHPScripts/";

    /// <summary>
    /// A scenario method runs only if it has an entry here. The key becomes the test's argument and
    /// so its visible name, while the delegate stays out of the theory data; entries that ignore
    /// their parameter need nothing from the fixture.
    /// </summary>
    private static readonly Dictionary<string, Func<HostileInputTests, Task>> Scenarios = new(StringComparer.Ordinal)
    {
        ["1 lone surrogate or NUL in any text is 400"] = t => t.LoneSurrogateAndNulAsync(),
        ["2 a trailing line feed makes no item code or media name"] = t => t.TrailingLineFeedAsync(),
        ["3 sign-up is limited per address and a taken name is refused"] = _ => SignUpLimitAsync(),
        ["4 rotating X-Forwarded-For from an unlisted client keeps the address limit"] = _ => ForwardedFromUnlistedClientAsync(),
        ["4 parallel wrong passwords stop exactly at the limit"] = _ => ParallelGuessesAsync(),
        ["5 a published demo password keeps the service off non-loopback addresses"] = _ => DemoPasswordAsync(),
        ["6 an expired or exp-less mailer token is refused"] = t => t.ExpiredMailerTokenAsync(),
        ["7 NUL or too many fields in a form are 400, not 413"] = t => t.MalformedFormAsync(),
        ["7 a client hanging up mid-body is no error"] = t => t.HangUpAsync(),
        ["8 display-name e-mail, look-alike names and short passwords are refused"] = t => t.RefusedSignUpsAsync(),
        ["9 the Host header does not steer logo addresses"] = t => t.HostHeaderAsync(),
        ["10 a database outside the data folder is owner-only"] = _ => DatabaseModeAsync(),
        ["10 a locked database answers 503 with Retry-After and health says degraded"] = _ => LockedDatabaseAsync(),
        ["10 a read-only database counts as unavailable"] = _ => ReadOnlyDatabaseAsync(),
    };

    public static TheoryData<string> Findings => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(Findings))]
    public Task Finding_IsAnsweredAsMended(string finding) => Scenarios[finding](this);

    private LiveServer Server => fixture.Server;

    private async Task LoneSurrogateAndNulAsync()
    {
        var cases = new (string Path, Func<HttpContent> Body, string? Role)[]
        {
            ("AddUser.php", () => LiveServer.Json("""{"name":"\ud800x","pass":"long-enough-1","email":"s@example.org"}"""), null),
            ("AddUser.php", () => LiveServer.Json("""{"name":"nul\u0000","pass":"long-enough-1","email":"s@example.org"}"""), null),
            ("AddUser.php", () => LiveServer.Json("""{"name":"key-sur","pass":"long-enough-1","email":"s@example.org","\udc00":"1"}"""), null),
            ("Login.php", () => new StringContent("name=a%00b&pass=whatever-1", Encoding.ASCII, "application/x-www-form-urlencoded"), null),
            ("add_item.php", () => LiveServer.Json("""{"code":"SUR1","nam":"\ud800"}"""), "super-admin"),
            ("add_item.php", () => LiveServer.Json("""{"code":"NUL1","nam":"a\u0000"}"""), "super-admin"),
            ("InsertOrder.php", () => Payloads.Order(fixture.OwnerId, note: "x\0y"), "owner"),
            ("InsertOrder.php", () => Payloads.Order(fixture.OwnerId, items: """[{"ItemName":"\ud834","quantity":1,"price":1}]"""), "owner"),
            ("updateBoards.php", () => LiveServer.Form(("id", "1"), ("boards_json", """{"id":"1","name":"\udfff"}""")), "super-admin"),
        };
        var ordersBefore = await Server.Repository.CountOrdersAsync();
        foreach (var (path, body, role) in cases)
        {
            using var r = await Server.PostAsync(Scripts + path, body(), role is null ? null : fixture.Tokens[role]);
            Assert.True(r.StatusCode == HttpStatusCode.BadRequest, $"{path}: {(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}");
        }
        // The mailer endpoints take their own token, so this case stands apart from the role-based
        // list.
        using (var mailer = await Server.PostAsync("mailer/verification/start", LiveServer.Json("""{"Identifier":"\ud800"}"""), Server.Handle.MailerToken))
            Assert.Equal(HttpStatusCode.BadRequest, mailer.StatusCode);
        Assert.Equal(ordersBefore, await Server.Repository.CountOrdersAsync());
        Assert.DoesNotContain(await Server.Repository.ListCatalogueAsync(), i => i.Code is "SUR1" or "NUL1");
        // Log lines start with their level. Bad text that got as far as the database or an encoder
        // and failed there would be expected to leave an Error line, even if the client saw a 400.
        Assert.DoesNotContain(Server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// In .NET a pattern ending in $ also matches before a final line feed, so a name check can let
    /// one through unnoticed. The names here put a line feed after an item code, before an
    /// extension and at the very end of a logo path.
    /// </summary>
    private async Task TrailingLineFeedAsync()
    {
        using (var item = await Server.PostAsync(Scripts + "add_item.php", LiveServer.Json("""{"code":"U1\n","nam":"twin"}"""), fixture.Tokens["super-admin"]))
            Assert.Equal(HttpStatusCode.BadRequest, item.StatusCode);
        // The extended filename* form is percent-decoded, so %0A reaches the server as a real line
        // feed inside the name.
        using (var upload = await Server.PostAsync(Scripts + "uploadThumb.php", Payloads.RawFile("file", "filename*=UTF-8''evil%0A.png", Payloads.Png), fixture.Tokens["super-admin"]))
        {
            Assert.Equal(HttpStatusCode.BadRequest, upload.StatusCode);
            // The message shows that the name check refused the file, and not a failure to parse
            // the handwritten body.
            Assert.StartsWith("file name must be", await upload.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        using (var delete = await Server.PostAsync(Scripts + "deleteThumb.php", LiveServer.Form(("filename", "evil\n.png")), fixture.Tokens["super-admin"]))
            Assert.Equal(HttpStatusCode.BadRequest, delete.StatusCode);

        // U1 itself is in the catalogue from the fixture, so only longer codes that begin with it
        // count as a twin.
        Assert.DoesNotContain(await Server.Repository.ListCatalogueAsync(), i => i.Code != "U1" && i.Code.StartsWith("U1", StringComparison.Ordinal));
        Assert.Empty(Directory.EnumerateFiles(Server.Handle.MediaFolder, "evil*", SearchOption.AllDirectories));
        Assert.Throws<SeedException>(() => ContentSeeder.LogoPath("logos/evil.png\n"));
    }

    private static async Task SignUpLimitAsync()
    {
        await using var server = await LiveServer.StartAsync(configure: o => o.SignUpsPerAddressPerHour = 2);

        var answers = new List<HttpStatusCode>();
        foreach (var name in (string[])["first-one", "first-one", "third-one", "fourth-one"])
        {
            using var r = await server.PostAsync(Scripts + "AddUser.php", SignUp(name));
            answers.Add(r.StatusCode);
        }

        // With a limit of 2, the first sign-up succeeds and the second, for the same name, gets
        // 409 but still uses up a try. The third and fourth are therefore turned away although
        // their names are free.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict, (HttpStatusCode)429, (HttpStatusCode)429], answers);
        Assert.Null(await server.Repository.FindUserByNameAsync("third-one"));
    }

    /// <summary>
    /// Forwarded headers are switched on but no proxy is listed, so the header must be ignored. The
    /// three tries count against the one connecting address, and with a limit of 2 the third gets
    /// 429. The log must also mention the missing list.
    /// </summary>
    private static async Task ForwardedFromUnlistedClientAsync()
    {
        await using var server = await LiveServer.StartAsync(configure: o =>
        {
            o.TrustForwardedHeaders = true;
            o.LoginFailuresPerAddress = 2;
        });

        var answers = await RotatingGuessesAsync(server, server.Http);

        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, (HttpStatusCode)429], answers);
        Assert.Contains(server.Logs.Lines, l => l.Contains("no ForwardedProxies", StringComparison.Ordinal));
    }

    /// <summary>
    /// The client connects from a loopback address that the first row lists exactly and the third
    /// covers with a range. There the header is believed, so three forwarded addresses have one
    /// failure each and stay under the limit of 2. The second row lists another address, so the
    /// failures add up on the connection and the third try gets 429.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.2", new[] { 401, 401, 401 })]
    [InlineData("10.9.9.9", new[] { 401, 401, 429 })]
    [InlineData("127.0.0.0/24", new[] { 401, 401, 401 })]
    public async Task ForwardedFor_BelievedOnlyFromAListedProxy(string proxies, int[] expected)
    {
        await using var server = await LiveServer.StartAsync(configure: o =>
        {
            o.TrustForwardedHeaders = true;
            o.ForwardedProxies = [proxies];
            o.LoginFailuresPerAddress = 2;
        });
        // Binds the client to the source address that the rows are about, since the default client
        // would not connect from it.
        using var viaProxy = TestCertificate.PinnedClientFrom(IPAddress.Parse("127.0.0.2"), server.Handle.BaseAddress, server.Handle.CertificateFingerprint!);

        var answers = await RotatingGuessesAsync(server, viaProxy);

        Assert.Equal(expected, answers.Select(a => (int)a));
    }

    /// <summary>Three wrong sign-ins, each naming another client address in X-Forwarded-For.</summary>
    internal static async Task<List<HttpStatusCode>> RotatingGuessesAsync(LiveServer server, HttpClient client)
    {
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            // The user name changes with each try as well, so the three failures have only an
            // address in common.
            using var request = new HttpRequestMessage(HttpMethod.Post, Scripts + "Login.php")
            {
                Content = LiveServer.Form(("name", "nobody" + i), ("pass", "wrong-password")),
            };
            // The last part of the forwarded address runs 10, 11, 12, so a server that believes
            // the header sees three clients.
            request.Headers.Add("X-Forwarded-For", $"203.0.113.{10 + i}");
            using var r = await client.SendAsync(request);
            answers.Add(r.StatusCode);
        }
        return answers;
    }

    private static async Task ParallelGuessesAsync()
    {
        await using var server = await LiveServer.StartAsync(configure: o => o.LoginFailuresPerAddress = 10);

        // All 24 tries run at once against a limit of 10. If the server checked the count first
        // and raised it later, tries running side by side could slip past together; the exact
        // split of 10 and 14 rules that out.
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(async i =>
        {
            using var r = await server.PostAsync(Scripts + "Login.php", LiveServer.Form(("name", "target"), ("pass", "guess-" + i)));
            return r.StatusCode;
        }));

        Assert.Equal(10, answers.Count(a => a == HttpStatusCode.Unauthorized));
        Assert.Equal(14, answers.Count(a => a == (HttpStatusCode)429));
    }

    private static async Task DemoPasswordAsync()
    {
        var folder = Directory.CreateTempSubdirectory("quelto-demo-").FullName;
        try
        {
            var (name, password) = PublishedDemoAccounts.Credentials[3];
            // The account is written straight into the database file that the servers below will
            // open, and the repository is disposed before they start. Migration has to come first,
            // as it creates the tables.
            await using (var repo = new SqliteRepository(Path.Combine(folder, "quelto.db")))
            {
                await repo.MigrateAsync();
                await repo.CreateUserAsync(new NewUser(name, PasswordHashing.Hash(password), "", "s@example.org", "{}", "", "", "", 9999, 0), 0);
            }
            // Builds new options for each start over the same folder, so the three starts differ
            // only in the listening address and in whether demo users are allowed.
            QueltoServerOptions Options(string urls, bool allow) => new()
            {
                Urls = urls, DataFolder = folder, Certificate = TestCertificate.Certificate, AllowDemoUsers = allow, ConfigureLogging = _ => { },
            };

            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => QueltoServer.StartAsync(Options("https://0.0.0.0:0", allow: false)));
            // The refusal must name the account, so that an operator can tell which one to change.
            Assert.Contains(name, refused.Message, StringComparison.Ordinal);
            // Starting without an exception is the whole check, so the body is empty; disposal
            // stops this server before the next one opens the same folder.
            await using (await QueltoServer.StartAsync(Options("https://127.0.0.1:0", allow: false)))
            {
            }
            await using (await QueltoServer.StartAsync(Options("https://0.0.0.0:0", allow: true)))
            {
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private async Task ExpiredMailerTokenAsync()
    {
        var secret = File.ReadAllText(Path.Combine(Server.DataFolder, "mailer-secret")).Trim();
        // Derives the signing key the way the server does, as an HMAC of a fixed label under the
        // stored secret. Both tokens then have valid signatures, and only their expiry can be the
        // ground for refusal.
        var key = System.Security.Cryptography.HMACSHA256.HashData(Convert.FromBase64String(secret), "mailer-token"u8);
        // Issued two days before the server clock's present with a life of one day, so it ran out
        // a day ago.
        var expired = new MailerTokens(key).Issue(Server.Clock.GetUtcNow().AddDays(-2), TimeSpan.FromDays(1));
        var header = Base64Url.Encode("""{"alg":"HS256","typ":"JWT"}"""u8);
        var body = Base64Url.Encode("""{"sub":"quelto-app","iat":1766452800}"""u8);
        // Signed by hand over header and body joined by a dot, because this token has no exp
        // claim; it must be refused and not treated as lasting for ever.
        var noExpiry = header + "." + body + "." + Base64Url.Encode(System.Security.Cryptography.HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(header + "." + body)));

        foreach (var token in (string[])[expired, noExpiry])
        {
            using var r = await Server.PostAsync("mailer/verification/start", LiveServer.Json("""{"Identifier":"1"}"""), token);
            Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
        }
        // The control: the server's own token gets past the token check. The order number is not a
        // real one, so no particular status is expected beyond not being 401.
        using var fresh = await Server.PostAsync("mailer/orderUpdate", LiveServer.Json("""{"orderId":0}"""), Server.Handle.MailerToken);
        Assert.NotEqual(HttpStatusCode.Unauthorized, fresh.StatusCode);
    }

    private async Task MalformedFormAsync()
    {
        // 1100 short fields, f0 to f1099: the body is small in bytes, so it is the number of
        // fields that is refused, with 400 and not 413.
        var many = string.Join('&', Enumerable.Range(0, 1100).Select(i => $"f{i}=1"));
        foreach (var text in (string[])["name=x%00&pass=whatever-1", many])
        {
            using var r = await Server.PostAsync(Scripts + "Login.php", new StringContent(text, Encoding.ASCII, "application/x-www-form-urlencoded"));
            Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        }
        using var basket = await Server.PostAsync(Scripts + "UpdateUserBasket.php",
            new StringContent("userID=1&basket=%00", Encoding.ASCII, "application/x-www-form-urlencoded"), fixture.Tokens["owner"]);
        Assert.Equal(HttpStatusCode.BadRequest, basket.StatusCode);
    }

    private async Task HangUpAsync()
    {
        // The log is shared with other scenarios, so the loop below waits for one line more than
        // this count.
        var before = Server.Logs.Lines.Count(l => l.Contains("went away", StringComparison.Ordinal));
        // The head promises 5000 bytes, but the connection closes in the middle of a JSON string
        // after a handful of them.
        await RawClient.SendAndHangUpAsync(Server,
            "POST /res/PHPScripts/AddUser.php HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/json\r\nContent-Length: 5000\r\n\r\n",
            Encoding.ASCII.GetBytes("""{"name":"half"""));

        // The server notices the closed connection in its own time, so this polls for up to 200 ×
        // 50 ms, about ten seconds, and leaves the verdict to the assertion after it.
        for (var i = 0; i < 200 && Server.Logs.Lines.Count(l => l.Contains("went away", StringComparison.Ordinal)) == before; i++)
            await Task.Delay(50);

        Assert.Contains(Server.Logs.Lines, l => l.StartsWith("Information", StringComparison.Ordinal) && l.Contains("went away", StringComparison.Ordinal));
        // The second hang-up ends in a connection reset, which reaches the server as a different
        // failure from a plain close, and it breaks off a form where the first broke off JSON.
        await RawClient.SendAndHangUpAsync(Server,
            "POST /res/PHPScripts/Login.php HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 5000\r\n\r\n",
            Encoding.ASCII.GetBytes("name=half&pass="), reset: true);
        using (var after = await Server.SendAsync(HttpMethod.Get, "healthz"))
            Assert.Equal("ok", await after.Content.ReadAsStringAsync());
        Assert.DoesNotContain(Server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    private async Task RefusedSignUpsAsync()
    {
        // The look-alike cases need this name to be taken already, as their 409 is a clash with
        // it.
        await Server.AddUserAsync("admin1");
        // The names that expect 409 resemble admin1 through full-width letters, capitals, a
        // dotless i, a Cyrillic first letter and an l for the 1. Names with invisible characters
        // get 400 instead, as they are not allowed at all. Passwords of 1 and 7 characters are
        // refused and one of 8 is accepted. The first address carries its own JSON escapes because
        // SignUpText adds none.
        var cases = new (string Body, HttpStatusCode Expected)[]
        {
            (SignUpText("mail-name", email: "\\\"x\\\" <victim@x.invalid>"), HttpStatusCode.BadRequest),
            (SignUpText("mail-list", email: "a@x.invalid, b@x.invalid"), HttpStatusCode.BadRequest),
            (SignUpText("ａｄｍｉｎ１"), HttpStatusCode.Conflict),
            (SignUpText("ADMIN1"), HttpStatusCode.Conflict),
            (SignUpText("admın1"), HttpStatusCode.Conflict),
            (SignUpText("\u0430dmin1"), HttpStatusCode.Conflict),
            (SignUpText("adminl"), HttpStatusCode.Conflict),
            (SignUpText("adm\u200bin1"), HttpStatusCode.BadRequest),
            (SignUpText("admin1\u2060"), HttpStatusCode.BadRequest),
            (SignUpText("short-pass", pass: "x"), HttpStatusCode.BadRequest),
            (SignUpText("seven-pass", pass: "1234567"), HttpStatusCode.BadRequest),
            (SignUpText("eight-pass", pass: "12345678"), HttpStatusCode.OK),
        };
        foreach (var (body, expected) in cases)
        {
            using var r = await Server.PostAsync(Scripts + "AddUser.php", LiveServer.Json(body));
            Assert.True(expected == r.StatusCode, $"{body}: {(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}");
        }
        Assert.Null(await Server.Repository.FindUserByNameAsync("mail-name"));
        Assert.Null(await Server.Repository.FindUserByNameAsync("short-pass"));
    }

    private async Task HostHeaderAsync()
    {
        using var r = await Server.SendAsync(HttpMethod.Get, Scripts + "GetStoresData.php", tweak: m => m.Headers.Host = "evil.example");
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());

        var logos = doc.RootElement.GetProperty("rows").EnumerateArray().Select(row => row.GetProperty("logo").GetString()!).ToList();
        // Assert.All passes on an empty list, so without this line a reply with no stores would
        // count as success.
        Assert.NotEmpty(logos);
        // Each logo address has to start with the server's configured base address, whatever the
        // Host header said.
        Assert.All(logos, l => Assert.StartsWith(new Uri(Server.Handle.BaseAddress, "res/").ToString(), l, StringComparison.Ordinal));
    }

    private static async Task DatabaseModeAsync()
    {
        var elsewhere = Directory.CreateTempSubdirectory("quelto-db-elsewhere-").FullName;
        try
        {
            var path = Path.Combine(elsewhere, "shop.db");
            await using (var server = await LiveServer.StartAsync(configure: o => o.Database = "sqlite:" + path))
            {
                // A write is needed for SQLite to create the -wal file, and the checks run while
                // the server is up because SQLite normally removes that file when the last
                // connection closes.
                await server.AddUserAsync("moded");
                Assert.True(File.Exists(path + "-wal"));
                if (!OperatingSystem.IsWindows())
                {
                    // The write-ahead file holds table data too, so it must have the same
                    // owner-only mode as the database; Windows has no such modes and is skipped.
                    foreach (var file in (string[])[path, path + "-wal"])
                        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
                }
            }
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    private static async Task LockedDatabaseAsync()
    {
        await using var server = await LiveServer.StartAsync();
        // The user and the token are made before the lock is taken, because adding a user writes
        // to the database.
        var id = await server.AddUserAsync("locked-out", active: 0);
        var token = await server.TokenAsync("locked-out");
        var path = Path.Combine(server.DataFolder, "quelto.db");

        // Without pooling, disposal really closes the connection, which rolls back the open
        // transaction and frees the lock for the last health check.
        await using (var holder = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await holder.OpenAsync();
            await using (var begin = holder.CreateCommand())
            {
                // Holds the write lock from a second connection, so the server's own writes cannot
                // go ahead while the two requests below run.
                begin.CommandText = "BEGIN EXCLUSIVE";
                await begin.ExecuteNonQueryAsync();
            }
            using var write = await server.PostAsync(Scripts + "UpdateUserBasket.php",
                LiveServer.Form(("userID", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("basket", "{}")), token);
            using var health = await server.SendAsync(HttpMethod.Get, "healthz");

            Assert.Equal(HttpStatusCode.ServiceUnavailable, write.StatusCode);
            Assert.NotNull(write.Headers.RetryAfter);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            Assert.Equal("degraded", await health.Content.ReadAsStringAsync());
        }

        // The same server must recover by itself once the lock is gone, and a busy database must
        // not have been logged as an error.
        using var after = await server.SendAsync(HttpMethod.Get, "healthz");
        Assert.Equal("ok", await after.Content.ReadAsStringAsync());
        Assert.DoesNotContain(server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    private static async Task ReadOnlyDatabaseAsync()
    {
        var folder = Directory.CreateTempSubdirectory("quelto-ro-").FullName;
        try
        {
            var path = Path.Combine(folder, "quelto.db");
            await using var repo = new SqliteRepository(path);
            // Migration creates the health_probe table; without it the update below would fail for
            // a missing table and not for a read-only database.
            await repo.MigrateAsync();
            await using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE health_probe SET probed_at = 1";

            var e = await Assert.ThrowsAsync<SqliteException>(() => cmd.ExecuteNonQueryAsync());

            Assert.True(repo.IsUnavailable(e));
            // The counterpart: an exception unrelated to the database must not pass for an outage.
            Assert.False(repo.IsUnavailable(new InvalidOperationException()));
        }
        finally
        {
            // Pooled connections can keep the file open after disposal, which would stop the
            // folder from being deleted on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Values go into the JSON as they are, with no escaping. Name, password and e-mail land inside
    /// quotes, so a caller must escape quotes and backslashes itself; the phone is a whole JSON
    /// token and brings its own quotes, which lets a caller send a number or null.
    /// </summary>
    internal static string SignUpText(string name, string pass = "long-enough-1", string? email = null, string phone = "\"0612345678\"") =>
        $$"""{"name":"{{name}}","pass":"{{pass}}","phone":{{phone}},"email":"{{email ?? "someone@example.org"}}","basket":"{}","address":"Road 1","city":"Town","country":"Chile","own":"0","active":1}""";

    internal static StringContent SignUp(string name) => LiveServer.Json(SignUpText(name));
}
