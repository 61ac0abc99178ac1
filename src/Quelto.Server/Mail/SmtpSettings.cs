namespace Quelto.Server.Mail;

/// <summary>SMTP server settings; <see cref="Security"/> is "auto", "none", "ssl" or "starttls".</summary>
public sealed record SmtpSettings(string Host, int Port = 587, string? User = null, string? Password = null, string Security = "auto");
