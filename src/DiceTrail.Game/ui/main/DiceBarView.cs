using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using static DiceTrail.Game.MainScreenWidgets;

namespace DiceTrail.Game;

/// <summary>
/// The bottom of the screen: the dice bar with the countdown to the next die, the roll button or, without
/// dice, "Get More Dice", and the die rolling in the middle of the screen. The view drives the recovery
/// countdown and credits the dice it gives back.
/// </summary>
public sealed class DiceBarView : MainScreenView
{
    private readonly Action afterRefresh;
    private readonly DiceRecoveryCountdown countdown = new();
    private readonly Slider dice_slider;
    private readonly Label dice_slider_text;
    private readonly Label dice_cd_text;
    private readonly Image moreDiceImage;
    private readonly Label moreDiceCaption;
    private readonly Image dice_render_img;
    private DiceRenderCamera? render_cam;

    /// <param name="afterRefresh">Runs after every refresh of the dice count (the wheel ball checks then).</param>
    public DiceBarView(UIFormBase form, UINode root, Action afterRefresh) : base(form, followsBalances: true)
    {
        this.afterRefresh = afterRefresh;

        // The die rolls in the middle of the screen, drawn from the dice camera's texture.
        var dicePicture = UIBuild.Box(root, "DicePicture", UIBuild.Center, new Vector2(0, -20), new Vector2(240, 240));
        dice_render_img = dicePicture.AddComponent<Image>();
        dice_render_img.DrawSolidWithoutSprite = false;
        dice_render_img.RaycastTarget = false;
        dicePicture.SetActive(false);

        var bottom = UIBuild.Box(root, "BottomBar", UIBuild.Bottom, new Vector2(0, 150), new Vector2(720, 300));

        dice_slider = Bar(bottom, "DiceSlider", new Vector2(20, 92), new Vector2(330, 48), "progress_fill_blue",
            Color.FromBytes(0x3A, 0x9B, 0xF0));
        var sliderNode = dice_slider.Node;
        dice_slider_text = ShadowText(sliderNode, "DiceText", UIBuild.Center, new Vector2(10, 1), new Vector2(300, 44), "0/0", 28);
        var diceIcon = UIBuild.Box(sliderNode, "DiceIcon", new Vector2(0f, 0.5f), new Vector2(-6, 4), new Vector2(78, 78));
        UIBuild.Picture(diceIcon, Art?.UI("dice_big")).RaycastTarget = false;

        // The countdown to the next die sits on a small dark pill over the bar's right end.
        var recoveryTime = UIBuild.Box(bottom, "RecoveryTime", UIBuild.Center, new Vector2(120, 138), new Vector2(150, 40));
        PillBackground(recoveryTime);
        dice_cd_text = UIBuild.Text(recoveryTime, "00:00:00", 24, Palette.Gold, rich: false);

        RollButton = UIBuild.Button(bottom, GameProcedure.RollButtonTag, "button_green", "ROLL", UIBuild.Center, new Vector2(0, -22),
            new Vector2(340, 136), 58);

        MoreDiceButton = UIBuild.Button(bottom, "DICE_WHEEL", "button_orange", string.Empty, UIBuild.Center, new Vector2(0, -22),
            new Vector2(400, 136));
        moreDiceImage = MoreDiceButton.Node.GetComponent<Image>()!;
        var badge = UIBuild.Box(MoreDiceButton.Node, "Video", new Vector2(0f, 0.5f), new Vector2(58, 4), new Vector2(70, 54));
        UIBuild.Picture(badge, Art?.UI("video_badge")).RaycastTarget = false;
        moreDiceCaption = UIBuild.TextBox(MoreDiceButton.Node, "Text", UIBuild.Center, new Vector2(36, 3), new Vector2(290, 110),
            "Get More Dice", 32, Color.White);
        moreDiceCaption.RichText = false;
    }

    public Button RollButton { get; }

    public Button MoreDiceButton { get; }

