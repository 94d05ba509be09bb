/*
 * Lets the autoplay bot play a real board and checks that it gets through dialogs, videos and
 * questions without pressing what it should leave alone. NewBoard prepares the form table and
 * groups, and StartBot registers the forms, starts the game procedure and adds the bot and its
 * input stage to the host loop. The small form classes each pose one obstacle and count the
 * presses they receive. Tests then run the board until the bot is done, or for a fixed time, and
 * read those counts and the bot's Summary.
 */
using System.Numerics;
using System.Text.Json;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;
using DiceTrail.Game.Tests.Board;

namespace DiceTrail.Game.Tests.Autoplay;

[Collection(GameCollection.Name)]
public sealed class AutoplayBotTests
{
    /// <summary>
    /// Places a 200 × 90 button by its top left corner, with y counted downwards from the parent's
    /// top, hence the minus sign below. The tag is also the node's name.
    /// </summary>
    private static Button AddButton(UINode parent, string tag, float x, float y)
    {
        var n = parent.AddChild(tag);
        n.AnchorMin = n.AnchorMax = new Vector2(0, 1);
        n.Pivot = new Vector2(0, 1);
        n.AnchoredPosition = new Vector2(x, -y);
        n.SizeDelta = new Vector2(200, 90);
        n.AddComponent<Image>();
        var b = n.AddComponent<Button>();
        b.Tag = tag;
        return b;
    }

    /// <summary>
    /// Has no buttons and no behaviour of its own; it only has to be open above the other forms.
    /// </summary>
    private sealed class Ticker : UIFormLogic
    {
    }

    /// <summary>A dialog with a settings button the bot must leave alone and a close button that reports.</summary>
    private sealed class Dialog(UIFormManager forms) : UIFormLogic
    {
        /// <summary>
        /// Handed over by whoever opened the form; completing it tells the opener that the form is
        /// finished. It stays null when the form is opened without one, which is why each use is
        /// guarded.
        /// </summary>
        private FormOpening? opening;

        public int SettingsPresses;

        protected override void OnInit(object? userData)
        {
            AddButton(Root, "setting", 100, 300).OnClick.AddListener(() => SettingsPresses++);
            AddButton(Root, "close", 400, 300).OnClick.AddListener(() =>
            {
                // The form is closed before the opener is told, so whatever the opener does next
                // no longer finds this dialog in the way.
                forms.CloseUIForm(this);
                opening?.Complete(true);
            });
        }

        protected override void OnOpen(object? userData) =>
            opening = userData as FormOpening;
    }

    /// <summary>A dialog whose video button closes it once the video has paid out.</summary>
    private sealed class VideoDialog(UIFormManager forms) : UIFormLogic
    {
        private FormOpening? opening;

        public int Presses;
        public int Paid;

        protected override void OnInit(object? userData)
        {
            AddButton(Root, "watch", 100, 300).OnClick.AddListener(() =>
            {
                // Counted before the video is asked for, so a press that pays nothing still shows
                // up as a difference between Presses and Paid.
                Presses++;
                // Closing waits for the payout, so the button stays within the bot's reach for the
                // whole clip, which tempts it to press again.
                GF.AD.ShowVideoAd(() =>
                {
                    Paid++;
                    forms.CloseUIForm(this);
                    opening?.Complete(true);
                });
            });
        }

        protected override void OnOpen(object? userData) =>
            opening = userData as FormOpening;
    }

    /// <summary>A dialog whose only button is one the bot leaves alone; the back key closes it, as it does a game form.</summary>
    private sealed class BackOnlyDialog(UIFormManager forms) : UIFormLogic
    {
        private FormOpening? opening;

        protected override void OnInit(object? userData) => AddButton(Root, "setting", 100, 300);

        protected override void OnOpen(object? userData) =>
            opening = userData as FormOpening;

        protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
        {
            // The back key is polled each frame, and it is the only way out, because the form's
            // single button does nothing.
            if (!GF.UICamera.Input.BackPressed) return;
            forms.CloseUIForm(this);
            opening?.Complete(true);
        }
    }

