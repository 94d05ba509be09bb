/*
 * Answers activity requests from memory: PostAsync picks sample data by the last segment of the
 * URL, wraps it in a success envelope and returns an already completed task. The helpers build a
 * fresh JSON tree per call, because a JsonNode can have only one parent. Nothing is remembered
 * between calls, so a sign-in doesn't change the calendar returned later.
 */
using System.Text.Json.Nodes;
using DiceTrail.Game;

namespace DiceTrail.FormPreview;

/// <summary>
/// An activity server in a box: the red packet's requests answered with a day's worth of sample figures, and the web
/// activity's with a calendar on its third day and a six-sector wheel.
/// </summary>
public sealed class PreviewActivity : IActivityTransport
{
    public Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null)
    {
        // With no slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole text.
        // Matching is case-sensitive.
        string name = url[(url.LastIndexOf('/') + 1)..];
        JsonNode data = name switch
        {
            "NewLogin" => JsonNode.Parse("""
                {"serverTime":"2026-03-10 08:00:00","itemNum":36,"initialValue":3,"playbackTimes":3,"unlockProgress":86.45,
                 "progress":1.25,"keyProbability":3,"copperKiteSwitch":true}
                """)!,
            "PageInfo" => JsonNode.Parse("""
                {"beforeCount":0,"currentCount":1.5,"historyCount":12.75,
                 "currentInfo":["Finish maps, use keys and watch videos","Today's progress: +3.4%","Keys used today: 2"],
                 "historyInfo":["2026-03-09  +4.2%","2026-03-08  +6.85%","2026-03-07  +11.3%"]}
                """)!,
            "HistoryRecord" => History(),
            "IncreaseProgress" => new JsonObject { ["progress"] = 0.35, ["unlockProgress"] = 86.8 },
            "SignInInfo" => new JsonObject { ["signInInfo"] = Calendar(), ["day"] = 2 },
            "SignIn" => new JsonObject { ["itemNum"] = 46 },
            "WheelTable" => new JsonObject { ["wheelTable"] = Wheel() },
            "wheel" => new JsonObject { ["reward"] = new JsonObject { ["id"] = 4, ["rewardType"] = 2, ["rewardNum"] = 500 } },
            "ReceiveReward" => new JsonObject { ["itemNum"] = 40 },
            _ => new JsonObject(),
        };
        // A name without a case gets this same success envelope around an empty object.
        var reply = new JsonObject { ["code"] = 0, ["msg"] = "success", ["data"] = data };
        return Task.FromResult(new ActivityResponse(true, 200, reply.ToJsonString(), ""));
    }

    private static JsonObject History()
    {
        var lines = new JsonArray();
        string[] kinds = ["1", "2", "1", "0", "1", "2", "1", "1", "2", "1"];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Row 0 reads 11:00 with progress 0.35, row 3 reads 08:21 with 1.55.
            lines.Add(new JsonObject
            {
                ["changeTime"] = $"2026-03-10 {11 - i:00}:{(i * 7) % 60:00}",
                ["progress"] = Math.Round(0.35 + i * 0.4, 2),
                ["addType"] = kinds[i],
            });
        }
        return new JsonObject { ["historyRecord"] = lines };
    }

    private static JsonArray Calendar()
    {
        var days = new JsonArray();
        float[] pieces = [5, 5, 10, 10, 15, 15, 20];
        // Days 0 and 1 get status 2, day 2 gets 1 and the rest 0, in step with the day = 2 sent
        // beside the calendar.
        for (int d = 0; d < 7; d++)
            days.Add(new JsonObject { ["rewardId"] = 1, ["rewardNum"] = pieces[d], ["index"] = d, ["id"] = d + 1, ["status"] = d < 2 ? 2 : d == 2 ? 1 : 0 });
        return days;
    }

    private static JsonArray Wheel()
    {
        var sectors = new JsonArray();
        (int Type, float Num)[] prizes = [(2, 100), (1, 2), (2, 300), (1, 5), (2, 500), (1, 10)];
        // Ids are array indexes, so the "wheel" reply's id 4 means the sector (2, 500); reordering
        // the prizes means changing that reply too.
        for (int i = 0; i < prizes.Length; i++)
            sectors.Add(new JsonObject { ["id"] = i, ["rewardType"] = prizes[i].Type, ["rewardNum"] = prizes[i].Num });
        return sectors;
    }
}
