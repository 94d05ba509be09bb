using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

// The floating wheel ball, the new player's button guide and the level-completed view.
public sealed partial class GameUIForm
{
    public const float EnterAnimSeconds = 1f;
    public const float BallDelay = 2.5f;
    /// <summary>Board units per second of the ball's wander.</summary>
    public const float WanderSpeed = 15f;

    private float lastShowFloatWheelTime;

    public bool isFloatWheelShowing { get; private set; }

    public bool BallShown => float_wheel_bt.Node.ActiveSelf;

    public UINode Ball => float_wheel_bt.Node;

    /// <summary>The four points of the current wander (canvas units from the screen's centre).</summary>
    public IReadOnlyList<Vector2> WanderPoints => wanderPoints;

    private readonly List<Vector2> wanderPoints = new(4);

    /// <summary>After every dice refresh: now and then, while the board is playable, the wheel ball comes by.</summary>
    private void CheckFloatWheel()
    {
        if (GF.Fsm?.CurrentProcedure is not GameProcedure { map: { IsPause: false } }) return;
        if (isFloatWheelShowing) return;
        var config = GF.UserData.ServerData.config_data;
        if (config == null || GF.Base.Clock.Time - lastShowFloatWheelTime < config.show_float_wheel_interval) return;

        bool guide = GF.Setting.GetBool(Const.UserData.GUIDE_ON, true);
        int shownCount = GF.Setting.GetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, 0);
        bool comes = GF.UserData.DICE <= config.float_wheel_trigger && shownCount < config.max_show_float_wheel
            ? GF.Base.Random.NextDouble() < config.float_wheel_ratio || guide
            : guide;
        if (comes) ShowFloatWheel();
    }

    /// <summary>The ball arrives: its animation, then the ball itself grows out of it and wanders off the screen.</summary>
    public void ShowFloatWheel()
    {
        GF.Setting.SetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, GF.Setting.GetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, 0) + 1);
        isFloatWheelShowing = true;
        float_wheel_anim.SetActive(true);
        PlayEnterAnim();
        GF.UserData.RecodEvent("float_wheel_appear", string.Empty, true);

        var tweens = GF.Base.Tweens;
        tweens.DelayedCall(EnterAnimSeconds, () => float_wheel_anim.SetActive(false)).SetTag(SerialId);
        tweens.DelayedCall(BallDelay, () =>
        {
            var ball = float_wheel_bt.Node;
            var direction = Vector2.Normalize(new Vector2(40, 25));
            var from = float_wheel_anim.AnchoredPosition + new Vector2(40, 25);
            ball.AnchoredPosition = from;
            ball.LocalScale = new Vector2(0.4f);
            ball.SetActive(true);
            tweens.To(() => ball.LocalScale, s => ball.LocalScale = s, Vector2.One, 1f).SetTarget(ball).SetTag(SerialId);
            tweens.To(() => ball.AnchoredPosition, p => ball.AnchoredPosition = p, from + direction * 200f, 1f)
                .SetTarget(ball)
                .SetTag(SerialId)
                .OnComplete(Wander);
        }).SetTag(SerialId);
    }

    /// <summary>"enter_anim": the ball pops out of a burst of light.</summary>
    private void PlayEnterAnim()
    {
        var tweens = GF.Base.Tweens;
        var ball = float_wheel_anim.Find("Ball")!;
        ball.LocalScale = Vector2.Zero;
        tweens.Sequence()
            .Append(tweens.To(() => ball.LocalScale, s => ball.LocalScale = s, new Vector2(1.2f), 0.45f).SetEase(Ease.OutBack))
            .Append(tweens.To(() => ball.LocalScale, s => ball.LocalScale = s, new Vector2(0.4f), 0.55f))
            .SetTag(SerialId);
    }

    /// <summary>Top edge, right edge, bottom edge, then off the left edge; each leg as long as its way from the start.</summary>
    private void Wander()
    {
        var ball = float_wheel_bt.Node;
        float s = 0.5f * ball.Size.X;
        var c = GameCanvas.Options.DesignSize / 2 - new Vector2(s);
        float a = 0.6f * c.X, b = 0.6f * c.Y;
        var random = GF.Base.Random;
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        wanderPoints.Clear();
        wanderPoints.Add(new Vector2(R(0, a), c.Y));
        wanderPoints.Add(new Vector2(c.X, R(-b, b)));
        wanderPoints.Add(new Vector2(R(-a, a), -c.Y));
        wanderPoints.Add(new Vector2(-(c.X + 2 * s), R(0, b)));

        var start = ball.AnchoredPosition;
        var tweens = GF.Base.Tweens;
        var sequence = tweens.Sequence();
        foreach (var point in wanderPoints)
        {
            float seconds = Vector2.Distance(point, start) / PixelsPerUnit / WanderSpeed;
            sequence.Append(tweens.To(() => ball.AnchoredPosition, p => ball.AnchoredPosition = p, point, seconds).SetEase(Ease.Linear));
        }
        sequence.AppendCallback(HideBall).SetTarget(ball).SetTag(SerialId);
    }

    /// <summary>The ball is gone (off the screen or tapped); the next one waits the interval from now.</summary>
    private void HideBall()
    {
        var ball = float_wheel_bt.Node;
        GF.Base.Tweens.KillByTarget(ball);
        ball.SetActive(false);
        isFloatWheelShowing = false;
        lastShowFloatWheelTime = GF.Base.Clock.Time;
    }

    private void OnFloatWheelClick()
    {
        HideBall();
        GF.UI.ShowUIForm(UIViews.FloatWheelDialog);
    }

    // ---- main-menu guide ----

    private Button? guidedButton;

    /// <summary>The button the guide points at now, or null.</summary>
    public Button? GuidedButton => guideMask.ActiveSelf ? guidedButton : null;

    public bool GuideShown => guideMask.ActiveSelf;

    /// <summary>Points the new player's finger at the next button of the guide (one button per call).</summary>
    public void StartGuideSteps()
    {
        bool newPlayer = GF.Setting.GetBool(IsNewPlayerKey, true);
        guideMask.SetActive(newPlayer);
        if (!newPlayer)
        {
            SetHighlight(guidedButton, false);
            guidedButton = null;
            return;
        }

        if (!GF.DataNode.HasData(MainMenuGuideNode)) GF.DataNode.SetData(MainMenuGuideNode, 0);
        int step = GF.DataNode.GetData(MainMenuGuideNode, 0);
        if (step < 0 || step >= guideBts.Count)
        {
            // No button is left to show: the guide is over rather than a mask with nothing to press.
            guideMask.SetActive(false);
            GF.Setting.SetBool(IsNewPlayerKey, false);
            return;
        }

        SetHighlight(guidedButton, false);
        guidedButton = guideBts[step];
        SetHighlight(guidedButton, true);
        PlaceFinger();
    }

    /// <summary>The highlight draws the button above the guide's mask (and its finger above the button).</summary>
    private void SetHighlight(Button? button, bool on)
    {
        if (button == null) return;
        var canvas = button.Node.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = on;
        canvas.SortingOrder = GuideSortingOrder + 1;
        canvas.Enabled = on;
    }

    private void PlaceFinger()
    {
        if (guidedButton == null) return;
        GF.UICamera?.LayoutNow();
        var node = guidedButton.Node;
        var screen = UISpace.LocalToScreen(node, node.Rect.Center);
        if (UISpace.ScreenToLocal(guideMask, screen, out var local)) guideFinger.AnchoredPosition = local;
        guideFinger.SizeDelta = node.Size;
    }

    /// <summary>Puts the mask away without completing the step (a tap beside the finger).</summary>
    private void HideGuideMask()
    {
        guideMask.SetActive(false);
        SetHighlight(guidedButton, false);
        guidedButton = null;
    }

    private void OnFingerClick()
    {
        var button = guidedButton;
        if (button == null) return;
        button.OnClick.Invoke();
        guideMask.SetActive(false);
        SetHighlight(button, false);
        guidedButton = null;
        int step = GF.DataNode.GetData(MainMenuGuideNode, 0);
        if (step >= guideBts.Count - 1) GF.Setting.SetBool(IsNewPlayerKey, false);
        GF.DataNode.SetData(MainMenuGuideNode, step + 1);
    }

    // ---- level completed ----

    /// <summary>The map is done: the banner grows in, with the red packet progress for players who see it; then <paramref name="onAnimOver"/>.</summary>
    public void ShowLevelCompleted(int value, Action onAnimOver)
    {
        level_completed_node.SetActive(true);
        var panel = level_completed_node.Children[0];
        var bonus = level_completed_node.Children[1];
        var progress = level_completed_node.Children[2];
        if (GF.AD.IsHideRedeem)
        {
            bonus.SetActive(false);
            progress.SetActive(false);
        }
        else
        {
            progress.SetActive(true);
            progress.Children[0].SetActive(true);
            bonus.SetActive(value > 0);
            if (value > 0) bonus.GetComponentInChildren<Label>()!.Text = string.Format(CultureInfo.CurrentCulture, "+ {0}%", value);
            float main = (object?)GF.Activity is ActivityClients activity ? activity.RedPacket.MainProress : 0f;
            levelProgress.Value = Math.Clamp(main / 100f, 0f, 1f);
            levelProgressText.Text = string.Format(CultureInfo.CurrentCulture, "{0}%", main);
        }

        var tweens = GF.Base.Tweens;
        panel.LocalScale = Vector2.Zero;
        tweens.Sequence()
            .Append(tweens.To(() => panel.LocalScale, s => panel.LocalScale = s, Vector2.One, 0.5f))
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                // Hidden first: whatever the callback starts (the next map, another banner) is not undone here.
                level_completed_node.SetActive(false);
                onAnimOver();
            })
            .SetTag(SerialId);
    }

    public bool LevelCompletedShown => level_completed_node.ActiveSelf;
}