    /// <summary>A dialog with a button across the middle of the screen that the bot must leave alone.</summary>
    private sealed class CoveredDialog : UIFormLogic
    {
        public int Presses;

        /// <summary>
        /// The button covers x 260 to 460 and y 595 to 685, so its centre is at (360, 640), where a
        /// tap on the middle of the screen would land.
        /// </summary>
        protected override void OnInit(object? userData) => AddButton(Root, "setting", 260, 595).OnClick.AddListener(() => Presses++);
    }

    /// <summary>A form that draws nothing where its middle is and has no buttons, over the covered dialog.</summary>
    private sealed class BareCover : UIFormLogic
    {
    }

    /// <summary>A dialog at work for a while (a spin, a reply on its way): its close button takes presses only after that.</summary>
    private sealed class WorkingDialog(UIFormManager forms) : UIFormLogic
    {
        /// <summary>
        /// Set in OnInit, which must run before the first OnUpdate uses it.
        /// </summary>
        private Button close = null!;

        /// <summary>
        /// Ten seconds of work outlast the three-second stuck limit of the test, so the bot reaches
        /// that limit while the button is still disabled.
        /// </summary>
        public float WorkLeft = 10f;
        public int BackPresses;

        protected override void OnInit(object? userData) =>
            (close = AddButton(Root, "close", 400, 300)).OnClick.AddListener(() => forms.CloseUIForm(this));

        protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
        {
            WorkLeft -= deltaTime;
            // Recomputed every frame, so the button opens up by itself on the frame the work runs
            // out.
            close.Interactable = WorkLeft <= 0;
            // The back key is only counted and does not close the form, so the bot must still
            // press the close button in the end.
            if (GF.UICamera.Input.BackPressed) BackPresses++;
        }
    }

    /// <summary>A board with the rows of UITable for the main screen and the slots, and their groups.</summary>
    private static BoardFixture NewBoard()
    {
        var board = new BoardFixture(realTips: true);
        // The rows tie the form names to their groups, the main screen to UIForm and the slots to
        // Dialog, and both groups have to exist before a form is opened in them.
        GF.DataTable.CreateDataTable<UITable>(null,
            "\t1\tGameUIForm\t0\tGameUIForm\tFalse\tUIForm\n\t7\tSlotsDialog\t10\tSlotsDialog\tFalse\tDialog");
        board.Ui.Forms.AddUIGroup(nameof(Const.UIGroup.UIForm), 0);
        board.Ui.Forms.AddUIGroup(nameof(Const.UIGroup.Dialog), 1);
        return board;
    }

    /// <summary>
    /// The game phase on one-roll maps whose end opens <paramref name="slots"/>, under a main screen with the
    /// given entries, with the bot playing it.
    /// </summary>
    private static AutoplayBot StartBot(BoardFixture board, UIFormLogic? slots, int maps, float stuckSeconds = 20f,
        IReadOnlyList<AutoplayErrand>? errands = null, IReadOnlyDictionary<string, Action>? entries = null)
    {
        var forms = board.Ui.Forms;
        // Templates have to be registered before the procedure starts, since play opens these
        // forms by path.
        forms.RegisterTemplate(UtilityExtension.Path.GetUIFormPath("GameUIForm"), () => new BotScreen(entries ?? new Dictionary<string, Action>()));
        // The factory hands back the same instance each time, so a test can read one form's
        // counters across all its openings.
        if (slots != null) forms.RegisterTemplate(UtilityExtension.Path.GetUIFormPath("SlotsDialog"), () => slots);
        board.Forms.ForwardAll = true;
        // Sets the first map and the one that follows it to the same short layout, so that a
        // single roll finishes a map.
        GF.UserData.ServerData.map_data = BoardFixture.Record([31]);
        board.NextMap = BoardFixture.Record([31]);
        var procedure = new GameProcedure();
        // The state machine must know the procedure before it can be started.
        GF.Fsm.Initialize(procedure);
        GF.Fsm.StartProcedure<GameProcedure>();
        var bot = new AutoplayBot(board.Ui, procedure, new AutoplayOptions
        {
            Maps = maps,
            StuckSeconds = stuckSeconds,
            Errands = errands ?? AutoplayErrands.All,
        });
        // The bot is placed directly after the UI in the frame order, while its input stage is a
        // separate loop member with an order of its own. Both have to be added.
        board.Game.Host.Loop.Add(bot, Framework.Hosting.FrameOrder.UI + 1);
        board.Game.Host.Loop.Add(bot.InputStage, AutoplayBot.InputStageOrder);
        return bot;
    }

