using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Quelto.Server.Hosting;

/// <summary>The loopback certificate: self-signed once, kept in the data folder (owner-only), reused after.</summary>
public static class ServerCertificates
{
    public const string FileName = "server-certificate.pfx";

    /// <summary>Loads the kept certificate, or creates and keeps a new one; <paramref name="created"/> tells which.</summary>
    public static X509Certificate2 LoadOrCreate(string dataFolder, out bool created)
    {
        var path = Path.Combine(dataFolder, FileName);
        created = false;
        if (File.Exists(path))
        {
            var kept = X509CertificateLoader.LoadPkcs12FromFile(path, null);
            if (kept.HasPrivateKey && kept.NotAfter > DateTime.UtcNow.AddDays(7))
                return kept;
            kept.Dispose();
        }
        var pfx = CreateSelfSigned();
        OwnerOnlyFiles.WriteAllBytes(path, pfx);
        created = true;
        return X509CertificateLoader.LoadPkcs12(pfx, null);
    }

    /// <summary>A self-signed certificate for localhost, 127.0.0.1 and ::1, as PKCS#12 bytes.</summary>
    public static byte[] CreateSelfSigned(string subject = "CN=Quelto loopback")
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest(subject, key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        san.AddDnsName("localhost");
        san.AddIpAddress(System.Net.IPAddress.Loopback);
        san.AddIpAddress(System.Net.IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(san.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        using var cert = request.CreateSelfSigned(now.AddDays(-1), now.AddYears(5));
        return cert.Export(X509ContentType.Pkcs12);
    }

    /// <summary>The SHA-256 fingerprint as upper-case hex without separators, the form clients pin.</summary>
    public static string Fingerprint(X509Certificate2 certificate) => certificate.GetCertHashString(HashAlgorithmName.SHA256);
}
