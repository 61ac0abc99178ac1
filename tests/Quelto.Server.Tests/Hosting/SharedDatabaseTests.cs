/*
 * Starts two live servers that share one database and one media folder, writes through the first
 * and reads through the second. The lists and their entity tag are captured before the writes and
 * compared afterwards, so a list the second server kept from earlier would fail the test. At the
 * end the store list is read from both servers, which must agree on tag and text.
 */
using System.Net;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Hosting;

/// <summary>Two service instances on one database and one media folder, as behind a proxy.</summary>
public sealed class SharedDatabaseTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task WriteThroughOneInstance_ReachesTheOthersListsAtOnce(string db)
    {
        // Behind one proxy both nodes are told the one public address.
        const string Public = "https://shop.example/";
        await using var first = await LiveServer.StartAsync(db, o => o.PublicBaseAddress = Public);
        // The callback overrides what the "sqlite" argument sets up, so the second server uses the
        // first one's database whichever kind the theory passes in db.
        await using var second = await LiveServer.StartAsync("sqlite", o =>
        {
            o.PublicBaseAddress = Public;
            o.Database = first.Database;
            o.MediaFolder = first.Handle.MediaFolder;
        });
        await first.AddStoreAsync(1);
        await first.AddUserAsync("chain-admin", own: 9999);
        var token = await first.TokenAsync("chain-admin");
        const string Stores = "res/PHPScripts/GetStoresData.php";
        const string Catalogue = "res/PHPScripts/fetch_items.php";
        // These reads must come before the writes: they give the second server the chance to hold
        // on to old lists, and they supply the old tag.
        using var storesBefore = await second.Http.GetAsync(Stores);
        var catalogueBefore = await second.Http.GetStringAsync(Catalogue);
        var tagBefore = storesBefore.Headers.ETag!.Tag;

        using (var r = await first.PostAsync("res/PHPScripts/updateBoards.php", LiveServer.Form(("id", "1"), ("boards_json", Payloads.StoreDocument)), token))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await first.PostAsync("res/PHPScripts/add_item.php", LiveServer.Json(Apis.CatalogueApiTests.Item("CHAIN1", "shared")), token))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        // Sending the old tag asks for the list only if it changed. A server that still took that
        // tag as current would answer 304 without a body, so 200 shows it noticed the other
        // server's write.
        using var stale = await second.SendAsync(HttpMethod.Get, Stores, tweak: m => m.Headers.TryAddWithoutValidation("If-None-Match", tagBefore));
        Assert.Equal(HttpStatusCode.OK, stale.StatusCode);
        var stores = await stale.Content.ReadAsStringAsync();
        Assert.DoesNotContain("Corner", await storesBefore.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Contains("Corner", stores, StringComparison.Ordinal);
        Assert.NotEqual(tagBefore, stale.Headers.ETag!.Tag);
        Assert.DoesNotContain("CHAIN1", catalogueBefore, StringComparison.Ordinal);
        Assert.Contains("\"code\":\"CHAIN1\"", await second.Http.GetStringAsync(Catalogue), StringComparison.Ordinal);
        // Both nodes hold the same content under the same tag, so a proxy may send a client to either.
        using var fromFirst = await first.Http.GetAsync(Stores);
        Assert.Equal(stale.Headers.ETag, fromFirst.Headers.ETag);
        Assert.Equal(stores, await fromFirst.Content.ReadAsStringAsync());
    }
}
