/*
 * Drives the procedure that runs the game phase, from the first board through its end to the next
 * one. The nested Game helper builds a board fixture, registers a fake main screen as the
 * GameUIForm template and starts the procedure through GF.Fsm. A test then finishes the one-roll
 * first map, answers or ignores the red packet request, and checks what the screen, the request
 * list and the toasts recorded. Much of the setup goes into the shared static GF services, so the
 * classes sit in one xUnit collection, which keeps them from running in parallel.
 */
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game.Tests.Board;

[Collection(GameCollection.Name)]
public sealed class GameProcedureTests
{
    /// <summary>A main screen that rolls the real die and plays a level-completed view at once.</summary>
    private sealed class FakeGameScreen : UIFormLogic, IGameScreen
    {
        public bool Interactable { get; set; }

        public List<float> Completed { get; } = [];

        public Action<string>? OnButton { get; private set; }

        protected override void OnOpen(object? userData)
        {
            base.OnOpen(userData);
            // Stays null unless the form was opened with a button callback. The wrapper fills in
            // this form as the sender, so a test passes the tag alone.
            OnButton = (userData as FormOpening)?.Args.OnButtonClick is { } onClick ? tag => onClick(this, tag) : null;
        }

        public void RollDice(int diceNum, Action onDiceStop) => DiceEntity.Roll(diceNum, onDiceStop);

        public void StartGuideSteps()
        {
        }

        public void PlayLevelCompleted(float redPacketProgress, Action done)
        {
            Completed.Add(redPacketProgress);
            // Calling back at once lets a test check the procedure's next step, the map request,
            // without running any time.
            done();
        }
    }

    private sealed class Game : IDisposable
    {
        public readonly BoardFixture Board = new();
        public readonly FakeGameScreen Screen = new();
        public readonly GameProcedure Procedure = new();
        public readonly List<string> Toasts = [];

        /// <summary>The red packet's progress requests, each answered by calling it with the progress gained.</summary>
        public List<Action<float>> RedPacketAsks => Board.Activity.Asks(Board.Game.Host);

        public int Backgrounds => ((RecordingPlatformServices)GF.AD.Platform).MinimiseRequests;

        public Game(bool startPlaying = true)
        {
            try
            {
                Start(startPlaying);
            }
            catch
            {
                // A throwing constructor leaves the caller's using with no object to dispose, so
                // the fixture is released here before the exception goes on.
                Board.Dispose();
                throw;
            }
        }

        private void Start(bool startPlaying)
        {
            GF.DataTable.CreateDataTable<UITable>(null, "\t1\tGameUIForm\t0\tGameUIForm\tFalse\tUIForm");
            Board.Ui.Forms.AddUIGroup(nameof(Const.UIGroup.UIForm));
            Board.Ui.Forms.RegisterTemplate(UtilityExtension.Path.GetUIFormPath("GameUIForm"), () => Screen);
            Board.Forms.RealViews.Add(UIViews.GameUIForm);
            GF.RedPacket.GetLoginData(new HtmlLoginData { serverTime = "2026-03-10 12:00:00" });
            ((RecordingPlatformServices)GF.AD.Platform).CanMinimise = true;
            GF.AD.ToastPresenter = (text, _) => Toasts.Add(text);
            // Both records add up to 31 steps, the distance to the end tile. The first needs one
            // roll, and the different routes let a test tell the next board from it.
            GF.UserData.ServerData.map_data = BoardFixture.Record([31]);
            Board.NextMap = BoardFixture.Record([10, 21]);
            GF.Fsm.Initialize(Procedure);
            if (!startPlaying) return;
            GF.Fsm.StartProcedure<GameProcedure>();
            Assert.True(Board.RunUntil(() => Procedure.map is { State: MapState.Arrived }, 5f));
        }

        /// <summary>Rolls the one roll of the first map and closes its slot machine.</summary>
        public void FinishFirstMap()
        {
            Assert.True(Screen.Interactable);
            Screen.OnButton!("ROLL");
            // The walk and the end tile's effects come between the press and this dialog. Closing
            // it finishes the map, so map is null straight afterwards.
            Assert.True(Board.RunUntil(() => Board.Dialogs.Any(d => d.Id == UIViews.SlotsDialog)));
            Board.Close(UIViews.SlotsDialog);
            Assert.Null(Procedure.map);
        }

        public int MapRequests => Board.Requests.Count(r => r.Type == RequestDataType.Map);

        public void Dispose() => Board.Dispose();
    }

