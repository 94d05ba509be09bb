using System.Numerics;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;
using DiceTrail.Game.Tests.Board;
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.Autoplay;

/// <summary>
/// A main screen with the roll button, rolling the real die, and the entries a test gives it, each a button in
/// a row along the top that runs its action as the real screen's entry would.
/// </summary>
internal sealed class BotScreen(IReadOnlyDictionary<string, Action> entries) : UIFormLogic, IGameScreen
{
    private Action<string>? onButton;

    public bool Interactable { get; set; }

    protected override void OnInit(object? userData)
    {
        Add("ROLL", new Vector2(0.5f, 0f), new Vector2(0, 120)).OnClick.AddListener(() => { if (Interactable) onButton?.Invoke("ROLL"); });
        int i = 0;
        foreach (var (tag, run) in entries)
        {
            Add(tag, new Vector2(0f, 1f), new Vector2(140 + 250 * i++, -80)).OnClick.AddListener(() => run());
        }
    }

    private Button Add(string tag, Vector2 anchor, Vector2 position)
    {
        var node = Root.AddChild(tag);
        node.Place(anchor, position, new Vector2(240, 100));
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        button.Tag = tag;
        return button;
    }

    protected override void OnOpen(object? userData) =>
        onButton = (userData as FormOpening)?.Args.OnButtonClick is { } onClick ? tag => onClick(this, tag) : null;

    public void RollDice(int diceNum, Action onDiceStop) => DiceEntity.Roll(diceNum, onDiceStop);

    public void StartGuideSteps()
    {
    }

    public void PlayLevelCompleted(float redPacketProgress, Action done) => done();
}

/// <summary>The game phase on the test tiles under a <see cref="BotScreen"/>, with the bot's two stages on the loop.</summary>
internal static class BotStage
{
    public static GameProcedure StartGame(UIGameFixture ui, MapData record, IReadOnlyDictionary<string, Action>? entries = null)
    {
        BoardTemplates.Register(ui.Scene.Entities, GF.Resource);
        GF.UI.RegisterTemplate(UtilityExtension.Path.GetUIFormPath(nameof(UIViews.GameUIForm)),
            () => new BotScreen(entries ?? new Dictionary<string, Action>()));
        var config = GF.UserData.ServerData.config_data!;
        config.tiles_data =
        [
            new() { id = BoardFixture.Start, type = 1000 }, new() { id = BoardFixture.End, type = 1003 },
            new() { id = BoardFixture.Space, type = 0 }, new() { id = BoardFixture.Cards, type = 1004 },
            new() { id = BoardFixture.Box, type = 1005 }, new() { id = BoardFixture.Ads, type = 1006 },
        ];
        GF.DataTable.CreateDataTable<MapTable>(null, "\t0\tboard\tMaps/Map_1\t1");
        GF.DataTable.CreateDataTable<ColorTable>(null, "\t1\tcoral\t#FF6B6B");
        GF.UserData.ServerData.map_data = record;
        var procedure = new GameProcedure();
        GF.Fsm.Initialize(procedure);
        GF.Fsm.StartProcedure<GameProcedure>();
        return procedure;
    }

    /// <summary>The bot on the loop as the application puts it there, and the canvas laid out each frame as a window would.</summary>
    public static AutoplayBot Play(UIGameFixture ui, GameProcedure procedure, AutoplayOptions options)
    {
        var bot = new AutoplayBot(ui.Scene, procedure, options);
        ui.Host.Loop.Add(bot, FrameOrder.UI + 1);
        ui.Host.Loop.Add(bot.InputStage, AutoplayBot.InputStageOrder);
        ui.Host.Loop.Add(new FrameRender(ui), FrameOrder.UI + 2);
        return bot;
    }

    private sealed class FrameRender(UIGameFixture ui) : IFrameUpdate
    {
        public void Update(float deltaTime, float unscaledDeltaTime) => ui.Scene.Render(ui.Renderer);
    }
}
