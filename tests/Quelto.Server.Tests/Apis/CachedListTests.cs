/*
 * Tests the two public lists, stores and catalogue, which the server keeps in serialised form and
 * rebuilds when a list's version changes. InitializeAsync fills both with awkward characters and
 * signs in an admin, whose token the write tests use. The tests compare exact bytes, compressed
 * copies and entity tags, then write to a list and check that the next request shows it. GetAsync
 * reads a list as tag and body, WriteAsync maps a name to one kind of write, and ExecuteAsync
 * changes the database behind the server's back to show when kept bytes are used.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using Quelto.Server.Storage;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Apis;

/// <summary>The stores list and the catalogue as kept serialised: bytes, validators, codings and rebuilds.</summary>
public sealed class CachedListTests : IAsyncLifetime
{
    private const string Stores = "res/PHPScripts/GetStoresData.php";
    private const string Catalogue = "res/PHPScripts/fetch_items.php";

    // What the service answered for this fixture before the lists were kept in memory: the client parses these bytes.
    private const string StoresBytes = """
        {"rows":[{"id":1,"name":"Plain","address":"","phone":"","country":"","logo":"","type":"A","boards":"{}","items":"[]","active":0},{"id":2,"name":"Café \"Nord\" <Ost> & Süd","address":"\uD83D\uDED2 Market Sq.\t1\nBack\\slash","phone":"+1 555","country":"Ísland","logo":"https://cdn.example/quelto/res/logos/my%20logo%20%C3%A9.png","type":"B","boards":"{\"id\":\"2\",\"name\":\"Café \\\"Nord\\\"\",\"boards\":[],\"note\":\"a\u2028b\"}","items":"[{\"id\":1,\"code\":\"A17\",\"desc\":\"<b>'x'</b>\"}]","active":1}]}
        """;
    /// <summary>
    /// In a raw string literal nothing is an escape for C#, so each backslash here is a character
    /// the server has to send.
    /// </summary>
    private const string CatalogueBytes = """
        [{"code":"A17","nam":"Milch é","brand":"Bränd \"B\"","weight":"1.5","w":"0.1","h":"0.2","d":"0.3","type":"11","desc":"<script>&amp;</script>","note":"n+1"},{"code":"B2","nam":"Bread","brand":"","weight":"","w":"","h":"","d":"","type":"0","desc":"","note":""}]
        """;

    private LiveServer server = null!;
    private string admin = null!;

    public async Task InitializeAsync()
    {
        // Logo addresses in the stores list are built on this public address, which is why the
        // expected bytes contain it.
        server = await LiveServer.StartAsync(configure: o => o.PublicBaseAddress = "https://cdn.example/quelto/");
        var repo = server.Repository;
        // These C# escapes put real characters in the record. In StoresBytes the emoji and the
        // line separator come back as JSON escapes, while accented letters and the characters < >
        // & stay as they are. The logo is stored as a relative path, and its space and é come back
        // percent-encoded.
        await repo.UpsertStoreAsync(new StoreRecord(2, "Caf\u00e9 \"Nord\" <Ost> & S\u00fcd", "\U0001F6D2 Market Sq.\t1\nBack\\slash", "+1 555", "\u00cdsland",
            "logos/my logo \u00e9.png", "B", "{\"id\":\"2\",\"name\":\"Caf\u00e9 \\\"Nord\\\"\",\"boards\":[],\"note\":\"a\u2028b\"}", "[{\"id\":1,\"code\":\"A17\",\"desc\":\"<b>'x'</b>\"}]", 1), 0);
        // Store 1 is added after store 2 but expected first, so the list has to be sorted rather
        // than given in order of insertion.
        await repo.UpsertStoreAsync(new StoreRecord(1, "Plain", "", "", "", "", "A", "{}", "[]", 0), 0);
        await repo.AddCatalogueItemAsync(new CatalogueItem("A17", "Milch \u00e9", "Br\u00e4nd \"B\"", "1.5", "0.1", "0.2", "0.3", "11", "<script>&amp;</script>", "n+1"));
        await repo.AddCatalogueItemAsync(new CatalogueItem("B2", "Bread", "", "", "", "", "", "0", "", ""));
        // The own value 9999 is what gives this account the rights for the write requests below.
        await server.AddUserAsync("chief", own: 9999);
        admin = await server.TokenAsync("chief");
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    public static TheoryData<string, string> Lists => new() { { Stores, StoresBytes }, { Catalogue, CatalogueBytes } };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task RequestWithoutCodingOrValidator_AnswersTheBytesClientsAlwaysGot(string path, string expected)
    {
        // The second round asks again once the list has been served, so a freshly built answer and
        // a repeated one must both match.
        for (var round = 0; round < 2; round++)
        {
            using var r = await server.Http.GetAsync(path);

            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            // Compares bytes, not parsed JSON, so a change of escaping, field order or spacing, or
            // an added byte order mark, fails even where the meaning stays the same.
            Assert.Equal(Encoding.UTF8.GetBytes(expected), await r.Content.ReadAsByteArrayAsync());
            Assert.Equal("application/json; charset=utf-8", r.Content.Headers.ContentType!.ToString());
            Assert.Empty(r.Content.Headers.ContentEncoding);
            Assert.NotNull(r.Headers.ETag);
        }
    }

    public static TheoryData<string, string, string?> Codings => new()
    {
        { Stores, "br", "br" },
        { Stores, "gzip", "gzip" },
        { Stores, "gzip, deflate, br", "br" },
        { Stores, "br;q=0, gzip", "gzip" },
        { Stores, "gzip;q=0.5, br;q=0.2", "gzip" },
        { Stores, "identity", null },
        { Stores, "deflate", null },
        { Catalogue, "gzip, br", "br" },
        { Catalogue, "gzip", "gzip" },
    };

    /// <summary>
    /// With equal weights br wins over gzip. A weight of 0 rules a coding out, and a higher weight
    /// beats that preference, as in gzip 0.5 against br 0.2. With only deflate or identity on
    /// offer, the answer stays uncompressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codings))]
    public async Task AcceptEncoding_PicksTheCodingAndDecodesToTheSameBytes(string path, string acceptEncoding, string? expected)
    {
        using var plain = await server.Http.GetAsync(path);
        var identity = await plain.Content.ReadAsByteArrayAsync();

        // Added without validation, so the header goes out just as the case spells it.
        using var r = await server.SendAsync(HttpMethod.Get, path, tweak: m => m.Headers.TryAddWithoutValidation("Accept-Encoding", acceptEncoding));

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // Required on uncompressed answers too: a cache between client and server has to know that
        // the body depends on this header.
        Assert.Contains("Accept-Encoding", r.Headers.Vary);
        var body = await r.Content.ReadAsByteArrayAsync();
        Assert.Equal(expected is null ? [] : [expected], r.Content.Headers.ContentEncoding);
        Assert.Equal(identity, Decode(expected, body));
        // The length has to be that of the coded body, not of the decoded text.
        Assert.Equal(body.Length, r.Content.Headers.ContentLength);
        if (expected is not null)
        {
            Assert.True(body.Length < identity.Length, $"{expected}: {body.Length} bytes for {identity.Length}");
            // The copies differ in their bytes, so each coding needs a tag of its own.
            Assert.NotEqual(plain.Headers.ETag, r.Headers.ETag);
        }
    }

    public static TheoryData<string, string, bool> CompressibleAnswers => new()
    {
        { "GET", "res/PHPScripts/Char_Thumbs.php", true },
        { "POST", "res/PHPScripts/Login.php", false },
        { "GET", "res/PHPScripts/GetUsersData.php", false },
    };

    /// <summary>
    /// Login answers with a token and GetUsersData with the caller's own row. Both must stay
    /// uncompressed even though the client offers br and gzip, because the size of a compressed
    /// body depends on what it contains.
    /// </summary>
    [Theory]
    [MemberData(nameof(CompressibleAnswers))]
    public async Task OverHttps_OnlyAnswersWithoutSecretsAreCompressed(string method, string path, bool compressed)
    {
        // Forty long, similar names make the thumbnail answer large and repetitive, so compressing
        // it is worthwhile.
        for (var i = 0; i < 40; i++)
            await File.WriteAllBytesAsync(Path.Combine(server.Handle.MediaFolder, "characters", "thumbs", $"avatar-with-a-long-name-{i:00}.png"), Payloads.Png);
        HttpContent? content = method == "POST" ? LiveServer.Form(("name", "chief"), ("pass", LiveServer.Password)) : null;

        using var r = await server.SendAsync(new HttpMethod(method), path, content, bearer: method == "GET" ? admin : null,
            tweak: m => m.Headers.TryAddWithoutValidation("Accept-Encoding", "br, gzip"));

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(compressed ? ["br"] : [], r.Content.Headers.ContentEncoding);
        // Decodes by the expected coding and looks at the start of the JSON, so a body that does
        // not match its stated coding fails as well.
        Assert.StartsWith(path.Contains("Thumbs", StringComparison.Ordinal) ? "{\"images\":[" : "{\"", Encoding.UTF8.GetString(Decode(compressed ? "br" : null, await r.Content.ReadAsByteArrayAsync())));
    }

    public static TheoryData<string, string, HttpStatusCode> Validators => new()
    {
        { "", "same", HttpStatusCode.NotModified },
        { "", "weak", HttpStatusCode.NotModified },
        { "", "any", HttpStatusCode.NotModified },
        { "", "listed among others", HttpStatusCode.NotModified },
        { "", "other", HttpStatusCode.OK },
        { "gzip", "same", HttpStatusCode.NotModified },
        // The gzip copy and the uncompressed one hold the same content, so either tag is current.
        { "", "tag of the gzip copy", HttpStatusCode.NotModified },
    };

    [Theory]
    [MemberData(nameof(Validators))]
    public async Task IfNoneMatch_AnswersNotModifiedForTheCurrentTag(string acceptEncoding, string validator, HttpStatusCode expected)
    {
        // Used for both the first and the conditional request, so the two ask for the same copy
        // and their tags can be compared. An empty value sends no Accept-Encoding header.
        void Coding(HttpRequestMessage m)
        {
            if (acceptEncoding.Length > 0)
                m.Headers.TryAddWithoutValidation("Accept-Encoding", acceptEncoding);
        }
        using var first = await server.SendAsync(HttpMethod.Get, Stores, tweak: Coding);
        using var gzip = await server.SendAsync(HttpMethod.Get, Stores, tweak: m => m.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip"));
        var tag = first.Headers.ETag!.Tag;
        // The last arm serves "other": it adds an x inside the quotes, so \"abc\" becomes
        // \"abcx\", a well-formed tag that matches no copy.
        var header = validator switch
        {
            "same" => tag,
            "weak" => "W/" + tag,
            "any" => "*",
            "listed among others" => "\"old\", " + tag + ", \"older\"",
            "tag of the gzip copy" => gzip.Headers.ETag!.Tag,
            _ => "\"" + tag.Trim('"') + "x\"",
        };

        using var r = await server.SendAsync(HttpMethod.Get, Stores, tweak: m =>
        {
            Coding(m);
            m.Headers.TryAddWithoutValidation("If-None-Match", header);
        });

        Assert.Equal(expected, r.StatusCode);
        // The answer names the tag of the copy this request would get, even when the client
        // matched with the tag of the gzip copy.
        Assert.Equal(tag, r.Headers.ETag!.Tag);
        Assert.Contains("Accept-Encoding", r.Headers.Vary);
        var body = await r.Content.ReadAsByteArrayAsync();
        // A 304 carries no body; any other case must repeat the full list.
        if (expected == HttpStatusCode.NotModified)
            Assert.Empty(body);
        else
            Assert.Equal(await first.Content.ReadAsByteArrayAsync(), body);
    }

    public static TheoryData<string, string, string> Writes => new()
    {
        { "updateBoards.php", Stores, "Corner" },
        { "updateItems.php", Stores, "2026/12/31" },
        { "seeded store", Stores, "Seeded 9" },
        { "add_item.php", Catalogue, "\"code\":\"N1\"" },
        { "update_item_info.php", Catalogue, "\"nam\":\"renamed\"" },
        { "delete_item.php", Catalogue, "" },
    };

    /// <summary>
    /// Each case gives the write, the list it touches and a text that must appear afterwards. An
    /// empty text marks the deletion, where item B2 has to disappear instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public async Task WriteToAList_RebuildsItForTheNextRequest(string write, string path, string appears)
    {
        // This read makes the server build and keep the list before the write. Without it the
        // later read could be a first build and would prove nothing about rebuilding.
        var before = await GetAsync(path);

        using (var r = await WriteAsync(write))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var after = await GetAsync(path);

        Assert.NotEqual(before.Tag, after.Tag);
        Assert.NotEqual(before.Body, after.Body);
        if (appears.Length > 0)
        {
            Assert.DoesNotContain(appears, before.Body, StringComparison.Ordinal);
            Assert.Contains(appears, after.Body, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("\"code\":\"B2\"", before.Body, StringComparison.Ordinal);
            Assert.DoesNotContain("\"code\":\"B2\"", after.Body, StringComparison.Ordinal);
        }
        // The tuples compare by value, so tag and body must both hold still once the list has been
        // rebuilt.
        Assert.Equal(after, await GetAsync(path));
        // A client still holding the old tag must get the new list, not a 304.
        using var stale = await server.SendAsync(HttpMethod.Get, path, tweak: m => m.Headers.TryAddWithoutValidation("If-None-Match", before.Tag));
        Assert.Equal(HttpStatusCode.OK, stale.StatusCode);
    }

    [Fact]
    public async Task StoreDocumentUpload_IsKeptApartAndLeavesTheListAsItWas()
    {
        var before = await GetAsync(Stores);
        // The sample document describes store 1 and is turned into one for store 2, which exists
        // here, with a new name. If the upload reached the list, the comparison below would show
        // it.
        var document = Payloads.StoreDocument.Replace("\"1\"", "\"2\"", StringComparison.Ordinal).Replace("Corner", "Uploaded", StringComparison.Ordinal);

        using (var r = await server.PostAsync("api/store", Payloads.File("storeFile", "TestingStoreFile", Encoding.UTF8.GetBytes(document), "application/octet-stream"), admin))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        // The upload really was stored, so the unchanged list is not just the result of a request
        // that did nothing.
        Assert.Equal(1, await server.Repository.CountStoreUploadsAsync(2));
        Assert.Equal(before, await GetAsync(Stores));
    }

    [Theory]
    [InlineData(Stores, "stores", "UPDATE stores SET name = 'Behind the cache' WHERE id = 1", "Behind the cache")]
    [InlineData(Catalogue, "catalogue", "UPDATE catalogue SET nam = 'Behind the cache' WHERE code = 'B2'", "Behind the cache")]
    public async Task UnchangedVersion_ServesTheKeptBytesUntilTheVersionMoves(string path, string list, string sideWrite, string marker)
    {
        var before = await GetAsync(path);
        // Written past the repository, so the list's version stays where it was.
        await ExecuteAsync(sideWrite);

        // The row has changed but the version has not, so the same tag and bytes must come back:
        // the server goes by the version and does not read the rows again.
        Assert.Equal(before, await GetAsync(path));

        // Moving the version by one is enough to bring the earlier side write into the next
        // answer, without a restart.
        await ExecuteAsync($"UPDATE content_versions SET version = version + 1 WHERE name = '{list}'");
        Assert.Contains(marker, (await GetAsync(path)).Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task HostHeader_DoesNotReachTheLogoAddresses()
    {
        // The request claims another host name; logo addresses must still come from the configured
        // public address.
        using var r = await server.SendAsync(HttpMethod.Get, Stores, tweak: m => m.Headers.Host = "evil.example");

        var body = await r.Content.ReadAsStringAsync();
        Assert.Contains("\"logo\":\"https://cdn.example/quelto/res/logos/my%20logo%20%C3%A9.png\"", body, StringComparison.Ordinal);
        Assert.DoesNotContain("evil.example", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Any name without an arm of its own ends in the seeding branch, as "seeded store" does, so a
    /// new kind of write needs an arm here as well as a row in Writes.
    /// </summary>
    private Task<HttpResponseMessage> WriteAsync(string write) => write switch
    {
        "updateBoards.php" => server.PostAsync("res/PHPScripts/updateBoards.php", LiveServer.Form(("id", "1"), ("boards_json", Payloads.StoreDocument)), admin),
        "updateItems.php" => server.PostAsync("res/PHPScripts/updateItems.php", LiveServer.Form(("id", "1"), ("items_json", Payloads.ItemsDocument)), admin),
        "add_item.php" => server.PostAsync("res/PHPScripts/add_item.php", LiveServer.Json(CatalogueApiTests.Item("N1", "new")), admin),
        "update_item_info.php" => server.PostAsync("res/PHPScripts/update_item_info.php", LiveServer.Json(CatalogueApiTests.Item("B2", "renamed")), admin),
        "delete_item.php" => server.PostAsync("res/PHPScripts/delete_item.php", LiveServer.Json(CatalogueApiTests.Item("B2", "")), admin),
        _ => SeedAsync(),
    };

    /// <summary>
    /// Adds a store through the test helper rather than over HTTP, and returns a made-up 200 so
    /// that the caller can check all writes in the same way.
    /// </summary>
    private async Task<HttpResponseMessage> SeedAsync()
    {
        await server.AddStoreAsync(9, "Seeded");
        return new HttpResponseMessage(HttpStatusCode.OK);
    }

    /// <summary>
    /// Sends neither Accept-Encoding nor a validator, so the body is the plain list and can be
    /// searched as text.
    /// </summary>
    private async Task<(string? Tag, string Body)> GetAsync(string path)
    {
        using var r = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (r.Headers.ETag?.Tag, await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Opens the server's SQLite file directly, so the repository takes no part and does not move a
    /// list's version. Pooling is off, so disposing the connection really closes the file and
    /// leaves no handle on it.
    /// </summary>
    private async Task ExecuteAsync(string sql)
    {
        await using var c = new SqliteConnection($"Data Source={Path.Combine(server.DataFolder, "quelto.db")};Pooling=False");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Without a coding the body is returned as it is; \"br\" is read as Brotli and anything else
    /// as gzip, so a further coding would need its own branch.
    /// </summary>
    private static byte[] Decode(string? coding, byte[] body)
    {
        if (coding is null)
            return body;
        using var input = new MemoryStream(body);
        using Stream decoder = coding == "br" ? new BrotliStream(input, CompressionMode.Decompress) : new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        decoder.CopyTo(output);
        return output.ToArray();
    }
}
