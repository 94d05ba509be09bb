/*
 * Sends 10,000 broken requests to the activity endpoints that change state and checks that none
 * leaves a trace. Four players are set up and their records and the ledger's row count noted; then
 * the cases are built, sent and judged by Fuzz.RefusalsAsync, and the same figures are read again.
 * Each case starts from a valid body that is then spoilt, so an accepted one would have a real
 * player to change.
 */
using System.Text;
using System.Text.Json.Nodes;
using DiceTrail.Server.Storage;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>The activity server takes plain JSON from anyone: malformed requests get a 400 or 404 and change nothing.</summary>
public sealed class ActivityFuzzTests(SqliteServer server) : IClassFixture<SqliteServer>
{
    private static readonly string[] Changing = ["NewLogin", "IncreaseProgress", "SignIn", "wheel", "ReceiveReward"];

    /// <summary>A player's whole stored record: balances and state document.</summary>
    private Task<string> RecordAsync(string uuid) =>
        server.Store.WithPlayerAsync(uuid, tx => Task.FromResult(
            $"{tx.Player!.Coins}/{tx.Player.Usd}/{Encoding.UTF8.GetString(PlayerStateJson.Write(tx.Player.State))}"));

    [Fact]
    public async Task Fuzzed_activity_requests_leave_every_record_unchanged()
    {
        // The fixed seed makes the same draws in each run, so a failing case can be met again.
        var random = new Random(20261224);
        var players = Enumerable.Range(0, 4).Select(_ => server.NewClient()).ToArray();
        // Both logins come before the snapshot: RecordAsync needs a stored player, and NewLogin
        // itself changes the state.
        foreach (var p in players)
        {
            await p.LoginAsync();
            await p.ActivityAsync("NewLogin");
        }
        var before = await Task.WhenAll(players.Select(p => RecordAsync(p.Uuid)));
        var ledgerBefore = await server.Store.CheckLedgerAsync();

        var cases = new List<(string Endpoint, string Body)>();
        for (int i = 0; i < 10_000; i++)
        {
            var uuid = players[random.Next(players.Length)].Uuid;
            string endpoint = Changing[random.Next(Changing.Length)];
            // The cut in case 1 ends at least two characters short, so the closing brace is always
            // lost. In case 2 spaces become x, because blanks after the object would leave it
            // valid JSON. Case 4 puts the id in upper case, one character short or one too long.
            string valid = Valid(endpoint, uuid);
            // Every case is invalid by construction: not JSON, not an object, or without a well-formed player id.
            string body = random.Next(6) switch
            {
                0 => Fuzz.RandomText(random, random.Next(0, 200)),
                1 => valid[..random.Next(0, valid.Length - 1)],
                2 => valid + Fuzz.RandomText(random, random.Next(1, 4)).Replace(" ", "x"),
                3 => "[" + valid + "]",
                4 => valid.Replace(uuid, random.Next(3) switch { 0 => uuid.ToUpperInvariant(), 1 => uuid[..^1], _ => uuid + "0" }),
                _ => WrongUuid(random, endpoint),
            };
            // About one case in 50 goes to an endpoint name that does not exist, such as Nowheel,
            // to reach the 404 answer.
            cases.Add((random.Next(50) == 0 ? "No" + endpoint : endpoint, body));
        }

        var http = GameClient.Shared(server);
        var failures = await Fuzz.RefusalsAsync(cases, async (endpoint, body) =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, server.Servers.ActivityServerUrl + endpoint)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            // A fresh key for each request, so that none can be answered as the repeat of an
            // earlier one.
            request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
            using var response = await http.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        });

        // Shows at most 20 failures, to keep the message readable when many cases go wrong at
        // once.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        Assert.Equal(before, await Task.WhenAll(players.Select(p => RecordAsync(p.Uuid))));
        Assert.Equal(ledgerBefore.LedgerRows, (await server.Store.CheckLedgerAsync()).LedgerRows);
        // And the server still answers a well-formed request.
        Assert.NotNull(await players[0].ActivityAsync("PageInfo"));
    }

    /// <summary>
    /// Gives IncreaseProgress the addType it needs, so that the player id or the broken JSON is
    /// what gets the request refused.
    /// </summary>
    private static string Valid(string endpoint, string uuid)
    {
        var o = new JsonObject { ["uuid"] = uuid, ["appId"] = "DiceTrail" };
        if (endpoint == "IncreaseProgress") o["addType"] = "2";
        return o.ToJsonString();
    }

    /// <summary>A well-formed object whose player id is of the wrong type, or missing.</summary>
    private static string WrongUuid(Random random, string endpoint)
    {
        var o = new JsonObject { ["appId"] = "DiceTrail" };
        if (endpoint == "IncreaseProgress") o["addType"] = "2";
        JsonNode? bad = random.Next(5) switch { 0 => new JsonArray(1, 2), 1 => new JsonObject { ["x"] = 1 }, 2 => 12345, 3 => null, _ => true };
        // One time in six the id is left out altogether; otherwise it is an array, an object, a
        // number, null or true.
        if (random.Next(6) > 0) o["uuid"] = bad;
        return o.ToJsonString();
    }
}
