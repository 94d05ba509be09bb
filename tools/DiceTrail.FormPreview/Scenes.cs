/*
 * Queues the preview's scenes on a Script: Add filters them by name and calls them in a fixed
 * order, which is also the order of play. A scene chains timed steps that open a form, press its
 * buttons, take named shots and close all forms, so the next one starts from an empty screen. The
 * lambdas run later, as the loop drives the script, and look up open forms at that moment. Scenes
 * share live game state: Failing is put back after use, while changed balances and skins carry
 * over into later scenes.
 */
using DiceTrail.Game;
using DiceTrail.Protocol;
using DiceTrail.Framework.UI;

namespace DiceTrail.FormPreview;

/// <summary>What the preview opens, in order; each scene closes what it opened.</summary>
public static class Scenes
{
    /// <summary>The endpoint the server refuses while a failure scene runs.</summary>
    public static RequestDataType? Failing { get; private set; }

    /// <summary>
    /// An empty set selects all scenes. A name that matches no scene is ignored without an error,
    /// and the order of names on the command line has no effect. Letter case is up to the set's
    /// comparer; Main passes one that ignores it.
    /// </summary>
    public static void Add(Script s, HashSet<string> only)
    {
        bool Want(string name) => only.Count == 0 || only.Contains(name);
        if (Want("slots")) Slots(s);
        if (Want("jackpot")) Jackpots(s);
        if (Want("poker")) Poker(s);
        if (Want("fruit")) Fruit(s);
        if (Want("roadblock")) RoadBlock(s);
        if (Want("history")) History(s);
        if (Want("stack")) Stack(s);
        if (Want("failed")) Failed(s);
        if (Want("overmain")) OverMain(s);
        if (Want("odds")) Odds(s);
        if (Want("wheel")) Wheel(s);
        if (Want("floatwheel")) FloatWheel(s);
        if (Want("dicewheel")) DiceWheel(s);
        if (Want("settings")) Settings(s);
        if (Want("policies")) Policies(s);
        if (Want("testpanel")) TestPanel(s);
        if (Want("redeem")) Redeem(s);
        if (Want("reward")) Reward(s);
        // OverMainScreen returns the script, so this scene needs no method of its own: the shot
        // and the closing step chain straight on.
        if (Want("main")) OverMainScreen(s).Shot(1.5f, "main").Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        if (Want("signin")) DailyScenes.SignIn(s);
        if (Want("guess")) DailyScenes.Guess(s);
        if (Want("redpacket")) RedPacket(s);
        if (Want("themeshop")) ThemeShop(s);
        if (Want("diceshop")) DiceShop(s);
        if (Want("tokenshop")) TokenShop(s);
        if (Want("webpanels")) WebPanels(s);
    }

