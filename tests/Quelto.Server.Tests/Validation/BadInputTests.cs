/*
 * Posts wrong input to the endpoints of a running server, then checks the status code and often
 * what the server holds afterwards. Case tables feed the theories, and the requests carry the
 * token of a role that gets past sign-in, so a 400 or 413 comes from the input itself. One
 * RolesFixture serves the whole class, and its database and media folder carry over from test to
 * test. Checks therefore compare with a count or row taken just before the request, or look for a
 * particular name. A few accepted cases sit among the refused ones to show where the limit runs.
 */
using System.Net;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Validation;

/// <summary>Malformed, mistyped, oversize and hostile requests are refused with a reason and change nothing.</summary>
public sealed class BadInputTests(RolesFixture fixture) : IClassFixture<RolesFixture>
{
    /// <summary>
    /// 2,097,162 characters, ten more than 2 MiB; the one case that uses it expects 413 where
    /// malformed documents get 400.
    /// </summary>
    private static readonly string Big = new('x', 2 * 1024 * 1024 + 10);

    /// <summary>
    /// Label, order lines and expected status. The last row shows that a quantity is judged by its
    /// value and not its spelling, as 2.0 passes where 1.5 does not, and that a price of zero is
    /// allowed.
    /// </summary>
    public static TheoryData<string, string, int> OrderCases => new()
    {
        { "not json", "[{\"ItemName\":\"Milk\"", 400 },
        { "object, not array", """{"ItemName":"Milk","quantity":1,"price":1}""", 400 },
        { "empty order", "[]", 400 },
        { "quantity zero", """[{"ItemName":"Milk","quantity":0,"price":1}]""", 400 },
        { "fractional quantity", """[{"ItemName":"Milk","quantity":1.5,"price":1}]""", 400 },
        { "quantity as text", """[{"ItemName":"Milk","quantity":"2","price":1}]""", 400 },
        { "negative price", """[{"ItemName":"Milk","quantity":1,"price":-0.01}]""", 400 },
        { "price as text", """[{"ItemName":"Milk","quantity":1,"price":"1"}]""", 400 },
        { "missing name", """[{"quantity":1,"price":1}]""", 400 },
        { "whole quantity written 2.0", """[{"ItemName":"Milk","quantity":2.0,"price":0}]""", 200 },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public async Task InsertOrder_LinesAreValidated(string what, string items, int expected)
    {
        // Other tests on the shared server add orders too, so only the difference from this count
        // means anything.
        var before = await fixture.Server.Repository.CountOrdersAsync();

        using var r = await fixture.Server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(fixture.OwnerId, items: items), fixture.Tokens["owner"]);

        // Passes the label as the failure message, so a failing row can be told from the others.
        Assert.True(expected == (int)r.StatusCode, what);
        // An accepted order adds exactly one row and a refused one none, which also catches an
        // order stored before its lines were checked.
        Assert.Equal(before + (expected == 200 ? 1 : 0), await fixture.Server.Repository.CountOrdersAsync());
        if (expected != 200)
            Assert.False(string.IsNullOrWhiteSpace(await r.Content.ReadAsStringAsync()));
    }

