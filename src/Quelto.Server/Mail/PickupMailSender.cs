using MimeKit;

namespace Quelto.Server.Mail;

/// <summary>
/// Writes each mail as an .eml file into a pickup folder (owner-only), first under a temporary name, so
/// a reader never sees half a mail. Used when no SMTP server is configured.
/// </summary>
public sealed class PickupMailSender(string folder) : IMailSender
{
    public string Folder { get; } = folder;

    public async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        Hosting.OwnerOnlyFiles.CreateDirectory(Folder);
        var name = $"{DateTimeOffset.UtcNow:yyyyMMdd'T'HHmmssfff}-{Guid.NewGuid():N}.eml";
        var temp = Path.Combine(Folder, "." + name + ".tmp");
        await using (var stream = Hosting.OwnerOnlyFiles.Create(temp))
        {
            await message.WriteToAsync(stream, ct);
        }
        File.Move(temp, Path.Combine(Folder, name));
    }
}
