using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quelto.Server.Apis;
using Quelto.Server.Hosting;
using Quelto.Server.Mail;
using Quelto.Server.Security;
using Quelto.Server.Seeding;
using Quelto.Server.Storage;

namespace Quelto.Server;

/// <summary>Entry points of the service as a library: start, seed, and the mailer token.</summary>
public static class QueltoServer
{
    /// <summary>Media folders served under "res/", created at start so that uploads and the file server agree.</summary>
    public static readonly IReadOnlyList<string> MediaFolders =
        ["assetbundles/win", "assetbundles/android", "assetbundles/webgl", "assetbundlesimg", "assetthumpsimg", "characters/thumbs", "logos"];

    private const string SecretFileName = "mailer-secret";

    /// <summary>
    /// Migrates the database and starts listening. Returns once the service accepts requests; the handle
    /// gives the bound address (the real port when 0 was asked), the certificate fingerprint to pin and a
    /// mailer token.
    /// </summary>
    public static async Task<QueltoServerHandle> StartAsync(QueltoServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var dataFolder = Path.GetFullPath(options.DataFolder);
        OwnerOnlyFiles.CreateDirectory(dataFolder);
        var secret = LoadOrCreateSecret(options);
        var mediaFolder = options.ResolvedMediaFolder;
        foreach (var folder in MediaFolders)
            Directory.CreateDirectory(Path.Combine(mediaFolder, folder));
        var addresses = ListenAddress.ParseList(options.Urls);
        if (addresses.Count == 0)
            throw new ArgumentException("No listen address given.");

        X509Certificate2? certificate = null;
        var generated = false;
        if (addresses.Any(a => a.Https))
        {
            certificate = options.Certificate
                ?? (options.CertificatePath is not null
                    ? X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword)
                    : ServerCertificates.LoadOrCreate(dataFolder, out _));
            generated = options.Certificate is null && options.CertificatePath is null;
        }

