/*
 * Drives the red packet activity through its real forms on a headless game, with scripted answers
 * in place of a server and a test advert network. InitializeAsync builds a new fixture before each
 * test, feeds in login data and runs the game until the packet configuration exists. Tests then
 * open a form, press buttons by tag, let game time pass and read the state the form exposes.
 * Answers are keyed by request name and must be set before the press that sends the request, while
 * Sent returns the recorded requests. Nothing happens between frames, so each press is followed by
 * RunUntil, RunFor or Settle before its later effects are checked.
 */
using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.Activity;

[Collection(GameCollection.Name)]
public sealed class RedPacketPanelTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit constructs the class before it awaits InitializeAsync, so the field is null only in
    /// between and no test body sees it unset.
    /// </summary>
    private ActivityFixture game = null!;
    private readonly InstantAdNetwork videos = new("Test");

    public async Task InitializeAsync()
    {
        game = await ActivityFixture.WithRedPacketFormsAsync();
        GF.AD.AdNetwork = videos;
        Control.isShowRedPacket = true;
        Control.GetLoginData(HtmlLoginData.From(ActivityFixture.Login(unlockProgress: 86.45f))!);
        // Without this wait a test could open the panel before its configuration has arrived.
        game.RunUntil(() => Control.packetConfig != null);
    }

    public async Task DisposeAsync() => await game.DisposeAsync();

    private RedPacketControl Control => game.RedPacket;

    private T Top<T>(UIViews view) where T : UIFormBase
    {
        // Opening a form takes frames, and indexing from the end throws on an empty list, so the
        // game runs until a form of this view is visible. With several instances the last one
        // listed is returned.
        game.RunUntil(() => GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view)).Any(f => f.Logic.Visible));
        return (T)GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view))[^1].Logic;
    }

    private RedPacketPanel OpenPanel()
    {
        Control.ShowRedPacketPanel();
        var panel = Top<RedPacketPanel>(UIViews.RedPacketPanel);
        game.Host.RunFor(0.5f);
        return panel;
    }

    /// <summary>
    /// The input is already a percentage, not a fraction: 0.35 gives "0.35%", not "35%". Whole
    /// values lose the decimal point, and 0.0049 shows that small values are not rounded to two
    /// places.
    /// </summary>
    [Theory]
    [InlineData(0.35f, "0.35%")]
    [InlineData(86.45f, "86.45%")]
    [InlineData(2f, "2%")]
    [InlineData(0.0049f, "0.0049%")]
    public void Progress_keeps_the_decimals_it_has(float value, string shown) =>
        Assert.Equal(shown, RedPacketRules.PercentText(value));

    [Fact]
    public void The_panel_shows_the_meter_and_both_rewards_and_fills_the_today_tab()
    {
        var panel = OpenPanel();

        Assert.Equal("86.45%", panel.MainProgressText);
        // The text is in percent but the fill is a fraction: the 86.45 from the login data becomes
        // 86.45 / 100 = 0.8645, compared to three decimals.
        Assert.Equal(0.8645f, panel.MainProgressFill, 3);
        Assert.Equal(("$1.50", "$7.00"), (panel.TodayAwardText, panel.HistoryAwardText));
        Assert.True(panel.TodayTabActive);
        // The today tab is active with zero lines here; the one history line is read only after
        // its tab has been pressed.
        Assert.Equal(0, panel.TodayLinesShown);
        panel.ClickUIButton(RedPacketPanel.HistoryTabTag);
        Assert.Equal(1, panel.HistoryInfoLinesShown);
    }

    [Fact]
    public void The_video_button_cools_down_for_30_seconds_after_a_paid_video()
    {
        game.Answers["IncreaseProgress"] = new JsonObject { ["progress"] = 0.2, ["unlockProgress"] = 86.65 };
        var panel = OpenPanel();

        panel.ClickUIButton(RedPacketPanel.VideoTag);
        // Both conditions are needed: the video has to be played and the button locked before the
        // countdown text can be read at its full 30 seconds.
        game.RunUntil(() => videos.Videos == 1 && !panel.VideoButtonPressable);
        Assert.Equal("Cooling time:30s", panel.CoolDownText);

        // 29 of the 30 seconds leave "1s" on the button; another 1.1 brings the total to 30.1,
        // just past the end, where the text becomes null rather than "0s".
        game.Host.RunFor(29f);
        Assert.False(panel.VideoButtonPressable);
        Assert.Equal("Cooling time:1s", panel.CoolDownText);
        game.Host.RunFor(1.1f);
        Assert.True(panel.VideoButtonPressable);
        Assert.Null(panel.CoolDownText);
        game.RunUntil(() => game.Sent("IncreaseProgress").Count == 1);
        Assert.Equal("2", (string)game.Sent("IncreaseProgress")[0]["addType"]!);
    }

    [Fact]
    public void A_key_is_spent_once_per_press_and_the_count_never_goes_below_zero()
    {
        game.Answers["IncreaseProgress"] = new JsonObject { ["progress"] = 0.35, ["unlockProgress"] = 86.8 };
        Control.KeyCount = 1;
        var panel = OpenPanel();

        panel.ClickUIButton(RedPacketPanel.KeyTag);
        // No frame runs between the two presses, so the second can be turned away only by state
        // that the first one changed at once. A second request here would break the single-send
        // check below.
        panel.ClickUIButton(RedPacketPanel.KeyTag);
        game.RunUntil(() => !panel.KeyBusy);
        game.Settle();
        Assert.Single(game.Sent("IncreaseProgress"));
        Assert.Equal(0, Control.KeyCount);
        // The meter takes the answer's unlockProgress (86.45 + 0.35 = 86.8), while the award text
        // comes from its progress.
        Assert.Equal("86.8%", panel.MainProgressText);
        Assert.True(panel.Award.Shown);
        Assert.Equal("+0.35%", panel.Award.Text);

        game.Host.RunFor(3f);
        // With zero keys the press sends nothing: the request count stays at one, the key count
        // stays at zero and a toast tells the player.
        panel.ClickUIButton(RedPacketPanel.KeyTag);
        game.Settle();
        Assert.Single(game.Sent("IncreaseProgress"));
        Assert.Equal(0, Control.KeyCount);
        Assert.Contains("Go and get more keys!", game.Screen.Toasts);
    }

    [Fact]
    public void A_refused_key_spend_says_so_and_frees_the_button()
    {
        // An empty object carries no progress, which the game treats as a refusal. The key must
        // then survive, the button must be freed and the loading overlay must go.
        game.Answers["IncreaseProgress"] = new JsonObject();
        Control.KeyCount = 1;
        var panel = OpenPanel();

        panel.ClickUIButton(RedPacketPanel.KeyTag);
        game.RunUntil(() => !panel.KeyBusy);
        Assert.Equal(1, Control.KeyCount);
        Assert.Contains("No progress could be added just now. Please try again later.", game.Screen.Toasts);
        Assert.False(game.Screen.LoadingShown);
    }

    /// <summary>
    /// Eight lines is the largest list that does not scroll, so the two sizes sit on either side of
    /// that boundary.
    /// </summary>
    public static TheoryData<int, bool> HistorySizes => new() { { 8, false }, { 9, true } };

    [Theory]
    [MemberData(nameof(HistorySizes))]
    public void The_history_window_lists_each_addition_and_scrolls_past_eight(int count, bool scrolls)
    {
        var lines = new JsonArray();
        for (int i = 0; i < count; i++)
            lines.Add(new JsonObject { ["changeTime"] = $"2026-03-10 0{i}:00", ["progress"] = "0.35", ["addType"] = (i % 4).ToString() });
        game.Answers["HistoryRecord"] = new JsonObject { ["historyRecord"] = lines };
        var panel = OpenPanel();

        panel.ClickUIButton(RedPacketPanel.RecordsTag);
        game.RunUntil(() => panel.HistoryLines.Count == count);
        Assert.Equal(scrolls, panel.HistoryScrolls);
        Assert.False(game.Screen.LoadingShown);
        var first = panel.HistoryLines[0].Node;
        Assert.Equal(("Sign in", "0.35%"), (first.FindDeep("name")!.GetComponent<Label>()!.Text, first.FindDeep("amount")!.GetComponent<Label>()!.Text));
        // addType "3" is no kind the game knows: the line keeps the name it had.
        Assert.Equal("", panel.HistoryLines[3].Node.FindDeep("name")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void An_unanswered_history_stops_the_overlay_and_offers_a_retry()
    {
        // With no answer under this name only the panel's own time limit can end the wait, so the
        // test runs one second beyond it.
        game.Answers.Remove("HistoryRecord");
        var panel = OpenPanel();

        panel.ClickUIButton(RedPacketPanel.RecordsTag);
        game.Host.RunFor(RedPacketPanel.HistoryTimeoutSeconds + 1f);
        Assert.False(game.Screen.LoadingShown);
        Assert.True(panel.HistoryTimedOut);
        Assert.StartsWith("The history could not be loaded.", panel.HistoryNote);

        // Here progress is a number, while the history window test sends it as a string; the line
        // must appear for both forms. Success also clears the note left by the timeout.
        game.Answers["HistoryRecord"] = new JsonObject { ["historyRecord"] = new JsonArray(new JsonObject { ["addType"] = "1", ["progress"] = 1 }) };
        panel.ClickUIButton(RedPacketPanel.RetryRecordsTag);
        game.RunUntil(() => panel.HistoryLines.Count == 1, 15f);
        Assert.Null(panel.HistoryNote);
    }

    /// <summary>
    /// Taking the free offer or watching the video gives two keys; declining or closing still gives
    /// one. Only the video tag may play an advert.
    /// </summary>
    [Theory]
    [InlineData(KeyGiftDialog.FreeTag, 2)]
    [InlineData(KeyGiftDialog.VideoTag, 2)]
    [InlineData(KeyGiftDialog.NoThanksTag, 1)]
    [InlineData(KeyGiftDialog.CloseTag, 1)]
    public void Every_way_out_of_the_key_gift_grants_keys_and_leads_to_the_panel(string tag, int keys)
    {
        Control.KeyCount = 0;
        Assert.True(Control.ShowKeyGiftDialog());
        var dialog = Top<KeyGiftDialog>(UIViews.KeyGiftDialog);
        game.Host.RunFor(0.5f);
        Assert.True(dialog.FreeOffered);

        dialog.ClickUIButton(tag);
        // A repeated press on the closing dialog must not grant again: the free tag would
        // otherwise end at 4 keys instead of 2.
        dialog.ClickUIButton(tag);
        game.RunUntil(() => !GF.UI.HasUIForm(UIViews.KeyGiftDialog));

        Assert.Equal(keys, Control.KeyCount);
        Assert.True(GF.UI.HasUIForm(UIViews.RedPacketPanel));
        Assert.Equal(tag == KeyGiftDialog.VideoTag ? 1 : 0, videos.Videos);
    }

    [Fact]
    public void Only_the_first_key_gift_is_free()
    {
        GF.UI.ShowDialog(UIViews.KeyGiftDialog);
        Assert.True(Top<KeyGiftDialog>(UIViews.KeyGiftDialog).FreeOffered);
        // The dialog is closed without any button being pressed, so merely having been shown is
        // enough to use up the free offer.
        GF.UI.CloseAllLoadedUIForms();
        game.Settle();

        GF.UI.ShowDialog(UIViews.KeyGiftDialog);
        Assert.False(Top<KeyGiftDialog>(UIViews.KeyGiftDialog).FreeOffered);
    }

    [Fact]
    public void The_days_login_dialog_hands_over_to_the_guide_which_spends_a_key_and_is_done_once()
    {
        game.Answers["IncreaseProgress"] = new JsonObject { ["progress"] = 0.35, ["unlockProgress"] = 86.8 };
        Control.KeyCount = 1;
        Control.IsShowLoginPanel();
        var login = Top<PacketLoginDialog>(UIViews.PacketLoginDialog);
        Assert.Equal("get 1% ofprogress achieved", login.ValueText);
        Assert.False(Control.IsNewDay);

        login.ClickUIButton(PacketLoginDialog.OkTag);
        var panel = Top<RedPacketPanel>(UIViews.RedPacketPanel);
        // Guide steps count from zero, and StepShown moves to 1 after the first step's button has
        // spent the key.
        Assert.Equal(0, panel.Guide.StepShown);
        game.Host.RunFor(0.6f);
        panel.ClickUIButton(PacketGuide.StepButtonTag);
        game.RunUntil(() => game.Sent("IncreaseProgress").Count == 1);
        Assert.Equal(1, panel.Guide.StepShown);
        game.Host.RunFor(0.6f);
        panel.ClickUIButton(PacketGuide.DoneButtonTag);
        Assert.False(panel.Guide.Shown);
        // A finished guide is stored as false. The default passed here is true, so a missing
        // setting would fail the check.
        Assert.False(GF.Setting.GetBool(PacketGuide.GuideDoneKey, true));
        Assert.Equal(0, Control.KeyCount);

        Control.StartPacketGuide();
        game.Settle();
        Assert.False(panel.Guide.Shown);
    }
}
