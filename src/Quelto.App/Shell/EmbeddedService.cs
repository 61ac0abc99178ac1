using System.Globalization;
using Microsoft.Extensions.Logging;
using Quelto.Content;
using Quelto.Server;
using StoreManeger.Foundation;

namespace StoreManeger.Shell;

/// <summary>
/// The web service run inside the application when no web host is configured: loopback HTTPS with
/// its own certificate (pinned by fingerprint, never trusted blindly), seeded with the demo content on
/// its first start, mail written to a pickup folder.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    public const string SeededMarker = "seeded";

    private EmbeddedService(QueltoServerHandle handle) => Handle = handle;

    public QueltoServerHandle Handle { get; }

    /// <summary>Host and port of the running service, as the client settings name a web host.</summary>
    public string HostAndPort => "127.0.0.1:" + Handle.Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts the service on its data folder. On the first start the folder is seeded from
    /// <paramref name="contentFolder"/>, or from demo content generated for the occasion.
    /// </summary>
    public static async Task<EmbeddedService> StartAsync(string folder, string? contentFolder = null, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        log ??= _ => { };
        var options = new QueltoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataFolder = folder,
            ConfigureLogging = l => l.ClearProviders(),
        };
        var marker = Path.Combine(folder, SeededMarker);
        if (!File.Exists(marker))
        {
            var generated = contentFolder is null;
            var content = contentFolder ?? Path.Combine(folder, "content");
            try
            {
                if (generated)
                {
                    log("Generating the demo content for the first start ...");
                    ContentGenerator.Generate(content, new ContentOptions { Platforms = ["win"] });
                }

                var report = await QueltoServer.SeedAsync(options, content);
                log("Embedded service seeded: " + report.Stores.ToString(CultureInfo.InvariantCulture) + " stores, "
                    + report.CatalogueItems.ToString(CultureInfo.InvariantCulture) + " catalogue items");
                await File.WriteAllTextAsync(marker, "1");
            }
            finally
            {
                if (generated && Directory.Exists(content))
                {
                    Directory.Delete(content, recursive: true);
                }
            }
        }

        var service = new EmbeddedService(await QueltoServer.StartAsync(options));
        log("Embedded service at https://" + service.HostAndPort + "/; activation mails are written to " + service.Handle.PickupFolder);
        return service;
    }

    /// <summary>Points the client settings at this service: host, mailer, mailer token and certificate pin.</summary>
    public void Configure(ClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.domain = HostAndPort;
        settings.API_domain = HostAndPort;
        settings.mailerBaseAddress = Handle.MailerAddress.ToString();
        settings.authorizationToken = Handle.MailerToken;
        settings.certificateFingerprint = Handle.CertificateFingerprint ?? "";
    }

    public ValueTask DisposeAsync() => Handle.DisposeAsync();
}
