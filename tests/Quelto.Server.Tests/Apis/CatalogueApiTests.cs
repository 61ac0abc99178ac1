using System.Net;
using System.Text.Json;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Apis;

public sealed class CatalogueApiTests : IAsyncLifetime
{
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task GetStoresData_RowsCarryExactKeysDocumentsAsTextAndAbsoluteLogo()
    {
        await server.AddStoreAsync(2);
        await server.AddStoreAsync(1, active: 1);

        var body = await server.Http.GetStringAsync("res/PHPScripts/GetStoresData.php");

        using var doc = JsonDocument.Parse(body);
        var rows = doc.RootElement.GetProperty("rows").EnumerateArray().ToList();
        Assert.Equal([1, 2], rows.Select(r => r.GetProperty("id").GetInt32()));
        var row = rows[1];
        Assert.Equal(["id", "name", "address", "phone", "country", "logo", "type", "boards", "items", "active"], row.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, row.GetProperty("active").ValueKind);
        Assert.Equal(1, rows[0].GetProperty("active").GetInt32());
        Assert.Equal(new Uri(server.Handle.BaseAddress, "res/logos/logo2.png").ToString(), row.GetProperty("logo").GetString());
        using var store = JsonDocument.Parse(row.GetProperty("boards").GetString()!);
        Assert.Equal("1.50, 0.00, -2.25", store.RootElement.GetProperty("boards")[0].GetProperty("pos").GetString());
        using var items = JsonDocument.Parse(row.GetProperty("items").GetString()!);
        Assert.Equal("A17", items.RootElement[0].GetProperty("code").GetString());
    }

    [Fact]
    public async Task FetchItems_ReturnsCatalogueInInsertionOrderWithTenTextKeys()
    {
        var admin = await server.AddUserAsync("cat-admin", own: 9999);
        var token = await server.TokenAsync("cat-admin");
        foreach (var code in (string[])["Z9", "A1", "M5"])
        {
            using var r = await server.PostAsync("res/PHPScripts/add_item.php", LiveServer.Json(Item(code, "name " + code)), token);
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }
        using (var r = await server.PostAsync("res/PHPScripts/update_item_info.php", LiveServer.Json(Item("A1", "renamed")), token))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await server.PostAsync("res/PHPScripts/delete_item.php", LiveServer.Json(Item("M5", "x")), token))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        using var doc = JsonDocument.Parse(await server.Http.GetStringAsync("res/PHPScripts/fetch_items.php"));

        var items = doc.RootElement.EnumerateArray().ToList();
        Assert.Equal(["Z9", "A1"], items.Select(i => i.GetProperty("code").GetString()));
        Assert.Equal("renamed", items[1].GetProperty("nam").GetString());
        Assert.Equal(["code", "nam", "brand", "weight", "w", "h", "d", "type", "desc", "note"], items[0].EnumerateObject().Select(p => p.Name));
        Assert.All(items[0].EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.True(admin > 0);
    }

    [Fact]
    public async Task CatalogueWrites_DuplicateAddAndMissingUpdateAreRefused()
    {
        await server.AddUserAsync("cat-admin2", own: 3);
        var token = await server.TokenAsync("cat-admin2");
        using (var r = await server.PostAsync("res/PHPScripts/add_item.php", LiveServer.Json(Item("B2", "b")), token))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await server.PostAsync("res/PHPScripts/add_item.php", LiveServer.Json(Item("B2", "again")), token))
            Assert.Equal(HttpStatusCode.Conflict, r.StatusCode);
        using (var r = await server.PostAsync("res/PHPScripts/update_item_info.php", LiveServer.Json(Item("NOPE", "x")), token))
            Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    [Fact]
    public async Task CharThumbs_ListsPngThumbnailsByName()
    {
        var thumbs = Path.Combine(server.Handle.MediaFolder, "characters", "thumbs");
        await File.WriteAllBytesAsync(Path.Combine(thumbs, "Corvan.png"), [0x89, 0x50]);
        await File.WriteAllBytesAsync(Path.Combine(thumbs, "Alia.png"), [0x89, 0x50]);
        await File.WriteAllTextAsync(Path.Combine(thumbs, "notes.txt"), "x");

        var body = await server.Http.GetStringAsync("res/PHPScripts/Char_Thumbs.php");

        Assert.Equal("""{"images":["Alia.png","Corvan.png"]}""", body);
    }

    [Theory]
    [InlineData("res/assetbundles/win/A17.bundle", "application/octet-stream")]
    [InlineData("res/assetbundlesimg/A17.png", "image/png")]
    [InlineData("res/assetthumpsimg/A17.png", "image/png")]
    [InlineData("res/characters/android/Corvan", "application/octet-stream")]
    [InlineData("res/logos/logo1.png", "image/png")]
    public async Task StaticMedia_ServedWithTypeValidatorsAndRanges(string path, string contentType)
    {
        var file = Path.Combine(server.Handle.MediaFolder, path["res/".Length..]);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray();
        await File.WriteAllBytesAsync(file, bytes);

        using var whole = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(contentType, whole.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(whole.Headers.ETag);
        Assert.NotNull(whole.Content.Headers.LastModified);
        Assert.Equal(bytes, await whole.Content.ReadAsByteArrayAsync());

        using var part = await server.SendAsync(HttpMethod.Get, path, tweak: r => r.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(10, 19));
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(bytes[10..20], await part.Content.ReadAsByteArrayAsync());

        using var again = await server.SendAsync(HttpMethod.Get, path, tweak: r => r.Headers.IfNoneMatch.Add(whole.Headers.ETag!));
        Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
    }

    [Theory]
    [InlineData("res/mailer-secret")]
    [InlineData("res/quelto.db")]
    [InlineData("res/assetbundles/../../quelto.db")]
    [InlineData("res/characters/..%2F..%2Fmailer-secret")]
    public async Task StaticMedia_NothingOutsideTheMediaFoldersIsServed(string path)
    {
        using var r = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    [Fact]
    public async Task Healthz_AnswersOk()
    {
        Assert.Equal("ok", await server.Http.GetStringAsync("healthz"));
    }

    internal static string Item(string code, string name) =>
        $$"""{"code":"{{code}}","nam":"{{name}}","brand":"Br","weight":"1","w":"0.1","h":"0.2","d":"0.3","type":"0","desc":"","note":""}""";
}
