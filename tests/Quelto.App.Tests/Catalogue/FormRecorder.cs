/*
 * Accepts HTTP requests on a loopback port and queues the last path segment and decoded form
 * fields of each, so that a test can compare what was sent and in which order. The constructor
 * starts a background loop that handles one request at a time until Dispose closes the listener.
 * Statuses is looked up per request, so an entry has to be set before the request it should
 * affect.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Web;

namespace Quelto.App.Tests.Catalogue;

/// <summary>A loopback HTTP server that records every form posted to it, in order, and answers each path with a chosen status.</summary>
internal sealed class FormRecorder : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<(string Path, Dictionary<string, string> Fields)> posts = new();

    public FormRecorder()
    {
        // Port 0 lets the system pick a free port. The probe has to let go of it before the
        // listener, whose prefix must name a port, can take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Base);
        listener.Start();
        _ = Serve();
    }

    public string Base { get; }

    /// <summary>The status each path (its last segment) is answered with; 200 when not named.</summary>
    public ConcurrentDictionary<string, int> Statuses { get; } = new();

    public IReadOnlyList<(string Path, Dictionary<string, string> Fields)> Posts => [.. posts];

    public void Dispose() => listener.Close();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener while this waits makes it throw, which ends the loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            using var reader = new StreamReader(context.Request.InputStream);
            var body = await reader.ReadToEndAsync();
            var parsed = HttpUtility.ParseQueryString(body);
            // A value without a name gets a null key, which a dictionary cannot hold; OfType drops
            // it.
            var fields = parsed.AllKeys.OfType<string>().ToDictionary(k => k, k => parsed[k] ?? "");
            var path = context.Request.Url!.Segments[^1];
            // Queued before the answer goes out, so a client that has its response finds its post
            // already recorded.
            posts.Enqueue((path, fields));
            context.Response.StatusCode = Statuses.GetValueOrDefault(path, 200);
            var answer = System.Text.Encoding.UTF8.GetBytes(context.Response.StatusCode == 200 ? "ok" : "refused");
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
    }
}
