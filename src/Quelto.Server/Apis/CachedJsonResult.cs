using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Net.Http.Headers;

namespace Quelto.Server.Apis;

/// <summary>
/// A cached JSON answer: 304 when the request names its tag in If-None-Match, else its bytes in the
/// content coding the compression middleware's provider picks from Accept-Encoding (precompressed, so
/// a large list is not compressed again per request), or exactly the uncompressed bytes without one.
/// </summary>
public sealed class CachedJsonResult : IResult, IStatusCodeHttpResult, IContentTypeHttpResult
{
    private const string JsonType = "application/json; charset=utf-8";
    private const int WriteSlice = 64 * 1024;
    private readonly CachedBody body;

    internal CachedJsonResult(CachedBody body) => this.body = body;

    public int? StatusCode => StatusCodes.Status200OK;
    public string ContentType => JsonType;

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        ArgumentNullException.ThrowIfNull(httpContext);
        var response = httpContext.Response;
        var coding = httpContext.RequestServices.GetService<IResponseCompressionProvider>()?.GetCompressionProvider(httpContext)?.EncodingName;
        var (bytes, tag) = body.For(coding);
        response.Headers.Vary = HeaderNames.AcceptEncoding;
        response.Headers.CacheControl = "no-cache";
        response.Headers.ETag = tag;
        if (NamesThis(httpContext.Request))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = JsonType;
        if (!ReferenceEquals(bytes, body.Identity))
            response.Headers.ContentEncoding = coding;
        response.ContentLength = bytes.Length;
        // In slices, as the file server sends: one write of a whole list would hold all of it in the
        // server's output buffers per request instead of a slice at a time.
        for (var offset = 0; offset < bytes.Length; offset += WriteSlice)
            await response.Body.WriteAsync(bytes.AsMemory(offset, Math.Min(WriteSlice, bytes.Length - offset)), httpContext.RequestAborted);
    }

    private bool NamesThis(HttpRequest request)
    {
        var header = request.Headers.IfNoneMatch;
        if (header.Count == 0)
            return false;
        // If-None-Match compares weakly: a W/ prefix does not matter.
        return EntityTagHeaderValue.TryParseList(header, out var tags)
            && tags.Any(t => t.Tag.Equals("*", StringComparison.Ordinal) || body.Names(t.Tag.ToString()));
    }
}
