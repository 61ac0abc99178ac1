/*
 * Runs the write endpoints against the fixture's roles and checks both the answer and the effect
 * on stored data. Cases crosses Endpoints with the roles and derives the expected status from the
 * rule, while DeniedWrites picks refused pairs and compares a snapshot from StateAsync taken
 * before and after the request. Body supplies fixed content for the matrix, DeniedBody content
 * with a unique marker. Other tests cover exact storage, order history per caller and serving of
 * uploaded images. The server is shared by the tests of this class, so they compare differences or
 * use names of their own instead of expecting an empty database.
 */
using System.Net;
using System.Text.Json;
using Quelto.Server.Storage;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Security;

/// <summary>Every write endpoint against every kind of caller.</summary>
public sealed class SecurityMatrixTests(RolesFixture fixture) : IClassFixture<RolesFixture>
{
    /// <summary>
    /// The expected rights are written down here instead of being read from the server's declared
    /// rules, so a wrong declaration shows up as an unexpected status.
    /// </summary>
    private enum Rule { OwnUser, StoreAdmin, AnyAdmin }

    /// <summary>
    /// A name with a leading slash is a path from the site root; the others lie under
    /// res/PHPScripts/. An endpoint added here also needs a branch in Body, or its cases throw.
    /// </summary>
    private static readonly (string Endpoint, Rule Rule)[] Endpoints =
    [
        ("UpdateUserBasket.php", Rule.OwnUser),
        ("InsertOrder.php", Rule.OwnUser),
        ("updateBoards.php", Rule.StoreAdmin),
        ("updateItems.php", Rule.StoreAdmin),
        ("/api/store", Rule.StoreAdmin),
        ("add_item.php", Rule.AnyAdmin),
        ("update_item_info.php", Rule.AnyAdmin),
        ("delete_item.php", Rule.AnyAdmin),
        ("uploadThumb.php", Rule.AnyAdmin),
        ("uploadImage.php", Rule.AnyAdmin),
        ("uploadBundle.php", Rule.AnyAdmin),
        ("deleteThumb.php", Rule.AnyAdmin),
    ];

