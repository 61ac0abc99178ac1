/*
 * Checks the rules that decide whether a server certificate is accepted. A certificate without
 * policy errors passes for any tested host, while one with errors passes only on a loopback host
 * whose pinned fingerprint matches. Fingerprint turns a certificate into hex text and
 * ParseFingerprint turns such text into the bytes that Validate compares, so the tests also cover
 * that round trip.
 */
using System.Net.Security;
using Quelto.Engine.Net;

namespace Quelto.Engine.Tests.Net;

public sealed class CertificatePinningTests
{
    /// <summary>
    /// The whole 127.x.x.x range counts, as do "localhost" in any case and "::1" with or without
    /// brackets. A name that merely begins with "localhost" doesn't, nor does an empty one.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.4.5.6", true)]
    [InlineData("localhost", true)]
    [InlineData("LOCALHOST", true)]
    [InlineData("::1", true)]
    [InlineData("[::1]", true)]
    [InlineData("10.0.0.1", false)]
    [InlineData("example.com", false)]
    [InlineData("localhost.example.com", false)]
    [InlineData("", false)]
    public void IsLoopbackHost_AcceptsOnlyLoopback(string host, bool expected) =>
        Assert.Equal(expected, CertificatePinning.IsLoopbackHost(host));

    /// <summary>
    /// The two flags are pinMatches and expected. Rows without errors pass even with a foreign pin;
    /// with errors, both a loopback host and a matching pin are needed. The last row shows that a
    /// matching pin also outweighs a name mismatch.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", SslPolicyErrors.None, false, true)]
    [InlineData("example.com", SslPolicyErrors.None, false, true)]
    [InlineData("127.0.0.1", SslPolicyErrors.RemoteCertificateChainErrors, true, true)]
    [InlineData("127.0.0.1", SslPolicyErrors.RemoteCertificateChainErrors, false, false)]
    [InlineData("example.com", SslPolicyErrors.RemoteCertificateChainErrors, true, false)]
    [InlineData("localhost", SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateChainErrors, true, true)]
    public void Validate_AcceptsCleanChainsOrAMatchingLoopbackPin(string host, SslPolicyErrors errors, bool pinMatches, bool expected)
    {
        using var certificate = TestCertificates.SelfSigned();
        using var other = TestCertificates.SelfSigned("CN=other");
        // The pin comes either from the presented certificate or from a second one, so a mismatch
        // is still a well-formed fingerprint.
        var pin = CertificatePinning.ParseFingerprint(CertificatePinning.Fingerprint(pinMatches ? certificate : other));

        Assert.Equal(expected, CertificatePinning.Validate(host, certificate, errors, pin));
    }

    [Fact]
    public void Validate_WithErrorsAndNoPin_Rejects()
    {
        using var certificate = TestCertificates.SelfSigned();
        Assert.False(CertificatePinning.Validate("127.0.0.1", certificate, SslPolicyErrors.RemoteCertificateChainErrors, null));
    }

    /// <summary>
    /// The first text is valid hex but has only two bytes; the second contains letters that aren't
    /// hex digits.
    /// </summary>
    [Theory]
    [InlineData("AB:CD")]
    [InlineData("zz00000000000000000000000000000000000000000000000000000000000000")]
    public void ParseFingerprint_RejectsMalformedText(string text) =>
        Assert.ThrowsAny<FormatException>(() => CertificatePinning.ParseFingerprint(text));

    [Fact]
    public void ParseFingerprint_AcceptsColonsAndUpperCase()
    {
        using var certificate = TestCertificates.SelfSigned();
        var hex = CertificatePinning.Fingerprint(certificate);
        // Splits the 64 hex digits into 32 upper-case pairs joined by colons: i = 1 takes
        // characters 2 and 3, so "abcd..." becomes "AB:CD:...".
        var spaced = string.Join(':', Enumerable.Range(0, 32).Select(i => hex.Substring(i * 2, 2).ToUpperInvariant()));

        Assert.Equal(Convert.FromHexString(hex), CertificatePinning.ParseFingerprint(spaced));
    }
}