    [Fact]
    public void A_red_packet_answer_after_the_wait_starts_no_second_sequence_or_map_request()
    {
        using var game = new Game();
        game.FinishFirstMap();
        var ask = Assert.Single(game.RedPacketAsks);
        // The default is true, so false here proves that the key was written.
        Assert.False(GF.Setting.GetBool(GameProcedure.FirstMapKey, true));

        // Stops half a second before the wait runs out, then goes half a second past it: the
        // procedure gives up on the answer and continues with progress 0.
        game.Board.RunFor(GameProcedure.RedPacketWaitSeconds - 0.5f);
        Assert.Equal(0, game.MapRequests);
        game.Board.RunFor(1f);
        Assert.Equal([0], game.Screen.Completed);
        Assert.Equal(1, game.MapRequests);

        ask(30);
        Assert.Equal([0], game.Screen.Completed);
        Assert.Equal(1, game.MapRequests);

        // The next board comes two seconds after the answer, for the new record.
        Assert.True(game.Board.RunUntil(() => game.Procedure.map is { State: MapState.Arrived }, 5f));
        Assert.Equal([10, 21], game.Procedure.map!.MapInfo.routes!);
        // The extra one is the map entity, which shares the group with its ground tiles. Leftovers
        // of the first board would raise the count.
        Assert.Equal(BoardFixture.TileCount + 1, game.Board.Ui.Entities.GetEntities(nameof(Const.EntityGroup.Map)).Count);
    }

    [Theory]
    [InlineData("not an id", true)]
    [InlineData("0123456789abcdef0123456789abcdef", false)]
    public void A_player_whose_saved_id_was_lost_hears_it_when_the_game_starts(string stored, bool told)
    {
        using var game = new Game(startPlaying: false);
        // With the copy gone, an unusable stored id cannot be restored from it, so the login makes
        // a new one.
        File.Delete(GF.UserData.Identity.CopyPath);
        GF.Setting.SetString(Const.UserData.UUID, stored);
        // The login reads the id before the game phase starts.
        Assert.Matches("^[0-9a-f]{32}$", GF.UserData.UUID);

        GF.Fsm.StartProcedure<GameProcedure>();
        game.Board.RunFor(0.5f);

        Assert.Equal(told, game.Board.Tips.Offers.Any(o => o.Message == GameProcedure.NewAccountMessage));
    }

    [Fact]
    public void A_red_packet_answer_in_time_goes_to_the_level_completed_view()
    {
        using var game = new Game();
        game.FinishFirstMap();
        game.RedPacketAsks.Single()(12);
        Assert.Equal([12], game.Screen.Completed);
        Assert.Equal(1, game.MapRequests);
    }

    [Fact]
    public void With_redeem_hidden_no_red_packet_progress_is_asked()
    {
        using var game = new Game();
        GF.AD.IsOrganic = true;
        game.FinishFirstMap();
        Assert.Empty(game.RedPacketAsks);
        // No time is run after the dialog closes, so progress 0 reaches the screen without the
        // wait for an answer.
        Assert.Equal([0], game.Screen.Completed);
    }

    /// <summary>
    /// The times are passed in, so no frames need to run. A gap of 1.5 seconds minimises after one
    /// toast; at 2.5 the second press counts as a first one and shows another toast.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 1)]
    [InlineData(2.5f, 0, 2)]
    public void A_second_back_press_within_two_seconds_sends_the_app_to_the_background(float gap, int backgrounds, int toasts)
    {
        using var game = new Game();
        float now = GF.Base.Clock.Time;
        game.Procedure.OnBackKey(now);
        game.Procedure.OnBackKey(now + gap);
        Assert.Equal(backgrounds, game.Backgrounds);
        Assert.Equal(toasts, game.Toasts.Count);
    }

    [Fact]
    public void A_theme_change_while_no_board_is_shown_changes_nothing_and_the_next_board_reads_it()
    {
        using var game = new Game(startPlaying: false);
        GF.UserData.ServerData.config_data!.theme_shop = [.. GF.UserData.ServerData.config_data.theme_shop!, new ThemeShopData { id = 2, icon_name = "theme_2", skin_type = 1 }];
        GF.Fsm.StartProcedure<GameProcedure>();
        // Set after the procedure has started but before its board has arrived. The theme must
        // already be in the shop list for the board to find its icon name.
        GF.UserData.THEME_ID = 2;
        Assert.True(game.Board.RunUntil(() => game.Procedure.map is { State: MapState.Arrived }, 5f));
        Assert.Equal("theme_2", game.Procedure.map!.ThemeName);
    }
}
