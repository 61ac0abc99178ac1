using System.Security.Cryptography.X509Certificates;
using Quelto.Server.Hosting;

namespace Quelto.Server.Tests.Support;

/// <summary>One self-signed loopback certificate for the test run, and clients that pin it.</summary>
public static class TestCertificate
{
    private static readonly Lazy<byte[]> Pfx = new(() => ServerCertificates.CreateSelfSigned("CN=Quelto test"));

    /// <summary>
    /// A fresh instance of the shared test certificate. Servers starting in parallel must not share one
    /// X509Certificate2 object: reading its extensions from several threads at once is not safe.
    /// </summary>
    public static X509Certificate2 Certificate => X509CertificateLoader.LoadPkcs12(Pfx.Value, null);

    /// <summary>An HttpClient that accepts exactly the certificate with this SHA-256 fingerprint.</summary>
    public static HttpClient PinnedClient(Uri baseAddress, string fingerprint) =>
        new(PinnedHandler(fingerprint)) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>A pinned client whose connections come from another loopback address (Linux routes all of 127/8 to lo).</summary>
    public static HttpClient PinnedClientFrom(System.Net.IPAddress source, Uri baseAddress, string fingerprint)
    {
        var handler = PinnedHandler(fingerprint);
        handler.ConnectCallback = async (context, ct) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                socket.Bind(new System.Net.IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        };
        return new HttpClient(handler) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(60) };
    }

    public static SocketsHttpHandler PinnedHandler(string fingerprint) => new()
    {
        MaxConnectionsPerServer = 64,
        SslOptions =
        {
            RemoteCertificateValidationCallback = (_, cert, _, _) =>
                cert is not null && string.Equals(cert.GetCertHashString(System.Security.Cryptography.HashAlgorithmName.SHA256), fingerprint, StringComparison.OrdinalIgnoreCase),
        },
    };
}
