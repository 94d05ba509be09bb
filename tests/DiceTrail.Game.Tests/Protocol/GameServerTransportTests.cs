/*
 * Exercises `GameServerTransport` alone, without the game or any enciphering, by posting to a fake
 * server over real HTTP or HTTPS. The tests pin down what goes over the wire and how each outcome
 * is reported: success, an error status, a refusal with a reason, a timeout, a dead address or a
 * rejected certificate. Failures come back as a `GameServerResponse` and not as an exception, so
 * the tests can inspect them directly.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace DiceTrail.Game.Tests.Protocol;

public sealed class GameServerTransportTests : IAsyncLifetime
{
    private FakeGameServer server = null!;
    /// <summary>
    /// The callback accepts a certificate only when the platform found no errors. It plays no part
    /// over plain HTTP, and the certificate test below builds its own transport.
    /// </summary>
    private readonly GameServerTransport transport = new((_, _, errors) => errors == SslPolicyErrors.None);

    public async Task InitializeAsync() => server = await FakeGameServer.StartAsync();

    public async Task DisposeAsync()
    {
        transport.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task Posts_the_body_raw_with_json_content_type_and_the_key_header()
    {
        server.Responder = _ => new FakeReply(200, "xABCD");

        var response = await transport.PostAsync(server.BaseAddress + "/Map", "0123ABCD", "k1");

        Assert.Equal(GameServerResponse.Ok("xABCD"), response);
        var request = Assert.Single(server.Received);
        Assert.Equal(("/Map", "0123ABCD", "application/json", "k1"),
            (request.Path, request.Body, request.ContentType, request.IdempotencyKey));
    }

    /// <summary>
    /// The body `x00` has the same shape as a successful answer, so the status alone must decide
    /// the outcome.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(400)]
    public async Task An_http_error_status_is_a_failure_even_with_a_body(int httpStatus)
    {
        server.Responder = _ => new FakeReply(httpStatus, "x00");

        var response = await transport.PostAsync(server.BaseAddress + "/Map", "00", "k");

        Assert.False(response.Succeeded);
        Assert.Contains(httpStatus.ToString(), response.Error);
    }

    /// <summary>
    /// 400 and 422 count as the server's refusal of this request, and the error joins status and
    /// reason, as in `400 bad uuid`. 429, 408 and 503 are failures without `RefusedByServer`, even
    /// when a reason text is sent, as with 429.
    /// </summary>
    [Theory]
    [InlineData(400, "bad uuid", true)]
    [InlineData(422, "idempotency key reused with another request", true)]
    [InlineData(429, "too many requests", false)]
    [InlineData(408, "", false)]
    [InlineData(503, "", false)]
    public async Task A_refusal_carries_the_server_s_reason_and_a_busy_or_broken_server_does_not(int httpStatus, string reason, bool refused)
    {
        server.Responder = _ => new FakeReply(httpStatus, reason);

        var response = await transport.PostAsync(server.BaseAddress + "/Login", "00", "k");

        Assert.False(response.Succeeded);
        Assert.Equal(refused, response.RefusedByServer);
        if (refused) Assert.Equal($"{httpStatus} {reason}", response.Error);
    }

    [Fact]
    public async Task A_server_slower_than_the_time_out_is_a_failure()
    {
        // The reply is held for 5 s against a limit of 200 ms, so the timeout comes first by a
        // wide margin.
        server.Responder = _ => new FakeReply(200, "x00", TimeSpan.FromSeconds(5));
        transport.RequestTimeout = TimeSpan.FromMilliseconds(200);

        var response = await transport.PostAsync(server.BaseAddress + "/Map", "00", "k");

        Assert.Equal(GameServerResponse.Failed("Request timeout"), response);
    }

    [Fact]
    public async Task No_listener_is_a_failure()
    {
        // Holds the whole base address, not just the port, and is saved because `server` is
        // replaced below. The replacement gives `DisposeAsync` a running server to stop at the
        // end.
        var port = server.BaseAddress;
        await server.DisposeAsync();
        server = await FakeGameServer.StartAsync();

        var response = await transport.PostAsync(port + "/Map", "00", "k");

        Assert.False(response.Succeeded);
        Assert.NotEmpty(response.Error);
    }

    [Fact]
    public async Task A_refused_certificate_fails_like_a_network_error_and_an_accepted_one_goes_through()
    {
        using var certificate = SelfSignedLocalhost();
        await using var https = await FakeGameServer.StartAsync(certificate);
        https.Responder = _ => new FakeReply(200, "xAB");
        var seen = new List<SslPolicyErrors>();
        bool accept = false;
        // The lambda captures the variable `accept`, not its value, so setting it to true later
        // changes the verdict of this same transport. That also shows that one refusal does not
        // spoil the transport for the next request.
        using var checking = new GameServerTransport((_, _, errors) => { seen.Add(errors); return accept; });

        var refused = await checking.PostAsync(https.BaseAddress + "/Map", "00", "k");
        accept = true;
        var accepted = await checking.PostAsync(https.BaseAddress + "/Map", "00", "k");

        Assert.False(refused.Succeeded);
        Assert.Single(https.Received); // the refused handshake never reached the handler
        Assert.Equal(GameServerResponse.Ok("xAB"), accepted);
        // A self-signed certificate has no trusted issuer, so the chain error must be reported at
        // each check. `HasFlag` allows for other errors alongside it.
        Assert.All(seen, e => Assert.True(e.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors)));
    }

    private static X509Certificate2 SelfSignedLocalhost()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        // Names the loopback address that the server listens on, so the host name matches and the
        // chain is what remains to object to.
        san.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddHours(1));
        // Exporting and reloading gives the caller a certificate with its own copy of the private
        // key, independent of `cert` and `key`, which are disposed on return.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }
}
