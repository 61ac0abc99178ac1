/*
 * Delivers a mail by connecting, signing in when a user is set, sending and disconnecting; a
 * failure at any step reaches the caller as an exception.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Quelto.Server.Mail;

/// <summary>Sends through the configured SMTP server with MailKit, one connection per mail.</summary>
public sealed class SmtpMailSender(SmtpSettings settings) : IMailSender
{
    public async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        using var client = new SmtpClient();
        // Matching is case-sensitive, so "SSL" or an unknown word ends up as Auto, where MailKit
        // chooses by port and server capabilities.
        var security = settings.Security switch
        {
            "none" => SecureSocketOptions.None,
            "ssl" => SecureSocketOptions.SslOnConnect,
            "starttls" => SecureSocketOptions.StartTls,
            _ => SecureSocketOptions.Auto,
        };
        await client.ConnectAsync(settings.Host, settings.Port, security, ct);
        if (!string.IsNullOrEmpty(settings.User))
            await client.AuthenticateAsync(settings.User, settings.Password ?? "", ct);
        await client.SendAsync(message, ct);
        await client.DisconnectAsync(true, ct);
    }
}
