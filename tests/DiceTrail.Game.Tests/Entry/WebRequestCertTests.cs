/*
 * Checks which server certificates WebRequestCert accepts when given a configured authority or
 * none. The helpers create throwaway authorities and sign leaf certificates with them in memory,
 * so nothing touches the network. The tests then pass a leaf and a set of policy errors straight
 * to ValidateCertificate, with no prebuilt chain.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace DiceTrail.Game.Tests.Entry;

public class WebRequestCertTests
{
    /// <summary>
    /// The start lies 30 days back because CertificateRequest.Create refuses a leaf whose validity
    /// reaches outside its issuer's, and the expired leaf starts three days ago. The authority
    /// keeps its private key, which signing a leaf needs.
    /// </summary>
    private static X509Certificate2 CreateAuthority(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-30), DateTimeOffset.UtcNow.AddYears(1));
    }

    private static X509Certificate2 CreateLeaf(X509Certificate2 authority, DateTimeOffset notAfter, string eku = "1.3.6.1.5.5.7.3.1")
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid(eku)], false));
        var san = new SubjectAlternativeNameBuilder();
        san.AddDnsName("localhost");
        request.CertificateExtensions.Add(san.Build());
        var serial = RandomNumberGenerator.GetBytes(8);
        // Keeps the start before the end for expired leaves too: an end one day ago gives a start
        // three days ago, while an end 30 days ahead gives a start one hour ago.
        var notBefore = notAfter.AddDays(-2) < DateTimeOffset.UtcNow ? notAfter.AddDays(-2) : DateTimeOffset.UtcNow.AddHours(-1);
        return request.Create(authority, notBefore, notAfter, serial);
    }

    private static readonly X509Certificate2 Authority = CreateAuthority("Dice Trail Local CA");
    private static readonly X509Certificate2 OtherAuthority = CreateAuthority("Someone Else");
    /// <summary>
    /// Must stay below Authority, because static fields are initialised in textual order and this
    /// one is signed by it.
    /// </summary>
    private static readonly X509Certificate2 Leaf = CreateLeaf(Authority, DateTimeOffset.UtcNow.AddDays(30));

    /// <summary>
    /// A chain error is forgiven only if the configured authority signed the leaf. A name mismatch
    /// is refused even then, alone or combined, and "none" stands for no configured authority.
    /// </summary>
    public static TheoryData<string, SslPolicyErrors, bool> Cases => new()
    {
        { "none", SslPolicyErrors.None, true },
        { "ours", SslPolicyErrors.RemoteCertificateChainErrors, true },
        { "ours", SslPolicyErrors.RemoteCertificateNameMismatch, false },
        { "ours", SslPolicyErrors.RemoteCertificateChainErrors | SslPolicyErrors.RemoteCertificateNameMismatch, false },
        { "other", SslPolicyErrors.RemoteCertificateChainErrors, false },
        { "none", SslPolicyErrors.RemoteCertificateChainErrors, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_platform_or_the_configured_authority_can_vouch(string trusted, SslPolicyErrors errors, bool accepted)
    {
        var authority = trusted switch { "ours" => Authority, "other" => OtherAuthority, _ => null };
        Assert.Equal(accepted, new WebRequestCert(authority).ValidateCertificate(Leaf, null, errors));
    }

    /// <summary>
    /// Both leaves are signed by the configured authority, so only the date or the key usage can
    /// cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(-1, "1.3.6.1.5.5.7.3.1")] // expired
    [InlineData(30, "1.3.6.1.5.5.7.3.2")] // client certificate only
    public void A_certificate_of_our_authority_still_needs_to_be_valid_for_a_server(int daysLeft, string eku)
    {
        var leaf = CreateLeaf(Authority, DateTimeOffset.UtcNow.AddDays(daysLeft), eku);
        Assert.False(new WebRequestCert(Authority).ValidateCertificate(leaf, null, SslPolicyErrors.RemoteCertificateChainErrors));
    }
}
