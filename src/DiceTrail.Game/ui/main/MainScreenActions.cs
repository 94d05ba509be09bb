namespace DiceTrail.Game;

/// <summary>
/// What each button of the main screen does, by its tag: one line per button. Every press reaches the game
/// phase first (it handles "ROLL"); then the entry runs when its condition holds. A form this build lacks is
/// the navigator's to report, so no entry checks for it, except that no video is shown for one.
/// Every entry of the side menu closes the menu first, whatever it then opens.
/// </summary>
public static class MainScreenActions
{
    /// <summary>A button's action; it is taken only while <see cref="Condition"/> holds (always when unset).</summary>
    public sealed record Entry(Action<GameUIForm> Run, Func<bool>? Condition = null)
    {
        public Entry When(Func<bool> condition) => this with { Condition = condition };
    }

    private static readonly Dictionary<string, Entry> ByTag = new()
    {
        ["MENU"] = Do(form => form.PopMenuView(true, SideMenuView.Seconds)),
        ["CLOSE_MENU"] = Do(CloseMenu),
        ["SETTINGS"] = Dialog(UIViews.SettingDialog),
        // Without a page the odds dialog shows its redeem note.
        ["HELP"] = Dialog(UIViews.WeightDialog),
        ["REDEEM_HISTORY"] = Dialog(UIViews.RedeemHistoryDialog),
        ["REDEEM"] = Dialog(UIViews.CardShopDialog, new CardShopArgs(RedeemType: 2)).When(RedeemShown),
        ["RedeemShop"] = Form(UIViews.RedeemShopDialog).When(RedeemShown),
        ["Activity"] = Form(UIViews.WebViewActivity).When(RedeemShown),
        // The activity panels open through their controllers, which have their data.
        ["ActivitySign"] = Do(_ => GF.Html.ShowSignPanel(asked: true)).When(RedeemShown),
        ["ActivityPrizes"] = Do(_ => GF.Html.ShowWherePanel()).When(RedeemShown),
        ["RedPacket"] = Do(_ => GF.RedPacket.ShowRedPacketPanel()),
        ["WHEEL"] = Dialog(UIViews.WheelDialog),
        ["GUESS"] = Dialog(UIViews.GuessDialog),
        ["SIGN_IN"] = Dialog(UIViews.SignInDialog),
        ["THEME_STORE"] = Dialog(UIViews.ThemeShopDialog),
        ["COLLECTIONS"] = Dialog(UIViews.CollectionsDialog),
        ["POLICY"] = Dialog(UIViews.PolicyDialog),
        // Out of dice-wheel spins, the same button leads to the dice shop.
        ["DICE_WHEEL"] = Do(form => (GF.UserData.DICE_WHEEL > 0 ? AfterVideo(UIViews.DiceWheelDialog) : DiceShop()).Run(form)),
        ["DICE_SHOP"] = DiceShop(),
        // The test buttons of advert test mode.
        ["VIDEO_AD"] = Do(_ => GF.AD.ShowVideoAd(null)),
        ["INTER_AD"] = Do(_ => GF.AD.ShowInterAd(null)),
        ["TEST_PANEL"] = Do(form => form.Entries.ToggleTestPanel()).When(() => Const.IsTestServer),
    };

    public static IEnumerable<string> Tags => ByTag.Keys;

    /// <summary>Runs the tag's entry; false when the tag has none or its condition does not hold.</summary>
    public static bool Run(GameUIForm form, string tag)
    {
        // One rule for the whole menu: a press there puts the menu away, also when its entry cannot run.
        if (form.is_on_pop && form.IsMenuItem(tag)) CloseMenu(form);
        if (!ByTag.TryGetValue(tag, out var entry) || entry.Condition?.Invoke() == false) return false;
        entry.Run(form);
        return true;
    }

    private static Entry DiceShop() => new(form =>
    {
        CloseMenu(form);
        GF.UI.ShowDialog(UIViews.DiceShopDialog, DiceShopArgs.FromDiceBar(form.RecoverySeconds));
    });

    private static bool RedeemShown() => !GF.AD.IsHideRedeem;

    private static Entry Do(Action<GameUIForm> run) => new(run);

    private static Entry Dialog(UIViews view, FormArgs? args = null) => new(_ => GF.UI.ShowDialog(view, args));

    private static Entry Form(UIViews view) => new(_ => GF.UI.ShowUIForm(view));

    private static void CloseMenu(GameUIForm form) => form.PopMenuView(false, SideMenuView.Seconds);

    /// <summary>A rewarded video, then the dialog (if the screen is still there).</summary>
    private static Entry AfterVideo(UIViews view) => new(form =>
    {
        // No video for a form this build does not have: the navigator tells the player at once.
        if (!GF.Forms.IsInstalled(view))
        {
            GF.UI.ShowDialog(view);
            return;
        }
        GF.AD.ShowVideoAd(() =>
        {
            if (form.Available) GF.UI.ShowDialog(view);
        });
    });
}
