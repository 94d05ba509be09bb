using System.Numerics;
using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.Daily;

/// <summary>
/// The game's real forms on a headless scene with a logged-in player and a scripted game server: each
/// request is recorded and answered by <see cref="Answer"/> (status 200 and an empty object unless a test
/// says otherwise). Videos are watched to the end at once.
/// </summary>
internal sealed class DailyFixture : IDisposable, IGameServer
{
    public DailyFixture()
    {
        Ui = new UIGameFixture(options: new GameEntryOptions { GameServer = this });
        GF.UserData.ServerData.account_data = new LoginData { user_id = "p1", usd = 250, coins = 10_000 };
        GF.UserData.ServerData.config_data = new ConfigJsonData
        {
            dice_max = 30,
            check_in_wheel_data = Prizes(),
            multi_rewards_data = [],
        };
        GF.UserData.COINS = 10_000;
        GF.UserData.USD = 250;
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, false);
        BoardTemplates.Register(GF.Entity, GF.Resource);
        GF.AD.AdNetwork = new InstantAdNetwork("Test");
        GF.AD.InitSDK();
        Run(0.2f);
    }

    public UIGameFixture Ui { get; }

    public List<(RequestDataType Type, Dictionary<string, object?>? Fields)> Requests { get; } = [];

    /// <summary>The server's answer by endpoint; status 0 leaves the request unanswered.</summary>
    public Func<RequestDataType, (int Status, JsonObject? Reply)> Answer { get; set; } = _ => (200, new JsonObject { ["status"] = 200 });

    void IGameServer.Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce)
    {
        Requests.Add((type, fields));
        var (status, reply) = Answer(type);
        if (status != 0) done(status, reply);
    }

    public IEnumerable<Dictionary<string, object?>?> Sent(RequestDataType type) =>
        Requests.Where(r => r.Type == type).Select(r => r.Fields);

    /// <summary>The strip prizes: coins 500 (id 1), tokens 0.05 (id 2), dice 5 (id 3), coins 2,000 (id 4), tokens 0.5 (id 5).</summary>
    public static RewardData[] Prizes() =>
    [
        new() { id = 1, amount = 500, type = 2 }, new() { id = 2, amount = 0.05f, type = 1 }, new() { id = 3, amount = 5, type = 3 },
        new() { id = 4, amount = 2000, type = 2 }, new() { id = 5, amount = 0.5f, type = 1 },
    ];

    public T Open<T>(UIViews view, FormArgs? args = null, Action? onClosed = null) where T : UIFormBase =>
        Ui.Shown<T>(GF.UI.ShowDialog(view, args, onClosed));

    public bool IsOpen(UIViews view) => GF.UI.HasUIForm(view);

    public T? Top<T>(UIViews view) where T : UIFormBase => UIGameFixture.Top<T>(view);

    public void Press(UIFormBase form, string tag) => Ui.Press(form, tag);

    /// <summary>Drags the pointer across a node, row by row, over the top <paramref name="share"/> of its height.</summary>
    public void Scratch(UINode node, float share)
    {
        var rect = node.Rect;
        float brush = 30f;
        for (float y = rect.Bottom - brush; y > rect.Bottom - rect.Height * share; y -= brush * 1.5f)
        {
            var from = UISpace.LocalToScreen(node, new Vector2(rect.X, y));
            var to = UISpace.LocalToScreen(node, new Vector2(rect.Right, y));
            Ui.Step(i => i.SetPointer(from, true));
            for (int k = 1; k <= 8; k++) Ui.Step(i => i.SetPointer(Vector2.Lerp(from, to, k / 8f), true));
            Ui.Step(i => i.SetPointer(to, false));
        }
    }

    public void Run(float seconds) => Ui.Run(seconds);

    public void Dispose() => Ui.Dispose();
}
