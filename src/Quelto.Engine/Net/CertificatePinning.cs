using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Quelto.Engine.Net;

/// <summary>
/// Server certificate checks for <see cref="HttpService"/>. Normal chain and name validation always
/// applies; the only exception is a certificate whose SHA-256 fingerprint was pinned for a loopback
/// host (the embedded service's self-signed certificate). There is no way to accept everything.
/// </summary>
public static class CertificatePinning
{
    /// <summary>True when <paramref name="host"/> is "localhost" or a loopback IP address.</summary>
    public static bool IsLoopbackHost(string host)
    {
        if (string.IsNullOrEmpty(host))
        {
            return false;
        }

        var bare = host.Trim('[', ']');
        if (string.Equals(bare, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return IPAddress.TryParse(bare, out var address) && IPAddress.IsLoopback(address);
    }

    /// <summary>Lower-case hex SHA-256 of the certificate's DER bytes.</summary>
    public static string Fingerprint(X509Certificate certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        return Convert.ToHexStringLower(SHA256.HashData(certificate.GetRawCertData()));
    }

    /// <summary>
    /// Parses a fingerprint written as hex, with or without ':' or ' ' separators, in any case.
    /// Throws <see cref="FormatException"/> unless it is exactly 32 bytes.
    /// </summary>
    public static byte[] ParseFingerprint(string fingerprint)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        var hex = fingerprint.Replace(":", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        if (hex.Length != 64)
        {
            throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                "A SHA-256 fingerprint has 64 hex digits, got {0}", hex.Length));
        }

        return Convert.FromHexString(hex);
    }

    /// <summary>
    /// The validation rule: accept when the platform found no error, or when the host is a loopback
    /// host, a fingerprint is pinned for it and the presented certificate matches it.
    /// </summary>
    public static bool Validate(string host, X509Certificate? certificate, SslPolicyErrors errors, byte[]? pinnedFingerprint)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        if (certificate is null || pinnedFingerprint is null || !IsLoopbackHost(host))
        {
            return false;
        }

        var actual = SHA256.HashData(certificate.GetRawCertData());
        return CryptographicOperations.FixedTimeEquals(actual, pinnedFingerprint);
    }
}
