using MimeKit;

namespace Quelto.Server.Mail;

/// <summary>Delivers one composed mail; throws when it could not be handed over.</summary>
public interface IMailSender
{
    Task SendAsync(MimeMessage message, CancellationToken ct);
}