    [Fact]
    public void A_form_that_takes_none_of_the_bots_clicks_is_left_with_the_back_key()
    {
        using var board = NewBoard();
        var forms = board.Ui.Forms;
        GF.ProgressView.Start(board.Ui.Canvas);
        // A stuck limit of 3 s lets the bot fall back on the back key well within the 30 s allowed
        // below.
        using var bot = StartBot(board, new BackOnlyDialog(forms), maps: 1, stuckSeconds: 3f);

        Assert.True(board.RunUntil(() => bot.Done, 30f), $"the bot never got past the dialog: {bot.Summary.ToJson()}");
        Assert.Equal(1, bot.Summary.maps);
    }

    [Fact]
    public void Without_a_window_the_bot_watches_a_video_to_its_end_before_pressing_again()
    {
        using var board = NewBoard();
        var forms = board.Ui.Forms;
        GF.ProgressView.Start(board.Ui.Canvas);
        var services = board.Game.Host.Services;
        // No Presenter is set, so the clip plays unseen and ends by itself. The network is
        // replaced before InitSDK so that loading starts on this one.
        GF.AD.AdNetwork = new LocalAdNetwork(new AdStandInOptions(), services.Routines, services.Clock, services.Random);
        GF.AD.InitSDK();
        var dialog = new VideoDialog(forms);
        // Keeps the default stuck limit of 20 s, longer than the clip, so waiting for the video
        // does not count as being stuck.
        using var bot = StartBot(board, dialog, maps: 1);

        Assert.True(board.RunUntil(() => bot.Done, 60f));

        // The clip runs five seconds unseen; a press during it would have asked for a second video.
        Assert.Equal((1, 1), (dialog.Presses, dialog.Paid));
        Assert.Empty(bot.Summary.errors);
    }

