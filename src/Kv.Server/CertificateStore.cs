using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Kv.Server;

/// <summary>
/// The server's self-signed certificate: made on first start, kept in the data folder (readable by the owner
/// only) and reused, so a client that pinned its fingerprint keeps trusting the server across restarts.
/// </summary>
internal static class CertificateStore
{
    public const string FileName = "server-certificate.pfx";
    public const string FingerprintFileName = "server-certificate.sha256";

    /// <summary>The operator's certificate; a missing key or a wrong password stops the start.</summary>
    public static X509Certificate2 Load(string dataDir, string path, string? password)
    {
        X509Certificate2 certificate;
        try
        {
            certificate = X509CertificateLoader.LoadPkcs12FromFile(path, password, X509KeyStorageFlags.Exportable);
        }
        catch (CryptographicException ex)
        {
            throw new InvalidDataException($"cannot read the certificate {path}: {ex.Message}", ex);
        }

        if (!certificate.HasPrivateKey)
        {
            certificate.Dispose();
            throw new InvalidDataException($"the certificate {path} has no private key");
        }

        WriteFingerprint(dataDir, certificate);
        return certificate;
    }

    public static X509Certificate2 LoadOrCreate(string dataDir, TimeProvider clock)
    {
        string path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            var existing = X509CertificateLoader.LoadPkcs12FromFile(path, password: null, X509KeyStorageFlags.Exportable);
            if (existing.NotAfter > clock.GetLocalNow().AddDays(7).DateTime && existing.HasPrivateKey)
            {
                WriteFingerprint(dataDir, existing);
                return existing;
            }

            existing.Dispose();
        }

        var created = Create(clock);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, created.Export(X509ContentType.Pkcs12));
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        File.Move(temp, path, overwrite: true);
        WriteFingerprint(dataDir, created);
        return created;
    }

    /// <summary>SHA-256 of the certificate, upper-case hex without separators.</summary>
    public static string Fingerprint(X509Certificate2 certificate) => certificate.GetCertHashString(HashAlgorithmName.SHA256).ToUpperInvariant();

    private static void WriteFingerprint(string dataDir, X509Certificate2 certificate) =>
        File.WriteAllText(Path.Combine(dataDir, FingerprintFileName), Fingerprint(certificate) + "\n");

    private static X509Certificate2 Create(TimeProvider clock)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Kv local game server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = clock.GetUtcNow();
        using var generated = request.CreateSelfSigned(now.AddDays(-1), now.AddYears(5));
        // a round trip through PKCS#12 gives a certificate whose key the TLS stack can use on every platform
        return X509CertificateLoader.LoadPkcs12(generated.Export(X509ContentType.Pkcs12), password: null, X509KeyStorageFlags.Exportable);
    }
}
