/*
 * Starts the web service, seeds its database and issues mailer tokens, all driven by one
 * QueltoServerOptions. StartAsync prepares folders, secret, certificate and database in that
 * order, lets Build assemble the web application, then starts it and returns a handle. The server
 * secret ties the entry points together: it comes from the settings or from a file in the data
 * folder, and the keys for mailer tokens and one-time codes are derived from it. A token made by
 * CreateMailerToken therefore works on a running service that uses the same secret.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Threading.RateLimiting;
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

    /// <summary>
    /// Name of the file in the data folder that holds the secret as Base64 text. LoadOrCreateSecret
    /// reads or creates it and RotateMailerSecret overwrites it, so both must keep the same format.
    /// </summary>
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
        // Has to come before LoadOrCreateSecret, which may write into this folder, and before
        // Build, which uses it as the content root.
        OwnerOnlyFiles.CreateDirectory(dataFolder);
        var secret = LoadOrCreateSecret(options);
        var mediaFolder = options.ResolvedMediaFolder;
        // Build gives these folders to PhysicalFileProvider, which throws when its root does not
        // exist. CreateDirectory does nothing for a folder that is already there.
        foreach (var folder in MediaFolders)
            Directory.CreateDirectory(Path.Combine(mediaFolder, folder));
        var addresses = ListenAddress.ParseList(options.Urls);
        if (addresses.Count == 0)
            throw new ArgumentException("No listen address given.");

        // Stays null when no address uses HTTPS. Otherwise a certificate object in the options
        // comes first, then a PKCS#12 file, then the one kept in the data folder.
        X509Certificate2? certificate = null;
        var generated = false;
        if (addresses.Any(a => a.Https))
        {
            certificate = options.Certificate
                ?? (options.CertificatePath is not null
                    ? X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword)
                    : ServerCertificates.LoadOrCreate(dataFolder, out _));
            // Depends on the options alone and not on the out value discarded above, so it is true
            // on every HTTPS start without a configured certificate.
            generated = options.Certificate is null && options.CertificatePath is null;
        }

        // From here on an open repository has to be released: the catch below disposes it when a
        // later step fails, and on success it is passed to the handle.
        var repository = DatabaseAddress.Open(options.ResolvedDatabase, dataFolder);
        try
        {
            // Comes before the demo account check, which queries the database, and before
            // listening, so no request meets an old schema.
            await repository.MigrateAsync(ct);
            // The conditions run from cheap to costly: the accounts are queried only when demo
            // users are not allowed and at least one address lies beyond loopback. One such
            // address among several is enough.
            if (!options.AllowDemoUsers && addresses.Any(a => !a.IsLoopback)
                && await PublishedDemoAccounts.StillOpenAsync(repository, ct) is { Count: > 0 } open)
            {
                throw new InvalidOperationException(
                    $"Refusing to listen beyond loopback while published demo passwords still sign in ({string.Join(", ", open)}): "
                    + "change those passwords, seed content made without --demo-users, or start with --allow-demo-users.");
            }

            var app = Build(options, repository, secret, addresses, certificate, mediaFolder);
            await app.StartAsync(ct);
            // The server fills this feature with the real ports once it has started, so it cannot
            // be read earlier. With several listen addresses, the first one becomes the base
            // address.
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
        // Migrates first, so seeding also works on a new database that no service has opened yet.
        await repository.MigrateAsync(ct);
        var report = await ContentSeeder.SeedAsync(repository, options.ResolvedMediaFolder, contentFolder, options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        logger?.LogSeeded(report.Stores, report.CatalogueItems, report.NewUsers, report.MediaFiles);
        return report;
    }

    /// <summary>A client token for the mailer, signed with the secret of <paramref name="options"/> (created if needed), valid for <paramref name="lifetime"/> (default a year).</summary>
    public static string CreateMailerToken(QueltoServerOptions options, TimeSpan? lifetime = null)
    {
        OwnerOnlyFiles.CreateDirectory(Path.GetFullPath(options.DataFolder));
        // Loads the secret and derives the key just as StartAsync and Build do, which is why the
        // service accepts the token although it need not be running now.
        return new MailerTokens(MailerKey(LoadOrCreateSecret(options))).Issue(options.TimeProvider.GetUtcNow(), lifetime ?? MailerTokens.DefaultLifetime);
    }

    /// <summary>
    /// Replaces the kept server secret with a fresh one, which voids every mailer token issued before
    /// (and pending one-time codes); running instances take it at their next start. Returns a new token.
    /// A secret given in the settings is changed there instead.
    /// </summary>
    public static string RotateMailerSecret(QueltoServerOptions options, TimeSpan? lifetime = null)
    {
        // LoadOrCreateSecret prefers the setting over the file, so a new file would change
        // nothing; throwing avoids the impression that old tokens were voided.
        if (options.MailerSecret is not null)
            throw new ArgumentException("The mailer secret comes from the settings (Mailer:Secret); change it there to void earlier tokens.");
        var dataFolder = Path.GetFullPath(options.DataFolder);
        OwnerOnlyFiles.CreateDirectory(dataFolder);
        var fresh = RandomNumberGenerator.GetBytes(32);
        // Written before the token is issued: if the write fails, the caller gets an exception and
        // not a token signed with a key that was never kept.
        OwnerOnlyFiles.WriteAllBytes(Path.Combine(dataFolder, SecretFileName), Encoding.ASCII.GetBytes(Convert.ToBase64String(fresh)));
        return new MailerTokens(MailerKey(fresh)).Issue(options.TimeProvider.GetUtcNow(), lifetime ?? MailerTokens.DefaultLifetime);
    }

    /// <summary>
    /// Assembles the application without starting it. The order of the middleware calls is part of
    /// the behaviour, as each one wraps those added after it.
    /// </summary>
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
        // The caller's logging setup runs before the last filter below, because among equally
        // specific rules the one added last wins.
        if (options.ConfigureLogging is not null)
            options.ConfigureLogging(builder.Logging);
        else
            builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ "; o.UseUtcTimestamp = true; });
        // The host's own request lines carry the query string (one-time codes), at any level asked for.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        // The container resolves the last registration of a service, so this displaces the default
        // console lifetime, which reacts to Ctrl+C and SIGTERM.
        if (!options.HandleShutdownSignals)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // 8,388,608 bytes is the server-wide default; an endpoint that takes larger bodies has
            // to raise the limit for itself.
            k.Limits.MaxRequestBodySize = 8L * 1024 * 1024;
            foreach (var a in addresses)
            {
                // Applies HTTPS to this address only, so HTTP and HTTPS can be mixed. The
                // certificate is not null here, because StartAsync loads one as soon as any
                // address uses HTTPS.
                void Tls(Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions l)
                {
                    if (a.Https)
                        l.UseHttps(certificate!);
                }
                // ListenLocalhost binds the IPv4 and IPv6 loopback addresses and does not support
                // port 0, so a free port is chosen first. Listen on a single IP handles port 0
                // itself.
                if (a.Localhost)
                    k.ListenLocalhost(a.Port == 0 ? FreeLoopbackPort() : a.Port, Tls);
                else
                    k.Listen(a.Ip!, a.Port, Tls);
            }
        });
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(f =>
        {
            // The first limit is for a single form value, the second for a multipart body, with
            // 1,048,576 bytes of headroom above the largest bundle.
            f.ValueLengthLimit = Validation.Documents.MaxDocumentBytes;
            f.MultipartBodyLengthLimit = Validation.MediaNames.MaxBundleBytes + 1024 * 1024;
        });
        builder.Services.AddResponseCompression(c =>
        {
            // Endpoints opt in over HTTPS (see CompressionExtensions); the cached lists bring their own coded bodies.
            c.EnableForHttps = false;
            // When a client accepts both codings equally, the provider registered first is used,
            // so Brotli comes before gzip.
            c.Providers.Add<BrotliCompressionProvider>();
            c.Providers.Add<GzipCompressionProvider>();
        });
        // The container does not dispose instances it was handed, so the repository's lifetime
        // stays with StartAsync and the handle.
        builder.Services.AddSingleton(repository);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new MailerTokens(MailerKey(secret)));
        // Derived with another label than the mailer key, so the two keys differ although they
        // share one secret, and rotating that secret changes both.
        builder.Services.AddSingleton(new OneTimeCodes(HMACSHA256.HashData(secret, "one-time-codes"u8)));
        // A sender in the options comes first, then SMTP when configured, then the pickup folder,
        // so there is a sender in every case.
        builder.Services.AddSingleton(options.MailSender
            ?? (options.Smtp is not null ? new SmtpMailSender(options.Smtp) : new PickupMailSender(options.ResolvedPickupFolder)));
        builder.Services.AddSingleton<ServerContext>();
        builder.Services.AddRateLimiter(limits => ConfigureLimits(limits, options, repository));

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILogger<ServerContext>>();
        if (repository is SqliteRepository sqlite)
        {
            // Only groups that shared a sync are worth a line; a lone order is already in its request's line.
            sqlite.OrderGroupCommitted = n =>
            {
                if (n > 1)
                    logger.LogOrderGroup(n);
            };
        }
        if (options.TrustForwardedHeaders && options.ForwardedProxies.Count == 0)
        {
            logger.LogNoForwardedProxies();
        }
        else if (options.TrustForwardedHeaders)
        {
            // Only the listed balancers are believed (the framework trusts every sender when both lists are empty).
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            // The framework's defaults already list loopback, so both lists are emptied before the
            // configured proxies are added.
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in options.ForwardedProxies)
            {
                // An entry with a slash is read as a network range, any other as a single address.
                // Malformed text throws, which stops the start.
                if (proxy.Contains('/', StringComparison.Ordinal))
                    forwarded.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(proxy));
                else
                    forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            }
            // Must run ahead of the rate limiter: it replaces the connection's remote address with
            // the client's, and without that all clients behind one balancer would share one
            // sign-up allowance.
            app.UseForwardedHeaders(forwarded);
        }
        app.UseQueltoRequestPipeline(logger, repository);
        app.UseResponseCompression();
        // WebApplication puts routing ahead of this pipeline, so the limiter already knows the
        // matched endpoint and its policy. Static files carry no policy and pass unlimited.
        app.UseRateLimiter();
        var types = new FileExtensionContentTypeProvider();
        // The static file middleware does not serve extensions it has no type for, so without this
        // entry bundle files would not be found.
        types.Mappings[".bundle"] = "application/octet-stream";
        // These are top-level folders, so "assetbundles" covers its win, android and webgl
        // subfolders. A new root in MediaFolders has to be added here to be served.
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
        scripts.MapCatalogueApi().MapAccountApi().MapOrderApi().MapOrderHistoryApi().MapMediaApi();
        app.MapDataServiceApi();
        // Trimming makes "mailer", "/mailer" and "/mailer/" all map to "/mailer".
        app.MapMailerApi("/" + options.MailerPath.Trim('/'));
        // Probes reading first and writing second, so the answer tells a database that is down
        // from one that only refuses writes. Both cases give 503 with different texts. A cancelled
        // request is left out of both filters and passes on up the pipeline.
        app.MapGet("/healthz", async (ServerContext ctx, HttpContext http) =>
        {
            try
            {
                // The result is ignored, since it only matters that the query completes; store 0
                // need not exist.
                await ctx.Repository.StoreExistsAsync(0, http.RequestAborted);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return TypedResults.Text("database unavailable", "text/plain", statusCode: 503);
            }
            try
            {
                await ctx.Repository.ProbeWriteAsync(ctx.NowMs, http.RequestAborted);
                return Answers.Ok("ok");
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Reads still work; a balancer should send writes elsewhere.
                http.Response.Headers.RetryAfter = RequestPipeline.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return TypedResults.Text("degraded", "text/plain", statusCode: 503);
            }
        }).RequireAccess(AccessRule.Anonymous);
        return app;
    }

    /// <summary>
    /// Per-address limits through the framework's rate limiter. Instances sharing PostgreSQL keep each
    /// partition's count in the database; the embedded SQLite service keeps it in memory.
    /// </summary>
    private static void ConfigureLimits(Microsoft.AspNetCore.RateLimiting.RateLimiterOptions limits, QueltoServerOptions options, IQueltoRepository repository)
    {
        // With counts in memory, two instances with a limit of 5 would together let 10 sign-ups
        // through, so instances on PostgreSQL count in the database.
        var shared = repository is PostgresRepository;
        var window = TimeSpan.FromHours(1);
        limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        // Runs for rejections under any policy registered on this limiter, yet its log line and
        // text speak of sign-ups, so a second policy would need its own wording.
        limits.OnRejected = async (rejected, ct) =>
        {
            var http = rejected.HttpContext;
            http.RequestServices.GetRequiredService<ILogger<ServerContext>>().LogSignUpThrottled();
            // One hour in seconds, the full window and so the longest possible wait. It is fixed
            // text and must change together with the window above.
            http.Response.Headers.RetryAfter = "3600";
            http.Response.ContentType = "text/plain; charset=utf-8";
            await http.Response.WriteAsync("too many sign-ups from this address, try again later", ct);
        };
        limits.AddPolicy(AccountApi.SignUpPolicy, http =>
        {
            // Requests without a remote address all fall into one "unknown" partition and share
            // its allowance.
            var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            // The address is the partition key in both branches. The "sign-up:" prefix marks these
            // counts in the shared store, and QueueLimit 0 makes the in-memory limiter refuse at
            // once where it could otherwise let requests wait.
            return shared
                ? RateLimitPartition.Get(address,
                    a => (RateLimiter)new SharedWindowLimiter(repository, "sign-up:" + a, options.SignUpsPerAddressPerHour, window, options.TimeProvider))
                : RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.SignUpsPerAddressPerHour,
                    Window = window,
                    QueueLimit = 0,
                });
        });
    }

    internal static Uri LoopbackBase(string bound)
    {
        var uri = new Uri(bound.Replace("://[::]", "://localhost", StringComparison.Ordinal).Replace("://0.0.0.0", "://localhost", StringComparison.Ordinal));
        return new UriBuilder(uri.Scheme, uri.Host, uri.Port, "/").Uri;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The listener is closed on return, so
    /// that Kestrel can bind the same port afterwards.
    /// </summary>
    private static int FreeLoopbackPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// The label is part of the key: changing it voids issued tokens just as a new secret does. The
    /// result is 32 bytes whatever the secret's length.
    /// </summary>
    private static byte[] MailerKey(byte[] secret) => HMACSHA256.HashData(secret, "mailer-token"u8);

    /// <summary>The server secret: the setting, or 32 random bytes kept (owner-only) in the data folder.</summary>
    private static byte[] LoadOrCreateSecret(QueltoServerOptions options)
    {
        if (options.MailerSecret is { } configured)
        {
            // Counts characters; the text is then used as its UTF-8 bytes and not decoded as
            // Base64, so it yields at least 32 bytes.
            if (configured.Length < 32)
                throw new ArgumentException("The mailer secret must be at least 32 characters.");
            return Encoding.UTF8.GetBytes(configured);
        }
        var path = Path.Combine(Path.GetFullPath(options.DataFolder), SecretFileName);
        if (File.Exists(path))
        {
            // Trim allows for a line break at the end of the file. Text that is not Base64 throws
            // and is not replaced.
            var kept = Convert.FromBase64String(File.ReadAllText(path).Trim());
            // Counts decoded bytes: 32 Base64 characters give only 24, so such a file falls
            // through and is overwritten with a new secret.
            if (kept.Length >= 32)
                return kept;
        }
        var fresh = RandomNumberGenerator.GetBytes(32);
        // Kept so that later starts and CreateMailerToken find the same secret; otherwise each
        // start would void earlier tokens.
        OwnerOnlyFiles.WriteAllBytes(path, Encoding.ASCII.GetBytes(Convert.ToBase64String(fresh)));
        return fresh;
    }
}
