using System.Security.Cryptography;
using Quelto.Server;

namespace Quelto.Content.Tests.Fixtures;

/// <summary>
/// The generated content seeded into a fresh service (SQLite in a temporary data folder) listening on loopback over
/// HTTPS with its own certificate, and a client that trusts exactly that certificate.
/// </summary>
public sealed class ServedContent : IAsyncLifetime
{
    private readonly string content = GeneratedContent.NewFolder();
    private readonly string data = GeneratedContent.NewFolder();
    private QueltoServerHandle? server;

    /// <summary>A file of the generated content folder.</summary>
    public string PathOf(string relative) => Path.Combine(content, relative.Replace('/', Path.DirectorySeparatorChar));

    public HttpClient Client { get; private set; } = null!;

    public Uri BaseAddress => server!.BaseAddress;

    public Server.Seeding.SeedReport Seeded { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        ContentGenerator.Generate(content, new ContentOptions());
        server = await QueltoServer.StartAsync(new QueltoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataFolder = data,
            ConfigureLogging = _ => { },
        });
        Seeded = await server.SeedAsync(content);
        var fingerprint = server.CertificateFingerprint ?? throw new InvalidOperationException("the service runs without TLS");
        var handler = new SocketsHttpHandler
        {
            SslOptions =
            {
                RemoteCertificateValidationCallback = (_, cert, _, _) =>
                    cert is not null && string.Equals(cert.GetCertHashString(HashAlgorithmName.SHA256), fingerprint, StringComparison.OrdinalIgnoreCase),
            },
        };
        Client = new HttpClient(handler) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
    }

    public async Task DisposeAsync()
    {
        Client?.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }

        foreach (var folder in (string[])[content, data])
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
