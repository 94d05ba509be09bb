/*
 * Starts the game and activity servers inside the test process and talks to them over real
 * sockets, with a temporary folder as their data folder. Some tests let StartAsync plan and start
 * in one go, others call Plan first and compare it with what then runs. CallAsync carries the
 * exchanges: it enciphers a JSON request, posts it and deciphers the reply. Servers must be
 * disposed before their folder is used again or deleted, so each test holds them in an await
 * using.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using DiceTrail.Protocol;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Tests;

/// <summary>The in-process mode the game starts: real HTTPS under a local authority, and a free port when one is taken.</summary>
public sealed class EmbeddedServersTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own data folder and
    /// certificates.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dicetrail-embedded-").FullName;

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Runs after the test method has returned, when its await using has already stopped the
    /// servers that work in this folder.
    /// </summary>
    public Task DisposeAsync()
    {
        Directory.Delete(_dir, recursive: true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests running side by side do not collide.
    /// </summary>
    private Task<EmbeddedServers> StartAsync(int gamePort = 0, int activityPort = 0) =>
        EmbeddedServers.StartAsync(_dir, new EmbeddedServerOptions { GamePort = gamePort, ActivityPort = activityPort, ConfigureLogging = _ => { } });

    [Fact]
    public async Task Starts_on_loopback_with_a_trusted_certificate_and_keeps_data_across_restarts()
    {
        string uuid = Guid.NewGuid().ToString("N");
        string ca;
        // The listener holds its port until the method ends, and both servers are then asked for
        // that same port, so each has to move to another one.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int takenPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        await using (var servers = await StartAsync(gamePort: takenPort, activityPort: takenPort))
        {
            Assert.StartsWith("https://127.0.0.1:", servers.GameServerUrl);
            Assert.StartsWith("http://127.0.0.1:", servers.ActivityServerUrl);
            Assert.DoesNotContain(":" + takenPort, servers.GameServerUrl);
            Assert.DoesNotContain(":" + takenPort, servers.ActivityServerUrl);
            // Kept as text to compare after the restart: a client that stored this authority must
            // still accept the servers then.
            ca = await File.ReadAllTextAsync(servers.CaCertificatePath);
            // Unix file modes do not exist on Windows, and GetUnixFileMode throws there.
            if (!OperatingSystem.IsWindows())
                foreach (var key in Directory.GetFiles(Path.GetDirectoryName(servers.CaCertificatePath)!, "*.key"))
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));

            using var trusting = new HttpClient(LocalCertificates.CreateTrustingHandler(servers.CaCertificatePath));
            Assert.Equal(200, (int)(await CallAsync(trusting, servers.GameServerUrl, "Login", uuid))["status"]!);
            // The server certificate has to cover the name localhost as well as the address, since
            // the handler checks the host it was asked for.
            var byName = servers.GameServerUrl.Replace("127.0.0.1", "localhost");
            Assert.Equal(200, (int)(await CallAsync(trusting, byName, "ConfigVersion", uuid))["status"]!);

            // A default client knows only the system's authorities, so the TLS handshake fails and
            // surfaces as HttpRequestException.
            using var plain = new HttpClient();
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => CallAsync(plain, servers.GameServerUrl, "ConfigVersion", uuid));
        }
        // Same folder, new servers: possible only because the block above has disposed the first
        // pair.
        await using (var again = await StartAsync())
        {
            Assert.Equal(ca, await File.ReadAllTextAsync(again.CaCertificatePath));
            using var trusting = new HttpClient(LocalCertificates.CreateTrustingHandler(again.CaCertificatePath));
            var login = await CallAsync(trusting, again.GameServerUrl, "Login", uuid);
            Assert.Equal(5000, (long)login["user"]!["coins"]!);
        }
    }

    [Fact]
    public void Trust_refuses_a_certificate_for_another_host_name()
    {
        var set = LocalCertificates.Ensure(Path.Combine(_dir, "certs"));
        var authority = System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadCertificateFromFile(set.CaCertificatePath);
        Assert.True(LocalCertificates.IsTrusted(set.ServerCertificate, System.Net.Security.SslPolicyErrors.RemoteCertificateChainErrors, authority));
        // A chain error alone is expected, as the authority is a local one, but a name mismatch
        // added to it must turn the answer to false.
        Assert.False(LocalCertificates.IsTrusted(set.ServerCertificate,
            System.Net.Security.SslPolicyErrors.RemoteCertificateChainErrors | System.Net.Security.SslPolicyErrors.RemoteCertificateNameMismatch, authority));
    }

    [Fact]
    public async Task A_plan_names_the_addresses_and_authority_the_servers_then_answer_on()
    {
        // Ports the system picks: the shared defaults may be taken by another test between the plan and the start.
        var plan = EmbeddedServers.Plan(_dir, new EmbeddedServerOptions { GamePort = 0, ActivityPort = 0, ConfigureLogging = _ => { } });
        Assert.True(File.Exists(plan.CaCertificatePath));
        // A port left at 0 would show as ":0"; a real port number has no leading zero, so this
        // cannot match by accident.
        Assert.DoesNotContain(":0", plan.GameServerUrl);

        await using var servers = await EmbeddedServers.StartAsync(plan);

        Assert.Equal((plan.GameServerUrl, plan.ActivityServerUrl), (servers.GameServerUrl, servers.ActivityServerUrl));
        using var trusting = new HttpClient(LocalCertificates.CreateTrustingHandler(plan.CaCertificatePath));
        Assert.Equal(200, (int)(await CallAsync(trusting, plan.GameServerUrl, "ConfigVersion", Guid.NewGuid().ToString("N")))["status"]!);
    }

    [Fact]
    public async Task A_plan_for_a_data_folder_whose_servers_run_is_refused()
    {
        await using var running = await StartAsync();

        // The refusal must come from Plan itself, before any server is started from the plan.
        Assert.Throws<DiceTrail.Server.Storage.StoreInUseException>(() => EmbeddedServers.Plan(_dir, new EmbeddedServerOptions { ConfigureLogging = _ => { } }));
    }

    private static async Task<JsonObject> CallAsync(HttpClient http, string baseUrl, string endpoint, string uuid)
    {
        // Both sides must use the same key, here the one the settings give without any arguments.
        var cipher = new EnvelopeCipher(SettingsLoader.Load([]).DesKey);
        var request = new JsonObject { ["uuid"] = uuid, ["organic"] = false };
        using var response = await http.PostAsync(baseUrl + "/" + endpoint, new StringContent(cipher.EncipherToHex(request.ToJsonString())));
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(cipher.DecipherReply(await response.Content.ReadAsStringAsync())!)!.AsObject();
    }
}
