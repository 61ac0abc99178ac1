using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Quelto.Server.Mail;

namespace Quelto.Server;

/// <summary>Maps configuration keys onto <see cref="QueltoServerOptions"/>.</summary>
public static class ServerSettings
{
    /// <summary>
    /// Keys: Urls, Data, Db, Media, Pickup, PublicBaseAddress, Mailer:Path, Mailer:Secret, Mailer:From,
    /// Smtp:Host, Smtp:Port, Smtp:User, Smtp:Password, Smtp:Security, Certificate:Path,
    /// Certificate:Password, Sessions:LifetimeHours, TrustForwardedHeaders, ForwardedProxies (comma-separated
    /// addresses or networks), AllowDemoUsers, Limits:SignUpsPerAddressPerHour, LogFormat ("json" for JSON lines).
    /// </summary>
    public static QueltoServerOptions ToOptions(IConfiguration config)
    {
        var o = new QueltoServerOptions();
        o.Urls = config["Urls"] ?? o.Urls;
        o.DataFolder = config["Data"] ?? o.DataFolder;
        o.Database = config["Db"];
        o.MediaFolder = config["Media"];
        o.PickupFolder = config["Pickup"];
        o.PublicBaseAddress = config["PublicBaseAddress"];
        o.MailerPath = config["Mailer:Path"] ?? o.MailerPath;
        o.MailerSecret = config["Mailer:Secret"] is { Length: > 0 } s ? s : null;
        o.MailFrom = config["Mailer:From"] ?? o.MailFrom;
        o.TrustForwardedHeaders = bool.TryParse(config["TrustForwardedHeaders"], out var forwarded) && forwarded;
        if (config["ForwardedProxies"] is { Length: > 0 } proxies)
            o.ForwardedProxies = proxies.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        o.AllowDemoUsers = bool.TryParse(config["AllowDemoUsers"], out var demo) && demo;
        if (config["Limits:SignUpsPerAddressPerHour"] is { } signUps)
            o.SignUpsPerAddressPerHour = int.Parse(signUps, CultureInfo.InvariantCulture);
        o.CertificatePath = config["Certificate:Path"];
        o.CertificatePassword = config["Certificate:Password"];
        if (config["Sessions:LifetimeHours"] is { } hours)
            o.SessionLifetime = TimeSpan.FromHours(double.Parse(hours, CultureInfo.InvariantCulture));
        if (config["Smtp:Host"] is { Length: > 0 } host)
        {
            o.Smtp = new SmtpSettings(host,
                config["Smtp:Port"] is { } port ? int.Parse(port, CultureInfo.InvariantCulture) : 587,
                config["Smtp:User"], config["Smtp:Password"], config["Smtp:Security"] ?? "auto");
        }
        if (string.Equals(config["LogFormat"], "json", StringComparison.OrdinalIgnoreCase))
            o.ConfigureLogging = b => b.AddJsonConsole(j => { j.UseUtcTimestamp = true; j.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; });
        return o;
    }
}
