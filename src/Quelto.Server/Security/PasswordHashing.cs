using System.Security.Cryptography;
using System.Text;

namespace Quelto.Server.Security;

/// <summary>
/// Salted slow password hashes: PBKDF2-HMAC-SHA512, 16-byte random salt, 32-byte key, at least
/// 210,000 iterations. Encoded as "pbkdf2-sha512$iterations$salt$key" (base64), so the count can rise
/// later without breaking stored hashes.
/// </summary>
public static class PasswordHashing
{
    public const int Iterations = 210_000;
    private const string Scheme = "pbkdf2-sha512";

    // Verified against when the account does not exist, so a miss costs as much as a hit.
    private static readonly Lazy<string> DummyHash = new(() => Hash("quelto-no-such-account"));

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA512, 32);
        return $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(key)}";
    }

    /// <summary>True when <paramref name="password"/> matches; false for a malformed or absent hash (after the same work).</summary>
    public static bool Verify(string password, string? encoded)
    {
        var parts = (encoded ?? DummyHash.Value).Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var iterations) || iterations < Iterations)
        {
            parts = DummyHash.Value.Split('$');
            iterations = Iterations;
            encoded = null;
        }
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA512, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected) && encoded is not null;
    }
}
