/*
 * Compares what the running service hands out with the generated files it was seeded from. The
 * tests share one fixture, which gives an HTTP client, the seeding result and PathOf for finding a
 * generated file on disk. Each test first reads a list from a script address and checks it, then
 * follows its entries: store logos, item media, avatar bundles or user logins. Media go through
 * AssertServedAsync, which compares whole files, and logins go through LoginAsync.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Quelto.Content.Tests.Fixtures;

namespace Quelto.Content.Tests;

/// <summary>The whole generated content, seeded into a real service and read back over HTTPS as the client reads it.</summary>
public sealed class ServedContentTests(ServedContent served) : IClassFixture<ServedContent>
{
    /// <summary>
    /// Folder names used in the bundle paths; a bundle has to be present under each of them.
    /// </summary>
    private static readonly string[] Platforms = ["win", "android", "webgl"];

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public async Task StoresList_HasTwoOfferedAndOneHiddenStore_WithDocumentsAndAbsoluteLogos()
    {
        using var doc = JsonDocument.Parse(await served.Client.GetStringAsync("res/PHPScripts/GetStoresData.php"));
        var rows = doc.RootElement.GetProperty("rows").EnumerateArray().ToList();

        Assert.Equal(3, rows.Count);
        // Sorted before comparing, so the order of the rows does not matter: two must carry 0 and
        // one must carry 1.
        Assert.Equal([0, 0, 1], rows.Select(r => r.GetProperty("active").GetInt32()).Order());
        var logos = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var id = row.GetProperty("id").GetInt32();
            // The boards and items columns are strings that hold JSON themselves, so each needs a
            // second parse. The id inside the document is a string, while the row's own id is a
            // number, hence the conversion in the next check.
            using var store = JsonDocument.Parse(row.GetProperty("boards").GetString()!);
            Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), store.RootElement.GetProperty("id").GetString());
            Assert.NotEmpty(store.RootElement.GetProperty("boards").EnumerateArray());
            using var items = JsonDocument.Parse(row.GetProperty("items").GetString()!);
            Assert.NotEmpty(items.RootElement.EnumerateArray());

            // UriKind.Absolute makes a relative logo address throw here; the authority check then
            // ties host and port to the service under test.
            var logo = new Uri(row.GetProperty("logo").GetString()!, UriKind.Absolute);
            Assert.Equal(served.BaseAddress.Authority, logo.Authority);
            Assert.True(logos.Add(logo.AbsolutePath), $"two stores share the logo {logo}");
            var png = await served.Client.GetByteArrayAsync(logo);
            Assert.True(png.AsSpan().StartsWith(PngSignature), $"store {id}: {logo} is not a PNG");
        }
    }

    [Fact]
    public async Task Catalogue_ListsEveryItem_AndEachItemsMediaDownloadsWithItsBytes()
    {
        using var generated = JsonDocument.Parse(File.ReadAllText(served.PathOf("catalogue.json")));
        using var listed = JsonDocument.Parse(await served.Client.GetStringAsync("res/PHPScripts/fetch_items.php"));
        // ToDictionary throws on a repeated code, so a duplicate in either list fails the test
        // before the comparison.
        var expected = generated.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("code").GetString()!, e => e.GetProperty("type").GetString()!);
        var served2 = listed.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("code").GetString()!, e => e.GetProperty("type").GetString()!);
        // Both sides are sorted by code because only the set of code and type pairs has to agree,
        // not the order in which they are listed.
        Assert.Equal(expected.OrderBy(kv => kv.Key), served2.OrderBy(kv => kv.Key));

        foreach (var (code, type) in expected)
        {
            var media = new List<string> { $"assetthumpsimg/{code}.png" };
            // An item of type "0" has a thumbnail and one bundle per platform, four paths in all;
            // the other types have a thumbnail and one picture.
            if (type == "0")
            {
                media.AddRange(Platforms.Select(p => $"assetbundles/{p}/{code}.bundle"));
            }
            else
            {
                media.Add($"assetbundlesimg/{code}.png");
            }

            foreach (var path in media)
            {
                await AssertServedAsync(path);
            }
        }
    }

    [Fact]
    public async Task AvatarList_NamesEveryThumbnail_AndEachAvatarBundleDownloads()
    {
        using var doc = JsonDocument.Parse(await served.Client.GetStringAsync("res/PHPScripts/Char_Thumbs.php"));
        var images = doc.RootElement.GetProperty("images").EnumerateArray().Select(e => e.GetString()!).ToList();
        // GetFiles promises no order, so the names on disk are sorted ordinally. The served list
        // is compared as it came, which means the service must return it in ordinal order too.
        var thumbs = Directory.GetFiles(served.PathOf("characters/thumbs"), "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal);

        Assert.Equal(thumbs, images);
        Assert.Contains("Corvan.png", images);
        foreach (var image in images)
        {
            await AssertServedAsync("characters/thumbs/" + image);
            foreach (var platform in Platforms)
            {
                // Avatar bundles have no extension: "Corvan.png" leads to characters/win/Corvan,
                // and likewise for the other platforms.
                await AssertServedAsync($"characters/{platform}/{Path.GetFileNameWithoutExtension(image)}");
            }
        }
    }

    [Fact]
    public async Task DemoUsers_SignInWithTheirPasswords_AndAWrongOneIsRefused()
    {
        using var users = JsonDocument.Parse(File.ReadAllText(served.PathOf("users.json")));
        var list = users.RootElement.EnumerateArray().ToList();
        // Holds only if seeding counted each account in the file as new.
        Assert.Equal(list.Count, served.Seeded.NewUsers);
        foreach (var u in list)
        {
            var name = u.GetProperty("name").GetString()!;
            using var ok = await LoginAsync(name, u.GetProperty("pass").GetString()!);
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            using var answer = JsonDocument.Parse(await ok.Content.ReadAsStringAsync());
            Assert.Equal(name, answer.RootElement.GetProperty("row").GetProperty("name").GetString());
            Assert.Equal(u.GetProperty("own").GetInt32(), answer.RootElement.GetProperty("row").GetProperty("own").GetInt32());
            Assert.False(string.IsNullOrEmpty(answer.RootElement.GetProperty("token").GetString()), $"{name} got no session");
        }

        // Uses a name that has just signed in, so the refusal can only come from the password.
        using var wrong = await LoginAsync(list[0].GetProperty("name").GetString()!, "not-the-password");
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
    }

    private Task<HttpResponseMessage> LoginAsync(string name, string pass) =>
        served.Client.PostAsync("res/PHPScripts/Login.php", new FormUrlEncodedContent(new Dictionary<string, string> { ["name"] = name, ["pass"] = pass }));

    /// <summary>
    /// Downloads one path below res/ and compares it with the generated file of the same relative
    /// path. GetAsync does not throw on an error status, so the assertion can report the path
    /// together with the status code. Comparing hashes covers length and content alike.
    /// </summary>
    private async Task AssertServedAsync(string relative)
    {
        using var response = await served.Client.GetAsync("res/" + relative);
        Assert.True(response.IsSuccessStatusCode, $"res/{relative}: {(int)response.StatusCode}");
        var bytes = await response.Content.ReadAsByteArrayAsync();
        var original = File.ReadAllBytes(served.PathOf(relative));
        Assert.True(SHA256.HashData(bytes).AsSpan().SequenceEqual(SHA256.HashData(original)), $"res/{relative} differs from the generated file");
    }
}
