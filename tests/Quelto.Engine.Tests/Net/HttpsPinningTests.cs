using System.Security.Cryptography.X509Certificates;
using Quelto.Engine.Net;

namespace Quelto.Engine.Tests.Net;

/// <summary>HTTPS against a real loopback server whose certificate is self-signed.</summary>
public sealed class HttpsPinningTests : IAsyncLifetime, IDisposable
{
    private readonly X509Certificate2 _certificate = TestCertificates.SelfSigned();
    private readonly HttpService _service = new();
    private LoopbackServer? _server;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync(_certificate);

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

    }

    public void Dispose()
    {
        _service.Dispose();
        _certificate.Dispose();
    }

    private async Task<WebRequest> Fetch()
    {
        var request = WebRequest.Get(_server!.Url("/text"));
        request.Service = _service;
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
        _service.PinCertificate("127.0.0.1", CertificatePinning.Fingerprint(_certificate));

        using var request = await Fetch();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("héllo wörld", request.Text);
    }

    [Fact]
    public async Task SelfSignedWithAnotherCertificatesPin_IsRejected()
    {
        using var other = TestCertificates.SelfSigned("CN=impostor");
        _service.PinCertificate("127.0.0.1", CertificatePinning.Fingerprint(other));

        using var request = await Fetch();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    [Fact]
    public async Task PinForLocalhost_DoesNotCoverTheIpAddress()
    {
        _service.PinCertificate("localhost", CertificatePinning.Fingerprint(_certificate));

        using var request = await Fetch();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    [Theory]
    [InlineData("example.com")]
    [InlineData("192.168.1.10")]
    public void PinForNonLoopbackHost_IsRefused(string host) =>
        Assert.Throws<ArgumentException>(() => _service.PinCertificate(host, new string('a', 64)));
}