    private static void Slots(Script s)
    {
        // The numbers are waits between steps, not times from the scene's start: the spinning shot
        // comes 1.0 second after the press and the stopped one 1.7 later, about 2.7 seconds after
        // the press. A slower spin needs longer waits here.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.SlotsDialog,
                new SlotsArgs(0, new RewardInfo { id = 6 }, TileType: TileType.End), null))
            .Shot(1.2f, "slots_idle")
            .Then(0.1f, () => Script.Press(UIViews.SlotsDialog, "START"))
            .Shot(1.0f, "slots_spinning")
            .Shot(1.7f, "slots_stopped")
            .Then(2f, () => GF.UI.CloseAllLoadedUIForms());
    }

    private static void Jackpots(Script s)
    {
        // This half uses 1 with reward id 1 and plays through to the stop; the second uses 2 with
        // id 13 and is shot only before any press.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.ADSlotsDialog,
                new SlotsArgs(1, new RewardInfo { id = 1 }, TileType: TileType.End), null))
            .Shot(1.4f, "jackpot_video")
            .Then(0.1f, () => Script.Press(UIViews.ADSlotsDialog, "START"))
            .Shot(3.6f, "jackpot_video_nowin")
            .Then(1.5f, () => GF.UI.CloseAllLoadedUIForms());
        // The main screen is opened again because the step before closed all loaded forms, that
        // one included.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.ADSlotsDialog,
                new SlotsArgs(2, new RewardInfo { id = 13 }, TileType: TileType.End), null))
            .Shot(1.4f, "jackpot_tokens")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>The reward dialogs: with the multiplier strip, after declining it, and the gift box.</summary>
    private static void Reward(Script s)
    {
        // Finds the first configured tile of the type with a positive amount. The result is null
        // when the config or its tiles are missing or none fits, and the dialog is then opened
        // with that null.
        static RewardData? Tile(int type) =>
            GF.UserData.ServerData.config_data?.tiles_data?.FirstOrDefault(t => t.type == type && t.amount > 0);
        // Tile is called inside the lambda, so it reads the config when the step plays. Declining
        // calls OnClickClose on the first loaded MultiWheel instead of pressing a button; if none
        // is loaded the call is skipped and the shot is still taken.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.ClaimRewardDialog, new RewardDialogArgs(Tile(2), MultiId: 3), null))
            .Shot(1.4f, "reward_wheel")
            .Then(0.5f, () => GF.UI.GetAllLoadedUIForms().Select(f => f.Logic).OfType<MultiWheel>().FirstOrDefault()?.OnClickClose())
            .Shot(0.8f, "reward_declined")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        // The same steps for the box, with a tile of type 1 instead of 2 and another multiplier
        // id.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.BoxRewardDialog, new RewardDialogArgs(Tile(1), MultiId: 2), null))
            .Shot(1.6f, "box_wheel")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.SettingDialog))
            .Shot(1.2f, "other_dialog")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    private static void Poker(Script s)
    {
        // The first three shots only wait, as the dialog deals and shuffles without a press. Then
        // cards 2, 4 and 0 are pressed, as many as the server's rewardIds [4, 2, 6]. The second
        // press comes 0.9 + 2.0 + 0.1 = 3.0 seconds after the first and the third 2.6 after that,
        // which leaves time for each reveal.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.LuckyPokerDialog, new LuckyPokerArgs(), null))
            .Shot(1.5f, "poker_dealt")
            .Shot(1.5f, "poker_shuffling")
            .Shot(2.5f, "poker_ready")
            .Then(0.1f, () => PressCard(2))
            .Shot(0.9f, "poker_reveal")
            .Shot(2.0f, "poker_collected")
            .Then(0.1f, () => PressCard(4))
            .Then(2.6f, () => PressCard(0))
            .Shot(2.8f, "poker_all")
            .Then(2f, () => GF.UI.CloseAllLoadedUIForms());
    }

    private static void PressCard(int index)
    {
        // With several poker dialogs open the last one is used; with none the step does nothing.
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.LuckyPokerDialog));
        if (forms.Length == 0) return;
        // The index goes straight into the tag, so 2 presses CARD_2. A missing tag gives null and
        // no press. IsInteractable isn't checked, so a disabled card would be clicked as well.
        var card = forms[^1].Root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Tag == $"CARD_{index}");
        card?.OnClick.Invoke();
    }

    private static void Fruit(Script s)
    {
        // START is pressed twice in one open dialog, the second time 1.2 + 2.0 + 0.5 = 3.7 seconds
        // after the first. The server's ids for this game are fixed at [9, 3, 11], so its answers
        // can't make the two runs differ.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.LuckyFruitDialog, new LuckyFruitArgs(), null))
            .Shot(1.6f, "fruit_idle")
            .Then(0.1f, () => Script.Press(UIViews.LuckyFruitDialog, "START"))
            .Shot(1.2f, "fruit_running")
            .Shot(2.0f, "fruit_stopped")
            .Then(0.5f, () => Script.Press(UIViews.LuckyFruitDialog, "START"))
            .Shot(3.0f, "fruit_second")
            .Then(1f, () => GF.UI.CloseAllLoadedUIForms());
    }

    private static void RoadBlock(Script s)
    {
        // The dialog is closed by its own CLOSE button, so the shot half a second later catches
        // what that press sets off; closing all forms from outside would skip it.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.RoadBlockDialog, new FormArgs { EscapeClose = false }))
            .Shot(1.4f, "roadblock")
            .Then(0.1f, () => Script.Press(UIViews.RoadBlockDialog, "CLOSE"))
            .Shot(0.5f, "roadblock_coins")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>A dialog over another: the shade of the upper one must dim the lower one.</summary>
    private static void Stack(Script s)
    {
        // The main screen is left out here, so the dimming in the shot comes from the two dialogs
        // alone.
        s.Then(0.5f, () => GF.UI.ShowDialog(UIViews.RedeemHistoryDialog))
            .Then(1f, () => GF.UI.ShowDialog(UIViews.RoadBlockDialog))
            .Shot(1.4f, "stack")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>
    /// Dialogs open over the main screen as in the game, so a shot shows whether they leave its top bar
    /// (balances, menu) in sight.
    /// </summary>
    private static Script OverMainScreen(Script s) =>
        s.Then(0.5f, () => GF.UI.ShowUIForm(UIViews.GameUIForm));

    /// <summary>A dialog over the main screen: the screen behind must be dimmed.</summary>
    private static void OverMain(Script s)
    {
        // The dialog waits a full second here, twice the 0.5 that scenes such as Slots give the
        // main screen.
        s.Then(0.5f, () => GF.UI.ShowUIForm(UIViews.GameUIForm))
            .Then(1f, () => GF.UI.ShowDialog(UIViews.RoadBlockDialog))
            .Shot(1.4f, "over_main")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>
    /// The odds pages of the shipped table: the lucky cards, the scratch card with its collection item line, and the
    /// lucky wheel's long list, scrolled to its end.
    /// </summary>
    private static void Odds(Script s)
    {
        OverMainScreen(s).Then(0.5f, () =>
            {
                // Creates the table only if it isn't registered yet. The later pages of this scene
                // open without this check and rely on this step having run.
                if (!GF.DataTable.HasDataTable<WeightTable>())
                    GF.DataTable.CreateDataTable<WeightTable>(null, GF.Resource.ReadText(UtilityExtension.Path.GetDataTablePath("WeightTable")));
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(0));
            })
            .Shot(1.2f, "odds_cards")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        // Only the page number changes from here on: 0 above, 5 here and 7 below.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(5)))
            .Shot(1.2f, "odds_scratch")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(7)))
            .Shot(1.2f, "odds_wheel")
            .Then(0.1f, () => ScrollToEnd(UIViews.WeightDialog))
            .Shot(0.5f, "odds_wheel_end")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        // The menu's help: no page, the redeem note.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.WeightDialog))
            .Shot(1.2f, "odds_help")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    private static void ScrollToEnd(UIViews view)
    {
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view));
        // A normalized position of zero is used as the end of the list, not its start. With no
        // open form or no ScrollView in it nothing moves, and the next shot shows the list
        // unscrolled.
        if (forms.Length > 0 && forms[^1].Root.GetComponentInChildren<ScrollView>() is { } scroll) scroll.NormalizedPosition = System.Numerics.Vector2.Zero;
    }

    private static void Failed(Script s)
    {
        OverMainScreen(s).Then(0.5f, () =>
            {
                // Set before the dialog opens, so a request it makes on opening is already refused
                // when its answer falls due 0.2 seconds later.
                Failing = RequestDataType.LuckyFruit;
                GF.UI.ShowDialog(UIViews.LuckyFruitDialog, new LuckyFruitArgs(), null);
            })
            .Shot(1.4f, "fruit_failed")
            .Then(0.5f, () =>
            {
                // Failing is static, so without this later LuckyFruit requests in the same run
                // would be refused too. It is cleared only after the shot, when the refusal has
                // long arrived.
                Failing = null;
                GF.UI.CloseAllLoadedUIForms();
            });
    }

    private static void History(Script s)
    {
        // The wait of 1.6 seconds covers the server's 0.2 and the dialog's opening. The canned
        // rows give cost_type both as the number 1 and as the string "2", so the list is tried
        // with either kind.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.RedeemHistoryDialog))
            .Shot(1.6f, "history")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>The lucky wheel still, then mid-spin after its free (video) spin, then paid.</summary>
    private static void Wheel(Script s)
    {
        // The advert network set in Main pays its reward at once, so 1.4 seconds after the free
        // press the shot shows the turning wheel and not a video.
        OverMainScreen(s).Then(0.5f, () =>
            {
                // The state is written before the dialog opens, so the dialog finds two free
                // spins.
                GF.UserData.FREE_WHEEL = 2;
                // Stored as text and counted from ServerTime, not the local clock: at a server
                // time of 12:30 the saved moment is 12:18.
                GF.Setting.SetString(Const.UserData.WHEEL_CLOSE_TIME, UserDataComponent.FormatTime(GF.UserData.ServerTime.AddMinutes(-12)));
                GF.UI.ShowDialog(UIViews.WheelDialog);
            })
            .Shot(1.2f, "wheel_idle")
            .Then(0.1f, () => Script.Press(UIViews.WheelDialog, WheelDialog.FreeTag))
            .Shot(1.4f, "wheel_spinning")
            .Shot(2.6f, "wheel_paid")
            .Then(1f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>The float wheel before its spin, turning to the server's prize, and stopped on it.</summary>
    private static void FloatWheel(Script s)
    {
        // The first pass takes the normal reply. Its usd of 1239 is the starting 1234 plus 5,
        // which fits the reward of 0.05 if usd counts hundredths.
        OverMainScreen(s).Then(0.5f, () =>
            {
                GF.UI.ShowUIForm(UIViews.FloatWheelDialog);
            })
            .Shot(1.0f, "floatwheel_idle")
            .Then(0.1f, () => Script.Press(UIViews.FloatWheelDialog, FloatWheelDialog.StartTag))
            .Shot(1.6f, "floatwheel_spinning")
            .Shot(2.0f, "floatwheel_stopped")
            .Then(1.5f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () =>
            {
                // The same press is played again with the endpoint refused. Failing has to stay
                // set past the press 0.6 seconds later and the server's delay, so it is cleared
                // only after the shot.
                Failing = RequestDataType.FloatWheel;
                GF.UI.ShowUIForm(UIViews.FloatWheelDialog);
            })
            .Then(0.6f, () => Script.Press(UIViews.FloatWheelDialog, FloatWheelDialog.StartTag))
            .Shot(1.2f, "floatwheel_refused")
            .Then(0.5f, () =>
            {
                // Later FloatWheel requests in the run must get their normal reply again.
                Failing = null;
                // Tips are hidden by a call of their own, so that none from the refusal stays over
                // the next scene.
                GF.ProgressView.HideTips();
                GF.UI.CloseAllLoadedUIForms();
            });
    }

    /// <summary>The dice wheel spinning by itself, then stopped on its prize.</summary>
    private static void DiceWheel(Script s)
    {
        // There is no press, as the wheel starts by itself. Both shots are timed from the opening:
        // 1.8 seconds, then 1.8 + 2.3 = 4.1. A longer spin would put the second shot before the
        // stop.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.DiceWheelDialog))
            .Shot(1.8f, "dicewheel_spinning")
            .Shot(2.3f, "dicewheel_stopped")
            .Then(1.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    private static void Settings(Script s)
    {
        // The switch is flipped twice, so it ends where it began, whichever way it stood. A single
        // flip would leave the setting changed for the scenes that follow.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.SettingDialog))
            .Shot(1.2f, "settings")
            .Then(0.1f, () => FlipSwitch(UIViews.SettingDialog))
            .Shot(0.4f, "settings_muted")
            .Then(0.1f, () => FlipSwitch(UIViews.SettingDialog))
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    private static void FlipSwitch(UIViews view)
    {
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view));
        // Inverts the first Toggle found in the form, so the layout decides which switch that is.
        // It sets IsOn directly instead of clicking, and does nothing if the form or the toggle is
        // absent.
        if (forms.Length > 0 && forms[^1].Root.GetComponentInChildren<Toggle>() is { } toggle) toggle.IsOn = !toggle.IsOn;
    }

    private static void Policies(Script s)
    {
        // The forms are closed between the three dialogs, so each shot holds one dialog over the
        // main screen and not a stack.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.StarRateDialog))
            .Shot(1.2f, "rating")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.PolicyDialog))
            .Shot(1.2f, "policy")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.UserPolicyDialog))
            .Shot(1.2f, "consent")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>The tester's panel over the main screen, its drop-down open.</summary>
    private static void TestPanel(Script s)
    {
        // Looks the panel up anew for each step. The list pattern takes the last open main form;
        // with none open, or with logic of another type, the result is null and the callers' ?.
        // skips the step.
        static TestMethod? Panel() => GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.GameUIForm)) is [.., var main]
            ? (main.Logic as GameUIForm)?.TestPanel : null;
        OverMainScreen(s).Then(0.5f, () => Panel()?.Show())
            .Shot(0.6f, "testpanel")
            .Then(0.1f, () => Panel()?.Rows.Show())
            .Shot(0.4f, "testpanel_dropdown")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>The redeem shop's list, a card's confirmation, the e-mail entry with an address typed, and the collections.</summary>
    private static void Redeem(Script s)
    {
        // One card is captured by the lambdas below, so the confirmation and the e-mail entry are
        // opened for the same object.
        var card = new CardsShopData { id = 1, amount = 5, cost = 5, cost_type = 1, card_id = 1, left_count = 100 };
        OverMainScreen(s).Then(0.5f, () =>
            {
                // The balance and the setting are written before the shop opens, so it can use
                // them from its first frame.
                GF.UserData.USD = 1234;
                GF.Setting.SetBool("REDEEM_2_TIPS", true);
                GF.UI.ShowDialog(UIViews.CardShopDialog, new CardShopArgs(RedeemType: 2));
            })
            .Shot(1.6f, "redeem_shop")
            .Then(0.2f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.RedeemDialog, new RedeemCardArgs(card)))
            .Shot(1.2f, "redeem_confirm")
            .Then(0.2f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowDialog(UIViews.InputEmailDialog, new RedeemCardArgs(card)))
            .Then(0.8f, () =>
            {
                // The dialog must be open by now: [0] throws on an empty array, where the press
                // helpers would return quietly.
                var form = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.InputEmailDialog))[0].Logic as InputEmailDialog;
                // All the fields get the same address, so any that have to agree do.
                foreach (var field in form!.Inputs) field.Text = "lucky.player@example.com";
            })
            .Shot(0.4f, "redeem_email")
            .Then(0.2f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () =>
            {
                // 104 is left out of 101 to 108, so the page shows a gap between owned items.
                GF.UserData.ITEMS = [101, 102, 103, 105, 106, 107, 108];
                GF.UI.ShowDialog(UIViews.CollectionsDialog);
            })
            .Shot(1.4f, "collections")
            .Then(0.2f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>The red packet panel with both tabs and its history window, the key gift, the day's login dialog and the guide.</summary>
    private static void RedPacket(Script s)
    {
        // The login comes first and has a second to finish, so the panel opens with the activity's
        // figures. The key press, the history tab and the records window then all play on that one
        // opened panel, in this order.
        OverMainScreen(s).Then(0.3f, () => GF.RedPacket.Login(null))
            .Then(1f, () => GF.RedPacket.ShowRedPacketPanel())
            .Shot(1.2f, "redpacket_panel")
            .Then(0.1f, () => Script.Press(UIViews.RedPacketPanel, RedPacketPanel.KeyTag))
            .Shot(0.5f, "redpacket_key_award")
            .Then(1.5f, () => Script.Press(UIViews.RedPacketPanel, RedPacketPanel.HistoryTabTag))
            .Shot(0.5f, "redpacket_history_tab")
            .Then(0.1f, () => Script.Press(UIViews.RedPacketPanel, RedPacketPanel.RecordsTag))
            .Shot(1.2f, "redpacket_records")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        // The gift is shown twice, first through GF.RedPacket and then by its view. The second
        // time there is no main screen behind it, because the closing step between them took that
        // away too.
        OverMainScreen(s).Then(0.5f, () => GF.RedPacket.ShowKeyGiftDialog())
            .Shot(1.2f, "keygift_first")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms())
            .Then(0.5f, () => GF.UI.ShowDialog(UIViews.KeyGiftDialog))
            .Shot(1.2f, "keygift")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
        // The press after OK goes to RedPacketPanel, since the guide's step button is looked for
        // there. OK must therefore have led to that panel within the 1.5 seconds before the first
        // guide shot.
        OverMainScreen(s).Then(0.5f, () => GF.RedPacket.ShowLoginDialog())
            .Shot(1.2f, "packet_login")
            .Then(0.1f, () => Script.Press(UIViews.PacketLoginDialog, PacketLoginDialog.OkTag))
            .Shot(1.5f, "packet_guide_1")
            .Then(0.1f, () => Script.Press(UIViews.RedPacketPanel, PacketGuide.StepButtonTag))
            .Shot(1.2f, "packet_guide_2")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }
    /// <summary>The theme shop on both tabs: free skins owned and one bought board not yet in use.</summary>
    private static void ThemeShop(Script s)
    {
        OverMainScreen(s).Then(0.5f, () =>
            {
                // Defaults first, then the extra skin, and the shop last, so its list is built
                // with both in place. The skins aren't taken back when the scene ends.
                GF.UserData.InitDefaultSkin();
                GF.UserData.AddOwnSkins(1, 2);
                GF.UI.ShowDialog(UIViews.ThemeShopDialog);
            })
            .Shot(1.2f, "themeshop_boards")
            .Then(0.1f, () => Script.Press(UIViews.ThemeShopDialog, ThemeShopDialog.RolesTabTag))
            .Shot(0.6f, "themeshop_tokens")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>The dice shop as the dice bar opens it, with the countdown to the next free die.</summary>
    private static void DiceShop(Script s)
    {
        OverMainScreen(s).Then(0.5f, () =>
            {
                // The dice are emptied to go with the countdown: 412 seconds are 6 minutes 52, so
                // both minutes and seconds have something to show.
                GF.UserData.DICE = 0;
                GF.UI.ShowDialog(UIViews.DiceShopDialog, new DiceShopArgs(RedeemType: 2, NextDieSeconds: 412f));
            })
            .Shot(1.2f, "diceshop")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>The gift page with a quarter of the coin target and some tokens, and the toast of a press.</summary>
    private static void TokenShop(Script s)
    {
        // The balances come before the main screen, which would greet such a gain with the rating offer.
        s.Then(0.1f, () =>
        {
            // A quarter of the target means 2,500,000 of 10,000,000. The balances aren't restored,
            // so the web scenes that follow play with them.
            GF.UserData.COINS = 2_500_000;
            GF.UserData.USD = 4321;
        });
        // If the list has no GIFT_CAA6 entry the press does nothing, and the toast shot shows the
        // plain page.
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowUIForm(UIViews.RedeemShopDialog))
            .Shot(1.2f, "tokenshop")
            .Then(0.1f, () => PressEntry(UIViews.RedeemShopDialog, "GIFT_CAA6"))
            .Shot(0.8f, "tokenshop_toast")
            .Then(0.5f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>Presses a list entry, whose button has its own listener rather than the form's routing.</summary>
    private static void PressEntry(UIViews view, string tag)
    {
        // Takes the last open form of the view and the first button below its root with this tag.
        // Unlike DailyScenes.Click it doesn't ask whether the button is interactable.
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view));
        if (forms.Length == 0) return;
        forms[^1].Root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Tag == tag)?.OnClick.Invoke();
    }

    /// <summary>The web activity: the sign-in calendar, the prize wheel mid-spin, the events page, redeem and rules.</summary>
    private static void WebPanels(Script s)
    {
        // The canned figures agree: the login gives an itemNum of 36, the open day is worth 10 and
        // the sign-in answers 46.
        OverMainScreen(s).Then(0.5f, () =>
            {
                GF.Html.GetConfig();
                GF.Html.ShowSignPanel(asked: true);
            })
            .Shot(1.4f, "web_sign")
            .Then(0.1f, () => Script.Press(UIViews.HtmlSignPanel, HtmlSignPanel.SignTag))
            .Shot(0.6f, "web_sign_signed")
            .Then(0.2f, () => GF.UI.CloseAllLoadedUIForms());
        // The reply to the spin names id 4, the sector worth 500, so the wheel should rest there
        // in the prize shot, 0.9 + 2.2 = 3.1 seconds after the press.
        OverMainScreen(s).Then(0.5f, () => GF.Html.ShowWherePanel())
            .Shot(1.2f, "web_wheel")
            .Then(0.1f, () => Script.Press(UIViews.HtmlWherePanel, HtmlWherePanel.SpinTag))
            .Shot(0.9f, "web_wheel_spinning")
            .Shot(2.2f, "web_wheel_prize")
            .Then(0.2f, () => GF.UI.CloseAllLoadedUIForms());
        OverMainScreen(s).Then(0.5f, () => GF.UI.ShowUIForm(UIViews.WebViewActivity))
            .Shot(1.0f, "web_events")
            .Then(0.2f, () => GF.UI.CloseAllLoadedUIForms());
        // The rules open while the redeem panel is still up, with no closing step between, and the
        // last step closes both.
        OverMainScreen(s).Then(0.5f, () => GF.Html.ShowRedeemPanel())
            .Shot(1.0f, "web_redeem")
            .Then(0.1f, () => GF.Html.ShowRulesPanel())
            .Shot(1.0f, "web_rules")
            .Then(0.2f, () => GF.UI.CloseAllLoadedUIForms());
    }
}
