using System.Security.Cryptography.X509Certificates;
using Quelto.Server.Hosting;

namespace Quelto.Server.Tests.Support;

/// <summary>One self-signed loopback certificate for the test run, and clients that pin it.</summary>
public static class TestCertificate
{
    private static readonly Lazy<X509Certificate2> Shared = new(() =>
        X509CertificateLoader.LoadPkcs12(ServerCertificates.CreateSelfSigned("CN=Quelto test"), null));

    public static X509Certificate2 Certificate => Shared.Value;

    /// <summary>An HttpClient that accepts exactly the certificate with this SHA-256 fingerprint.</summary>
    public static HttpClient PinnedClient(Uri baseAddress, string fingerprint) =>
        new(PinnedHandler(fingerprint)) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(60) };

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
