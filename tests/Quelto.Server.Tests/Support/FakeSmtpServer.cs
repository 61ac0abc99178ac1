/*
 * Accepts SMTP connections on a loopback port and records each message for a test to inspect. The
 * constructor starts listening and leaves AcceptAsync running in the background; that loop hands
 * every client to its own ServeAsync, which answers line by line and adds finished messages to the
 * Messages queue. Dispose cancels the loop through the stop token and closes the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quelto.Server.Tests.Support;

/// <summary>A plain-text SMTP receiver on loopback that keeps each message's envelope and data.</summary>
public sealed class FakeSmtpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose, so the number in Port is known once the listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public FakeSmtpServer()
    {
        listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public ConcurrentQueue<(string Recipient, string Data)> Messages { get; } = new();

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Not awaited, so a slow client does not keep the next one from connecting.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII);
            // AutoFlush matters because the client waits for each reply before it goes on.
            await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
            await writer.WriteLineAsync("220 fake ESMTP");
            var recipient = "";
            while (await reader.ReadLineAsync() is { } line)
            {
                var verb = line.Split(' ')[0].ToUpperInvariant();
                switch (verb)
                {
                    case "EHLO":
                        await writer.WriteLineAsync("250 fake");
                        break;
                    case "RCPT":
                        recipient = line[(line.IndexOf('<', StringComparison.Ordinal) + 1)..line.IndexOf('>', StringComparison.Ordinal)];
                        await writer.WriteLineAsync("250 OK");
                        break;
                    case "DATA":
                        await writer.WriteLineAsync("354 go on");
                        var data = new StringBuilder();
                        // A line with a single dot ends the message and is not stored.
                        while (await reader.ReadLineAsync() is { } d && d != ".")
                            data.AppendLine(d);
                        // Queued before the reply, so a sender that has seen "250 queued" can find
                        // its message at once.
                        Messages.Enqueue((recipient, data.ToString()));
                        await writer.WriteLineAsync("250 queued");
                        break;
                    case "QUIT":
                        await writer.WriteLineAsync("221 bye");
                        return;
                    default:
                        await writer.WriteLineAsync("250 OK");
                        break;
                }
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
