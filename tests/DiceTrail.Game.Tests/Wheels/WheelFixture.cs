using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.Wheels;

/// <summary>
/// The wheels on a headless scene with a logged-in player, the shipped wheel configuration in small, videos
/// that are watched to the end at once, and a game server that records each request and answers as
/// <see cref="Answer"/> says (status 0 leaves it unanswered).
/// </summary>
internal sealed class WheelFixture : IDisposable, IGameServer, IAnalyticsEvents
{
    private readonly InstantAdNetwork ads = new("test");

    public WheelFixture()
    {
        Ui = new UIGameFixture(options: new GameEntryOptions { GameServer = this });
        GF.UserData.ServerData.account_data = new LoginData { user_id = "p1", usd = 250, coins = 10_000 };
        GF.UserData.ServerData.config_data = new ConfigJsonData
        {
            dice_max = 30,
            wheel_free_max = 3,
            wheel_free_cd = 300,
            wheel_coins_cost = 1000,
            dice_wheel_max = 3,
            wheel_data = Rewards(24),
            wheel_multi_data = [new() { id = 1, amount = 1 }, new() { id = 2, amount = 1.5f }, new() { id = 3, amount = 2 },
                new() { id = 4, amount = 3 }, new() { id = 5, amount = 5 }, new() { id = 6, amount = 10 }],
            float_wheel_data = Rewards(8),
            dice_wheel_data = [new() { id = 1, amount = 1, type = 3, weight = 0 }, new() { id = 2, amount = 2, type = 3, weight = 0 },
                new() { id = 3, amount = 5, type = 3, weight = 1 }, new() { id = 4, amount = 8, type = 3, weight = 0 }],
        };
        GF.UserData.loginTime = new DateTime(2026, 5, 1, 12, 0, 0);
        GF.UserData.COINS = 10_000;
        GF.UserData.USD = 250;
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, false);
        GF.AD.AdNetwork = ads;
        GF.UserData.Analytics = this;
    }

    /// <summary>The game's recorded events with their information, in order.</summary>
    public List<(string Name, string Info)> Events { get; } = [];

    void IAnalyticsEvents.EventAnalytics(string key, string value) => Events.Add((key, value));

    public UIGameFixture Ui { get; }

    public List<(RequestDataType Type, Dictionary<string, object?>? Fields)> Requests { get; } = [];

    public Func<RequestDataType, (int Status, JsonObject? Reply)> Answer { get; set; } = _ => (200, new JsonObject { ["status"] = 200 });

    public int Videos => ads.Videos;

    /// <summary>The last request's answer, as the protocol's resend would call it again.</summary>
    public Action<int, JsonObject?>? LastDone { get; private set; }

    /// <summary>Ids 1, 2, ...: coins, tokens and dice in turn (100 coins, 0.05 tokens, 2 dice).</summary>
    public static RewardData[] Rewards(int count) =>
        Enumerable.Range(0, count).Select(i => new RewardData
        {
            id = i + 1,
            type = i % 3 == 0 ? 2 : i % 3 == 1 ? 1 : 3,
            amount = i % 3 == 0 ? 100 : i % 3 == 1 ? 0.05f : 2,
        }).ToArray();

    /// <summary>A spin answer: the prize record, the multiplier record and the balances after it.</summary>
    public static JsonObject Spin(int rewardId, int type, float amount, int? multiId = null, float multi = 1, long coins = 10_000, long usd = 250)
    {
        var reply = new JsonObject
        {
            ["status"] = 200,
            ["reward_data"] = new JsonObject { ["id"] = rewardId, ["type"] = type, ["amount"] = amount },
            ["coins"] = coins,
            ["usd"] = usd,
        };
        if (multiId != null) reply["multi_data"] = new JsonObject { ["id"] = multiId, ["amount"] = multi };
        return reply;
    }

    public T Open<T>(UIViews view) where T : UIFormBase => Ui.Shown<T>(GF.UI.ShowDialog(view));

    public void Press(UIFormBase form, string tag) => Ui.Press(form, tag);

    public bool IsOpen(UIViews view) => GF.UI.HasUIForm(view);

    public void Run(float seconds) => Ui.Run(seconds);

    void IGameServer.Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce)
    {
        Requests.Add((type, fields));
        LastDone = done;
        var (status, reply) = Answer(type);
        if (status != 0) done(status, reply);
    }

    public void Dispose() => Ui.Dispose();
}