        var repository = DatabaseAddress.Open(options.ResolvedDatabase, dataFolder);
        try
        {
            await repository.MigrateAsync(ct);
            var app = Build(options, repository, secret, addresses, certificate, mediaFolder);
            await app.StartAsync(ct);
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var baseAddress = LoopbackBase(bound);
            var ctx = app.Services.GetRequiredService<ServerContext>();
            app.Services.GetRequiredService<ILogger<ServerContext>>().LogListening(baseAddress, repository.GetType().Name, mediaFolder);
            return new QueltoServerHandle(app, baseAddress, certificate is null ? null : ServerCertificates.Fingerprint(certificate), generated,
                ctx.MailerTokens.Issue(ctx.Now), options.ResolvedPickupFolder, mediaFolder, repository);
        }
        catch
        {
            await repository.DisposeAsync();
            throw;
        }
    }

    /// <summary>Loads a content folder into the database and media folder of <paramref name="options"/>; safe to repeat.</summary>
    public static async Task<SeedReport> SeedAsync(QueltoServerOptions options, string contentFolder, ILogger? logger = null, CancellationToken ct = default)
    {
        var dataFolder = Path.GetFullPath(options.DataFolder);
        OwnerOnlyFiles.CreateDirectory(dataFolder);
        await using var repository = DatabaseAddress.Open(options.ResolvedDatabase, dataFolder);
        await repository.MigrateAsync(ct);
        var report = await ContentSeeder.SeedAsync(repository, options.ResolvedMediaFolder, contentFolder, options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        logger?.LogSeeded(report.Stores, report.CatalogueItems, report.NewUsers, report.MediaFiles);
        return report;
    }

    /// <summary>A client token for the mailer, signed with the secret of <paramref name="options"/> (created if needed).</summary>
    public static string CreateMailerToken(QueltoServerOptions options)
    {
        OwnerOnlyFiles.CreateDirectory(Path.GetFullPath(options.DataFolder));
        return new MailerTokens(MailerKey(LoadOrCreateSecret(options))).Issue(options.TimeProvider.GetUtcNow());
    }

    private static WebApplication Build(QueltoServerOptions options, IQueltoRepository repository, byte[] secret,
        IReadOnlyList<ListenAddress> addresses, X509Certificate2? certificate, string mediaFolder)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(QueltoServer).Assembly.GetName().Name,
            ContentRootPath = Path.GetFullPath(options.DataFolder),
            EnvironmentName = Environments.Production,
        });
        // The library takes its settings from the options alone, never from stray files or variables.
        builder.Configuration.Sources.Clear();
        builder.Logging.ClearProviders();
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting", LogLevel.Warning);
        if (options.ConfigureLogging is not null)
            options.ConfigureLogging(builder.Logging);
        else
            builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ "; o.UseUtcTimestamp = true; });
        if (!options.HandleShutdownSignals)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 8L * 1024 * 1024;
            foreach (var a in addresses)
            {
                void Tls(Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions l)
                {
                    if (a.Https)
                        l.UseHttps(certificate!);
                }
                if (a.Localhost)
                    k.ListenLocalhost(a.Port == 0 ? FreeLoopbackPort() : a.Port, Tls);
                else
                    k.Listen(a.Ip!, a.Port, Tls);
            }
        });
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(f =>
        {
            f.ValueLengthLimit = Validation.Documents.MaxDocumentBytes;
            f.MultipartBodyLengthLimit = Validation.MediaNames.MaxBundleBytes + 1024 * 1024;
        });
        builder.Services.AddResponseCompression(c =>
        {
            // Endpoints opt in over HTTPS (see CompressionExtensions); the cached lists bring their own coded bodies.
            c.EnableForHttps = false;
            c.Providers.Add<BrotliCompressionProvider>();
            c.Providers.Add<GzipCompressionProvider>();
        });
        builder.Services.AddSingleton(repository);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new MailerTokens(MailerKey(secret)));
        builder.Services.AddSingleton(new OneTimeCodes(HMACSHA256.HashData(secret, "one-time-codes"u8)));
        builder.Services.AddSingleton(options.MailSender
            ?? (options.Smtp is not null ? new SmtpMailSender(options.Smtp) : new PickupMailSender(options.ResolvedPickupFolder)));
        builder.Services.AddSingleton<ServerContext>();

        var app = builder.Build();
        if (repository is SqliteRepository sqlite)
        {
            var log = app.Services.GetRequiredService<ILogger<ServerContext>>();
            // Only groups that shared a sync are worth a line; a lone order is already in its request's line.
            sqlite.OrderGroupCommitted = n =>
            {
                if (n > 1)
                    log.LogOrderGroup(n);
            };
        }
        if (options.TrustForwardedHeaders)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            app.UseForwardedHeaders(forwarded);
        }
        app.UseQueltoRequestPipeline(app.Services.GetRequiredService<ILogger<ServerContext>>());
        app.UseResponseCompression();
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".bundle"] = "application/octet-stream";
        foreach (var folder in (string[])["assetbundles", "assetbundlesimg", "assetthumpsimg", "logos"])
        {
            app.UseStaticFiles(new StaticFileOptions
            {
                RequestPath = "/res/" + folder,
                FileProvider = new PhysicalFileProvider(Path.Combine(mediaFolder, folder)),
                ContentTypeProvider = types,
            });
        }
        // Avatar bundles have no extension, so this folder serves unknown types as bytes.
        app.UseStaticFiles(new StaticFileOptions
        {
            RequestPath = "/res/characters",
            FileProvider = new PhysicalFileProvider(Path.Combine(mediaFolder, "characters")),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });

        var scripts = app.MapGroup("/res/PHPScripts");
        scripts.MapCatalogueApi().MapAccountApi().MapOrderApi().MapMediaApi();
        app.MapDataServiceApi();
        app.MapMailerApi("/" + options.MailerPath.Trim('/'));
        app.MapGet("/healthz", async (ServerContext ctx, HttpContext http) =>
        {
            try
            {
                await ctx.Repository.StoreExistsAsync(0, http.RequestAborted);
                return Answers.Ok("ok");
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return TypedResults.Text("database unavailable", "text/plain", statusCode: 503);
            }
        }).RequireAccess(AccessRule.Anonymous);
        return app;
    }

    internal static Uri LoopbackBase(string bound)
    {
        var uri = new Uri(bound.Replace("://[::]", "://localhost", StringComparison.Ordinal).Replace("://0.0.0.0", "://localhost", StringComparison.Ordinal));
        return new UriBuilder(uri.Scheme, uri.Host, uri.Port, "/").Uri;
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static byte[] MailerKey(byte[] secret) => HMACSHA256.HashData(secret, "mailer-token"u8);

    /// <summary>The server secret: the setting, or 32 random bytes kept (owner-only) in the data folder.</summary>
    private static byte[] LoadOrCreateSecret(QueltoServerOptions options)
    {
        if (options.MailerSecret is { } configured)
        {
            if (configured.Length < 32)
                throw new ArgumentException("The mailer secret must be at least 32 characters.");
            return Encoding.UTF8.GetBytes(configured);
        }
        var path = Path.Combine(Path.GetFullPath(options.DataFolder), SecretFileName);
        if (File.Exists(path))
        {
            var kept = Convert.FromBase64String(File.ReadAllText(path).Trim());
            if (kept.Length >= 32)
                return kept;
        }
        var fresh = RandomNumberGenerator.GetBytes(32);
        OwnerOnlyFiles.WriteAllBytes(path, Encoding.ASCII.GetBytes(Convert.ToBase64String(fresh)));
        return fresh;
    }
}
