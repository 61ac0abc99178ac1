using System.Security.Cryptography;
using Quelto.Server;

namespace Quelto.Content.Tests.Fixtures;

/// <summary>
/// The generated content seeded into a fresh service (SQLite in a temporary data folder) listening on loopback over
/// HTTPS with its own certificate, and a client that trusts exactly that certificate.
/// </summary>
public sealed class ServedContent : IAsyncLifetime
{
    private readonly string _content = GeneratedContent.NewFolder();
    private readonly string _data = GeneratedContent.NewFolder();
    private QueltoServerHandle? _server;

    /// <summary>A file of the generated content folder.</summary>
    public string PathOf(string relative) => Path.Combine(_content, relative.Replace('/', Path.DirectorySeparatorChar));

    public HttpClient Client { get; private set; } = null!;

    public Uri BaseAddress => _server!.BaseAddress;

    public Server.Seeding.SeedReport Seeded { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        ContentGenerator.Generate(_content, new ContentOptions());
        _server = await QueltoServer.StartAsync(new QueltoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataFolder = _data,
            ConfigureLogging = _ => { },
        });
        Seeded = await _server.SeedAsync(_content);
        var fingerprint = _server.CertificateFingerprint ?? throw new InvalidOperationException("the service runs without TLS");
        var handler = new SocketsHttpHandler
        {
            SslOptions =
            {
                RemoteCertificateValidationCallback = (_, cert, _, _) =>
                    cert is not null && string.Equals(cert.GetCertHashString(HashAlgorithmName.SHA256), fingerprint, StringComparison.OrdinalIgnoreCase),
            },
        };
        Client = new HttpClient(handler) { BaseAddress = _server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
    }

    public async Task DisposeAsync()
    {
        Client?.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        foreach (var folder in (string[])[_content, _data])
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
