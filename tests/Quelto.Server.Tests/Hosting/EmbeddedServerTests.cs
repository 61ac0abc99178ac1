using System.Net;
using Quelto.Server.Hosting;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Hosting;

/// <summary>The library entry as the desktop app uses it: loopback, port 0, its own kept certificate.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("quelto-embedded-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private QueltoServerOptions Options() => new() { Urls = "https://127.0.0.1:0", DataFolder = data, ConfigureLogging = _ => { } };

    [Fact]
    public async Task FirstStart_CreatesOwnerOnlyCertificateAndSecret_LaterStartsReuseThem()
    {
        string fingerprint, token;
        await using (var first = await QueltoServer.StartAsync(Options()))
        {
            Assert.True(first.GeneratedCertificate);
            Assert.NotEqual(0, first.Port);
            fingerprint = first.CertificateFingerprint!;
            token = first.MailerToken;
            using var client = TestCertificate.PinnedClient(first.BaseAddress, fingerprint);
            Assert.Equal("ok", await client.GetStringAsync("healthz"));
        }
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in (string[])[ServerCertificates.FileName, "mailer-secret"])
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, file)));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        }

        await using var second = await QueltoServer.StartAsync(Options());
        Assert.Equal(fingerprint, second.CertificateFingerprint);
        using var again = TestCertificate.PinnedClient(second.BaseAddress, fingerprint);
        using var r = await again.SendAsync(new HttpRequestMessage(HttpMethod.Post, "mailer/verification/start")
        {
            Content = LiveServer.Json("""{"Identifier":"5"}"""),
            Headers = { Authorization = new("Bearer", token) },
        });
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
    }

    [Fact]
    public async Task ClientPinnedToAnotherCertificate_IsRefused()
    {
        await using var server = await QueltoServer.StartAsync(Options());
        using var wrong = TestCertificate.PinnedClient(server.BaseAddress, new string('A', 64));

        await Assert.ThrowsAsync<HttpRequestException>(() => wrong.GetStringAsync("healthz"));
    }

    [Fact]
    public async Task PortZero_TwoServersBindDistinctPorts()
    {
        await using var a = await QueltoServer.StartAsync(Options());
        await using var b = await QueltoServer.StartAsync(new QueltoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataFolder = Path.Combine(data, "b"),
            ConfigureLogging = _ => { },
        });

        Assert.NotEqual(a.Port, b.Port);
        Assert.Equal("127.0.0.1", a.BaseAddress.Host);
    }

    [Fact]
    public void MailerToken_FromTheCommandsSecretIsTheServersToo()
    {
        var token = QueltoServer.CreateMailerToken(Options());
        var secret = File.ReadAllText(Path.Combine(data, "mailer-secret")).Trim();
        var tokens = new Server.Security.MailerTokens(System.Security.Cryptography.HMACSHA256.HashData(Convert.FromBase64String(secret), "mailer-token"u8));

        Assert.True(tokens.Validate(token, DateTimeOffset.UtcNow));
        Assert.False(tokens.Validate(token[..^2] + (token[^2] == 'A' ? "B" : "A") + token[^1], DateTimeOffset.UtcNow));
    }

    [Fact]
    public async Task MailerTokens_ExpireAfterTheirDays_AndRotationVoidsEveryEarlierOne()
    {
        var clock = new ManualClock();
        QueltoServerOptions Clocked() => new() { Urls = "https://127.0.0.1:0", DataFolder = data, ConfigureLogging = _ => { }, TimeProvider = clock };
        var shortLived = QueltoServer.CreateMailerToken(Clocked(), TimeSpan.FromDays(2));
        var yearLong = QueltoServer.CreateMailerToken(Clocked());

        async Task<HttpStatusCode> CallAsync(QueltoServerHandle server, string token)
        {
            using var client = TestCertificate.PinnedClient(server.BaseAddress, server.CertificateFingerprint!);
            using var request = new HttpRequestMessage(HttpMethod.Get, "mailer/verification/check?Identifier=1&code=000000");
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var r = await client.SendAsync(request);
            return r.StatusCode;
        }

        await using (var server = await QueltoServer.StartAsync(Clocked()))
        {
            Assert.Equal(HttpStatusCode.OK, await CallAsync(server, shortLived));
            clock.Advance(TimeSpan.FromDays(3));
            Assert.Equal(HttpStatusCode.Unauthorized, await CallAsync(server, shortLived));
            Assert.Equal(HttpStatusCode.OK, await CallAsync(server, yearLong));
        }
        var rotated = QueltoServer.RotateMailerSecret(Clocked());
        await using (var server = await QueltoServer.StartAsync(Clocked()))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await CallAsync(server, yearLong));
            Assert.Equal(HttpStatusCode.OK, await CallAsync(server, rotated));
            Assert.Equal(HttpStatusCode.OK, await CallAsync(server, server.MailerToken));
        }
        Assert.Throws<ArgumentException>(() => QueltoServer.RotateMailerSecret(new QueltoServerOptions { DataFolder = data, MailerSecret = new string('s', 40) }));
    }
}
