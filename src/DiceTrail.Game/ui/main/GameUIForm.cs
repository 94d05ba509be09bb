using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The screen over the board for the whole game phase: balances with their gain effects, the dice and their
/// recovery, the roll button, every entry of the mini-games, shops and activities, the side menu, the
/// floating wheel ball, the new player's button guide and the level-completed view.
/// </summary>
public sealed partial class GameUIForm : UIFormBase, IGameScreen
{
    public const string IsNewPlayerKey = "IsNewPlayer";
    public const string RatedFiveKey = "RATED_FIVE";
    public const string MainMenuGuideNode = "MAIN_MENU_GUIDE";
    public const float MenuSeconds = 0.4f;

    private float recovery_seconds;
    private float refresh_interval;
    private LifecycleListener? lifecycle;

    /// <summary>Seconds counted towards the next die.</summary>
    public float RecoverySeconds => recovery_seconds;

    public bool CountdownShown => dice_cd_text.Node.ActiveSelf;

    public string CountdownText => dice_cd_text.Text;

    public string DiceText => dice_slider_text.Text;

    public string CoinsText => wealthTexts[0].Text;

    public string DollarsText => wealthTexts[1].Text;

    public string UserIdText => user_id_text.Text;

    public string VersionText => appVersionText.Text;

    public bool RollShown => roll_bt.Node.ActiveSelf;

    public Button MoreDiceButton => more_dice_bt;

    public string MoreDiceCaption => moreDiceCaption.Text;

    public bool WheelRedDot => wheelRedDot.ActiveSelf;

    public bool is_on_pop { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        RefreshTestObjects();
        PopMenuView(false, 0f);
        appVersionText.Text = string.Format(CultureInfo.CurrentCulture,
            GF.Localization.GetLocalString(Const.IsTestServer ? "Test Version: {0}" : "Version: {0}"), ADComponent.AppVersion);
        float_wheel_bt.OnClick.AddListener(OnFloatWheelClick);
        RefreshOrganic();
        if (GF.UICamera?.World is { } world) render_cam = DiceRenderCamera.Create(world);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        lifecycle = new LifecycleListener(this);
        GF.Base.Loop.Add(lifecycle, FrameOrder.UI);
        InitViews();
        StartGuideSteps();
        RefreshActivity();
    }

