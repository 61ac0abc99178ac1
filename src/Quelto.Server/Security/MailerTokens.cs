using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quelto.Server.Security;

/// <summary>
/// The mailer's bearer tokens: compact HS256 JSON Web Tokens signed with the server's mailer secret,
/// payload {"sub":"quelto-app","iat":…,"exp":…} in Unix seconds. Every call checks the signature and
/// the expiry; a token without "exp" is refused. Rotating the secret voids every earlier token.
/// </summary>
public sealed class MailerTokens(byte[] secret)
{
    /// <summary>How long an issued token is valid unless told otherwise.</summary>
    public static readonly TimeSpan DefaultLifetime = TimeSpan.FromDays(365);

    private const string Header = """{"alg":"HS256","typ":"JWT"}""";

    public string Issue(DateTimeOffset now) => Issue(now, DefaultLifetime);

    public string Issue(DateTimeOffset now, TimeSpan lifetime)
    {
        if (lifetime <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(lifetime), "A token must live a positive time.");
        var iat = now.ToUnixTimeSeconds();
        var exp = now.Add(lifetime).ToUnixTimeSeconds();
        var payload = string.Create(CultureInfo.InvariantCulture, $$"""{"sub":"quelto-app","iat":{{iat}},"exp":{{exp}}}""");
        var signingInput = Base64Url.Encode(Encoding.UTF8.GetBytes(Header)) + "." + Base64Url.Encode(Encoding.UTF8.GetBytes(payload));
        return signingInput + "." + Base64Url.Encode(HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(signingInput)));
    }

    /// <summary>True for a well-formed HS256 token whose signature matches the secret and whose "exp" is after <paramref name="now"/>.</summary>
    public bool Validate(string? token, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 2048)
            return false;
        var parts = token.Split('.');
        if (parts.Length != 3)
            return false;
        var header = Base64Url.Decode(parts[0]);
        var payload = Base64Url.Decode(parts[1]);
        var signature = Base64Url.Decode(parts[2]);
        if (header is null || signature is null || payload is null)
            return false;
        var expected = HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        if (!CryptographicOperations.FixedTimeEquals(expected, signature))
            return false;
        try
        {
            using var head = JsonDocument.Parse(header);
            if (head.RootElement.ValueKind != JsonValueKind.Object
                || !head.RootElement.TryGetProperty("alg", out var alg) || alg.ValueKind != JsonValueKind.String || alg.GetString() != "HS256")
            {
                return false;
            }

            using var body = JsonDocument.Parse(payload);
            return body.RootElement.ValueKind == JsonValueKind.Object
                && body.RootElement.TryGetProperty("exp", out var exp) && exp.ValueKind == JsonValueKind.Number
                && exp.TryGetInt64(out var expires) && expires > now.ToUnixTimeSeconds();
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
