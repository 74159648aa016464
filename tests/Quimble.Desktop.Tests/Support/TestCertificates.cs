/*
 * Builds a small certificate chain for TLS tests. The constructor creates a self-signed authority
 * and writes its certificate to the folder; Server then signs any number of server certificates
 * with it. The authority's key stays in memory, so Server has to be called before Dispose. The
 * folder must exist beforehand, and the written files remain after Dispose.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Quimble.Desktop.Tests.Support;

/// <summary>
/// A certificate authority of the test's own and server certificates it signs, written as PEM files:
/// "ca.pem", and for each server "NAME.pem" with "NAME.key".
/// </summary>
public sealed class TestCertificates : IDisposable
{
    private readonly ECDsa caKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly X509Certificate2 ca;
    private readonly string folder;

    public TestCertificates(string folder)
    {
        this.folder = folder;
        var request = new CertificateRequest("CN=Quimble Test Authority", caKey, HashAlgorithmName.SHA256);
        // Marks the certificate as an authority without a path length limit; the last argument
        // makes the extension critical.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        // A start one day back keeps the certificate valid under small clock differences. The 30
        // days must outlast the 10 of the server certificates, because Create refuses one that
        // ends after its issuer.
        ca = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        AuthorityFile = Path.Combine(folder, "ca.pem");
        File.WriteAllText(AuthorityFile, ca.ExportCertificatePem());
    }

    public string AuthorityFile { get; }

    /// <summary>A server certificate for these names (host names or IP addresses); returns the certificate and key files.</summary>
    public (string Certificate, string Key) Server(string name, params string[] subjectNames)
    {
        using ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The first name also becomes the common name, so at least one must be passed.
        var request = new CertificateRequest("CN=" + subjectNames[0], key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        foreach (string subject in subjectNames)
        {
            if (IPAddress.TryParse(subject, out IPAddress? address))
            {
                names.AddIpAddress(address);
            }
            else
            {
                names.AddDnsName(subject);
            }
        }

        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Random serials keep the certificates of this one authority apart.
        byte[] serial = RandomNumberGenerator.GetBytes(12);
        using X509Certificate2 leaf = request.Create(ca, DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(10), serial);
        string certificate = Path.Combine(folder, name + ".pem");
        string keyFile = Path.Combine(folder, name + ".key");
        // The server's own certificate comes first and its issuer second, the order in which a TLS
        // server presents its chain.
        File.WriteAllText(certificate, leaf.ExportCertificatePem() + "\n" + ca.ExportCertificatePem());
        // The signed certificate holds no private key, so the key is exported from the key pair,
        // unencrypted.
        File.WriteAllText(keyFile, key.ExportPkcs8PrivateKeyPem());
        return (certificate, keyFile);
    }

    public void Dispose()
    {
        ca.Dispose();
        caKey.Dispose();
    }
}
