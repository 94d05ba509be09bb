/*
 * Runs a map request from the game's own server client against a Kestrel server over HTTPS, with
 * certificates made on the spot. Each case varies whether the game is given the issuing authority
 * as trusted and whether the certificate names the loopback address. A good certificate must yield
 * the server's status 200, and a bad one a local status 400 with an error dialog and no request at
 * the server.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Protocol;

/// <summary>The player component's own connection over HTTPS, checked by the game's certificate handler.</summary>
[Collection(GameCollection.Name)]
public sealed class CertificateTrustTests
{
    [Theory]
    [InlineData("trusted local authority, right host", true, true, 200)]
    [InlineData("authority not trusted", false, true, 400)]
    [InlineData("trusted authority, certificate for another host", true, false, 400)]
    public async Task Only_a_certificate_that_chains_to_a_trusted_authority_for_this_host_is_accepted(
        string what, bool trustAuthority, bool forThisHost, int expectedStatus)
    {
        using var authority = CreateAuthority();
        using var serverCertificate = IssueServerCertificate(authority, forThisHost);
        await using var server = await FakeGameServer.StartAsync(serverCertificate);
        server.Responder = _ => new FakeReply(200, "#" + ProtocolFixture.Encipher(new { status = 200 }));
        // Loading from `RawData` hands the game only the public certificate, without the
        // authority's private key. Null stands for a deployment that trusts no such authority.
        using var trusted = trustAuthority ? X509CertificateLoader.LoadCertificate(authority.RawData) : null;
        using var game = new GameFixture(options: new GameEntryOptions { Deployment = DeploymentOptions.Shipped with { TrustedAuthority = trusted } });
        using var client = game.UserData.ServerClient; // the component's own, with the game's certificate handler
        client.ServerAddress = server.BaseAddress;
        // The key must match the one `ProtocolFixture.Encipher` uses, or the client could not
        // decipher the reply set up above.
        client.DesKey = ProtocolFixture.Key;
        var tips = new RecordingTipsDialog();
        client.TipsDialog = tips;
        var results = new List<(int Status, JsonObject? Answer)>();

        game.UserData.RequestServerData(RequestDataType.Map, (status, answer) => results.Add((status, answer)));
        Assert.True(game.Host.RunUntil(() => results.Count > 0, 5f), what);

        Assert.Equal(expectedStatus, Assert.Single(results).Status);
        Assert.Equal(expectedStatus == 200 ? null : "Network Error", tips.Current?.Title);
        // A refused certificate ends the connection during the handshake, before any HTTP request
        // exists, so the server records nothing.
        Assert.Equal(expectedStatus == 200 ? 1 : 0, server.Received.Count);
    }

    private static X509Certificate2 CreateAuthority()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Dice Trail test authority", key, HashAlgorithmName.SHA256);
        // The certificate must be marked as an authority and allowed to sign certificates, or it
        // could not issue the server certificate below.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
    }

    private static X509Certificate2 IssueServerCertificate(X509Certificate2 authority, bool forThisHost)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=game server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        if (forThisHost) names.AddIpAddress(IPAddress.Loopback);
        else names.AddDnsName("other.example");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // The validity must lie within the authority's: one minute ago to one hour ahead fits
        // inside five minutes ago to one day ahead.
        using var issued = request.Create(authority, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddHours(1),
            RandomNumberGenerator.GetBytes(8));
        // `Create` returns a certificate without its private key, which the server needs for the
        // handshake, so the key is attached here and then carried through the PFX into a
        // certificate that outlives these disposed objects.
        using var withKey = issued.CopyWithPrivateKey(key);
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pfx), null);
    }
}
