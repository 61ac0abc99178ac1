/*
 * Exercises WebRequest end to end against a loopback HTTP server. A test builds a request with a
 * factory method, routes it through its own HttpService with Prepare, awaits Send and checks the
 * result, status code, error text and body. Transport, protocol and decoding failures end up in
 * Result, and the await completes normally; a cancelled token, a second Send, a non-HTTP address
 * and reading Text after disposal throw. The server is shared by the class, while xUnit creates a
 * new instance, and so a new service, for each test case.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quelto.Engine.Net;
using WebRequest = Quelto.Engine.Net.WebRequest;

namespace Quelto.Engine.Tests.Net;

public sealed class WebRequestTests : IClassFixture<LoopbackServerFixture>, IDisposable
{
    private readonly LoopbackServer server;
    private readonly HttpService service = new();

    public WebRequestTests(LoopbackServerFixture fixture) => server = fixture.Server;

    public void Dispose() => service.Dispose();

    /// <summary>
    /// Returns the same request so that it can wrap a factory call. It has to run before Send, so
    /// that the transfer goes through the service this test configures and disposes.
    /// </summary>
    private WebRequest Prepare(WebRequest request)
    {
        request.Service = service;
        return request;
    }

    [Fact]
    public async Task GetText_SucceedsWithUtf8BodyAndFullProgress()
    {
        using var request = Prepare(WebRequest.Get(server.Url("/text")));

        await request.Send();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        // The accented letters would come out garbled if the UTF-8 bytes were decoded one by one.
        Assert.Equal("héllo wörld", request.Text);
        Assert.Equal(1f, request.UploadProgress);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public async Task NotFound_IsProtocolErrorWithStatusTextAndBody()
    {
        using var request = Prepare(WebRequest.Get(server.Url("/missing")));

        await request.Send();

        // An error status is still a complete response, so code and body stay readable next to the
        // error text.
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("no such thing", request.Text);
    }

    [Fact]
    public async Task RefusedConnection_IsConnectionErrorWithText()
    {
        // Port 0 makes the system pick a free port. Stopping the listener closes it again, so the
        // request meets a port with nobody listening.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var request = Prepare(WebRequest.Get($"http://127.0.0.1:{port}/text"));

        await request.Send();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // No response arrived, so the code stays 0 and Bytes is empty, not null.
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public async Task TextReadWhileRunning_DoesNotHideTheBodyThatArrivesLater()
    {
        using var request = Prepare(WebRequest.Get(server.Url("/delayed")));
        var sending = request.Send();

        // Reading Text before the body is there gives an empty string. That early value must not
        // be kept, or the read after the await would still return it.
        var early = request.Text;
        await sending;

        Assert.Equal("", early);
        Assert.Equal("arrived", request.Text);
    }

    [Theory]
    [InlineData("undecodable body")]
    [InlineData("malformed content type")]
    public async Task FailureOutsideTheTransport_EndsTheRequestAsConnectionError(string failure)
    {
        // In both cases the server is reachable: one response body cannot be decompressed, and one
        // header value is no valid media type. Send must turn either into a finished request with
        // an error text.
        using var request = Prepare(failure == "undecodable body"
            ? WebRequest.Get(server.Url("/broken-gzip"))
            : WebRequest.PostRaw(server.Url("/echo"), "{}"));
        if (failure == "malformed content type")
            request.SetRequestHeader("Content-Type", "no type here");

        await request.Send();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public async Task LargeUpload_ProgressRisesToOneAndServerGetsEveryByte()
    {
        // 3,145,728 ASCII characters take one byte each in UTF-8, so body.Length is also the byte
        // count the server answers with.
        var body = new string('x', 3 * 1024 * 1024);
        using var request = Prepare(WebRequest.PostRaw(server.Url("/upload"), body, "text/plain"));
        var seen = new List<float>();

        var sending = request.Send();
        // Samples progress while the upload runs; how many samples are taken depends on timing, so
        // only their order and the last value are checked.
        while (!sending.IsCompleted)
        {
            seen.Add(request.UploadProgress);
            await Task.Delay(1);
        }

        await sending;
        seen.Add(request.UploadProgress);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Text);
        Assert.Equal(1f, seen[^1]);
        // Compares each sample with the one after it. Equal neighbours are allowed, a drop is not.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.True(pair.First <= pair.Second, $"progress fell from {pair.First} to {pair.Second}"));
    }

    [Fact]
    public async Task LargeDownload_BytesArriveWholeAndProgressEndsAtOne()
    {
        // 5,242,897 bytes: the extra 17 keep the body from ending on a round buffer boundary, so a
        // lost last partial block would show.
        const int size = 5 * 1024 * 1024 + 17;
        using var request = Prepare(WebRequest.Get(server.Url("/big?size=" + size)));

        await request.Send();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(LoopbackServer.Pattern(size), request.Bytes);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public async Task Multipart_PartsArriveInOrderWithFileNamesAndTypes()
    {
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 };
        using var request = Prepare(WebRequest.PostMultipart(server.Url("/multipart"),
        [
            MultipartFormSection.Field("code", "A17"),
            MultipartFormSection.File("fileToUpload", png, "A17.png", "image/png"),
            MultipartFormSection.Field("folder", "assetthumpsimg"),
            MultipartFormSection.File("extra", [9, 9], "raw.bin"),
        ]));

        await request.Send();

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The server writes one line per part as name, file name, type and content. Fields leave
        // the middle two blank, and files show their length in place of content, 7 for the png
        // array. The last file was given no type and arrives as application/octet-stream.
        Assert.Equal(
            "code|||A17\nfileToUpload|A17.png|image/png|7\nfolder|||assetthumpsimg\nextra|raw.bin|application/octet-stream|2",
            request.Text);
    }

    [Fact]
    public async Task UrlEncodedForm_KeepsOrderAndRoundTripsSpecialCharacters()
    {
        // The values contain the form's own separators. Sent unescaped, "a b&c=d" would be read as
        // two fields, zeta and c, and the plus sign as a space.
        using var request = Prepare(WebRequest.PostForm(server.Url("/form"),
        [
            new("zeta", "a b&c=d"),
            new("alpha", "ümlaut+plus"),
            new("empty", ""),
        ]));

        await request.Send();

        Assert.Equal("zeta=a b&c=d\nalpha=ümlaut+plus\nempty=", request.Text);
    }

    [Fact]
    public async Task RawPost_SendsUtf8BodyWithItsHeaders()
    {
        using var request = Prepare(WebRequest.PostRaw(server.Url("/echo"), "{\"name\":\"Brötchen\"}"));
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("X-Custom", "yes");

        await request.Send();

        // The reply lists the Content-Type, the X-Custom header and the body on separate lines, so
        // one comparison covers all three.
        Assert.Equal("application/json\nyes\n{\"name\":\"Brötchen\"}", request.Text);
    }

    [Theory]
    [InlineData("tok-1", "/auth", null, "Bearer tok-1")]
    [InlineData("tok-1", "/auth", "Bearer mailer", "Bearer mailer")]
    [InlineData(null, "/auth", null, "none")]
    public async Task SessionToken_GoesOnlyWhereItBelongs(string? token, string path, string? explicitAuthorization, string expected)
    {
        // The prefix is the server's root, so /auth lies within the token's scope. The token is
        // then sent as a Bearer header, unless the request sets its own Authorization, which wins,
        // or the token is null.
        service.SetSessionToken(token, server.Url("/"));
        using var request = Prepare(WebRequest.Get(server.Url(path)));
        if (explicitAuthorization is not null)
        {
            request.SetRequestHeader("Authorization", explicitAuthorization);
        }

        await request.Send();

        Assert.Equal(expected, request.Text);
    }

    [Theory]
    [InlineData("/res/PHPScripts/")]
    [InlineData("http://127.0.0.2:{port}/")]
    [InlineData("https://127.0.0.1:{port}/")]
    [InlineData("not an address")]
    public async Task SessionToken_NotSentOutsideItsScope(string scope)
    {
        var port = new Uri(server.BaseUrl).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A scope starting with a slash becomes a path on this server. The others get the live
        // port filled in, so that only the host or only the scheme differs from the request; the
        // text without a placeholder passes unchanged.
        var prefix = scope.StartsWith('/') ? server.Url(scope) : scope.Replace("{port}", port, StringComparison.Ordinal);
        service.SetSessionToken("tok-1", prefix);
        using var request = Prepare(WebRequest.Get(server.Url("/auth")));

        await request.Send();

        Assert.Equal("none", request.Text);
    }

    [Fact]
    public async Task DisposeWhileRunning_AbortsAsConnectionError()
    {
        var request = Prepare(WebRequest.Get(server.Url("/slow")));
        var sending = request.Send();

        request.Dispose();
        // Disposal does not make the await throw; the abort is reported through Result and Error,
        // which stay readable, while Text throws from then on.
        await sending;

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        Assert.Throws<ObjectDisposedException>(() => request.Text);
    }

    [Fact]
    public async Task CancelledToken_CancelsTheAwaitingTask()
    {
        using var request = Prepare(WebRequest.Get(server.Url("/slow")));
        using var stop = new CancellationTokenSource();
        var sending = request.Send(stop.Token);

        await stop.CancelAsync();

        // ThrowsAny also accepts derived types such as TaskCanceledException. The request itself
        // still records a ConnectionError.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => sending);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    [Fact]
    public async Task Timeout_EndsAsConnectionError()
    {
        using var request = Prepare(WebRequest.Get(server.Url("/slow")));
        request.Timeout = 1;

        // Unlike a cancelled token, an expired timeout lets Send complete normally and is told
        // apart from an abort by its error text.
        await request.Send();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public async Task SendTwice_Throws()
    {
        using var request = Prepare(WebRequest.Get(server.Url("/text")));
        await request.Send();

        // Send refuses synchronously, before any transfer starts.
        Action sendAgain = () => _ = request.Send();
        Assert.Throws<InvalidOperationException>(sendAgain);
    }

    /// <summary>
    /// The second address is relative and has no scheme. Both are refused by the factory method,
    /// before a request exists.
    /// </summary>
    [Theory]
    [InlineData("ftp://host/file")]
    [InlineData("res/PHPScripts/x.php")]
    public void NonHttpAddress_IsRejected(string url) =>
        Assert.Throws<ArgumentException>(() => WebRequest.Get(url));

    /// <summary>
    /// Non-ASCII text is escaped byte by byte in UTF-8: ä is C3 A4, so "ä/?" becomes %C3%A4%2F%3F.
    /// A space becomes %20, not a plus sign.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a b", "a%20b")]
    [InlineData("x@y.de&code=1", "x%40y.de%26code%3D1")]
    [InlineData("ä/?", "%C3%A4%2F%3F")]
    [InlineData("", "")]
    public void EscapeURL_EscapesEverythingOutsideUnreservedCharacters(string text, string expected) =>
        Assert.Equal(expected, WebRequest.EscapeURL(text));

    [Fact]
    public async Task Utf8BodyWithByteOrderMark_TextOmitsTheMark()
    {
        using var request = Prepare(WebRequest.Get(server.Url("/bom")));

        await request.Send();

        Assert.Equal("[1]", request.Text);
        // Three bytes of mark and three of "[1]": Bytes keeps what was received, only Text drops
        // the mark.
        Assert.Equal(6, request.Bytes.Length);
    }
}
