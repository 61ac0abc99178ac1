/*
 * Starts the embedded service twice on one temporary folder to check what survives a restart. The
 * first start seeds the data and hands its address, certificate fingerprint and token to a
 * ClientSettings. The second must reuse the certificate and seed nothing.
 */
using Quelto.App.Tests.Scenes;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class EmbeddedServiceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quelto-embedded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has already passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task SecondStart_KeepsItsCertificateAndDoesNotSeedAgain()
    {
        var lines = new List<string>();
        string fingerprint;
        // This block disposes the first service before the second one starts on the same folder.
        await using (var first = await EmbeddedService.StartAsync(folder, DemoContent.Root, lines.Add))
        {
            fingerprint = first.Handle.CertificateFingerprint!;
            var settings = new ClientSettings();
            first.Configure(settings);
            Assert.Equal("127.0.0.1:" + first.Handle.Port, settings.domain);
            Assert.Equal(settings.domain, settings.API_domain);
            Assert.Equal(fingerprint, settings.certificateFingerprint);
            Assert.Equal(first.Handle.MailerToken, settings.authorizationToken);
            Assert.EndsWith("/mailer/", settings.mailerBaseAddress, StringComparison.Ordinal);
        }

        Assert.Contains(lines, l => l.StartsWith("Embedded service seeded: 3 stores", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(Path.Combine(folder, "pickup"), StringComparison.Ordinal));
        // Emptied so that the check for a seeding line below sees the second start alone.
        lines.Clear();
        await using var second = await EmbeddedService.StartAsync(folder, Path.Combine(folder, "no-such-content"), lines.Add);
        Assert.Equal(fingerprint, second.Handle.CertificateFingerprint);
        Assert.DoesNotContain(lines, l => l.StartsWith("Embedded service seeded", StringComparison.Ordinal));
    }
}
