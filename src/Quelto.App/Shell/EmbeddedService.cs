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
    /// <paramref name="contentFolder"/>, or from demo content generated for the occasion, before the service starts.
    /// </summary>
    public static async Task<EmbeddedService> StartAsync(string folder, string? contentFolder = null, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!IsSeeded(folder))
        {
            await SeedAsync(folder, contentFolder, progress: null, log);
        }

        return await OpenAsync(folder, log);
    }

    /// <summary>Starts the service on its data folder as it is, seeded or not.</summary>
    public static async Task<EmbeddedService> OpenAsync(string folder, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        log ??= _ => { };
        var service = new EmbeddedService(await QueltoServer.StartAsync(Options(folder)));
        log("Embedded service at https://" + service.HostAndPort + "/; activation mails are written to " + service.Handle.PickupFolder);
        return service;
    }

    /// <summary>Whether a seed of this data folder has finished; a seed that was cut short leaves no marker.</summary>
    public static bool IsSeeded(string folder) => File.Exists(Path.Combine(folder, SeededMarker));

    /// <summary>
    /// Seeds the data folder from <paramref name="contentFolder"/>, or from demo content generated into the folder for
    /// the occasion and deleted afterwards, and then marks it seeded. The marker is written last, once every write of
    /// the seed has been committed, so a seed cut short is done again on the next start; a repeated seed leaves the
    /// same state. <paramref name="progress"/> receives the share done, 0 to 1.
    /// </summary>
    public static async Task SeedAsync(string folder, string? contentFolder, IProgress<double>? progress, Action<string>? log = null, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(folder);
        log ??= _ => { };
        var generated = contentFolder is null;
        var content = contentFolder ?? Path.Combine(folder, "content");
        try
        {
            if (generated)
            {
                log("Generating the demo content for the first start ...");
                var generating = progress is null ? null : new ScaledProgress(progress, 0, GenerationShare);
                ContentGenerator.Generate(content, new ContentOptions { Platforms = ["win"] }, generating);
            }

            progress?.Report(GenerationShare);
            ct.ThrowIfCancellationRequested();
            var report = await QueltoServer.SeedAsync(Options(folder), content, ct: ct);
            log("Embedded service seeded: " + report.Stores.ToString(CultureInfo.InvariantCulture) + " stores, "
                + report.CatalogueItems.ToString(CultureInfo.InvariantCulture) + " catalogue items");
            var marker = Path.Combine(folder, SeededMarker);
            var pending = marker + ".tmp";
            await File.WriteAllTextAsync(pending, "1", ct);
            File.Move(pending, marker, overwrite: true);
            progress?.Report(1);
        }
        finally
        {
            if (generated && Directory.Exists(content))
            {
                Directory.Delete(content, recursive: true);
            }
        }
    }

    // Generating the demo content is most of a first start's seed; copying it into the service is the rest.
    private const double GenerationShare = 0.8;

    private static QueltoServerOptions Options(string folder) => new()
    {
        Urls = "https://127.0.0.1:0",
        DataFolder = folder,
        ConfigureLogging = l => l.ClearProviders(),
    };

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
