/*
 * Tests access control from two sides: the rules attached to the mapped endpoints, and the status
 * and text a caller gets over HTTP. The first tests inspect endpoint metadata through
 * EndpointRules, on the fixture's server and on a small app built with deliberate mistakes. The
 * others send requests with the fixture's tokens, using Denials for the expectations and Body for
 * the content. Further cases check that a rule which reads the request body leaves it usable for
 * the handler and keeps the endpoint's size cap. The server and its data are shared by the tests
 * of this class, so counts are compared as differences.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quelto.Server.Security;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Security;

/// <summary>The rules as declared on the endpoints, and the answers a denied client reads.</summary>
public sealed class AccessRuleTests(RolesFixture fixture) : IClassFixture<RolesFixture>
{
    /// <summary>
    /// Stands for a caller who presents a token the server did not issue, as opposed to "none", who
    /// presents no session at all.
    /// </summary>
    private const string BogusToken = "bogus-session-token-0123456789abcdef";

    [Fact]
    public void EveryMappedEndpoint_DeclaresExactlyOneRule()
    {
        var endpoints = fixture.Server.Handle.Services.GetRequiredService<EndpointDataSource>();

        // An empty endpoint source would also report no problems, so the two lookups below prove
        // that real routes were inspected.
        Assert.Empty(EndpointRules.Problems(endpoints));
        Assert.Contains("POST /res/PHPScripts/InsertOrder.php", EndpointRules.Kinds(endpoints).Keys);
        Assert.Contains("POST /mailer/orderUpdate", EndpointRules.Kinds(endpoints).Keys);
    }

    [Fact]
    public async Task EndpointsMappedWithoutOneRule_AreNamed()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so this app cannot collide with another server
        // running at the same time.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        await using var app = builder.Build();
        app.MapGet("/ruled", () => "x").RequireAccess(AccessRule.Anonymous);
        app.MapPost("/forgotten", () => "x");
        // The group's rule and the endpoint's own rule both apply to this route, which is how it
        // ends up with two.
        app.MapGroup("/admin").RequireAccess(AccessRule.CatalogueAdmin).MapPost("/twice", () => "x").RequireAccess(AccessRule.Anonymous);
        // The app has to start first, because WebApplication hands its mapped routes to the
        // routing services while building its pipeline.
        await app.StartAsync();

        var problems = EndpointRules.Problems(app.Services.GetRequiredService<EndpointDataSource>());

        // The comparison includes the order: /admin/twice is expected before /forgotten although
        // it was mapped later. /ruled has exactly one rule and must not appear.
        Assert.Equal(["POST /admin/twice: 2 access rules", "POST /forgotten: no access rule"], problems);
    }

    [Fact]
    public void AnonymousEndpoints_AreOnlyReadsSignUpSignInAndHealth()
    {
        var kinds = EndpointRules.Kinds(fixture.Server.Handle.Services.GetRequiredService<EndpointDataSource>());

        // The whole list is compared, so opening another endpoint to anonymous callers fails here
        // until it is added. Ordinal order puts capitals before small letters, hence
        // GetStoresData.php before fetch_items.php.
        Assert.Equal(
            ["GET /healthz", "GET /res/PHPScripts/Char_Thumbs.php", "GET /res/PHPScripts/GetStoresData.php", "GET /res/PHPScripts/fetch_items.php",
                "POST /res/PHPScripts/AddUser.php", "POST /res/PHPScripts/Login.php"],
            kinds.Where(k => k.Value == AccessKind.Anonymous).Select(k => k.Key).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row gives the request, a key for Body, the caller, and the expected status and text.
    /// The rows also pin which check wins: JSON sent to updateBoards.php without a session gets
    /// 401, so sign-in comes before the body, while JSON sent to UpdateUserBasket.php by another
    /// customer gets 400, so the body's form comes before its ownership. GetUsersData.php answers
    /// an absent session with an empty list but a bogus one with 401.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Denials => new()
    {
        { "POST res/PHPScripts/UpdateUserBasket.php", "basket", "none", 401, "sign-in required" },
        { "POST res/PHPScripts/InsertOrder.php", "order", "bogus", 401, "invalid or expired session" },
        { "POST res/PHPScripts/InsertOrder.php", "order", "other-customer", 403, "not your account" },
        { "POST res/PHPScripts/UpdateUserBasket.php", "json", "other-customer", 400, "form expected" },
        { "POST res/PHPScripts/InsertOrder.php", "order for abc", "owner", 400, "user_id and store_id must be ids" },
        { "POST res/PHPScripts/updateBoards.php", "json", "none", 401, "sign-in required" },
        { "POST res/PHPScripts/updateBoards.php", "boards", "owner", 403, "not an administrator of this store" },
        { "POST res/PHPScripts/updateItems.php", "form without id", "admin-store-1", 400, "id must be a store id" },
        { "POST api/store", "store upload", "admin-store-2", 403, "not an administrator of this store" },
        { "POST api/store", "json", "admin-store-1", 400, "storeFile part is missing" },
        { "POST api/store", "store upload", "bogus", 401, "invalid or expired session" },
        { "POST res/PHPScripts/add_item.php", "item", "owner", 403, "administrators only" },
        { "POST res/PHPScripts/uploadBundle.php", "json", "none", 401, "sign-in required" },
        { "POST res/PHPScripts/deleteThumb.php", "thumb", "other-customer", 403, "administrators only" },
        { "GET res/PHPScripts/GetUsersData.php", "none", "none", 200, """{"rows":[]}""" },
        { "GET res/PHPScripts/GetUserOrders.php", "none", "none", 401, "sign-in required" },
        { "GET res/PHPScripts/GetUserOrders.php", "none", "bogus", 401, "invalid or expired session" },
        { "GET res/PHPScripts/GetUsersData.php", "none", "bogus", 401, "invalid or expired session" },
        { "POST res/PHPScripts/Logout.php", "form without id", "none", 401, "invalid or expired session" },
        { "POST res/PHPScripts/Logout.php", "form without id", "bogus", 401, "invalid or expired session" },
        { "POST mailer/verification/start", "identifier", "none", 401, "mailer token required" },
        { "GET mailer/verification/check?Identifier=1&code=123456", "none", "owner", 401, "mailer token required" },
        { "POST mailer/orderUpdate", "identifier", "bogus", 401, "mailer token required" },
    };

    [Theory]
    [MemberData(nameof(Denials))]
    public async Task Refusal_AnswersTheStatusAndTextTheClientReads(string request, string body, string caller, int status, string text)
    {
        var (method, path) = (request.Split(' ')[0], request.Split(' ')[1]);
        // Callers other than "bogus" are looked up in the fixture, so "none" needs an entry there
        // as well.
        var token = caller == "bogus" ? BogusToken : fixture.Tokens[caller];

        using var r = await fixture.Server.SendAsync(new HttpMethod(method), path, Body(body), token);

        Assert.Equal((status, text), ((int)r.StatusCode, await r.Content.ReadAsStringAsync()));
        // The single 200 row returns JSON; the refusals are plain text.
        Assert.Equal(status == 200 ? "application/json; charset=utf-8" : "text/plain; charset=utf-8", r.Content.Headers.ContentType?.ToString());
    }

    [Fact]
    public async Task FormReadByTheRule_IsTheHandlersFormForMultipartToo()
    {
        // The ownership check needs userID and the handler needs basket, both from one multipart
        // body. The stored basket proves the handler still received its part after the rule had
        // read the form.
        using var form = new MultipartFormDataContent
        {
            { new StringContent(Payloads.Basket), "basket" },
            { new StringContent(fixture.OwnerId.ToString(System.Globalization.CultureInfo.InvariantCulture)), "userID" },
        };

        using var r = await fixture.Server.PostAsync("res/PHPScripts/UpdateUserBasket.php", form, fixture.Tokens["owner"]);

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(Payloads.Basket, (await fixture.Server.Repository.GetUserAsync(fixture.OwnerId))!.Basket);
    }

    /// <summary>
    /// The two sizes sit on either side of the cap: exactly MaxDocumentBytes is accepted, one byte
    /// more gets 413.
    /// </summary>
    [Theory]
    [InlineData(Quelto.Server.Validation.Documents.MaxDocumentBytes, 200)]
    [InlineData(Quelto.Server.Validation.Documents.MaxDocumentBytes + 1, 413)]
    public async Task StoreUploadReadByTheRule_KeepsItsOwnSizeCap(int size, int expected)
    {
        var before = await fixture.Server.Repository.CountStoreUploadsAsync(1);
        var document = new byte[size];
        // Spaces after a JSON document are still valid JSON, so padding reaches the wanted size
        // without spoiling the content. Zero bytes would make the accepted case fail for the wrong
        // reason.
        Array.Fill(document, (byte)' ');
        System.Text.Encoding.UTF8.GetBytes(Payloads.StoreDocument).CopyTo(document, 0);

        using var r = await fixture.Server.PostAsync("api/store", Payloads.File("storeFile", "TestingStoreFile", document, "application/octet-stream"), fixture.Tokens["admin-store-1"]);

        Assert.Equal(expected, (int)r.StatusCode);
        // A refused upload must not be recorded either, so the count rises by one for 200 and
        // stays the same for 413.
        Assert.Equal(before + (expected == 200 ? 1 : 0), await fixture.Server.Repository.CountStoreUploadsAsync(1));
    }

    [Fact]
    public async Task BundlePastTheHostsBodyLimit_IsStoredUnderItsEndpointsCap()
    {
        // The array is 20 x 1024 x 1024 = 20,971,520 bytes. It begins with the Glb payload and
        // ends with a 7, so a file cut short or with a lost tail would differ in the comparison
        // below.
        var bundle = new byte[20 * 1024 * 1024];
        Payloads.Glb.CopyTo(bundle, 0);
        bundle[^1] = 7;

        using var r = await fixture.Server.PostAsync("res/PHPScripts/uploadBundle.php",
            Payloads.File("file", "LARGE1.bundle", bundle, "application/octet-stream", ("path", "assetbundles/webgl")), fixture.Tokens["admin-store-2"]);

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(bundle, await File.ReadAllBytesAsync(Path.Combine(fixture.Server.Handle.MediaFolder, "assetbundles", "webgl", "LARGE1.bundle")));
    }

    /// <summary>
    /// Builds fresh content for each request. The order and basket bodies name the owner whoever
    /// sends them, which is what makes "other-customer" a foreign caller. "identifier" carries both
    /// Identifier and orderID so that one body serves both mailer posts. An unknown key throws, so
    /// a mistyped row in Denials fails instead of sending an empty request.
    /// </summary>
    private HttpContent? Body(string kind) => kind switch
    {
        "none" => null,
        "basket" => LiveServer.Form(("basket", Payloads.Basket), ("userID", fixture.OwnerId.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        "order" => Payloads.Order(fixture.OwnerId),
        "order for abc" => LiveServer.Form(("user_id", "abc"), ("store_id", "1"), ("order_items", Payloads.OrderItems), ("note", "")),
        "json" => LiveServer.Json("""{"id":"1"}"""),
        "boards" => LiveServer.Form(("id", "1"), ("boards_json", Payloads.StoreDocument)),
        "form without id" => LiveServer.Form(("items_json", Payloads.ItemsDocument)),
        "store upload" => Payloads.File("storeFile", "TestingStoreFile", System.Text.Encoding.UTF8.GetBytes(Payloads.StoreDocument), "application/octet-stream"),
        "item" => LiveServer.Json(Apis.CatalogueApiTests.Item("DENIED1", "denied")),
        "thumb" => LiveServer.Form(("filename", "A17.png")),
        "identifier" => LiveServer.Json("""{"Identifier":"1","orderID":1}"""),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
