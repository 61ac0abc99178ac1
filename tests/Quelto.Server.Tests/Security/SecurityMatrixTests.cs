using System.Net;
using Quelto.Server.Storage;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Security;

/// <summary>Every write endpoint against every kind of caller.</summary>
public sealed class SecurityMatrixTests(RolesFixture fixture) : IClassFixture<RolesFixture>
{
    private enum Rule { OwnUser, StoreAdmin, AnyAdmin }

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

    public static TheoryData<string, string, int> Cases
    {
        get
        {
            var data = new TheoryData<string, string, int>();
            foreach (var (endpoint, rule) in Endpoints)
            {
                foreach (var role in RolesFixture.Roles)
                {
                    var allowed = rule switch
                    {
                        Rule.OwnUser => role == "owner",
                        Rule.StoreAdmin => role is "admin-store-1" or "super-admin",
                        _ => role is "admin-store-1" or "admin-store-2" or "super-admin",
                    };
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
        var code = "M-" + role;
        if (endpoint == "delete_item.php")
            await server.Repository.UpsertCatalogueItemAsync(new CatalogueItem(code, "m", "", "", "", "", "", "0", "", ""));
        var ordersBefore = await server.Repository.CountOrdersAsync();

        using var response = await server.PostAsync(endpoint.StartsWith('/') ? endpoint[1..] : "res/PHPScripts/" + endpoint,
            Body(endpoint, code), fixture.Tokens[role]);

        Assert.Equal(expected, (int)response.StatusCode);
        if (endpoint == "InsertOrder.php")
            Assert.Equal(ordersBefore + (expected == 200 ? 1 : 0), await server.Repository.CountOrdersAsync());
    }

    [Fact]
    public async Task DeniedWrites_ChangeNothing()
    {
        var server = fixture.Server;
        var before = await server.Repository.GetUserAsync(fixture.OwnerId);
        var storesBefore = await server.Repository.ListStoresAsync();

        using var basket = await server.PostAsync("res/PHPScripts/UpdateUserBasket.php", Body("UpdateUserBasket.php", ""), fixture.Tokens["other-customer"]);
        using var boards = await server.PostAsync("res/PHPScripts/updateBoards.php",
            LiveServer.Form(("id", "1"), ("boards_json", """{"id":"1","boards":[]}""")), fixture.Tokens["admin-store-2"]);

        Assert.Equal(HttpStatusCode.Forbidden, basket.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, boards.StatusCode);
        Assert.Equal(before!.Basket, (await server.Repository.GetUserAsync(fixture.OwnerId))!.Basket);
        Assert.Equal(storesBefore.Single(s => s.Id == 1).Boards, (await server.Repository.ListStoresAsync()).Single(s => s.Id == 1).Boards);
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
        using (var r = await server.PostAsync("res/PHPScripts/updateBoards.php", LiveServer.Form(("id", "77"), ("boards_json", Payloads.StoreDocument)), fixture.Tokens["super-admin"]))
            Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);

        Assert.Equal(Payloads.Basket, (await server.Repository.GetUserAsync(fixture.OwnerId))!.Basket);
        var store = (await server.Repository.ListStoresAsync()).Single(s => s.Id == 1);
        Assert.Equal(Payloads.ItemsDocument, store.Items);
        Assert.Equal(Payloads.StoreDocument, store.Boards);
    }

    [Theory]
    [InlineData("uploadThumb.php", "res/assetthumpsimg/NEW1.png")]
    [InlineData("uploadImage.php", "res/assetbundlesimg/NEW1.png")]
    public async Task UploadedImage_IsServedAtItsAddress(string endpoint, string address)
    {
        var server = fixture.Server;
        var png = Payloads.Png.Concat(Enumerable.Repeat((byte)7, 100)).ToArray();

        using var r = await server.PostAsync("res/PHPScripts/" + endpoint, Payloads.File("file", "NEW1.png", png, "image/png"), fixture.Tokens["admin-store-2"]);

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(png, await server.Http.GetByteArrayAsync(address));
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(Path.Combine(server.Handle.MediaFolder, address["res/".Length..]))!, ".*"));
    }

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
