using Microsoft.AspNetCore.Builder;
using Quelto.Server.Storage;

namespace Quelto.Server;

/// <summary>A running service. Dispose (or <see cref="StopAsync"/>) to stop it and close its database.</summary>
public sealed class QueltoServerHandle : IAsyncDisposable
{
    private readonly WebApplication app;
    private int stopped;

    internal QueltoServerHandle(WebApplication app, Uri baseAddress, string? fingerprint, bool generated,
        string mailerToken, string pickupFolder, string mediaFolder, IQueltoRepository repository)
    {
        this.app = app;
        BaseAddress = baseAddress;
        CertificateFingerprint = fingerprint;
        GeneratedCertificate = generated;
        MailerToken = mailerToken;
        PickupFolder = pickupFolder;
        MediaFolder = mediaFolder;
        Repository = repository;
    }

    /// <summary>Root address of the web host, ending in "/", with the port actually bound.</summary>
    public Uri BaseAddress { get; }

    public int Port => BaseAddress.Port;

    /// <summary>SHA-256 fingerprint (upper-case hex) of the TLS certificate, for pinning; null over plain HTTP.</summary>
    public string? CertificateFingerprint { get; }

    /// <summary>True when the certificate is the self-signed one kept in the data folder.</summary>
    public bool GeneratedCertificate { get; }

    /// <summary>A valid bearer token for the mailer endpoints.</summary>
    public string MailerToken { get; }

    /// <summary>Base address of the mailer endpoints, ending in "/".</summary>
    public Uri MailerAddress => new(BaseAddress, app.Services.GetRequiredService<ServerContext>().MailerPath.TrimStart('/') + "/");

    public string PickupFolder { get; }
    public string MediaFolder { get; }

    /// <summary>The service's repository (for seeding and inspection in-process).</summary>
    public IQueltoRepository Repository { get; }

    /// <summary>
    /// Loads a content folder into this running service (see <see cref="Seeding.ContentSeeder"/>).
    /// Stores and catalogue records are replaced by id and code, so an embedding app seeds only when
    /// <see cref="IQueltoRepository.ListStoresAsync"/> is empty, not on every start.
    /// </summary>
    public Task<Seeding.SeedReport> SeedAsync(string contentFolder, CancellationToken ct = default) =>
        Seeding.ContentSeeder.SeedAsync(Repository, MediaFolder, contentFolder,
            app.Services.GetRequiredService<ServerContext>().NowMs, ct);

    /// <summary>The host's services, for in-process inspection (the mapped endpoints, the clock).</summary>
    internal IServiceProvider Services => app.Services;

    /// <summary>Completes when the host stops (signal or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
            return;
        await app.StopAsync();
        await app.DisposeAsync();
        await Repository.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
