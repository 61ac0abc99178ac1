using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>The mailer's answer to a send: "sent" or "already sent".</summary>
public sealed record MailerStatus([property: JsonPropertyName("status")] string Status);
