/*
 * Plays the part of the game client in tests, against both the game server and the activity server
 * of a fixture. Game calls pass from CallAsync through RawAsync to PostAsync, which add
 * deciphering, enciphering and the HTTP request in turn, so a test can enter at the level it wants
 * to distort. Activity calls send plain JSON instead. BalancesAsync and EditAsync bypass HTTP and
 * work on the fixture's store; editing needs a player that already exists there.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using DiceTrail.Protocol;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Protocol;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Tests.Support;

/// <summary>A player talking to the fixture's servers as the game does: enciphered JSON, one key per request.</summary>
public sealed class GameClient
{
    /// <summary>
    /// The key comes from the settings loaded without arguments, so a server configured with
    /// another key could not read these requests.
    /// </summary>
    private static readonly EnvelopeCipher Cipher = new(SettingsLoader.Load([]).DesKey);
    private readonly ServerFixture _fixture;
    private readonly HttpClient _http;

    /// <summary>
    /// Passing a uuid lets a second client act as an existing player; otherwise each client is a
    /// new one.
    /// </summary>
    public GameClient(ServerFixture fixture, string? uuid = null)
    {
        _fixture = fixture;
        Uuid = uuid ?? Guid.NewGuid().ToString("N");
        _http = Shared(fixture);
    }

    public string Uuid { get; }
    public static EnvelopeCipher EnvelopeCipher => Cipher;

    /// <summary>
    /// One HttpClient per fixture, because each handler trusts that fixture's own CA certificate.
    /// Access goes through the lock in Shared, as tests create players concurrently.
    /// </summary>
    private static readonly Dictionary<ServerFixture, HttpClient> Clients = [];

    public static HttpClient Shared(ServerFixture fixture)
    {
        lock (Clients)
        {
            if (!Clients.TryGetValue(fixture, out var client))
                Clients[fixture] = client = new HttpClient(LocalCertificates.CreateTrustingHandler(fixture.Servers.CaCertificatePath));
            return client;
        }
    }

    public Uri Url(string endpoint) => new(_fixture.Servers.GameServerUrl + "/" + endpoint);

    /// <summary>Sends one request; returns the deciphered answer. A new idempotency key unless one is given.</summary>
    public async Task<JsonObject> CallAsync(string endpoint, JsonObject? fields = null, string? key = null)
    {
        var (status, text) = await RawAsync(endpoint, fields, key);
        // The status is checked before deciphering, so a refusal fails here with its code. Tests
        // that expect a refusal use RawAsync.
        Assert.Equal(HttpStatusCode.OK, status);
        return JsonNode.Parse(Cipher.DecipherReply(text)!)!.AsObject();
    }

    public async Task<(HttpStatusCode Status, string Body)> RawAsync(string endpoint, JsonObject? fields = null, string? key = null)
    {
        fields ??= [];
        // A uuid the caller already set is kept, which allows a request in another player's name.
        // The caller's object itself is changed.
        if (!fields.ContainsKey("uuid")) fields["uuid"] = Uuid;
        return await PostAsync(endpoint, Cipher.EncipherToHex(fields.ToJsonString()), key ?? Guid.NewGuid().ToString("N"));
    }

    /// <summary>
    /// Sends the body exactly as given, so it may be malformed. A null key omits the header here,
    /// whereas RawAsync replaces null with a new key.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string endpoint, string body, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Url(endpoint))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (key is not null) request.Headers.TryAddWithoutValidation(GamePipeline.IdempotencyHeader, key);
        using var response = await _http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<JsonObject> LoginAsync() => await CallAsync("Login", new JsonObject
    {
        ["organic"] = false, ["app_version"] = "1.0", ["media_source"] = "unknown", ["country"] = "unknown", ["os"] = "LINUX",
    });

    /// <summary>The balances as the store holds them.</summary>
    public Task<(long Coins, long Usd)> BalancesAsync() =>
        _fixture.Store.WithPlayerAsync(Uuid, tx => Task.FromResult(tx.Player is null ? (0L, 0L) : (tx.Player.Coins, tx.Player.Usd)));

    /// <summary>Changes the stored state directly (to lay out a known board, or to fund the player through the ledger).</summary>
    public Task EditAsync(Action<PlayerRecord, Economy.PlayerSession> edit) =>
        _fixture.Store.WithPlayerAsync(Uuid, async tx =>
        {
            // The edit and its commit share one store transaction, so an exception in the edit
            // leaves before CommitAsync is reached. The session has no idempotency key.
            var session = new Economy.PlayerSession(tx, tx.Player!, null);
            edit(tx.Player!, session);
            session.Touch();
            await session.CommitAsync();
            return 0;
        });

    /// <summary>
    /// A change the session refuses fails the test at once instead of leaving the player short of
    /// funds.
    /// </summary>
    public Task FundAsync(long coins, long usd) => EditAsync((_, s) => Assert.True(s.Change(coins, usd, "test_funds")));

    /// <summary>A plain JSON activity request.</summary>
    public async Task<JsonObject?> ActivityAsync(string name, JsonObject? fields = null, string? key = null)
    {
        var (status, text) = await ActivityRawAsync(name, fields, key);
        Assert.Equal(HttpStatusCode.OK, status);
        // Gives null when "data" is missing or is not an object, so callers can test for an empty
        // answer.
        return JsonNode.Parse(text)!["data"] as JsonObject;
    }

    public async Task<(HttpStatusCode Status, string Body)> ActivityRawAsync(string name, JsonObject? fields, string? key)
    {
        fields ??= [];
        // Unlike RawAsync, this overwrites any uuid the caller put in the fields.
        fields["uuid"] = Uuid;
        fields["appId"] = "DiceTrail";
        // The name is appended without a separator, so either it or the server URL must supply the
        // slash.
        using var request = new HttpRequestMessage(HttpMethod.Post, _fixture.Servers.ActivityServerUrl + name)
        {
            Content = new StringContent(fields.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        if (key is not null) request.Headers.Add("Idempotency-Key", key);
        using var response = await _http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
