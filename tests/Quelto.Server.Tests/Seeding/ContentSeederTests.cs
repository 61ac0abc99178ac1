/*
 * Seeds a temporary content folder into a service's data folder and reads the result back over
 * HTTPS. WriteContent builds the input, and Options points each seeding run and each started
 * service at the same data folder, so what SeedAsync stores is what the next server serves. The
 * tests cover seeding twice, a rejected store document, seeding into a running server and a
 * missing folder. Cleanup relies on each test disposing its server before Dispose deletes the
 * root.
 */
using System.Net;
using System.Text.Json;
using Quelto.Server.Seeding;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Seeding;

public sealed class ContentSeederTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's content
    /// or database.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("quelto-seed-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Content => Path.Combine(root, "content");

    /// <summary>A small content folder: two stores, three items, one admin, media in every folder.</summary>
    private void WriteContent(string? storeDocument = null)
    {
        string Json(object o) => JsonSerializer.Serialize(o);
        // The boards and items values are themselves JSON text, so they end up as escaped strings
        // inside stores.json. The second store differs in its active value, and the tests still
        // expect it among the served rows.
        var rows = new[]
        {
            new { id = 1, name = "Corner", address = "1 Road", phone = "555", country = "Chile", logo = "https://cdn.example.org/res/logos/corner.png", type = "A", boards = storeDocument ?? Payloads.StoreDocument, items = Payloads.ItemsDocument, active = 0 },
            new { id = 2, name = "Closed", address = "", phone = "", country = "", logo = "", type = "B", boards = "{\"id\":\"2\"}", items = "[]", active = 1 },
        };
        Directory.CreateDirectory(Content);
        File.WriteAllText(Path.Combine(Content, "stores.json"), Json(new { rows }));
        // The codes are deliberately out of alphabetical order: the service must return them as
        // Z1, A17, M2, which a sort by code would break.
        File.WriteAllText(Path.Combine(Content, "catalogue.json"), "[" + string.Join(",", new[] { "Z1", "A17", "M2" }.Select(c => Apis.CatalogueApiTests.Item(c, "item " + c))) + "]");
        File.WriteAllText(Path.Combine(Content, "users.json"), """[{"name":"demo-admin","pass":"demo-pass","mail":"admin@example.org","own":1,"active":0}]""");
        // Creates the missing parent folders first, because WriteAllBytes does not. The seven
        // calls below account for the 7 in the expected seed reports.
        void Put(string relative, byte[] bytes)
        {
            var path = Path.Combine(Content, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        Put("assetbundles/win/A17.bundle", Payloads.Glb);
        Put("assetbundles/webgl/A17.bundle", Payloads.Glb);
        Put("assetbundlesimg/M2.png", Payloads.Png);
        Put("assetthumpsimg/A17.png", Payloads.Png);
        Put("characters/android/Corvan", [1, 2, 3]);
        Put("characters/thumbs/Corvan.png", Payloads.Png);
        Put("logos/corner.png", Payloads.Png);
    }

    /// <summary>
    /// Builds a new options object per call but keeps the same data folder, which is how separate
    /// seeding runs and a later server share one state. Port 0 lets the system pick a free port, so
    /// the tests read the real address from the server.
    /// </summary>
    private QueltoServerOptions Options() => new()
    {
        Urls = "https://127.0.0.1:0",
        DataFolder = Path.Combine(root, "data"),
        Certificate = TestCertificate.Certificate,
        ConfigureLogging = _ => { },
    };

    [Fact]
    public async Task Seed_TwiceGivesTheSameState_AndTheServiceServesIt()
    {
        WriteContent();

        var first = await QueltoServer.SeedAsync(Options(), Content);
        var second = await QueltoServer.SeedAsync(Options(), Content);

        // The numbers are two stores, three catalogue items, one new account and seven media
        // files. On the second run only the account count falls to 0, as demo-admin already
        // exists, while stores, items and media are counted again.
        Assert.Equal(new SeedReport(2, 3, 1, 7), first);
        Assert.Equal(new SeedReport(2, 3, 0, 7), second);
        await using var server = await QueltoServer.StartAsync(Options());
        using var client = TestCertificate.PinnedClient(server.BaseAddress, server.CertificateFingerprint!);
        using var stores = JsonDocument.Parse(await client.GetStringAsync("res/PHPScripts/GetStoresData.php"));
        var rows = stores.RootElement.GetProperty("rows");
        Assert.Equal(2, rows.GetArrayLength());
        Assert.Equal(Payloads.StoreDocument, rows[0].GetProperty("boards").GetString());
        var logo = rows[0].GetProperty("logo").GetString()!;
        // The content file names a logo on another host; the served row must point to this
        // server's own address with the res/logos/corner.png path kept, and the next assertion
        // downloads it from there.
        Assert.Equal(new Uri(server.BaseAddress, "res/logos/corner.png").ToString(), logo);
        Assert.Equal(Payloads.Png, await client.GetByteArrayAsync(logo));
        using var items = JsonDocument.Parse(await client.GetStringAsync("res/PHPScripts/fetch_items.php"));
        Assert.Equal(["Z1", "A17", "M2"], items.RootElement.EnumerateArray().Select(i => i.GetProperty("code").GetString()));
        Assert.Equal(Payloads.Glb, await client.GetByteArrayAsync("res/assetbundles/webgl/A17.bundle"));
        Assert.Equal([1, 2, 3], await client.GetByteArrayAsync("res/characters/android/Corvan"));
        Assert.Equal("""{"images":["Corvan.png"]}""", await client.GetStringAsync("res/PHPScripts/Char_Thumbs.php"));
        // The plain password from users.json must work at login after the second run too, and the
        // own value of 1 must survive into the answered row.
        using var login = await client.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "demo-admin"), ("pass", "demo-pass")));
        Assert.Equal(HttpStatusCode.OK, login.StatusCode);
        using var row = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        Assert.Equal(1, row.RootElement.GetProperty("row").GetProperty("own").GetInt32());
    }

    [Fact]
    public async Task Seed_InvalidStoreDocument_FailsNamingTheStoreAndWritesNothing()
    {
        // This store document is valid JSON, but its board holds nothing except an id, so it is
        // the content of the document that gets refused.
        WriteContent(storeDocument: """{"boards":[{"id":"x"}]}""");

        var e = await Assert.ThrowsAsync<SeedException>(() => QueltoServer.SeedAsync(Options(), Content));

        Assert.Contains("store 1", e.Message, StringComparison.Ordinal);
        await using var server = await QueltoServer.StartAsync(Options());
        // The catalogue file was valid, yet it must be empty as well: one bad store stops the
        // whole seed, not just its own row.
        Assert.Empty(await server.Repository.ListStoresAsync());
        Assert.Empty(await server.Repository.ListCatalogueAsync());
    }

    [Fact]
    public async Task SeedIntoRunningServer_IsServedAtOnce()
    {
        WriteContent();
        await using var server = await QueltoServer.StartAsync(Options());
        using var client = TestCertificate.PinnedClient(server.BaseAddress, server.CertificateFingerprint!);
        // Besides proving the empty start, this request gives the server a chance to remember the
        // empty answer, so the same request after the seed would reveal a stale one.
        Assert.Equal("""{"rows":[]}""", await client.GetStringAsync("res/PHPScripts/GetStoresData.php"));

        var report = await server.SeedAsync(Content);

        Assert.Equal(2, report.Stores);
        using var stores = JsonDocument.Parse(await client.GetStringAsync("res/PHPScripts/GetStoresData.php"));
        Assert.Equal(2, stores.RootElement.GetProperty("rows").GetArrayLength());
        Assert.Equal(Payloads.Png, await client.GetByteArrayAsync("res/assetthumpsimg/A17.png"));
    }

    [Fact]
    public async Task Seed_MissingFolder_FailsClearly()
    {
        var e = await Assert.ThrowsAsync<SeedException>(() => QueltoServer.SeedAsync(Options(), Path.Combine(root, "nope")));

        Assert.Contains("not found", e.Message, StringComparison.Ordinal);
    }
}
