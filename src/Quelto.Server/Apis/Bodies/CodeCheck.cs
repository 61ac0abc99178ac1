using System.Text.Json.Serialization;

namespace Quelto.Server.Apis.Bodies;

/// <summary>The mailer's answer to a code check: 10 when accepted, 0 otherwise.</summary>
public sealed record CodeCheck([property: JsonPropertyName("status")] int Status)
{
    public static readonly CodeCheck Accepted = new(10);
    public static readonly CodeCheck Refused = new(0);
}