    /// <summary>
    /// Each row has one fault: a store the fixture never adds, sent with a well-formed request id;
    /// an existing store with an id that is no GUID; and a store that is no number, sent without
    /// the header.
    /// </summary>
    [Theory]
    [InlineData("999", "x-requestid", "3f2504e0-4f89-11d3-9a0c-0305e82c3301", 400)]
    [InlineData("1", "x-requestid", "not-a-guid", 400)]
    [InlineData("abc", null, null, 400)]
    public async Task InsertOrder_BadStoreOrKey_Is400(string storeId, string? header, string? value, int expected)
    {
        using var form = LiveServer.Form(("user_id", fixture.OwnerId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("store_id", storeId), ("order_items", Payloads.OrderItems), ("note", ""));

        using var r = await fixture.Server.PostAsync("res/PHPScripts/InsertOrder.php", form, fixture.Tokens["owner"], m =>
        {
            if (header is not null)
                m.Headers.Add(header, value);
        });

        Assert.Equal(expected, (int)r.StatusCode);
    }

    /// <summary>
    /// The first row names no boundary; the second names one, but its body ends without the closing
    /// delimiter.
    /// </summary>
    [Theory]
    [InlineData("multipart/form-data", "userID=1")]
    [InlineData("multipart/form-data; boundary=xyz", "--xyz\r\nContent-Disposition: form-data; name=\"userID\"\r\n\r\n1")]
    public async Task Form_MalformedMultipart_Is400(string contentType, string body)
    {
        using var content = new StringContent(body);
        // StringContent labels itself as plain text, so that header has to go before the case's
        // own content type can take its place.
        content.Headers.Remove("Content-Type");
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var r = await fixture.Server.PostAsync("res/PHPScripts/UpdateUserBasket.php", content, fixture.Tokens["owner"]);

        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
    }

    /// <summary>
    /// Endpoint, form field, document and expected status. The mistyped rows swap one JSON type for
    /// another: Payloads.StoreDocument has pos as text and itemsids as a list of strings, and
    /// Payloads.ItemsDocument has price as text, so an array, bare numbers or a bare 3.35 in those
    /// places are refused and not converted.
    /// </summary>
    public static TheoryData<string, string, string, int> DocumentCases => new()
    {
        { "updateBoards.php", "boards_json", "{\"id\":\"1\",", 400 },
        { "updateBoards.php", "boards_json", "[]", 400 },
        { "updateBoards.php", "boards_json", """{"id":1}""", 400 },
        { "updateBoards.php", "boards_json", """{"boards":[{"id":"one"}]}""", 400 },
        { "updateBoards.php", "boards_json", """{"boards":[{"pos":[1,2,3]}]}""", 400 },
        { "updateBoards.php", "boards_json", """{"boards":[{"shelves":[{"itemsids":[1,2]}]}]}""", 400 },
        { "updateBoards.php", "boards_json", "{\"name\":\"" + Big + "\"}", 413 },
        { "updateItems.php", "items_json", """{"id":1}""", 400 },
        { "updateItems.php", "items_json", """[{"id":1,"price":3.35}]""", 400 },
        { "updateItems.php", "items_json", """[{"id":1,"info":"A17"}]""", 400 },
        { "updateItems.php", "items_json", "", 400 },
    };

    [Theory]
    [MemberData(nameof(DocumentCases))]
    public async Task StoreDocuments_MalformedOrMistyped_AreRefusedAndKeepTheStoredOne(string endpoint, string field, string document, int expected)
    {
        // Read ahead of the request so that the row can be compared after it; Single also fails
        // the test if store 1 is missing or appears twice.
        var before = (await fixture.Server.Repository.ListStoresAsync()).Single(s => s.Id == 1);

        using var r = await fixture.Server.PostAsync("res/PHPScripts/" + endpoint, LiveServer.Form(("id", "1"), (field, document)), fixture.Tokens["super-admin"]);

        Assert.Equal(expected, (int)r.StatusCode);
        // Compares the whole store row, so a document that was partly applied before its refusal
        // would show up here.
        Assert.Equal(before, (await fixture.Server.Repository.ListStoresAsync()).Single(s => s.Id == 1));
    }

    /// <summary>
    /// A valid basket, as in Payloads.Basket, is an object with number keys that each hold an array
    /// of lines. The rows break this in turn: an array at the top, a key that is no number, a
    /// quantity as text, a single line without its array, and a numeric item code.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""{"x":[]}""")]
    [InlineData("""{"1":[{"itemCode":"A17","ItemQty":"2"}]}""")]
    [InlineData("""{"1":{"itemCode":"A17","ItemQty":2}}""")]
    [InlineData("""{"1":[{"itemCode":5,"ItemQty":2}]}""")]
    public async Task Basket_MalformedDocument_IsRefused(string basket)
    {
        using var r = await fixture.Server.PostAsync("res/PHPScripts/UpdateUserBasket.php",
            LiveServer.Form(("basket", basket), ("userID", fixture.OwnerId.ToString(System.Globalization.CultureInfo.InvariantCulture))), fixture.Tokens["owner"]);

        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
    }

    /// <summary>
    /// Endpoint, file name, kind of bytes, path field and expected status; a null path sends no
    /// such field. The 65 letters before .png probe the length limit, and rows such as A17.png with
    /// glb bytes have a good name but the wrong content. Only the last row is accepted.
    /// </summary>
    public static TheoryData<string, string, string, string?, int> UploadCases => new()
    {
        { "uploadThumb.php", "../evil.png", "png", null, 400 },
        { "uploadThumb.php", "/tmp/evil.png", "png", null, 400 },
        { "uploadThumb.php", "..\\evil.png", "png", null, 400 },
        { "uploadThumb.php", "A17.png.exe", "png", null, 400 },
        { "uploadThumb.php", "A17.bundle", "png", null, 400 },
        { "uploadThumb.php", "A17.png", "glb", null, 400 },
        { "uploadThumb.php", new string('a', 65) + ".png", "png", null, 400 },
        { "uploadImage.php", "A 17.png", "png", null, 400 },
        { "uploadImage.php", "A17.png", "text", null, 400 },
        { "uploadBundle.php", "A17.bundle", "glb", "../../etc", 400 },
        { "uploadBundle.php", "A17.bundle", "glb", "assetbundles/mac", 400 },
        { "uploadBundle.php", "A17.bundle", "glb", "/assetbundles/win", 400 },
        { "uploadBundle.php", "A17.bundle", "png", "assetbundles/win", 400 },
        { "uploadBundle.php", "../A17.bundle", "glb", "assetbundles/win", 400 },
        { "uploadBundle.php", "A17.bundle", "glb", "assetbundles/android", 200 },
    };

    [Theory]
    [MemberData(nameof(UploadCases))]
    public async Task Uploads_NamesFoldersAndMagicAreChecked(string endpoint, string fileName, string content, string? path, int expected)
    {
        // The third kind is plain text that starts with neither media signature.
        var bytes = content switch { "png" => Payloads.Png, "glb" => Payloads.Glb, _ => "hello there, not media"u8.ToArray() };
        var fields = path is null ? [] : new[] { ("path", path) };

        using var r = await fixture.Server.PostAsync("res/PHPScripts/" + endpoint, Payloads.File("file", fileName, bytes, "application/octet-stream", fields), fixture.Tokens["super-admin"]);

        Assert.Equal(expected, (int)r.StatusCode);
        // Thumbnails live one level below the media folder, so a climbing name would land in the
        // media folder itself; the data folder is checked as well. These checks run for accepted
        // rows too.
        Assert.False(File.Exists(Path.Combine(fixture.Server.DataFolder, "evil.png")));
        Assert.False(File.Exists(Path.Combine(fixture.Server.Handle.MediaFolder, "evil.png")));
        // A refused folder name must not leave an empty directory behind either.
        Assert.False(Directory.Exists(Path.Combine(fixture.Server.Handle.MediaFolder, "assetbundles", "mac")));
        // The path can be taken as non-null because the only row expecting 200 has one; the stored
        // bytes must equal those sent.
        if (expected == 200)
            Assert.Equal(bytes, await File.ReadAllBytesAsync(Path.Combine(fixture.Server.Handle.MediaFolder, path!, fileName)));
    }

    /// <summary>
    /// The reply depends on how the content opens. A brace, even after a byte order mark and white
    /// space, is reported as a text model with advice on exporting it; a bracket is not, and
    /// neither is GLTF, whose capitals differ from the binary signature glTF.
    /// </summary>
    [Theory]
    [InlineData("{\"asset\":{\"version\":\"2.0\"}}", "a .gltf text file: export as .glb")]
    [InlineData("\uFEFF\r\n    {\n  \"asset\": {}}", "a .gltf text file: export as .glb")]
    [InlineData("[\"not a model\"]", "not a glTF binary bundle")]
    [InlineData("GLTF", "not a glTF binary bundle")]
    public async Task BundleUpload_NotAGlb_IsRefusedSayingWhatItIs(string content, string message)
    {
        using var r = await fixture.Server.PostAsync("res/PHPScripts/uploadBundle.php",
            Payloads.File("file", "T22.bundle", System.Text.Encoding.UTF8.GetBytes(content), "application/octet-stream", [("path", "assetbundles/win")]), fixture.Tokens["super-admin"]);

        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        // Compares the whole body, so a changed wording on the server has to be changed in the
        // rows as well.
        Assert.Equal(message, await r.Content.ReadAsStringAsync());
        Assert.False(File.Exists(Path.Combine(fixture.Server.Handle.MediaFolder, "assetbundles", "win", "T22.bundle")));
    }

    /// <summary>
    /// Each size is one byte over its cap: 8 MiB for a thumbnail and 64 MiB for a bundle.
    /// </summary>
    [Theory]
    [InlineData("uploadThumb.php", 8 * 1024 * 1024 + 1)]
    [InlineData("uploadBundle.php", 64 * 1024 * 1024 + 1)]
    public async Task Uploads_OverTheCap_Are413AndLeaveNoFile(string endpoint, int size)
    {
        var bundle = endpoint == "uploadBundle.php";
        // The array is zeros after a valid signature, which leaves the size as the only ground for
        // refusal.
        var bytes = new byte[size];
        (bundle ? Payloads.Glb : Payloads.Png).CopyTo(bytes, 0);
        var name = bundle ? "BIG.bundle" : "BIG.png";

        using var r = await fixture.Server.PostAsync("res/PHPScripts/" + endpoint,
            Payloads.File("file", name, bytes, "application/octet-stream", bundle ? [("path", "assetbundles/webgl")] : []), fixture.Tokens["super-admin"]);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
        // Searches all subfolders by prefix, so a partly written file whose name begins with BIG
        // is found too.
        Assert.Empty(Directory.EnumerateFiles(fixture.Server.Handle.MediaFolder, "BIG*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// A name with a folder in it is refused even when it points into the thumbnail folder. A plain
    /// name with no file behind it gets 200, so a repeated delete does no harm.
    /// </summary>
    [Theory]
    [InlineData("../quelto.db", 400)]
    [InlineData("assetthumpsimg/A17.png", 400)]
    [InlineData("NEVER-UPLOADED.png", 200)]
    public async Task DeleteThumb_OnlyItemThumbnails_MissingCountsAsDone(string name, int expected)
    {
        using var r = await fixture.Server.PostAsync("res/PHPScripts/deleteThumb.php", LiveServer.Form(("filename", name)), fixture.Tokens["admin-store-2"]);

        Assert.Equal(expected, (int)r.StatusCode);
        // The first row aims at this database file, so its survival is checked along with the
        // status.
        Assert.True(File.Exists(Path.Combine(fixture.Server.DataFolder, "quelto.db")));
    }

    [Fact]
    public async Task DeleteThumb_RemovesTheThumbnail()
    {
        var file = Path.Combine(fixture.Server.Handle.MediaFolder, "assetthumpsimg", "GONE.png");
        // Writes the file directly, so the test does not lean on the upload endpoint; the write
        // creates no folder, so the server must already have made it.
        await File.WriteAllBytesAsync(file, Payloads.Png);

        using var r = await fixture.Server.PostAsync("res/PHPScripts/deleteThumb.php", LiveServer.Form(("filename", "GONE.png")), fixture.Tokens["admin-store-2"]);

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// The first two rows have unusable codes. The other three carry the usable code OK1 but fail
    /// on a numeric name, on JSON that is cut short, and on an array in place of an object.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"../x","nam":"n"}""")]
    [InlineData("""{"code":"","nam":"n"}""")]
    [InlineData("""{"code":"OK1","nam":5}""")]
    [InlineData("""{"code":"OK1","nam":"n",""")]
    [InlineData("""["OK1"]""")]
    public async Task CatalogueItem_BadCodeOrTypes_Is400(string body)
    {
        using var r = await fixture.Server.PostAsync("res/PHPScripts/add_item.php", LiveServer.Json(body), fixture.Tokens["admin-store-1"]);

        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        // OK1 would be a valid code, so its absence shows that the item was not saved ahead of the
        // failing check.
        Assert.DoesNotContain(await fixture.Server.Repository.ListCatalogueAsync(), i => i.Code == "OK1");
    }

    [Fact]
    public async Task StoreUpload_KeepsEachDocumentAndRefusesOtherStoresOrBadDocuments()
    {
        var before = await fixture.Server.Repository.CountStoreUploadsAsync(1);
        static MultipartFormDataContent Doc(string text) => Payloads.File("storeFile", "TestingStoreFile", System.Text.Encoding.UTF8.GetBytes(text), "application/octet-stream");

        using var ok = await fixture.Server.PostAsync("api/store", Doc(Payloads.StoreDocument), fixture.Tokens["admin-store-1"]);
        // Only the store's own id changes from 1 to 2, since the board and shelf ids are bare
        // numbers and do not match the quoted text. The document stays valid, so the 403 comes
        // from the store it names.
        using var other = await fixture.Server.PostAsync("api/store", Doc(Payloads.StoreDocument.Replace("\"id\":\"1\"", "\"id\":\"2\"", StringComparison.Ordinal)), fixture.Tokens["admin-store-1"]);
        using var bad = await fixture.Server.PostAsync("api/store", Doc("{\"id\":\"1\",\"boards\":5}"), fixture.Tokens["admin-store-1"]);
        // The field has the right name but arrives as form text and not as a file, which counts as
        // a missing file.
        using var missing = await fixture.Server.PostAsync("api/store", LiveServer.Form(("storeFile", "x")), fixture.Tokens["admin-store-1"]);

        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, other.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, missing.StatusCode);
        // Four uploads were sent and one was accepted, so the count for store 1 rises by exactly
        // one.
        Assert.Equal(before + 1, await fixture.Server.Repository.CountStoreUploadsAsync(1));
    }
}