    /// <summary>Seconds counted towards the next die.</summary>
    public float RecoverySeconds => countdown.recovery_seconds;

    public bool CountdownShown => dice_cd_text.Node.ActiveSelf;

    public string CountdownText => dice_cd_text.Text;

    public string DiceText => dice_slider_text.Text;

    public string MoreDiceCaption => moreDiceCaption.Text;

    public override void Init()
    {
        render_cam = DiceRenderCamera.Create(GF.UICamera.World);
    }

    protected override void OnOpen()
    {
        countdown.StartGathering();
        Refresh(GF.UserData.DICE);
        RecoverOfflineDice();
    }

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
        countdown.Restart(result.RecoverySeconds);
        if (result.Gain > 0) GF.UserData.DICE = dice + result.Gain;
        ShowCountdown();
    }

    /// <summary>Each frame: the picture of the rolling die, and the countdown while it shows.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (dice_render_img.Node.ActiveSelf && render_cam?.Texture is { } texture) dice_render_img.Texture = texture;
        if (!dice_cd_text.Node.ActiveSelf) return;

        var tick = countdown.Advance(unscaledDeltaTime, RecoveryCd);
        if (tick == DiceRecoveryCountdown.Tick.None) return;
        if (tick == DiceRecoveryCountdown.Tick.DieDue) GF.UserData.DICE += 1;
        ShowCountdown();
    }

    /// <summary>Shows the die rolling to <paramref name="diceNum"/>; then <paramref name="onDiceStop"/>.</summary>
    public void RollDice(int diceNum, Action onDiceStop)
    {
        dice_render_img.Node.SetActive(true);
        DiceEntity.Roll(diceNum, () =>
        {
            dice_render_img.Node.SetActive(false);
            onDiceStop();
        });
    }

    protected override void OnBalanceChanged(UserDataChangedEventArgs change)
    {
        switch (change.Type)
        {
            case UserDataType.DICE:
                int dice = AsInt(change.Value);
                Refresh(dice);
                if (dice > AsInt(change.OldValue)) PulseDiceText();
                break;
            case UserDataType.DICE_WHEEL:
                RefreshMoreDice();
                break;
        }
    }

    private static int RecoveryCd => GF.UserData.ServerData.config_data?.dice_recovery_cd ?? 0;

    /// <summary>The dice count, its bar, the countdown and which of roll and "Get More Dice" is offered.</summary>
    private void Refresh(int dice)
    {
        int diceMax = GF.UserData.ServerData.config_data?.dice_max ?? 0;
        dice_slider_text.Text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", dice, diceMax);
        dice_slider.Value = diceMax > 0 ? Math.Clamp(dice / (float)diceMax, 0f, 1f) : 0f;
        dice_cd_text.Node.SetActive(dice < diceMax);
        if (dice >= diceMax) countdown.Restart(0f);
        else ShowCountdown();
        RollButton.Node.SetActive(dice > 0);
        MoreDiceButton.Node.SetActive(dice <= 0);
        if (dice <= 0) RefreshMoreDice();
        afterRefresh();
    }

    private void RefreshMoreDice()
    {
        int chances = GF.UserData.DICE_WHEEL;
        int max = GF.UserData.ServerData.config_data?.dice_wheel_max ?? 0;
        moreDiceCaption.Text = string.Format(CultureInfo.CurrentCulture, "{0}({1}/{2})",
            GF.Localization.GetLocalString("Get More Dice"), chances, max);
        // Without spins the button leads to the dice shop instead.
        MoreDiceButton.Interactable = chances > 0 || GF.Forms.IsInstalled(UIViews.DiceShopDialog);
        moreDiceImage.Greyscale = !MoreDiceButton.Interactable;
    }

    private void ShowCountdown() => dice_cd_text.Text = UtilityExtension.ValueFormater.ToTime(countdown.SecondsToNext(RecoveryCd));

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
            .SetTag(TweenTag);
    }

    private static int AsInt(object? value) => value switch
    {
        int i => i,
        long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
        _ => 0,
    };
}
