/*
 * Sends broken requests to a running test server and checks that each is refused without touching
 * a balance. The theory takes named cases from Cases, posts each for one fixed player and compares
 * status, reply text and balances before and after. The fuzz test builds ten thousand bodies from
 * a seeded generator, using JsonObjectFor for the valid form and Mutate or WrongTypes to spoil it,
 * then compares balances and ledger. A further test pins the shape of a good reply. The tests
 * share one SQLite server through the class fixture, so balances are compared with a reading taken
 * earlier in the same test.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>Malformed envelopes get a 400 or 404, change nothing, reveal nothing, and the server keeps serving.</summary>
public sealed class BadInputTests(SqliteServer server) : IClassFixture<SqliteServer>
{
    /// <summary>
    /// The plain text is 43 bytes, which padding brings to 48, so this is 96 hex digits. The cases
    /// below cut it to 95 digits (odd) and to 94 (47 bytes, not a multiple of the 8-byte block).
    /// </summary>
    private static readonly string Hex = GameClient.EnvelopeCipher.EncipherToHex("{\"uuid\":\"00000000000000000000000000000000\"}");

    private static string Enc(string json) => GameClient.EnvelopeCipher.EncipherToHex(json);
    private const string Uuid = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Each row is case name, endpoint, body and expected HTTP status. A row should be wrong in one
    /// way only, or it would pass for another reason: the oversized body, for example, is still
    /// valid hex and whole blocks (65552 digits). The last row has a correct body, because its
    /// fault is the key that the test picks by the row's name.
    /// </summary>
    public static TheoryData<string, string, string?, int> Cases => new()
    {
        { "too large", "Wheel", new string('A', 64 * 1024 + 16), 400 },
        { "empty", "Wheel", "", 400 },
        { "odd length", "Wheel", Hex[..^1], 400 },
        { "not hex", "Wheel", "ZZ" + Hex[2..], 400 },
        { "not whole blocks", "Wheel", Hex[..^2], 400 },
        { "bad padding", "Wheel", Convert.ToHexString(RandomNumberGenerator.GetBytes(16)) + "00112233AABBCCDD", 400 },
        { "text, not JSON", "Wheel", Enc("hello there"), 400 },
        { "JSON array", "Wheel", Enc("[1,2,3]"), 400 },
        { "invalid UTF-8", "Wheel", Convert.ToHexString(Envelope(new byte[] { 0x7B, 0xFF, 0xFE, 0x7D })), 400 },
        { "too deep", "Wheel", Enc(new string('[', 100) + new string(']', 100)), 400 },
        { "no uuid", "Wheel", Enc("{\"is_free\":false}"), 400 },
        { "uuid in capitals", "Wheel", Enc("{\"uuid\":\"" + Uuid.ToUpperInvariant() + "\",\"is_free\":false}"), 400 },
        { "uuid too short", "Wheel", Enc("{\"uuid\":\"" + Uuid[1..] + "\",\"is_free\":false}"), 400 },
        { "uuid a number", "Wheel", Enc("{\"uuid\":12345,\"is_free\":false}"), 400 },
        { "flag a number", "Wheel", Enc("{\"uuid\":\"" + Uuid + "\",\"is_free\":3}"), 400 },
        { "flag missing", "Wheel", Enc("{\"uuid\":\"" + Uuid + "\"}"), 400 },
        { "multi a text", "Roll", Enc("{\"uuid\":\"" + Uuid + "\",\"multi\":\"maybe\"}"), 400 },
        { "id a text", "RedeemDice", Enc("{\"uuid\":\"" + Uuid + "\",\"id\":\"one\"}"), 400 },
        { "card_data not a record", "Redeem", Enc("{\"uuid\":\"" + Uuid + "\",\"card_data\":\"{]\",\"email\":\"a@b.cd\"}"), 400 },
        { "card_data with a repeated id", "Redeem", Enc("{\"uuid\":\"" + Uuid + "\",\"card_data\":\"{\\\"id\\\":1,\\\"id\\\":2}\",\"email\":\"a@b.cd\"}"), 400 },
        { "stake index a fraction", "ClaimReward", Enc("{\"uuid\":\"" + Uuid + "\",\"reward_module\":\"GuessGold\",\"reward_id\":1,\"bet_index\":0.5}"), 400 },
        { "unknown endpoint", "Withdraw", Enc("{\"uuid\":\"" + Uuid + "\"}"), 404 },
        { "endpoint nobody sends", "MapRewards", Enc("{\"uuid\":\"" + Uuid + "\"}"), 404 },
        { "bad idempotency key", "Wheel", Enc("{\"uuid\":\"" + Uuid + "\",\"is_free\":false}"), 400 },
    };

    /// <summary>
    /// Enciphers raw bytes, since Enc takes a string and a string cannot carry the invalid bytes
    /// 0xFF 0xFE to the server. The key doubles as the initialisation vector; DES needs eight bytes
    /// for each.
    /// </summary>
    private static byte[] Envelope(byte[] plain)
    {
        using var des = DES.Create();
        // Settings loaded without arguments must yield the key the test server uses. With another
        // key the case would still get its 400, but for failed deciphering instead of invalid
        // UTF-8.
        var key = Encoding.UTF8.GetBytes(DiceTrail.Server.Hosting.SettingsLoader.Load([]).DesKey);
        des.Key = key;
        return des.EncryptCbc(plain, key, PaddingMode.PKCS7);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Malformed_requests_are_refused_without_a_change(string name, string endpoint, string? body, int status)
    {
        // The same uuid stands in most of the bodies, so a request accepted by mistake would move
        // the balance that is being watched.
        var player = new GameClient(server, Uuid);
        await player.LoginAsync();
        // Read after the login, because the first login creates the player and credits the
        // starting coins.
        var before = await player.BalancesAsync();
        // The row name selects the faulty key, so renaming that row in Cases would send its valid
        // body with a valid key and the case would fail.
        string key = name == "bad idempotency key" ? "has spaces in it" : Guid.NewGuid().ToString("N");
        var (code, text) = await player.PostAsync(endpoint, body!, key);
        Assert.Equal((HttpStatusCode)status, code);
        // An exception type name or a stack frame, which .NET prints as " at Method", would show
        // that internals had leaked into the reply.
        Assert.DoesNotContain("Exception", text);
        Assert.DoesNotContain(" at ", text);
        Assert.Equal(before, await player.BalancesAsync());
        Assert.Equal(200, (int)(await player.CallAsync("ConfigVersion"))["status"]!);
    }

    [Fact]
    public async Task Reply_is_one_character_then_the_enciphered_answer()
    {
        var player = server.NewClient();
        var (code, text) = await player.RawAsync("ConfigVersion");
        Assert.Equal(HttpStatusCode.OK, code);
        // One leading character is followed by whole 8-byte blocks of 16 hex digits each. A length
        // above 17 demands at least two blocks, so the shortest reply accepted here has 33
        // characters.
        Assert.True(text.Length > 17 && (text.Length - 1) % 16 == 0);
        Assert.Matches("^[0-9A-F]+$", text[1..]);
        var answer = JsonNode.Parse(GameClient.EnvelopeCipher.DecipherReply(text)!)!;
        Assert.Equal(200, (int)answer["status"]!);
        // Lower-case hex and a uuid already present in the request are accepted as the client sends them.
        var lower = Enc("{\"uuid\":\"" + player.Uuid + "\"}").ToLowerInvariant();
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("ConfigVersion", lower, null)).Status);
    }

    /// <summary>A seeded run of malformed envelopes against funded players: nothing may change.</summary>
    [Fact]
    public async Task Fuzzed_envelopes_leave_every_balance_unchanged()
    {
        // The fixed seed repeats the same bodies on each run, so a failure can be replayed. Adding
        // or reordering a draw changes all the cases after it.
        var random = new Random(20261223);
        // Gives four lower-case uuids of 32 hex digits, ending in fa11 to fa14 and filled with f
        // on the left.
        var players = Enumerable.Range(0, 4).Select(i => new GameClient(server, (i + 0xfa11).ToString("x4").PadLeft(32, 'f'))).ToArray();
        foreach (var p in players)
        {
            await p.LoginAsync();
            // The players can afford what the requests ask for, so a refusal cannot be explained
            // by an empty purse.
            await p.FundAsync(100_000, 10_000);
        }
        var before = await Task.WhenAll(players.Select(p => p.BalancesAsync()));
        // The ledger row count also reveals a charge and a payment that cancel out, which equal
        // balances would hide.
        var ledgerBefore = await server.Store.CheckLedgerAsync();

        string[] paying = ["Wheel", "Roll", "RedeemDice", "Redeem", "ClaimReward", "BuyTheme", "SignIn", "OnPassTile", "TestMethod"];
        var cases = new List<(string Endpoint, string Body)>();
        for (int i = 0; i < 10_000; i++)
        {
            var p = players[random.Next(players.Length)];
            string endpoint = paying[random.Next(paying.Length)];
            string valid = Enc(JsonObjectFor(endpoint, p.Uuid));
            // The seven kinds are random text, changed digits, a truncated body, enciphered
            // nonsense, a wrongly typed field, one or two extra characters, and a uuid one to
            // three characters short. Truncation must not leave whole blocks: a cut of 32 digits
            // loses one more and becomes 31, while other lengths take a fresh prefix ending in G,
            // which is not hex.
            string body = random.Next(7) switch
            {
                0 => Fuzz.RandomText(random, random.Next(0, 200)),
                1 => Mutate(random, valid),
                2 => valid[..random.Next(0, valid.Length)] is var cut && cut.Length % 16 == 0 && cut.Length > 0 ? cut[..^1] : valid[..random.Next(0, valid.Length)] + "G",
                3 => Enc(Fuzz.RandomText(random, random.Next(1, 120))),
                4 => Enc(WrongTypes(random, endpoint, p.Uuid)),
                5 => valid + Fuzz.RandomText(random, random.Next(1, 3)),
                _ => Enc(JsonObjectFor(endpoint, p.Uuid).Replace(p.Uuid, p.Uuid[..^random.Next(1, 4)])),
            };
            // Mutate can hit one position twice and restore the first digit. Such a body would be
            // a valid paying request, so a further digit makes its length odd.
            if (body == valid) body += "0";
            // About one case in fifty goes to an endpoint that does not exist, such as NoWheel.
            cases.Add((random.Next(50) == 0 ? "No" + endpoint : endpoint, body));
        }

        // A new key for each post keeps a stored reply from answering in place of a real check.
        // The bodies name all four players although one client sends them.
        var failures = await Fuzz.RefusalsAsync(cases, (endpoint, body) => players[0].PostAsync(endpoint, body, Guid.NewGuid().ToString("N")));

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        Assert.Equal(before, await Task.WhenAll(players.Select(p => p.BalancesAsync())));
        var ledgerAfter = await server.Store.CheckLedgerAsync();
        Assert.Equal(ledgerBefore.LedgerRows, ledgerAfter.LedgerRows);
        Assert.Equal(0, ledgerAfter.Mismatches);
    }

    /// <summary>
    /// Gives the valid body for an endpoint, which the fuzz run then spoils. SignIn needs only the
    /// uuid and falls to the default. card_data is JSON text inside a JSON string, hence the
    /// doubled escaping.
    /// </summary>
    private static string JsonObjectFor(string endpoint, string uuid) => endpoint switch
    {
        "Wheel" => $"{{\"uuid\":\"{uuid}\",\"is_free\":false}}",
        "Roll" => $"{{\"uuid\":\"{uuid}\",\"multi\":true}}",
        "RedeemDice" or "BuyTheme" => $"{{\"uuid\":\"{uuid}\",\"id\":3}}",
        "Redeem" => $"{{\"uuid\":\"{uuid}\",\"card_data\":\"{{\\\"id\\\":1}}\",\"email\":\"fuzz.er@example.com\"}}",
        "ClaimReward" => $"{{\"uuid\":\"{uuid}\",\"reward_module\":\"GuessGold\",\"reward_id\":1,\"bet_index\":0}}",
        "OnPassTile" => $"{{\"uuid\":\"{uuid}\",\"tile_type\":1006}}",
        "TestMethod" => $"{{\"uuid\":\"{uuid}\",\"type\":2,\"value\":999999}}",
        _ => $"{{\"uuid\":\"{uuid}\"}}",
    };

    /// <summary>A well-formed object whose paying field has the wrong type.</summary>
    private static string WrongTypes(Random random, string endpoint, string uuid)
    {
        // None of the four values is a boolean or a whole number, so none suits a flag, an id or
        // an index.
        JsonNode bad = random.Next(4) switch { 0 => new JsonArray(1, 2), 1 => new JsonObject { ["x"] = 1 }, 2 => "xyz", _ => 1.5 };
        var o = new JsonObject { ["uuid"] = uuid };
        switch (endpoint)
        {
            case "Wheel": o["is_free"] = bad; break;
            // For Roll the number 1.5 is replaced by the text, so multi is sent as an array, an
            // object or "xyz".
            case "Roll": o["multi"] = bad is JsonValue ? (JsonNode)"xyz" : bad; break;
            case "RedeemDice" or "BuyTheme": o["id"] = bad; break;
            // card_data is expected to be text, so the text case becomes "[]": readable JSON, but
            // not a record.
            case "Redeem": o["card_data"] = bad is JsonValue v && v.TryGetValue<string>(out _) ? "[]" : bad; o["email"] = "a.b@example.com"; break;
            case "ClaimReward": o["reward_module"] = "GuessGold"; o["reward_id"] = 1; o["bet_index"] = bad; break;
            case "OnPassTile": o["tile_type"] = bad; break;
            case "TestMethod": o["type"] = bad; break;
            default: o["uuid"] = bad; break;
        }
        return o.ToJsonString();
    }

    /// <summary>
    /// Changes one to three characters at random positions and keeps the length. Five of the 21
    /// replacement characters are not hex, so some results fail as text and others only after
    /// deciphering.
    /// </summary>
    private static string Mutate(Random random, string hex)
    {
        var chars = hex.ToCharArray();
        int changes = random.Next(1, 4);
        for (int c = 0; c < changes; c++)
        {
            int at = random.Next(chars.Length);
            char old = chars[at];
            char replacement;
            // Draws again while the character differs from the old one only in case, because
            // lower-case hex is accepted and would change nothing. The bound 21 must equal the
            // length of the literal.
            do replacement = "0123456789ABCDEFXYZ:-"[random.Next(21)];
            while (char.ToUpperInvariant(replacement) == char.ToUpperInvariant(old));
            chars[at] = replacement;
        }
        return new string(chars);
    }
}