    /// <summary>
    /// Yields one case for each pair of endpoint and role, so a new role or endpoint is covered
    /// without listing its cases by hand.
    /// </summary>
    public static TheoryData<string, string, int> Cases
    {
        get
        {
            var data = new TheoryData<string, string, int>();
            foreach (var (endpoint, rule) in Endpoints)
            {
                foreach (var role in RolesFixture.Roles)
                {
                    // The answers depend on what Body sends: the owner's id and store 1. That is
                    // why "admin-store-2" fails the store rule, and why even "super-admin" is
                    // refused for a basket or order that belongs to the owner.
                    var allowed = rule switch
                    {
                        Rule.OwnUser => role == "owner",
                        Rule.StoreAdmin => role is "admin-store-1" or "super-admin",
                        _ => role is "admin-store-1" or "admin-store-2" or "super-admin",
                    };
                    // The missing session is decided before the right: "none" gets 401 everywhere.
                    // For updateBoards.php, "admin-store-1" gives 200 and "admin-store-2" gives
                    // 403.
                    data.Add(endpoint, role, role == "none" ? 401 : allowed ? 200 : 403);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task WriteEndpoint_AnswersByCallersRight(string endpoint, string role, int expected)
    {
        var server = fixture.Server;
        // The code differs per role, for instance M-owner, so cases on the shared server do not
        // add or delete each other's items.
        var code = "M-" + role;
        // The item is put in place first so that an allowed delete has something to remove.
        if (endpoint == "delete_item.php")
            await server.Repository.UpsertCatalogueItemAsync(new CatalogueItem(code, "m", "", "", "", "", "", "0", "", ""));
        var ordersBefore = await server.Repository.CountOrdersAsync();

        using var response = await server.PostAsync(endpoint.StartsWith('/') ? endpoint[1..] : "res/PHPScripts/" + endpoint,
            Body(endpoint, code), fixture.Tokens[role]);

        Assert.Equal(expected, (int)response.StatusCode);
        // The status alone would not reveal an order stored despite a refusal, so the count must
        // rise by one for 200 and stay put otherwise.
        if (endpoint == "InsertOrder.php")
            Assert.Equal(ordersBefore + (expected == 200 ? 1 : 0), await server.Repository.CountOrdersAsync());
    }

    /// <summary>
    /// Besides strangers, the pairs include near misses: an administrator of store 2 writing to
    /// store 1, and a store administrator ordering in the owner's name.
    /// </summary>
    public static TheoryData<string, string> DeniedWrites => new()
    {
        { "UpdateUserBasket.php", "other-customer" },
        { "InsertOrder.php", "admin-store-1" },
        { "updateBoards.php", "admin-store-2" },
        { "updateItems.php", "owner" },
        { "/api/store", "admin-store-2" },
        { "add_item.php", "owner" },
        { "update_item_info.php", "other-customer" },
        { "delete_item.php", "none" },
        { "uploadThumb.php", "owner" },
        { "uploadBundle.php", "other-customer" },
        { "deleteThumb.php", "owner" },
    };

    [Theory]
    [MemberData(nameof(DeniedWrites))]
    public async Task DeniedWrites_ChangeNothing(string endpoint, string role)
    {
        var server = fixture.Server;
        // A fresh marker in every body, so a denied write that went through could never leave the state as it was.
        var marker = "D" + Guid.NewGuid().ToString("N")[..16];
        // A delete can only be seen to do harm if its target exists. The item here and the image
        // below must therefore be created before the snapshot; otherwise a delete that went
        // through would leave the state unchanged and the test would pass.
        if (endpoint == "delete_item.php")
            await server.Repository.UpsertCatalogueItemAsync(new CatalogueItem(marker, "kept", "", "", "", "", "", "0", "", ""));
        if (endpoint == "deleteThumb.php")
            await File.WriteAllBytesAsync(Path.Combine(server.Handle.MediaFolder, "assetthumpsimg", marker + ".png"), Payloads.Png);
        var before = await StateAsync();

        using var response = await server.PostAsync(endpoint.StartsWith('/') ? endpoint[1..] : "res/PHPScripts/" + endpoint,
            DeniedBody(endpoint, marker), fixture.Tokens[role]);

        // Of the roles listed, "none" is refused for lack of a session; the others are signed in
        // but lack the right.
        Assert.Equal(role == "none" ? 401 : 403, (int)response.StatusCode);
        Assert.Equal(before, await StateAsync());
    }

    [Fact]
    public async Task BasketAndStoreWrites_AreStoredExactlyAsSent()
    {
        var server = fixture.Server;
        using (var r = await server.PostAsync("res/PHPScripts/UpdateUserBasket.php", Body("UpdateUserBasket.php", ""), fixture.Tokens["owner"]))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await server.PostAsync("res/PHPScripts/updateItems.php", Body("updateItems.php", ""), fixture.Tokens["admin-store-1"]))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using (var r = await server.PostAsync("res/PHPScripts/updateBoards.php", Body("updateBoards.php", ""), fixture.Tokens["super-admin"]))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // A super administrator passes the access rule for any store id used here, so a store that
        // does not exist is reported as 404 and not as a refusal.
        using (var r = await server.PostAsync("res/PHPScripts/updateBoards.php", LiveServer.Form(("id", "77"), ("boards_json", Payloads.StoreDocument)), fixture.Tokens["super-admin"]))
            Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);

        Assert.Equal(Payloads.Basket, (await server.Repository.GetUserAsync(fixture.OwnerId))!.Basket);
        // Items and boards of store 1 were written by separate requests. Checking both at the end
        // also shows that the later boards write left the items alone.
        var store = (await server.Repository.ListStoresAsync()).Single(s => s.Id == 1);
        Assert.Equal(Payloads.ItemsDocument, store.Items);
        Assert.Equal(Payloads.StoreDocument, store.Boards);
    }

    public static TheoryData<string> Readers => [.. RolesFixture.Roles];

    [Theory]
    [MemberData(nameof(Readers))]
    public async Task OrderHistory_ShowsEachCallerOnlyTheirOwnOrders(string role)
    {
        var server = fixture.Server;
        var ids = new Dictionary<string, int>();
        // Skipping the first role relies on "none" being first in Roles, since it has no account.
        // The other role names double as user names; a missing user would throw here.
        foreach (var r in RolesFixture.Roles.Skip(1))
            ids[r] = (await server.Repository.FindUserByNameAsync(r))!.Id;
        // Every signed-in caller has an order marked with its own name.
        foreach (var r in RolesFixture.Roles.Skip(1))
        {
            // Each theory case places these orders again on the shared server, so a caller may
            // have several with the same note. The checks below allow for that.
            using var placed = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(ids[r], note: "history of " + r), fixture.Tokens[r]);
            Assert.Equal(HttpStatusCode.OK, placed.StatusCode);
        }

        using var response = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUserOrders.php", bearer: fixture.Tokens[role]);

        if (role == "none")
        {
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            return;
        }

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var notes = doc.RootElement.GetProperty("orders").EnumerateArray().Select(o => o.GetProperty("note").GetString()!).ToList();
        Assert.Contains("history of " + role, notes);
        // This looks only at notes written by this test. Orders from other tests carry other notes
        // and are covered by the comparison with the repository below.
        Assert.DoesNotContain(notes, n => n.StartsWith("history of ", StringComparison.Ordinal) && n != "history of " + role);
        var own = (await server.Repository.ListUserOrdersAsync(ids[role], 1000)).Select(o => o.Note).ToList();
        // Comparing the lists checks order and repeats too, so the endpoint must return the
        // caller's orders in the repository's sequence.
        Assert.Equal(own, notes);
    }

    [Theory]
    [InlineData("uploadThumb.php", "res/assetthumpsimg/NEW1.png")]
    [InlineData("uploadImage.php", "res/assetbundlesimg/NEW1.png")]
    public async Task UploadedImage_IsServedAtItsAddress(string endpoint, string address)
    {
        var server = fixture.Server;
        // The 100 extra bytes set this image apart from the plain Payloads.Png uploaded elsewhere,
        // so an older file served at the address would not match.
        var png = Payloads.Png.Concat(Enumerable.Repeat((byte)7, 100)).ToArray();

        using var r = await server.PostAsync("res/PHPScripts/" + endpoint, Payloads.File("file", "NEW1.png", png, "image/png"), fixture.Tokens["admin-store-2"]);

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(png, await server.Http.GetByteArrayAsync(address));
        // Without its "res/" prefix the address gives the path below the media folder, such as
        // assetthumpsimg/NEW1.png. The search then requires that the upload left no file with a
        // name starting with a dot beside it.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(Path.Combine(server.Handle.MediaFolder, address["res/".Length..]))!, ".*"));
    }

    /// <summary>Everything a write endpoint can change: the owner's row, stores, catalogue, orders, uploads and media files.</summary>
    private async Task<string> StateAsync()
    {
        var repo = fixture.Server.Repository;
        var media = fixture.Server.Handle.MediaFolder;
        // Serialising to one string lets two snapshots be compared by value. Files are recorded as
        // relative path and length, and sorted because the file system promises no order. An
        // upload that went through would add an entry, as its name contains the marker.
        return JsonSerializer.Serialize(new
        {
            owner = await repo.GetUserAsync(fixture.OwnerId),
            stores = await repo.ListStoresAsync(),
            catalogue = await repo.ListCatalogueAsync(),
            orders = await repo.CountOrdersAsync(),
            uploads = new[] { await repo.CountStoreUploadsAsync(1), await repo.CountStoreUploadsAsync(2) },
            media = Directory.EnumerateFiles(media, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(media, f) + ":" + new FileInfo(f).Length).Order(StringComparer.Ordinal),
        });
    }

    /// <summary>A body each endpoint would accept from an allowed caller, carrying <paramref name="marker"/> where it would be stored.</summary>
    private HttpContent DeniedBody(string endpoint, string marker)
    {
        // The marker follows the genuine leading bytes, so the content still starts like the file
        // type it claims to be.
        var glb = Payloads.Glb.Concat(System.Text.Encoding.ASCII.GetBytes(marker)).ToArray();
        var png = Payloads.Png.Concat(System.Text.Encoding.ASCII.GetBytes(marker)).ToArray();
        // Replace returns the text unchanged when it finds nothing, so the shared payloads must
        // keep containing "A17" and "Corner" or the marker would silently be missing. For
        // delete_item.php the marker is the item's code, matching the item seeded by the test;
        // update_item_info.php keeps the code U1 and carries the marker in the other argument.
        return endpoint switch
        {
            "UpdateUserBasket.php" => LiveServer.Form(("basket", Payloads.Basket.Replace("A17", marker, StringComparison.Ordinal)),
                ("userID", fixture.OwnerId.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            "InsertOrder.php" => Payloads.Order(fixture.OwnerId, note: marker),
            "updateBoards.php" => LiveServer.Form(("id", "1"), ("boards_json", Payloads.StoreDocument.Replace("Corner", marker, StringComparison.Ordinal))),
            "updateItems.php" => LiveServer.Form(("id", "1"), ("items_json", Payloads.ItemsDocument.Replace("A17", marker, StringComparison.Ordinal))),
            "/api/store" => Payloads.File("storeFile", "TestingStoreFile",
                System.Text.Encoding.UTF8.GetBytes(Payloads.StoreDocument.Replace("Corner", marker, StringComparison.Ordinal)), "application/octet-stream"),
            "add_item.php" or "delete_item.php" => LiveServer.Json(Apis.CatalogueApiTests.Item(marker, "denied")),
            "update_item_info.php" => LiveServer.Json(Apis.CatalogueApiTests.Item("U1", marker)),
            "uploadThumb.php" => Payloads.File("file", marker + ".png", png, "image/png"),
            "uploadBundle.php" => Payloads.File("file", marker + ".bundle", glb, "application/octet-stream", ("path", "assetbundles/win")),
            "deleteThumb.php" => LiveServer.Form(("filename", marker + ".png")),
            _ => throw new ArgumentOutOfRangeException(nameof(endpoint)),
        };
    }

    /// <summary>
    /// Bodies name the owner and store 1 for every role, which is what the expected statuses in
    /// Cases are built on. The code matters just for adding and deleting catalogue items; the other
    /// branches ignore it.
    /// </summary>
    private HttpContent Body(string endpoint, string code) => endpoint switch
    {
        "UpdateUserBasket.php" => LiveServer.Form(("basket", Payloads.Basket), ("userID", fixture.OwnerId.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        "InsertOrder.php" => Payloads.Order(fixture.OwnerId),
        "updateBoards.php" => LiveServer.Form(("id", "1"), ("boards_json", Payloads.StoreDocument)),
        "updateItems.php" => LiveServer.Form(("id", "1"), ("items_json", Payloads.ItemsDocument)),
        "/api/store" => Payloads.File("storeFile", "TestingStoreFile", System.Text.Encoding.UTF8.GetBytes(Payloads.StoreDocument), "application/octet-stream"),
        "add_item.php" or "delete_item.php" => LiveServer.Json(Apis.CatalogueApiTests.Item(code, "matrix")),
        "update_item_info.php" => LiveServer.Json(Apis.CatalogueApiTests.Item("U1", "updated")),
        "uploadThumb.php" or "uploadImage.php" => Payloads.File("file", "A17.png", Payloads.Png, "image/png"),
        "uploadBundle.php" => Payloads.File("file", "A17.bundle", Payloads.Glb, "application/octet-stream", ("path", "assetbundles/win")),
        "deleteThumb.php" => LiveServer.Form(("filename", "A17.png")),
        _ => throw new ArgumentOutOfRangeException(nameof(endpoint)),
    };
}
