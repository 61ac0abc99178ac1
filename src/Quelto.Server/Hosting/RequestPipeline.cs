using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quelto.Server.Hosting;

/// <summary>
/// The outermost middleware: one log line per request (method, path and status; never the query
/// string, which can carry a one-time code) and a plain answer for requests that fail.
/// </summary>
internal static class RequestPipeline
{
    public static IApplicationBuilder UseQueltoRequestPipeline(this IApplicationBuilder app, ILogger logger) =>
        app.Use(async (http, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            http.Response.Headers.XContentTypeOptions = "nosniff";
            try
            {
                await next(http);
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
            catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (!http.Response.HasStarted)
            {
                logger.LogRequestFailed(http.Request.Method, http.Request.Path.Value ?? "", e.GetType().Name, e);
                await WriteAsync(http, 500, "internal error");
            }
            logger.LogRequest(http.Request.Method, http.Request.Path.Value ?? "", http.Response.StatusCode,
                (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        });

    private static Task WriteAsync(HttpContext http, int status, string text)
    {
        http.Response.Clear();
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        return http.Response.WriteAsync(text);
    }
}
