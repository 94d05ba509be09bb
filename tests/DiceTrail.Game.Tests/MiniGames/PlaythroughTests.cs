using System.Numerics;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;
using DiceTrail.Game.Tests.Board;

namespace DiceTrail.Game.Tests.MiniGames;

/// <summary>The autoplay bot walks a whole map whose landings open every mini-game, pressing their buttons.</summary>
[Collection(GameCollection.Name)]
public sealed class PlaythroughTests : IDisposable
{
    private readonly MiniGameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A main screen with only the roll button, rolling the real die.</summary>
    private sealed class Screen : UIFormLogic, IGameScreen
    {
        private Action<string>? onButton;

        public bool Interactable { get; set; }

        protected override void OnInit(object? userData)
        {
            var node = Root.AddChild("ROLL");
            node.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(240, 100));
            node.AddComponent<Image>();
            var button = node.AddComponent<Button>();
            button.Tag = "ROLL";
            button.OnClick.AddListener(() => { if (Interactable) onButton?.Invoke("ROLL"); });
        }

        protected override void OnOpen(object? userData) =>
            onButton = (userData as FormOpening)?.Args.OnButtonClick is { } onClick ? tag => onClick(this, tag) : null;

        public void RollDice(int diceNum, Action onDiceStop) => DiceEntity.Roll(diceNum, onDiceStop);

        public void StartGuideSteps()
        {
        }

        public void PlayLevelCompleted(float redPacketProgress, Action done) => done();
    }

    [Fact]
    public void The_bot_plays_cards_fruit_road_block_and_slots_to_the_next_map()
    {
        var scene = game.Ui.Scene;
        BoardTemplates.Register(scene.Entities, GF.Resource);
        FormTemplates.Add<Screen>(GF.UI, nameof(UIViews.GameUIForm));
        var config = GF.UserData.ServerData.config_data!;
        config.tiles_data =
        [
            new() { id = BoardFixture.Start, type = 1000 }, new() { id = BoardFixture.End, type = 1003 },
            new() { id = BoardFixture.Space, type = 0 }, new() { id = BoardFixture.Cards, type = 1004 },
            new() { id = BoardFixture.Box, type = 1005 }, new() { id = BoardFixture.Ads, type = 1006 },
        ];
        config.theme_shop = [new ThemeShopData { id = 7, icon_name = "Role_0", skin_type = 2 }];
        GF.DataTable.CreateDataTable<MapTable>(null, "\t0\tboard\tMaps/Map_1\t1");
        GF.DataTable.CreateDataTable<ColorTable>(null, "\t1\tcoral\t#FF6B6B");
        GF.UserData.DICE = 10;

        // Cards at 3, fruit at 7, a road block passed at 10, the end at 31 with a win and a video jackpot.
        var rewards = new Dictionary<string, RewardInfo> { ["31"] = new() { id = 6, multi_id = 10 } };
        var record = BoardFixture.Record([3, 4, 6, 6, 6, 6], tiles: new() { [3] = BoardFixture.Cards, [7] = BoardFixture.Box, [10] = BoardFixture.Ads },
            rewards: rewards);
        GF.UserData.ServerData.map_data = record;
        var procedure = new GameProcedure();
        game.Answer = type => type switch
        {
            RequestDataType.Roll => (200, new JsonObject { ["status"] = 200, ["current_route_index"] = procedure.map!.MapInfo.current_route_index }),
            RequestDataType.Map => (200, new JsonObject { ["status"] = 200, ["map_data"] = JsonNode.Parse(GameJson.ToJson(BoardFixture.Record([31], rewards: rewards))) }),
            RequestDataType.LuckyPoker => (200, (JsonObject)JsonNode.Parse("""
                {"status":200,"rewards":[{"id":1,"amount":500,"type":2},{"id":2,"amount":0.05,"type":1},{"id":3,"amount":3,"type":3},
                 {"id":4,"amount":2000,"type":2},{"id":5,"amount":0.5,"type":1},{"id":6,"amount":5,"type":3}],"rewardIds":[4,2,6]}
                """)!),
            RequestDataType.LuckyFruit => (200, new JsonObject { ["status"] = 200, ["rewardIds"] = JsonNode.Parse("[103, 101, 110]") }),
            RequestDataType.ClaimReward => (200, new JsonObject { ["status"] = 200, ["usd"] = 300 }),
            // No ticker lines: a running ticker is the frontmost form, and the bot looks only at that one.
            RequestDataType.NewRedeemList => (200, new JsonObject { ["status"] = 200 }),
            _ => (200, new JsonObject { ["status"] = 200 }),
        };

        GF.Fsm.Initialize(procedure);
        GF.Fsm.StartProcedure<GameProcedure>();
        using var bot = new AutoplayBot(scene, procedure, new AutoplayOptions { Maps = 1 });
        game.Ui.Host.Loop.Add(bot, FrameOrder.UI + 1);
        game.Ui.Host.Loop.Add(new FrameRender(game.Ui), FrameOrder.UI + 2);

        bool done = game.Ui.Host.RunUntil(() => bot.Done, 300f);
        Assert.True(done, $"the bot got stuck: {bot.Summary.ToJson()} with " +
            string.Join(", ", GF.UI.GetAllLoadedUIForms().Select(f => f.UIFormAssetName + (f.Logic is SlotsDialog s ? $" rolling={s.isRolling}" : ""))) +
            $"; {procedure.map?.State} pause={procedure.map?.IsPause}");

        var summary = bot.Summary;
        Assert.Equal(1, summary.maps);
        foreach (var form in new[] { "LuckyPokerDialog", "LuckyFruitDialog", "RoadBlockDialog", "SlotsDialog", "ADSlotsDialog" })
            Assert.True(summary.dialogs.ContainsKey(form), $"{form} never opened: {summary.ToJson()}");
        Assert.Empty(summary.errors);
        Assert.Equal(2, game.Sent(RequestDataType.ClaimReward).Count());
    }

    /// <summary>Lays the canvas out each frame as the window would, so taps hit what is drawn.</summary>
    private sealed class FrameRender(UI.UIGameFixture ui) : IFrameUpdate
    {
        public void Update(float deltaTime, float unscaledDeltaTime) => ui.Scene.Render(ui.Renderer);
    }
}
