using System.Text.Json.Nodes;
using DiceTrail.Game;

namespace DiceTrail.FormPreview;

/// <summary>Canned activity-server answers for the web activity's panels: a calendar on its third day and a six-sector wheel.</summary>
internal sealed class PreviewActivityTransport : IActivityTransport
{
    public Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null)
    {
        string name = url[(url.LastIndexOf('/') + 1)..];
        JsonNode data = name switch
        {
            "NewLogin" => new JsonObject { ["itemNum"] = 36, ["initialValue"] = 3, ["playbackTimes"] = 3, ["copperKiteSwitch"] = true },
            "SignInInfo" => new JsonObject { ["signInInfo"] = Calendar(), ["day"] = 2 },
            "SignIn" => new JsonObject { ["itemNum"] = 46 },
            "WheelTable" => new JsonObject { ["wheelTable"] = Wheel() },
            "wheel" => new JsonObject { ["reward"] = new JsonObject { ["id"] = 4, ["rewardType"] = 2, ["rewardNum"] = 500 } },
            "ReceiveReward" => new JsonObject { ["itemNum"] = 40 },
            _ => new JsonObject(),
        };
        var reply = new JsonObject { ["code"] = 0, ["msg"] = "success", ["data"] = data };
        return Task.FromResult(new ActivityResponse(true, 200, reply.ToJsonString(), ""));
    }

    private static JsonArray Calendar()
    {
        var days = new JsonArray();
        float[] pieces = [5, 5, 10, 10, 15, 15, 20];
        for (int d = 0; d < 7; d++)
            days.Add(new JsonObject { ["rewardId"] = 1, ["rewardNum"] = pieces[d], ["index"] = d, ["id"] = d + 1, ["status"] = d < 2 ? 2 : d == 2 ? 1 : 0 });
        return days;
    }

    private static JsonArray Wheel()
    {
        var sectors = new JsonArray();
        (int Type, float Num)[] prizes = [(2, 100), (1, 2), (2, 300), (1, 5), (2, 500), (1, 10)];
        for (int i = 0; i < prizes.Length; i++)
            sectors.Add(new JsonObject { ["id"] = i, ["rewardType"] = prizes[i].Type, ["rewardNum"] = prizes[i].Num });
        return sectors;
    }
}
