/*
 * Checks certificate pinning through complete requests, from HttpService to a TLS handshake with a
 * local server. Each test sets its pin, if any, and then calls Fetch, since the pin has to be in
 * place before the connection is made. xUnit creates the certificate and service anew for each
 * test and starts the server in InitializeAsync, so a pin can't carry over to another test.
 */
using System.Security.Cryptography.X509Certificates;
using Quelto.Engine.Net;

namespace Quelto.Engine.Tests.Net;

/// <summary>HTTPS against a real loopback server whose certificate is self-signed.</summary>
public sealed class HttpsPinningTests : IAsyncLifetime, IDisposable
{
    private readonly X509Certificate2 certificate = TestCertificates.SelfSigned();
    private readonly HttpService service = new();
    private LoopbackServer? server;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync(certificate);

    /// <summary>
    /// xUnit calls this before Dispose, so the server has stopped using the certificate when that
    /// is disposed.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }

    }

    public void Dispose()
    {
        service.Dispose();
        certificate.Dispose();
    }

    /// <summary>
    /// The service must be assigned before Send so that the request uses this test's pins. A failed
    /// connection is reported in Result and Error instead of being thrown, and the caller disposes
    /// the request.
    /// </summary>
    private async Task<WebRequest> Fetch()
    {
        var request = WebRequest.Get(server!.Url("/text"));
        request.Service = service;
        await request.Send();
        return request;
    }

    [Fact]
    public async Task SelfSignedWithoutPin_IsRejected()
    {
        using var request = await Fetch();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public async Task SelfSignedWithMatchingPin_IsAccepted()
    {
        service.PinCertificate("127.0.0.1", CertificatePinning.Fingerprint(certificate));

        using var request = await Fetch();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("héllo wörld", request.Text);
    }

    [Fact]
    public async Task SelfSignedWithAnotherCertificatesPin_IsRejected()
    {
        using var other = TestCertificates.SelfSigned("CN=impostor");
        service.PinCertificate("127.0.0.1", CertificatePinning.Fingerprint(other));

        using var request = await Fetch();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    [Fact]
    public async Task PinForLocalhost_DoesNotCoverTheIpAddress()
    {
        service.PinCertificate("localhost", CertificatePinning.Fingerprint(certificate));

        using var request = await Fetch();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    /// <summary>
    /// The fingerprint has the right length and only hex digits, so the refusal is due to the host.
    /// </summary>
    [Theory]
    [InlineData("example.com")]
    [InlineData("192.168.1.10")]
    public void PinForNonLoopbackHost_IsRefused(string host) =>
        Assert.Throws<ArgumentException>(() => service.PinCertificate(host, new string('a', 64)));
}
