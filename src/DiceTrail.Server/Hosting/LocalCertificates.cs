/*
 * Keeps a private certificate chain on disk: a self-signed EC authority and a localhost server
 * certificate signed by it, each stored as a PEM certificate with a PEM key beside it. Ensure
 * settles the authority first and the server certificate second, because a new authority makes the
 * old server certificate worthless. The client side needs only the authority's certificate file:
 * CreateTrustingHandler loads it, and IsTrusted accepts a chain that ends there. Files go out
 * through Write and WriteText, which replace them whole and set their mode on Unix.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace DiceTrail.Server.Hosting;

/// <summary>
/// A local certificate authority and a localhost certificate signed by it, kept in the data folder, so that the
/// embedded game server speaks real HTTPS that the client verifies strictly (chain and host name).
/// </summary>
public static class LocalCertificates
{
    public const string CaFileName = "dicetrail-ca.crt";
    private const string CaKeyFileName = "dicetrail-ca.key";
    private const string ServerFileName = "localhost.crt";
    private const string ServerKeyFileName = "localhost.key";
    private static readonly UnixFileMode PrivateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The certificate carries its private key; the path names the authority's public certificate
    /// only, so its key is not handed out.
    /// </summary>
    public sealed record Set(X509Certificate2 ServerCertificate, string CaCertificatePath);

    /// <summary>Loads the authority and the server certificate from the folder, creating or renewing what is missing.</summary>
    public static Set Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        string caPath = Path.Combine(folder, CaFileName), caKeyPath = Path.Combine(folder, CaKeyFileName);
        string serverPath = Path.Combine(folder, ServerFileName), serverKeyPath = Path.Combine(folder, ServerKeyFileName);
        // Expiry is looked at only when Ensure runs, hence the margin: a server certificate made
        // for 365 days is replaced by the first call after about day 335.
        var soon = DateTime.UtcNow.AddDays(30);

        X509Certificate2? ca = TryLoad(caPath, caKeyPath);
        if (ca is null || ca.NotAfter.ToUniversalTime() < soon)
        {
            ca = CreateAuthority();
            // Written and read back, so this run works with the same files that the next start
            // will load.
            Write(caPath, caKeyPath, ca);
            ca = TryLoad(caPath, caKeyPath)!;
            // Removing the certificate alone is enough: TryLoad wants both files, returns null,
            // and the branch below signs a new pair.
            File.Delete(serverPath);
        }
        var server = TryLoad(serverPath, serverKeyPath);
        // The chain check catches a server certificate left over from a different authority, which
        // could still be well within its dates.
        if (server is null || server.NotAfter.ToUniversalTime() < soon || !IsSignedBy(server, ca))
        {
            server = CreateServer(ca);
            Write(serverPath, serverKeyPath, server);
            server = TryLoad(serverPath, serverKeyPath)!;
        }
        // Re-import so the key is usable by the TLS stack on every platform.
        var usable = X509CertificateLoader.LoadPkcs12(server.Export(X509ContentType.Pkcs12), null);
        return new Set(usable, caPath);
    }

    /// <summary>An HTTP handler that trusts the local authority besides the system store; host names are still checked.</summary>
    public static SocketsHttpHandler CreateTrustingHandler(string caCertificatePath)
    {
        // Loaded once and captured by the callback, so a handler keeps its authority even if the
        // file is replaced later.
        var ca = X509CertificateLoader.LoadCertificateFromFile(caCertificatePath);
        return new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, cert, _, errors) => IsTrusted(cert, errors, ca),
            },
        };
    }

    public static bool IsTrusted(X509Certificate? certificate, SslPolicyErrors errors, X509Certificate2 authority)
    {
        if (errors == SslPolicyErrors.None) return true;
        // The flags are compared as a whole: a chain error alone goes on to the second check, but
        // a chain error combined with a wrong host name is not equal to it and is refused.
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || certificate is null) return false;
        using var chain = new X509Chain();
        // With custom root trust the system's roots play no part in this build; only the given
        // authority can end the chain.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        // The certificates made here name no revocation source, so there is nothing to ask.
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(certificate as X509Certificate2 ?? X509CertificateLoader.LoadCertificate(certificate.GetRawCertData()));
    }

    /// <summary>
    /// Null means a file is missing or its PEM content is unusable, and the caller then makes a new
    /// pair. An I/O or access error is not caught and ends Ensure.
    /// </summary>
    private static X509Certificate2? TryLoad(string certPath, string keyPath)
    {
        if (!File.Exists(certPath) || !File.Exists(keyPath)) return null;
        try { return X509Certificate2.CreateFromPemFile(certPath, keyPath); }
        catch (CryptographicException) { return null; }
    }

    private static bool IsSignedBy(X509Certificate2 server, X509Certificate2 ca)
    {
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(ca);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(server);
    }

    private static X509Certificate2 CreateAuthority()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Dice Trail Local Authority, O=Dice Trail", key, HashAlgorithmName.SHA256);
        // An authority with path length 0: it may sign end certificates but no further authority
        // beneath it.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        var now = DateTimeOffset.UtcNow;
        // Starting a day back tolerates a clock that is somewhat behind.
        return request.CreateSelfSigned(now.AddDays(-1), now.AddYears(10));
    }

    private static X509Certificate2 CreateServer(X509Certificate2 ca)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        names.AddIpAddress(System.Net.IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(names.Build(true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(ca, true, false));
        var now = DateTimeOffset.UtcNow;
        var serial = RandomNumberGenerator.GetBytes(16);
        // Clears the sign bit so the serial number reads as a positive integer: a first byte of
        // 0x9C becomes 0x1C.
        serial[0] &= 0x7F;
        using var signed = request.Create(ca, now.AddDays(-1), now.AddDays(365), serial);
        // The signed certificate comes without a private key; the copy holds its own, so both
        // locals may be disposed.
        return signed.CopyWithPrivateKey(key);
    }

    private static void Write(string certPath, string keyPath, X509Certificate2 cert)
    {
        var key = cert.GetECDsaPrivateKey() ?? throw new InvalidOperationException("certificate has no EC private key");
        WriteText(keyPath, key.ExportPkcs8PrivateKeyPem(), PrivateMode);
        // The certificate is public, so read bits for group and others are added: 0600 becomes
        // 0644.
        WriteText(certPath, cert.ExportCertificatePem(), PrivateMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    /// <summary>Writes a file whole; on Unix it is created with the given mode so a key is never readable by others.</summary>
    private static void WriteText(string path, string text, UnixFileMode mode)
    {
        var temp = path + ".tmp";
        // CreateNew fails on an existing file, so a leftover of an interrupted run has to go
        // first. CreateNew in turn ensures the mode below is applied, as it counts only at
        // creation.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(text);
        // The writer is closed by now and the temporary file lies in the same folder, so readers
        // find either the old text or the complete new one.
        File.Move(temp, path, overwrite: true);
        // The process's umask may have taken bits away at creation; this sets the exact mode.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }
}
