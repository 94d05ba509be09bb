using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace DiceTrail.Game;

/// <summary>
/// Certificate check of every game-server request: the platform's chain and host-name validation, with
/// one optional extra authority (the embedded server's local CA) trusted in addition to the system store.
/// Nothing is ever accepted by ignoring an error.
/// </summary>
public sealed class WebRequestCert
{
    private static readonly Oid ServerAuthentication = new("1.3.6.1.5.5.7.3.1");

    private readonly X509Certificate2? authority;

    /// <summary>Trusts the deployment's extra authority, if it names one.</summary>
    public WebRequestCert() : this(GF.Deployment.TrustedAuthority)
    {
    }

    public WebRequestCert(X509Certificate2? authority) => this.authority = authority;

    /// <summary>Fits <see cref="HttpClientHandler.ServerCertificateCustomValidationCallback"/>.</summary>
    public bool ValidateCertificate(HttpRequestMessage request, X509Certificate2? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        ValidateCertificate(certificate, chain, errors);

    public bool ValidateCertificate(X509Certificate2? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        // A wrong host or a missing certificate is never rescued by the extra authority.
        if (certificate == null || errors != SslPolicyErrors.RemoteCertificateChainErrors || authority == null) return false;

        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(authority);
        custom.ChainPolicy.ApplicationPolicy.Add(ServerAuthentication);
        // The local authority publishes no revocation list.
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain != null)
        {
            foreach (var element in chain.ChainElements)
            {
                if (!element.Certificate.Equals(certificate)) custom.ChainPolicy.ExtraStore.Add(element.Certificate);
            }
        }
        return custom.Build(certificate);
    }

    /// <summary>The HTTP handler for game-server requests, with this check installed.</summary>
    public static HttpClientHandler CreateHandler(X509Certificate2? authority)
    {
        var check = new WebRequestCert(authority);
        return new HttpClientHandler { ServerCertificateCustomValidationCallback = check.ValidateCertificate };
    }
}
