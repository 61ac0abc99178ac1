using System.Security.Cryptography;
using System.Text;

namespace Quelto.Server.Security;

/// <summary>Session tokens: 256 random bits, base64url; only their SHA-256 is stored.</summary>
public static class SessionTokens
{
    public static string NewToken() => Base64Url.Encode(RandomNumberGenerator.GetBytes(32));

    public static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
