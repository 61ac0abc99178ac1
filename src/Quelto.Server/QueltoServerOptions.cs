using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using Quelto.Server.Mail;

namespace Quelto.Server;

/// <summary>
/// Settings of one service instance. Only <see cref="DataFolder"/> matters for a default start: the
/// database, media, pickup folder, mailer secret and loopback certificate all live under it.
/// </summary>
public sealed class QueltoServerOptions
{
    /// <summary>Listen addresses, ";"-separated; port 0 picks a free port (read it from the handle).</summary>
    public string Urls { get; set; } = "https://127.0.0.1:5443";

    /// <summary>The server's data folder (owner-only). Defaults to the user's local application data.</summary>
    public string DataFolder { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quelto", "server");

    /// <summary>"sqlite:PATH" or "postgres://…"; null means "sqlite:quelto.db" in the data folder.</summary>
    public string? Database { get; set; }

    /// <summary>Media root (bundles, images, thumbnails, avatars, logos); null means "media" in the data folder.</summary>
    public string? MediaFolder { get; set; }

    /// <summary>Where mails go as .eml files when <see cref="Smtp"/> is not set; null means "pickup" in the data folder.</summary>
    public string? PickupFolder { get; set; }

    /// <summary>SMTP server for mail; null writes mails to the pickup folder.</summary>
    public SmtpSettings? Smtp { get; set; }

    /// <summary>Sender address of the service's mails.</summary>
    public string MailFrom { get; set; } = "Quelto <no-reply@quelto.invalid>";

    /// <summary>Path under which the mailer's endpoints are served.</summary>
    public string MailerPath { get; set; } = "/mailer";

    /// <summary>Mailer signing secret (at least 32 characters); null generates one once and keeps it in the data folder.</summary>
    public string? MailerSecret { get; set; }

    /// <summary>Public base address (ending in "/") used to build absolute logo addresses; null uses the first listening address.</summary>
    public string? PublicBaseAddress { get; set; }

    /// <summary>TLS certificate; null loads <see cref="CertificatePath"/> or a self-signed one kept in the data folder.</summary>
    public X509Certificate2? Certificate { get; set; }

    public string? CertificatePath { get; set; }
    public string? CertificatePassword { get; set; }

    /// <summary>How long a session token stays valid.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>
    /// Failed sign-ins allowed per account in a sliding hour; past it, addresses that failed on the
    /// account get 429 while addresses that did not still get their try.
    /// </summary>
    public int LoginFailuresPerAccount { get; set; } = 100;

    /// <summary>Failed sign-ins allowed per client address in a sliding hour before 429.</summary>
    public int LoginFailuresPerAddress { get; set; } = 300;

    /// <summary>
    /// Behind a load balancer: take the client address and scheme from X-Forwarded-For/-Proto (one hop).
    /// Only set this when every request passes the balancer, or clients could pick their own address.
    /// </summary>
    public bool TrustForwardedHeaders { get; set; }

    /// <summary>Clock for codes, sessions and throttling; tests substitute their own.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Replaces the mail delivery (SMTP or pickup) when set.</summary>
    public IMailSender? MailSender { get; set; }

    /// <summary>Logging set-up; null logs to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Stop on Ctrl-C / SIGTERM (the serve command); an embedding application keeps its own signals.</summary>
    public bool HandleShutdownSignals { get; set; }

    internal string ResolvedMediaFolder => Path.GetFullPath(MediaFolder ?? Path.Combine(DataFolder, "media"));
    internal string ResolvedPickupFolder => Path.GetFullPath(PickupFolder ?? Path.Combine(DataFolder, "pickup"));
    internal string ResolvedDatabase => Database ?? "sqlite:" + Path.Combine(Path.GetFullPath(DataFolder), "quelto.db");
}
