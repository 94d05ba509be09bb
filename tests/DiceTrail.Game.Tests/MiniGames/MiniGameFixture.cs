using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.MiniGames;

/// <summary>
/// The game's forms on a headless scene with a logged-in player, a small configuration, and a scripted
/// game server: each request is recorded and answered by <see cref="Answer"/> (status 200 and an empty
/// object unless a test says otherwise). Videos are watched to the end unless <see cref="VideoFails"/>.
/// </summary>
internal sealed class MiniGameFixture : IDisposable
{
    public MiniGameFixture(bool guide = false, int seed = 3)
    {
        Ui = new UIGameFixture(options: new GameEntryOptions { GameServer = Server, TipsDialog = Tips }, seed: seed);
        GF.AD.AdNetwork = ads;
        GF.UserData.ServerData.account_data = new LoginData { user_id = "p1", usd = 250, coins = 10_000 };
        GF.UserData.ServerData.config_data = new ConfigJsonData
        {
            dice_max = 30,
            block_reward_dice = 3,
            block_cost_coins = 500,
            jackpot_data = Jackpot(),
            lucky_fruit_data = Fruits(16),
        };
        GF.UserData.COINS = 10_000;
        GF.UserData.USD = 250;
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, guide);
        Server.Handler = (type, fields, force, done) =>
        {
            Requests.Add((type, fields, force));
            var (status, reply) = Answer(type);
            if (status != 0) done(status, reply);
        };
    }

    private readonly InstantAdNetwork ads = new("Test");

    public UIGameFixture Ui { get; }

    public ScriptedGameServer Server { get; } = new();

    /// <summary>What the game offered the player in the tips dialog.</summary>
    public RecordingTips Tips { get; } = new();

    public List<(RequestDataType Type, Dictionary<string, object?>? Fields, bool Force)> Requests { get; } = [];

    /// <summary>The server's answer by endpoint; status 0 leaves the request unanswered.</summary>
    public Func<RequestDataType, (int Status, JsonObject? Reply)> Answer { get; set; } = _ => (200, new JsonObject { ["status"] = 200 });

    public int Videos => ads.Videos;

    public bool VideoFails
    {
        get => ads.VideoFails;
        set => ads.VideoFails = value;
    }

    public bool BusyShown => GF.ProgressView.IsLoadingShown;

    public IEnumerable<Dictionary<string, object?>?> Sent(RequestDataType type) =>
        Requests.Where(r => r.Type == type).Select(r => r.Fields);

    /// <summary>Opens a form as the board does and steps through its fade-in; returns its logic.</summary>
    public T Open<T>(UIViews view, FormArgs? args = null, Action? onClosed = null) where T : UIFormBase =>
        Ui.Shown<T>(GF.UI.ShowDialog(view, args, onClosed));

    public T Open<T>(UIViews view, FormArgs<bool> args, Action<bool>? onClosed) where T : UIFormBase =>
        Ui.Shown<T>(GF.UI.ShowDialog(view, args, onClosed));

    public bool IsOpen(UIViews view) => GF.UI.HasUIForm(view);

    public T? Top<T>(UIViews view) where T : UIFormBase => UIGameFixture.Top<T>(view);

    public void Press(UIFormBase form, string tag) => Ui.Press(form, tag);

    public void Run(float seconds) => Ui.Run(seconds);

    /// <summary>Coin and token records (ids 2–9 coins, 10 the seven, 11–16 tokens) with the no-win id 1 first.</summary>
    public static RewardData[] Jackpot() =>
    [
        new() { id = 1, amount = 0, type = 2 },
        new() { id = 2, amount = 500, type = 2 }, new() { id = 3, amount = 1000, type = 2 }, new() { id = 4, amount = 2000, type = 2 },
        new() { id = 5, amount = 5000, type = 2 }, new() { id = 6, amount = 10000, type = 2 }, new() { id = 7, amount = 20000, type = 2 },
        new() { id = 8, amount = 50000, type = 2 }, new() { id = 9, amount = 100000, type = 2 },
        new() { id = 10, amount = 100, type = 1 },
        new() { id = 11, amount = 0.05f, type = 1 }, new() { id = 12, amount = 0.1f, type = 1 }, new() { id = 13, amount = 0.5f, type = 1 },
        new() { id = 14, amount = 1, type = 1 }, new() { id = 15, amount = 2, type = 1 }, new() { id = 16, amount = 5, type = 1 },
    ];

    /// <summary>A ring of fruit records with ids 101, 102, ...; every fourth one doubled.</summary>
    public static RewardData[] Fruits(int cells)
    {
        string[] names = ["apple", "orange", "lemon", "grape", "cherry", "bell", "bar", "seven"];
        var list = new RewardData[cells];
        for (int i = 0; i < cells; i++)
        {
            string name = names[i / 2 % names.Length] + (i % 4 == 3 ? "_x2" : string.Empty);
            list[i] = new RewardData { id = 101 + i, amount = i % 3 == 0 ? 0.05f : 100 * (i + 1), type = i % 3 == 0 ? 1 : 2, icon_name = name };
        }
        return list;
    }

    public void Dispose()
    {
        Ui.Dispose();
    }
}
