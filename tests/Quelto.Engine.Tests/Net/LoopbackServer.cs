/*
 * Provides a live HTTP endpoint so that network tests exercise real sockets, headers and bodies.
 * StartAsync is the way in: it builds the app, maps the routes, starts listening and only then
 * creates the instance with the address that was bound. The GET routes return fixed bodies,
 * failures or delays, while the POST routes describe as plain text what arrived, so a test can
 * compare strings. The caller owns the instance and must dispose it to shut the server down.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Quelto.Engine.Tests.Net;

/// <summary>A real Kestrel server on 127.0.0.1 with a random port, HTTP or HTTPS.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT" (no trailing slash).</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// A null certificate gives plain HTTP; otherwise the same port speaks HTTPS with that
    /// certificate.
    /// </summary>
    public static async Task<LoopbackServer> StartAsync(X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so servers running side by side don't
        // collide.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (certificate is not null)
            {
                listen.UseHttps(certificate);
            }
        }));
        var app = builder.Build();
        Map(app);
        await app.StartAsync();
        // The chosen port is known only after StartAsync, so the address has to be read here and
        // not before.
        var address = app.Services.GetServiceOrThrow<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackServer(app, address.TrimEnd('/'));
    }

    /// <summary>
    /// The path must begin with a slash, because BaseUrl ends without one.
    /// </summary>
    public string Url(string path) => BaseUrl + path;

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

    private static void Map(WebApplication app)
    {
        // The accented letters take two bytes each in UTF-8, so a client that decodes with another
        // charset gets different text.
        app.MapGet("/text", () => Results.Text("héllo wörld", "text/plain; charset=utf-8"));
        // The JSON text [1] with a UTF-8 byte order mark in front, which a client has to skip
        // before parsing.
        app.MapGet("/bom", () => Results.Bytes([0xEF, 0xBB, 0xBF, (byte)'[', (byte)'1', (byte)']'], "application/json"));
        app.MapGet("/missing", () => Results.Text("no such thing", statusCode: 404));
        app.MapGet("/big", (int size) => Results.Bytes(Pattern(size), "application/octet-stream"));
        // The token is cancelled when the client disconnects, so an aborted request doesn't sit
        // out the delay.
        app.MapGet("/delayed", async (CancellationToken ct) =>
        {
            await Task.Delay(TimeSpan.FromMilliseconds(300), ct);
            return "arrived";
        });
        // The header promises gzip but the body is plain text, so the failure appears only when
        // the client decompresses the body.
        app.MapGet("/broken-gzip", async (HttpResponse r) =>
        {
            r.Headers.ContentEncoding = "gzip";
            r.ContentType = "text/plain";
            await r.Body.WriteAsync("this is not gzip at all"u8.ToArray());
        });
        app.MapGet("/auth", (HttpRequest r) => r.Headers.Authorization.ToString() is { Length: > 0 } a ? a : "none");
        app.MapGet("/slow", async (CancellationToken ct) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), ct);
            return "late";
        });
        // Answers with the number of body bytes received.
        app.MapPost("/upload", async (HttpRequest r) =>
        {
            using var copy = new MemoryStream();
            await r.Body.CopyToAsync(copy);
            return copy.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        app.MapPost("/echo", async (HttpRequest r) =>
        {
            using var reader = new StreamReader(r.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // The body comes last because it may contain line breaks itself. A missing X-Custom
            // header leaves the second line empty.
            return r.ContentType + "\n" + r.Headers["X-Custom"] + "\n" + body;
        });
        app.MapPost("/form", async (HttpRequest r) =>
        {
            var form = await r.ReadFormAsync();
            // One key=value line per field; a repeated key stays on one line with its values
            // joined by commas.
            return string.Join("\n", form.Keys.Select(k => k + "=" + form[k]));
        });
        // Answers one line per part: name|file name|content type|content. A file part shows its
        // length instead of its bytes: a text field a with value 1 and no content type gives
        // "a|||1", and a 10-byte file ends in "|10".
        app.MapPost("/multipart", async (HttpRequest r) =>
        {
            // The boundary may arrive in quotes, which aren't part of the delimiter in the body,
            // so they're removed before reading.
            var boundary = HeaderUtilities.RemoveQuotes(MediaTypeHeaderValue.Parse(r.ContentType).Boundary).Value!;
            var reader = new MultipartReader(boundary, r.Body);
            var lines = new List<string>();
            // The reader returns null after the last part. Each section must be read before the
            // next is requested, as all of them share the request stream.
            while (await reader.ReadNextSectionAsync() is { } section)
            {
                var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
                using var copy = new MemoryStream();
                await section.Body.CopyToAsync(copy);
                lines.Add(string.Join('|', HeaderUtilities.RemoveQuotes(disposition.Name).Value,
                    HeaderUtilities.RemoveQuotes(disposition.FileName).Value ?? "", section.ContentType ?? "",
                    disposition.FileName.HasValue ? copy.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) : Encoding.UTF8.GetString(copy.ToArray())));
            }

            return string.Join("\n", lines);
        });
    }

    /// <summary>The deterministic body of "/big".</summary>
    public static byte[] Pattern(int size)
    {
        var bytes = new byte[size];
        for (var i = 0; i < size; i++)
        {
            // The cast keeps the low 8 bits: i = 9 gives 286, stored as 30. The sequence repeats
            // every 256 bytes, and neighbouring bytes differ, so a lost or shifted byte shows up
            // in a comparison.
            bytes[i] = (byte)(i * 31 + 7);
        }

        return bytes;
    }
}
