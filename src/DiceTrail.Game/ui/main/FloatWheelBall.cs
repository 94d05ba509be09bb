using System.Numerics;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using static DiceTrail.Game.MainScreenWidgets;

namespace DiceTrail.Game;

/// <summary>
/// The floating wheel ball: now and then, while the board is playable, it bursts out of a flash of light,
/// wanders round the screen's edges and leaves off the left; a tap on it opens the float wheel.
/// </summary>
public sealed class FloatWheelBall : MainScreenView
{
    public const float EnterAnimSeconds = 1f;
    public const float BallDelay = 2.5f;
    /// <summary>Board units per second of the ball's wander.</summary>
    public const float WanderSpeed = 15f;

    private readonly UINode float_wheel_anim;
    private readonly Button float_wheel_bt;
    private readonly List<Vector2> wanderPoints = new(4);
    private float lastShowFloatWheelTime;

    public FloatWheelBall(UIFormBase form, UINode root) : base(form)
    {
        float_wheel_anim = UIBuild.Box(root, "FloatWheelAnim", UIBuild.Center, new Vector2(-180, 120), new Vector2(260, 260));
        var glow = UIBuild.Fill(float_wheel_anim, "Glow");
        UIBuild.Picture(glow, Art?.UI("light_rays")).RaycastTarget = false;
        glow.AddComponent<RotateAnimator>().speed = 4f;
        var ball = UIBuild.Box(float_wheel_anim, "Ball", UIBuild.Center, Vector2.Zero, new Vector2(150, 150));
        UIBuild.Picture(ball, Art?.FromAtlas(GameArt.EntryIconsAtlas, "float_ball")).RaycastTarget = false;

        var node = UIBuild.Box(root, "FloatWheel", UIBuild.Center, Vector2.Zero, new Vector2(130, 130));
        var image = UIBuild.Picture(node, Art?.FromAtlas(GameArt.EntryIconsAtlas, "float_ball"));
        image.DrawSolidWithoutSprite = image.Sprite == null;
        float_wheel_bt = node.AddComponent<Button>();
        float_wheel_bt.Tag = "FLOAT_WHEEL";
        float_wheel_bt.TargetGraphic = image;
    }

    public bool isFloatWheelShowing { get; private set; }

    public bool Shown => float_wheel_bt.Node.ActiveSelf;

    public UINode Ball => float_wheel_bt.Node;

    /// <summary>The four points of the current wander (canvas units from the screen's centre).</summary>
    public IReadOnlyList<Vector2> WanderPoints => wanderPoints;

    // Wired after the form has routed its buttons, so the game phase still hears the ball's tag too.
    public override void Init() => float_wheel_bt.OnClick.AddListener(OnTap);

    protected override void OnOpen()
    {
        isFloatWheelShowing = false;
        float interval = GF.UserData.ServerData.config_data?.show_float_wheel_interval ?? 0f;
        float now = GF.Base.Clock.Time;
        // During the guide the ball may come at once.
        lastShowFloatWheelTime = GF.Setting.GetBool(Const.UserData.GUIDE_ON, true) ? now - interval - 10f : now;
        float_wheel_bt.Node.SetActive(false);
        float_wheel_anim.SetActive(false);
    }

    protected override void OnClose() => isFloatWheelShowing = false;

    /// <summary>After every dice refresh: the ball comes by when the interval has passed and the dice run low (or in the guide).</summary>
    public void Check()
    {
        if (GF.Fsm.CurrentProcedure is not GameProcedure { map: { IsPause: false } }) return;
        if (isFloatWheelShowing) return;
        var config = GF.UserData.ServerData.config_data;
        if (config == null || GF.Base.Clock.Time - lastShowFloatWheelTime < config.show_float_wheel_interval) return;

        bool guide = GF.Setting.GetBool(Const.UserData.GUIDE_ON, true);
        int shownCount = GF.Setting.GetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, 0);
        bool comes = GF.UserData.DICE <= config.float_wheel_trigger && shownCount < config.max_show_float_wheel
            ? GF.Base.Random.NextDouble() < config.float_wheel_ratio || guide
            : guide;
        if (comes) Show();
    }

    /// <summary>The ball arrives: its animation, then the ball itself grows out of it and wanders off the screen.</summary>
    public void Show()
    {
        GF.Setting.SetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, GF.Setting.GetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, 0) + 1);
        isFloatWheelShowing = true;
        float_wheel_anim.SetActive(true);
        PlayEnterAnim();
        GF.UserData.RecodEvent("float_wheel_appear", string.Empty, true);

        var tweens = GF.Base.Tweens;
        tweens.DelayedCall(EnterAnimSeconds, () => float_wheel_anim.SetActive(false)).SetTag(TweenTag);
        tweens.DelayedCall(BallDelay, () =>
        {
            var ball = float_wheel_bt.Node;
            var direction = Vector2.Normalize(new Vector2(40, 25));
            var from = float_wheel_anim.AnchoredPosition + new Vector2(40, 25);
            ball.AnchoredPosition = from;
            ball.LocalScale = new Vector2(0.4f);
            ball.SetActive(true);
            tweens.To(() => ball.LocalScale, s => ball.LocalScale = s, Vector2.One, 1f).SetTarget(ball).SetTag(TweenTag);
            tweens.To(() => ball.AnchoredPosition, p => ball.AnchoredPosition = p, from + direction * 200f, 1f)
                .SetTarget(ball)
                .SetTag(TweenTag)
                .OnComplete(Wander);
        }).SetTag(TweenTag);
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
            .SetTag(TweenTag);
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
            float seconds = Vector2.Distance(point, start) / GainEffects.PixelsPerUnit / WanderSpeed;
            sequence.Append(tweens.To(() => ball.AnchoredPosition, p => ball.AnchoredPosition = p, point, seconds).SetEase(Ease.Linear));
        }
        sequence.AppendCallback(Hide).SetTarget(ball).SetTag(TweenTag);
    }

    /// <summary>The ball is gone (off the screen or tapped); the next one waits the interval from now.</summary>
    private void Hide()
    {
        var ball = float_wheel_bt.Node;
        GF.Base.Tweens.KillByTarget(ball);
        ball.SetActive(false);
        isFloatWheelShowing = false;
        lastShowFloatWheelTime = GF.Base.Clock.Time;
    }

    private void OnTap()
    {
        Hide();
        GF.UI.ShowUIForm(UIViews.FloatWheelDialog);
    }
}
