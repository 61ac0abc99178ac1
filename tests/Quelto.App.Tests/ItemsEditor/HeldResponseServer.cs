using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quelto.App.Tests.ItemsEditor;

/// <summary>
/// A one-request HTTP server on loopback that reads the whole request, reports it, and answers only
/// when the test says so, so a request can be held in progress for as many frames as a test needs.
/// </summary>
public sealed class HeldResponseServer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly TaskCompletionSource<NetworkStream> received = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TcpClient? client;

    public HeldResponseServer()
    {
        listener.Start();
        _ = Serve();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/held";

    /// <summary>Blocks until the whole request, body included, has arrived.</summary>
    public void WaitForRequest()
    {
        if (!received.Task.Wait(Patience))
        {
            throw new TimeoutException("The request did not arrive");
        }
    }

    /// <summary>Writes raw response bytes.</summary>
    public void Send(string text)
    {
        WaitForRequest();
        var stream = received.Task.GetAwaiter().GetResult();
        stream.Write(Encoding.ASCII.GetBytes(text));
        stream.Flush();
    }

    public void Dispose()
    {
        client?.Dispose();
        listener.Stop();
    }

    private async Task Serve()
    {
        try
        {
            client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
            {
                head.Append((char)one[0]);
            }

            var length = head.ToString().Split("\r\n")
                .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                .Select(l => long.Parse(l["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture))
                .FirstOrDefault();
            var buffer = new byte[64 * 1024];
            for (long read = 0; read < length;)
            {
                var n = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, length - read)));
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            received.TrySetResult(stream);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            received.TrySetException(e);
        }
    }
}
