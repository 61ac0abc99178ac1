using System.Net.Security;
using System.Net.Sockets;
using System.Text;

namespace Quelto.Server.Tests.Support;

/// <summary>Bytes on a TLS connection to a live server, for requests no HTTP client would send.</summary>
public static class RawClient
{
    /// <summary>Sends the request head and part of a body, then drops the connection.</summary>
    public static async Task SendAndHangUpAsync(LiveServer server, string head, byte[] partialBody)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Handle.BaseAddress.Host == "localhost" ? "127.0.0.1" : server.Handle.BaseAddress.Host, server.Handle.Port);
        await using var tls = new SslStream(tcp.GetStream(), false, (_, cert, _, _) => cert is not null);
        await tls.AuthenticateAsClientAsync("localhost");
        await tls.WriteAsync(Encoding.ASCII.GetBytes(head));
        await tls.WriteAsync(partialBody);
        await tls.FlushAsync();
        tcp.Client.LingerState = new LingerOption(true, 0);
    }
}