    [Fact]
    public void The_bot_rolls_and_closes_dialogs_through_the_buttons_until_its_maps_are_done()
    {
        using var board = NewBoard();
        var forms = board.Ui.Forms;
        forms.AddUIGroup(nameof(Const.UIGroup.Tips), 2);
        // A ticker that shows lines above everything and takes no touches must not hold the bot up.
        forms.RegisterTemplate(UtilityExtension.Path.GetUIFormPath("RedeemTips"), () => new Ticker());
        forms.OpenUIForm(UtilityExtension.Path.GetUIFormPath("RedeemTips"), nameof(Const.UIGroup.Tips));
        // Nor must a question of the loading view, answered with its way on.
        bool answered = false;
        GF.ProgressView.Start(board.Ui.Canvas);
        // Only the Retry button has a label and an action, so it is the one way on. Its action has
        // to hide the question itself.
        GF.ProgressView.ShowTips("Network error", "Tips", "Retry", "", () => { answered = true; GF.ProgressView.HideTips(); }, null);
        var dialog = new Dialog(forms);
        using var bot = StartBot(board, dialog, maps: 2);

        Assert.True(board.RunUntil(() => bot.Done, 60f));

        var summary = bot.Summary;
        Assert.Equal(2, summary.maps);
        Assert.Equal(2, summary.rolls);
        // Each of the two maps opens the slots once, while the main screen is opened once and
        // stays for both.
        Assert.Equal(2, summary.dialogs["SlotsDialog"]);
        Assert.Equal(1, summary.dialogs["GameUIForm"]);
        Assert.Equal(0, dialog.SettingsPresses);
        Assert.Equal(8, summary.dice);
        Assert.True(answered, "the loading view's question was left open");
        var line = JsonDocument.Parse(summary.ToJson()).RootElement;
        // Fixes the names and the order of the fields in the summary line, so renaming or moving
        // one breaks this check.
        Assert.Equal(["maps", "rolls", "coins", "usd", "dice", "dialogs", "errors"], line.EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_form_its_errand_knows_to_be_at_work_is_waited_on_instead_of_left_with_the_back_key(bool errandKnows, bool pressesBack)
    {
        using var board = NewBoard();
        var forms = board.Ui.Forms;
        GF.ProgressView.Start(board.Ui.Canvas);
        var dialog = new WorkingDialog(forms);
        forms.RegisterTemplate("Assets/Test/WorkingDialog", () => dialog);
        // Without dice the bot cannot roll, which leaves the errand as its only work.
        GF.UserData.DICE = 0;
        // Due only while it has not run before, so the dialog is opened once and its disappearance
        // below is final.
        var errand = new AutoplayErrand("work", "WORK", s => s.RunsInAll == 0)
        {
            Busy = errandKnows ? form => form.Logic is WorkingDialog { WorkLeft: > 0 } : null,
        };
        // The entry has the same WORK key as the errand, and pressing it opens the dialog.
        using var bot = StartBot(board, slots: null, maps: 1, stuckSeconds: 3f, [errand], new Dictionary<string, Action>
        {
            ["WORK"] = () => forms.OpenUIForm("Assets/Test/WorkingDialog", nameof(Const.UIGroup.Dialog)),
        });

        // The dialog must first have been recorded by the bot; otherwise the wait would end at
        // once, before the form was ever opened.
        Assert.True(board.RunUntil(() => bot.Summary.dialogs.ContainsKey(nameof(WorkingDialog)) && !dialog.Available, 30f),
            "the bot did not close the dialog once its work was over");

        // The bot gets past the dialog either way; the cases differ only in whether it tried the
        // back key during the work.
        Assert.Equal(pressesBack, dialog.BackPresses > 0);
    }

    [Fact]
    public void The_bots_tap_on_a_form_without_buttons_never_falls_through_onto_a_covered_form()
    {
        using var board = NewBoard();
        var forms = board.Ui.Forms;
        GF.ProgressView.Start(board.Ui.Canvas);
        var covered = new CoveredDialog();
        forms.RegisterTemplate("Assets/Test/CoveredDialog", () => covered);
        forms.RegisterTemplate("Assets/Test/BareCover", () => new BareCover());
        // No dice and an empty errand list keep the bot from opening forms of its own, so only the
        // two opened below are in play.
        GF.UserData.DICE = 0;
        using var bot = StartBot(board, slots: null, maps: 1, errands: []);
        // Waits until the board has arrived, so the bot is already playing when the forms appear.
        // ShownBoard may still return null, which the pattern treats as not arrived.
        Assert.True(board.RunUntil(() => ShownBoard(board) is { State: MapState.Arrived }, 10f));
        forms.OpenUIForm("Assets/Test/CoveredDialog", nameof(Const.UIGroup.Dialog));
        // Opened second in the same group, so it lies above the covered dialog.
        forms.OpenUIForm("Assets/Test/BareCover", nameof(Const.UIGroup.Dialog));

        // Ten seconds give the bot time to tap at the bare form, while staying below its 20 s
        // stuck limit.
        board.RunFor(10f);

        Assert.Equal(0, covered.Presses);
    }

    /// <summary>
    /// Finds the first map entity through the entity group, or null while none has been created.
    /// </summary>
    private static MapEntity? ShownBoard(BoardFixture board) =>
        board.Ui.Entities.GetEntities(nameof(Const.EntityGroup.Map)).Select(e => e.Logic).OfType<MapEntity>().FirstOrDefault();
}
