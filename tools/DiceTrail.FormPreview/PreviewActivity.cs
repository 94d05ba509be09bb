using System.Text.Json.Nodes;
using DiceTrail.Game;

namespace DiceTrail.FormPreview;

/// <summary>An activity server in a box: the red packet's requests answered with a day's worth of sample figures.</summary>
public sealed class PreviewActivity : IActivityTransport
{
    public Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null)
    {
        string name = url[(url.LastIndexOf('/') + 1)..];
        JsonNode data = name switch
        {
            "NewLogin" => JsonNode.Parse("""
                {"serverTime":"2026-03-10 08:00:00","itemNum":10,"initialValue":3,"playbackTimes":3,"unlockProgress":86.45,
                 "progress":1.25,"keyProbability":3,"copperKiteSwitch":true}
                """)!,
            "PageInfo" => JsonNode.Parse("""
                {"beforeCount":0,"currentCount":1.5,"historyCount":12.75,
                 "currentInfo":["Finish maps, use keys and watch videos","Today's progress: +3.4%","Keys used today: 2"],
                 "historyInfo":["2026-03-09  +4.2%","2026-03-08  +6.85%","2026-03-07  +11.3%"]}
                """)!,
            "HistoryRecord" => History(),
            "IncreaseProgress" => new JsonObject { ["progress"] = 0.35, ["unlockProgress"] = 86.8 },
            _ => new JsonObject(),
        };
        var reply = new JsonObject { ["code"] = 0, ["msg"] = "success", ["data"] = data };
        return Task.FromResult(new ActivityResponse(true, 200, reply.ToJsonString(), ""));
    }

    private static JsonObject History()
    {
        var lines = new JsonArray();
        string[] kinds = ["1", "2", "1", "0", "1", "2", "1", "1", "2", "1"];
        for (int i = 0; i < kinds.Length; i++)
        {
            lines.Add(new JsonObject
            {
                ["changeTime"] = $"2026-03-10 {11 - i:00}:{(i * 7) % 60:00}",
                ["progress"] = Math.Round(0.35 + i * 0.4, 2),
                ["addType"] = kinds[i],
            });
        }
        return new JsonObject { ["historyRecord"] = lines };
    }
}
