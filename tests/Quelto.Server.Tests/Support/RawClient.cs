using System.Net.Security;
using System.Net.Sockets;
using System.Text;

namespace Quelto.Server.Tests.Support;

/// <summary>Bytes on a TLS connection to a live server, for requests no HTTP client would send.</summary>
public static class RawClient
{
    /// <summary>
    /// Sends the request head and part of a body, then closes the connection: a plain close, or with
    /// <paramref name="reset"/> a reset after a pause (a reset at once could make the server drop the
    /// request unread).
    /// </summary>
    public static async Task SendAndHangUpAsync(LiveServer server, string head, byte[] partialBody, bool reset = false)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Handle.BaseAddress.Host == "localhost" ? "127.0.0.1" : server.Handle.BaseAddress.Host, server.Handle.Port);
        await using var tls = new SslStream(tcp.GetStream(), false, (_, cert, _, _) => cert is not null);
        await tls.AuthenticateAsClientAsync("localhost");
        await tls.WriteAsync(Encoding.ASCII.GetBytes(head));
        await tls.WriteAsync(partialBody);
        await tls.FlushAsync();
        if (reset)
        {
            await Task.Delay(300);
            tcp.Client.LingerState = new LingerOption(true, 0);
        }
    }
}
