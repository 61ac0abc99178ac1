using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quelto.Server.Apis;
using Quelto.Server.Storage;

namespace Quelto.Server.Hosting;

/// <summary>
/// The outermost middleware: one log line per request (method, path and status; never the query
/// string, which can carry a one-time code) and a plain answer for requests that fail: 400 for bodies
/// that cannot be read, 413 past a size limit, 503 with Retry-After while the database cannot take
/// writes, and only a fault of the service itself as 500.
/// </summary>
internal static class RequestPipeline
{
    public const int RetryAfterSeconds = 2;

    public static IApplicationBuilder UseQueltoRequestPipeline(this IApplicationBuilder app, ILogger logger, IQueltoRepository repository) =>
        app.Use(async (http, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            http.Response.Headers.XContentTypeOptions = "nosniff";
            try
            {
                await next(http);
            }
            catch (Exception e) when (IsClientAbort(http, e))
            {
                logger.LogClientAborted(http.Request.Method, http.Request.Path.Value ?? "");
                return;
            }
            catch (BadInputException e) when (!http.Response.HasStarted)
            {
                await WriteAsync(http, 400, e.Message);
            }
            catch (BadHttpRequestException e) when (!http.Response.HasStarted)
            {
                await WriteAsync(http, e.StatusCode, e.StatusCode == 413 ? "request body too large" : "bad request");
            }
            catch (InvalidDataException) when (!http.Response.HasStarted)
            {
                // Form reader limits (value or multipart length) were passed.
                await WriteAsync(http, 413, "request body too large");
            }
            catch (Exception e) when (!http.Response.HasStarted && (repository.IsUnavailable(e) || e is TimeoutException))
            {
                logger.LogDatabaseUnavailable(http.Request.Method, http.Request.Path.Value ?? "", e.GetType().Name);
                http.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await WriteAsync(http, 503, "service busy, try again shortly");
            }
            catch (Exception e) when (!http.Response.HasStarted)
            {
                logger.LogRequestFailed(http.Request.Method, http.Request.Path.Value ?? "", e.GetType().Name, e);
                await WriteAsync(http, 500, "internal error");
            }
            logger.LogRequest(http.Request.Method, http.Request.Path.Value ?? "", http.Response.StatusCode,
                (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        });

    // A client that went away mid-body surfaces as a cancelled read, a reset connection or a body
    // that ended early; none of them is the service's fault.
    private static bool IsClientAbort(HttpContext http, Exception e) =>
        http.RequestAborted.IsCancellationRequested
        || e is ConnectionResetException or ConnectionAbortedException
        || (e is BadHttpRequestException { StatusCode: 400 } && e.Message.Contains("Unexpected end of request content", StringComparison.Ordinal))
        || (e is IOException && e.InnerException is ConnectionResetException or ConnectionAbortedException);

    private static Task WriteAsync(HttpContext http, int status, string text)
    {
        var retryAfter = http.Response.Headers.RetryAfter;
        http.Response.Clear();
        if (status == 503)
            http.Response.Headers.RetryAfter = retryAfter;
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        return http.Response.WriteAsync(text);
    }
}
