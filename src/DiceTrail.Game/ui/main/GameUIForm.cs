using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The screen over the board for the whole game phase. Its parts own their widgets and rules (balances,
/// dice bar, entry columns, side menu, wheel ball, level-completed banner, button guide); the form opens and
/// closes them, passes the frame on, and turns button tags into actions through <see cref="MainScreenActions"/>.
/// </summary>
public sealed partial class GameUIForm : UIFormBase, IGameScreen
{
    public const string IsNewPlayerKey = "IsNewPlayer";
    public const string RatedFiveKey = "RATED_FIVE";
    public const string MainMenuGuideNode = "MAIN_MENU_GUIDE";

    private LifecycleListener? lifecycle;

    public bool is_on_pop => menu.IsOpen;

    public bool isFloatWheelShowing => floatWheel.isFloatWheelShowing;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        foreach (var view in views) view.Init();
        appVersionText.Text = string.Format(CultureInfo.CurrentCulture,
            GF.Localization.GetLocalString(Const.IsTestServer ? "Test Version: {0}" : "Version: {0}"), ADComponent.AppVersion);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        lifecycle = new LifecycleListener(this);
        GF.Base.Loop.Add(lifecycle, FrameOrder.UI);
        foreach (var view in views) view.Open();
        StartGuideSteps();
        RefreshActivity();
    }

    protected override void OnReveal()
    {
        base.OnReveal();
        RefreshActivity();
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        menu.Update();
        balances.Update(unscaledDeltaTime);
        dice.Update(unscaledDeltaTime);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        foreach (var view in views) view.Close();
        if (lifecycle != null) GF.Base.Loop.Remove(lifecycle);
        lifecycle = null;
        if (isShutdown) SaveRecoveryState();
        base.OnClose(isShutdown, userData);
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        base.OnButtonClick(sender, bt_tag);
        MainScreenActions.Run(this, bt_tag);
    }

    /// <summary>The web activity's daily check and the red packet amount, unless redeem features are hidden.</summary>
    private void RefreshActivity()
    {
        if (GF.AD.IsHideRedeem) return;
        GF.Html.IsFirstLogin();
        entries.ShowRedPacketAward();
    }

    /// <summary>Redeem entries and menu items only for players who may see them; the red packet entry when its activity says so.</summary>
    public void RefreshOrganic()
    {
        entries.RefreshOrganic();
        menu.RefreshRedeemItems();
    }

    public void PopMenuView(bool isOn, float popSpeed) => menu.Pop(isOn, popSpeed);

    /// <summary>Whether <paramref name="tag"/> is one of the side menu's entries.</summary>
    public bool IsMenuItem(string tag) => menu.HasItem(tag);

    public void StartGuideSteps() => guide.NextStep();

    public void RollDice(int dice_num, Action onDiceStop) => dice.RollDice(dice_num, onDiceStop);

    public void ShowLevelCompleted(float value, Action onAnimOver) => levelCompleted.Show(value, onAnimOver);

    void IGameScreen.PlayLevelCompleted(float redPacketProgress, Action done) => ShowLevelCompleted(redPacketProgress, done);

    /// <summary>Kept across app starts: the seconds already counted towards the next die.</summary>
    public void SaveRecoveryState()
    {
        GF.Setting.SetFloat(Const.UserData.RECOVERY_DICE_SECONDS, dice.RecoverySeconds);
        GF.Setting.Save();
    }

    /// <summary>The game goes to the background: keep the recovery and ask to be called back.</summary>
    private void OnApplicationPause()
    {
        SaveRecoveryState();
        NotificationPlanner.ScheduleOnPause(GF.Notification, GF.UserData, GF.Setting, dice.RecoverySeconds, GF.Base.Random);
    }

    // What tests and the autoplay bot read of the screen.
    public float RecoverySeconds => dice.RecoverySeconds;
    public bool CountdownShown => dice.CountdownShown;
    public string CountdownText => dice.CountdownText;
    public string DiceText => dice.DiceText;
    public bool RollShown => dice.RollButton.Node.ActiveSelf;
    public Button MoreDiceButton => dice.MoreDiceButton;
    public string MoreDiceCaption => dice.MoreDiceCaption;
    public string CoinsText => balances.CoinsText;
    public string DollarsText => balances.DollarsText;
    public string UserIdText => balances.UserIdText;
    public string VersionText => appVersionText.Text;
    public bool WheelRedDot => entries.WheelRedDot;

    /// <summary>The entry columns with the test objects (the tester's panel behind the "TEST SERVER" label).</summary>
    internal EntryColumns Entries => entries;
    public TestMethod TestPanel => entries.TestPanel;
    public int ActiveFlyTexts => balances.Effects.ActiveFlyTexts;
    public int ActiveFlyingPictures => balances.Effects.ActiveFlyingPictures;
    public IEnumerable<string> FlyTextsShown => balances.Effects.FlyTextsShown;
    public bool BallShown => floatWheel.Shown;
    public UINode Ball => floatWheel.Ball;
    public IReadOnlyList<Vector2> WanderPoints => floatWheel.WanderPoints;
    public void ShowFloatWheel() => floatWheel.Show();
    public Button? GuidedButton => guide.GuidedButton;
    public bool GuideShown => guide.Shown;
    public bool LevelCompletedShown => levelCompleted.Shown;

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