    protected override void OnReveal()
    {
        base.OnReveal();
        RefreshActivity();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GF.Event?.Unsubscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        if (lifecycle != null) GF.Base?.Loop.Remove(lifecycle);
        lifecycle = null;
        if (isShutdown && GF.Setting != null) SaveRecoveryState();
        isFloatWheelShowing = false;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>The web activity's daily check and the red packet amount, unless redeem features are hidden.</summary>
    private void RefreshActivity()
    {
        if (GF.AD.IsHideRedeem) return;
        GF.Html.IsFirstLogin();
        if (RedPacketAwardText != null)
        {
            RedPacketAwardText.Text = string.Format(CultureInfo.CurrentCulture, "${0}", GF.RedPacket.packetConfig?.currentCount ?? 0f);
        }
    }

    private void InitViews()
    {
        refresh_interval = 0f;
        isFloatWheelShowing = false;
        var config = GF.UserData.ServerData.config_data;
        float interval = config?.show_float_wheel_interval ?? 0f;
        float now = GF.Base.Clock.Time;
        lastShowFloatWheelTime = GF.Setting.GetBool(Const.UserData.GUIDE_ON, true) ? now - interval - 10f : now;

        float_wheel_bt.Node.SetActive(false);
        float_wheel_anim.SetActive(false);
        level_completed_node.SetActive(false);
        guess_entry.SetActive(config?.show_guess == true);

        wealthTexts[0].Text = GF.UserData.COINS.ToString("N0", CultureInfo.CurrentCulture);
        wealthTexts[1].Text = GF.UserData.USD_FLOAT.ToString("N2", CultureInfo.CurrentCulture);
        RefreshDiceView(GF.UserData.DICE, config?.dice_max ?? 0);
        user_id_text.Text = string.Format(CultureInfo.CurrentCulture, "ID:{0}", GF.UserData.ServerData.account_data?.user_id);
        RefreshRedDot();
        RecoverOfflineDice();
        for (int i = guideBts.Count - 1; i >= 0; i--)
        {
            if (!guideBts[i].Node.ActiveInHierarchy) guideBts.RemoveAt(i);
        }
    }

    // ---- dice ----

    /// <summary>The dice count, its bar, the countdown and which of roll and "Get More Dice" is offered.</summary>
    private void RefreshDiceView(int dice, int diceMax)
    {
        dice_slider_text.Text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", dice, diceMax);
        dice_slider.Value = diceMax > 0 ? Math.Clamp(dice / (float)diceMax, 0f, 1f) : 0f;
        dice_cd_text.Node.SetActive(dice < diceMax);
        if (dice >= diceMax) recovery_seconds = 0f;
        else ShowCountdown();
        if (dice <= 0)
        {
            roll_bt.Node.SetActive(false);
            more_dice_bt.Node.SetActive(true);
            RefreshMoreDice();
        }
        else
        {
            roll_bt.Node.SetActive(true);
            more_dice_bt.Node.SetActive(false);
        }
        CheckFloatWheel();
    }

    private void RefreshMoreDice()
    {
        int chances = GF.UserData.DICE_WHEEL;
        int max = GF.UserData.ServerData.config_data?.dice_wheel_max ?? 0;
        moreDiceCaption.Text = string.Format(CultureInfo.CurrentCulture, "{0}({1}/{2})",
            GF.Localization.GetLocalString("Get More Dice"), chances, max);
        // Without spins the button leads to the dice shop instead.
        more_dice_bt.Interactable = chances > 0 || GF.Forms.IsInstalled(UIViews.DiceShopDialog);
        moreDiceImage.Greyscale = !more_dice_bt.Interactable;
    }

    private void RefreshRedDot() => wheelRedDot.SetActive(GF.UserData.FREE_WHEEL > 0);

    /// <summary>The dice won back while the game was closed, from the saved seconds and the exit time.</summary>
    private void RecoverOfflineDice()
    {
        var config = GF.UserData.ServerData.config_data;
        int diceMax = config?.dice_max ?? 0;
        int dice = GF.UserData.DICE;
        if (dice >= diceMax || !UserDataComponent.TryParseTime(GF.Setting.GetString(Const.UserData.EXIT_TIME), out var exitTime))
        {
            dice_cd_text.Node.SetActive(false);
            return;
        }

        dice_cd_text.Node.SetActive(true);
        double away = (GF.UserData.ServerTime - exitTime).TotalSeconds;
        var result = DiceRecovery.Offline(dice, diceMax, config!.dice_recovery_cd,
            GF.Setting.GetFloat(Const.UserData.RECOVERY_DICE_SECONDS), away);
        recovery_seconds = result.RecoverySeconds;
        if (result.Gain > 0) GF.UserData.DICE = dice + result.Gain;
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        int cd = GF.UserData.ServerData.config_data?.dice_recovery_cd ?? 0;
        dice_cd_text.Text = UtilityExtension.ValueFormater.ToTime(DiceRecovery.SecondsToNext(cd, recovery_seconds));
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (is_on_pop && GF.UICamera?.Input.BackPressed == true) PopMenuView(false, MenuSeconds);
        if (dice_render_img.Node.ActiveSelf && render_cam?.Texture is { } texture) dice_render_img.Texture = texture;
        if (!dice_cd_text.Node.ActiveSelf) return;

        refresh_interval += unscaledDeltaTime;
        if (refresh_interval < 1f) return;
        recovery_seconds += refresh_interval;
        refresh_interval = 0f;
        int cd = GF.UserData.ServerData.config_data?.dice_recovery_cd ?? 0;
        if (cd > 0 && recovery_seconds >= cd)
        {
            GF.UserData.DICE += 1;
            recovery_seconds = 0f;
        }
        ShowCountdown();
    }

    /// <summary>Kept across app starts: the seconds already counted towards the next die.</summary>
    public void SaveRecoveryState()
    {
        GF.Setting.SetFloat(Const.UserData.RECOVERY_DICE_SECONDS, recovery_seconds);
        GF.Setting.Save();
    }

    /// <summary>The game goes to the background: keep the recovery and ask to be called back.</summary>
    private void OnApplicationPause()
    {
        SaveRecoveryState();
        NotificationPlanner.ScheduleOnPause(GF.Notification, GF.UserData, GF.Setting, recovery_seconds, GF.Base.Random);
    }

    /// <summary>Shows the die rolling to <paramref name="dice_num"/> in the dice picture; then <paramref name="onDiceStop"/>.</summary>
    public void RollDice(int dice_num, Action onDiceStop)
    {
        dice_render_img.Node.SetActive(true);
        DiceEntity.Roll(dice_num, () =>
        {
            dice_render_img.Node.SetActive(false);
            onDiceStop();
        });
    }

    // ---- balances ----

    private void OnUserDataChanged(object? sender, GameEventArgs e)
    {
        if (e is not UserDataChangedEventArgs change) return;
        switch (change.Type)
        {
            case UserDataType.USD:
            {
                int value = AsInt(change.Value);
                wealthTexts[1].Text = (value * 0.01f).ToString("N2", CultureInfo.CurrentCulture);
                long gain = value - (long)AsInt(change.OldValue);
                ShowGainEffect(UserDataType.USD, gain);
                CheckRating(UserDataType.USD, gain);
                break;
            }
            case UserDataType.COINS:
            {
                long value = AsLong(change.Value);
                wealthTexts[0].Text = value.ToString("N0", CultureInfo.CurrentCulture);
                long gain = value - AsLong(change.OldValue);
                ShowGainEffect(UserDataType.COINS, gain);
                CheckRating(UserDataType.COINS, gain);
                break;
            }
            case UserDataType.DICE:
            {
                int value = AsInt(change.Value);
                RefreshDiceView(value, GF.UserData.ServerData.config_data?.dice_max ?? 0);
                if (value > AsInt(change.OldValue)) PulseDiceText();
                break;
            }
            case UserDataType.FREE_WHEEL:
                RefreshRedDot();
                break;
            case UserDataType.DICE_WHEEL:
                RefreshMoreDice();
                break;
            case UserDataType.ORGANIC:
                RefreshOrganic();
                break;
            case UserDataType.AD_TEST:
                RefreshTestObjects();
                break;
        }
    }

    private static int AsInt(object? value) => value switch
    {
        int i => i,
        long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
        _ => 0,
    };

    private static long AsLong(object? value) => value switch
    {
        long l => l,
        int i => i,
        _ => 0L,
    };

    private void PulseDiceText()
    {
        // The text and its shadow pulse together.
        var node = dice_slider_text.Node.Parent ?? dice_slider_text.Node;
        var tweens = GF.Base.Tweens;
        tweens.KillByTarget(node);
        tweens.Sequence()
            .Append(tweens.To(() => node.LocalScale, s => node.LocalScale = s, new Vector2(1.4f), 0.2f))
            .Append(tweens.To(() => node.LocalScale, s => node.LocalScale = s, Vector2.One, 0.5f))
            .SetTarget(node)
            .SetTag(SerialId);
    }

    // ---- visibility switches ----

    /// <summary>Redeem entries only for players who may see them; the red packet entry when its activity says so.</summary>
    public void RefreshOrganic()
    {
        bool shown = !GF.AD.IsHideRedeem;
        foreach (var node in organicHideOjbs) node.SetActive(shown);
        redPacketObj.SetActive(GF.RedPacket.IsShowRedeem);
    }

    private void RefreshTestObjects()
    {
        ad_test.SetActive(GF.AD.IsTest);
        value_test.SetActive(Const.IsTestServer);
    }

    // ---- buttons ----

    public override void OnButtonClick(object sender, string bt_tag)
    {
        base.OnButtonClick(sender, bt_tag);
        bool redeemShown = !GF.AD.IsHideRedeem;
        switch (bt_tag)
        {
            case "MENU":
                PopMenuView(true, MenuSeconds);
                break;
            case "CLOSE_MENU":
                PopMenuView(false, MenuSeconds);
                break;
            case "SETTINGS":
                PopMenuView(false, MenuSeconds);
                GF.UI.ShowDialog(UIViews.SettingDialog);
                break;
            case "HELP":
                PopMenuView(false, MenuSeconds);
                GF.UI.ShowDialog(UIViews.WeightDialog);
                break;
            case "REDEEM_HISTORY":
                PopMenuView(false, MenuSeconds);
                GF.UI.ShowDialog(UIViews.RedeemHistoryDialog);
                break;
            case "REDEEM" when redeemShown:
                PopMenuView(false, MenuSeconds);
                GF.UI.ShowDialog(UIViews.CardShopDialog, new CardShopArgs(RedeemType: 2));
                break;
            case "RedeemShop" when redeemShown:
                GF.UI.ShowUIForm(UIViews.RedeemShopDialog);
                break;
            case "Activity" when redeemShown:
                GF.UI.ShowUIForm(UIViews.WebViewActivity);
                break;
            case "ActivitySign" when redeemShown:
                OpenActivity(UIViews.HtmlSignPanel, () => GF.Html.ShowSignPanel());
                break;
            case "ActivityPrizes" when redeemShown:
                OpenActivity(UIViews.HtmlWherePanel, () => GF.Html.ShowWherePanel());
                break;
            case "RedPacket":
                OpenActivity(UIViews.RedPacketPanel, () => GF.RedPacket.ShowRedPacketPanel());
                break;
            case "WHEEL":
                GF.UI.ShowDialog(UIViews.WheelDialog);
                break;
            case "GUESS":
                GF.UI.ShowDialog(UIViews.GuessDialog);
                break;
            case "SIGN_IN":
                GF.UI.ShowDialog(UIViews.SignInDialog);
                break;
            case "THEME_STORE":
                GF.UI.ShowDialog(UIViews.ThemeShopDialog);
                break;
            case "COLLECTIONS":
                GF.UI.ShowDialog(UIViews.CollectionsDialog);
                break;
            case "POLICY":
                GF.UI.ShowDialog(UIViews.PolicyDialog);
                break;
            case "DICE_WHEEL" when GF.UserData.DICE_WHEEL > 0:
                // No video for a wheel this build does not have: the navigator tells the player at once.
                if (!GF.Forms.IsInstalled(UIViews.DiceWheelDialog))
                {
                    GF.UI.ShowDialog(UIViews.DiceWheelDialog);
                    break;
                }
                GF.AD.ShowVideoAd(() =>
                {
                    if (Available) GF.UI.ShowDialog(UIViews.DiceWheelDialog);
                });
                break;
            case "DICE_WHEEL":
            case "DICE_SHOP":
                PopMenuView(false, MenuSeconds);
                GF.UI.ShowDialog(UIViews.DiceShopDialog, DiceShopArgs.FromDiceBar(recovery_seconds));
                break;
            case "VIDEO_AD":
                GF.AD.ShowVideoAd(null);
                break;
            case "INTER_AD":
                GF.AD.ShowInterAd(null);
                break;
        }
    }

    /// <summary>An activity panel opens through its controller, which fetches its data first; a missing one is the navigator's to tell.</summary>
    private static void OpenActivity(UIViews panel, Action open)
    {
        if (GF.Forms.IsInstalled(panel)) open();
        else GF.UI.ShowDialog(panel);
    }

    // ---- side menu ----

    /// <summary>Slides the side menu in (open) or out to the right; below 0.01 s it is placed at once.</summary>
    public void PopMenuView(bool isOn, float popSpeed)
    {
        is_on_pop = isOn;
        menuGroup.Interactable = isOn;
        menuGroup.BlocksRaycasts = isOn;
        menuShade.SetActive(isOn);
        // The menu spans no width between its anchors, so its size delta is its width (known before any layout).
        var target = isOn ? Vector2.Zero : new Vector2(pop_menu_view.SizeDelta.X, 0f);
        var tweens = GF.Base.Tweens;
        tweens.KillByTarget(pop_menu_view);
        if (popSpeed < 0.01f)
        {
            pop_menu_view.AnchoredPosition = target;
            return;
        }
        tweens.To(() => pop_menu_view.AnchoredPosition, p => pop_menu_view.AnchoredPosition = p, target, popSpeed)
            .SetEase(Ease.InOutCubic)
            .SetTarget(pop_menu_view)
            .SetTag(SerialId);
    }

    // ---- the board's side ----

    void IGameScreen.PlayLevelCompleted(int redPacketProgress, Action done) => ShowLevelCompleted(redPacketProgress, done);

    /// <summary>Hears the app's pause and resume while the form is open.</summary>
    private sealed class LifecycleListener(GameUIForm form) : IApplicationLifecycle
    {
        public void OnApplicationPause(bool paused)
        {
            if (paused && form.Available) form.OnApplicationPause();
        }

        // Closing the desktop window is the last pause: the counted seconds must survive it.
        public void OnApplicationQuit()
        {
            if (form.Available) form.SaveRecoveryState();
        }
    }
}
