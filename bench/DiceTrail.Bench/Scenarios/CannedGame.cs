using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Game;
using DiceTrail.Protocol;

namespace DiceTrail.Bench.Scenarios;

/// <summary>
/// Answers the forms' requests a moment later, as a quick server would: the lucky cards get a deal, everything
/// else a plain success. Nothing goes over the network, so no thread-pool continuation lands in a measured frame.
/// </summary>
internal sealed class CannedGameServer(FrameworkServices services) : IGameServer
{
    public int Requests { get; private set; }

    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true)
    {
        Requests++;
        services.Tweens.DelayedCall(0.2f, () => done(200, Reply(type)));
    }

    private static JsonObject Reply(RequestDataType type) => type switch
    {
        RequestDataType.LuckyPoker => new JsonObject
        {
            ["status"] = 200,
            ["rewards"] = JsonNode.Parse("""
                [{"id":1,"amount":500,"type":2},{"id":2,"amount":0.05,"type":1},{"id":3,"amount":3,"type":3},
                 {"id":4,"amount":2000,"type":2},{"id":5,"amount":0.5,"type":1},{"id":6,"amount":5,"type":3}]
                """),
            ["rewardIds"] = JsonNode.Parse("[4, 2, 6]"),
        },
        _ => new JsonObject { ["status"] = 200 },
    };
}

/// <summary>An activity server that knows nothing: every request succeeds with no data, at once.</summary>
internal sealed class CannedActivity : IActivityTransport
{
    public Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null) =>
        Task.FromResult(new ActivityResponse(true, 200, """{"code":0,"msg":"success","data":{}}""", ""));
}

/// <summary>A board as the server deals one: the first layout of the server's content, coins under the tiles, five rolls to the End.</summary>
internal static class CannedBoard
{
    public static MapData Record(string contentFolder)
    {
        var maps = JsonNode.Parse(File.ReadAllText(Path.Combine(contentFolder, "maps.json")))!;
        int[] tiles = maps["templates"]![0]!["tiles"]!.AsArray().Select(t => (int)t!).ToArray();
        var under = new int[tiles.Length];
        for (int i = 1; i < tiles.Length - 1; i++) under[i] = (i * 7 % 6) * 10;
        return new MapData
        {
            map_id = 1,
            current_route_index = 0,
            tiles = tiles,
            under_rewards = under,
            routes = [6, 5, 6, 4, 6, 4],
            rewards = new Dictionary<string, RewardInfo>
            {
                [(tiles.Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] = new() { id = 3 },
            },
        };
    }
}
