using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quelto.Server.Security;

/// <summary>
/// Six-digit activation codes from the cryptographic generator. Codes are stored as HMAC-SHA256 under
/// the server secret (a plain hash of six digits would fall to a table of a million entries).
/// </summary>
public sealed class OneTimeCodes(byte[] secret)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan ResendInterval = TimeSpan.FromSeconds(60);
    public const int MaxAttempts = 5;

    public static string NewCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    public string HashOf(string identifier, string code) =>
        Convert.ToHexString(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(identifier + "\n" + code)));
}
