using System.Net;
using System.Net.Sockets;

namespace Quelto.App.Tests.Shopping;

/// <summary>
/// A TCP pass-through on loopback in front of the service (TLS goes through untouched, so the pinned certificate
/// still matches). Once <see cref="CutNextAnswer"/> is called, the next answer the service sends is cut after its
/// first bytes: the request has arrived and been handled, but the client never reads its answer.
/// </summary>
internal sealed class CuttingProxy : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> open = [];
    private int armed;
    private readonly Task accepting;

    public CuttingProxy(int targetPort)
    {
        target = targetPort;
        listener.Start();
        accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>How many answers were cut.</summary>
    public int Cut { get; private set; }

    public void CutNextAnswer() => Interlocked.Exchange(ref armed, 1);

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var server = new TcpClient();
            await server.ConnectAsync(IPAddress.Loopback, target);
            lock (open)
            {
                open.Add(client);
                open.Add(server);
            }

            _ = PumpAsync(client, server, cutting: false);
            _ = PumpAsync(server, client, cutting: true);
        }
    }

    private async Task PumpAsync(TcpClient from, TcpClient to, bool cutting)
    {
        var buffer = new byte[16384];
        try
        {
            var source = from.GetStream();
            var sink = to.GetStream();
            while (true)
            {
                var n = await source.ReadAsync(buffer, stop.Token);
                if (n == 0)
                {
                    break;
                }

                if (cutting && Interlocked.Exchange(ref armed, 0) == 1)
                {
                    // A few bytes of the answer's first record, then nothing: the client cannot take it for a closed idle connection.
                    await sink.WriteAsync(buffer.AsMemory(0, Math.Min(3, n)), stop.Token);
                    Cut++;
                    break;
                }

                await sink.WriteAsync(buffer.AsMemory(0, n), stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }

        from.Close();
        to.Close();
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        lock (open)
        {
            foreach (var c in open)
            {
                c.Close();
            }
        }

        await accepting;
        stop.Dispose();
    }
}
