using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quelto.Server.Security;

/// <summary>
/// The mailer's bearer tokens: compact HS256 JSON Web Tokens signed with the server's mailer secret.
/// Issued tokens are 131 characters (segments of 36, 50 and 43): the payload is exactly
/// {"sub":"quelto-app","iat":NNNNNNNNNN}.
/// </summary>
public sealed class MailerTokens(byte[] secret)
{
    private const string Header = """{"alg":"HS256","typ":"JWT"}""";

    public string Issue(DateTimeOffset now)
    {
        var iat = Math.Clamp(now.ToUnixTimeSeconds(), 1_000_000_000L, 9_999_999_999L);
        var payload = string.Create(CultureInfo.InvariantCulture, $$"""{"sub":"quelto-app","iat":{{iat}}}""");
        var signingInput = Base64Url.Encode(Encoding.UTF8.GetBytes(Header)) + "." + Base64Url.Encode(Encoding.UTF8.GetBytes(payload));
        return signingInput + "." + Base64Url.Encode(HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(signingInput)));
    }

    /// <summary>True for a well-formed HS256 token whose signature matches the secret.</summary>
    public bool Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 2048)
            return false;
        var parts = token.Split('.');
        if (parts.Length != 3)
            return false;
        var header = Base64Url.Decode(parts[0]);
        var signature = Base64Url.Decode(parts[2]);
        if (header is null || signature is null || Base64Url.Decode(parts[1]) is null)
            return false;
        try
        {
            using var doc = JsonDocument.Parse(header);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("alg", out var alg) || alg.ValueKind != JsonValueKind.String || alg.GetString() != "HS256")
                return false;
        }
        catch (JsonException)
        {
            return false;
        }
        var expected = HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        return CryptographicOperations.FixedTimeEquals(expected, signature);
    }
}
