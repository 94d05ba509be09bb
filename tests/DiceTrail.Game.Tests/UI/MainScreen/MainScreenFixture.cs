using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI.MainScreen;

/// <summary>
/// The game's UI on a headless host with a logged-in player and a small configuration: the forms of the
/// main screen, the reward dialogs and the guide open as they do in the game, over the shipped UITable.
/// </summary>
internal sealed class MainScreenFixture : IDisposable
{
    public MainScreenFixture(bool redeemShown = true)
    {
        Ui = new UIGameFixture();
        GF.UserData.ServerData.account_data = new LoginData { user_id = "9715458", usd = 250, coins = 1_000 };
        Config = new ConfigJsonData
        {
            dice_max = 5,
            dice_recovery_cd = 600,
            dice_wheel_max = 3,
            wheel_free_max = 3,
            wheel_free_cd = 3600,
            show_redeem = redeemShown,
            show_float_wheel_interval = 30,
            multi_rewards_data =
            [
                new Data_Base { id = 1, amount = 1 }, new Data_Base { id = 2, amount = 1.5f }, new Data_Base { id = 3, amount = 2 },
                new Data_Base { id = 4, amount = 3 }, new Data_Base { id = 5, amount = 5 },
            ],
        };
        GF.UserData.ServerData.config_data = Config;
        GF.AD.IsOrganic = true;
        GF.Setting.SetBool(GameUIForm.IsNewPlayerKey, false);
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, false);
    }

    public UIGameFixture Ui { get; }

    public ConfigJsonData Config { get; }

    /// <summary>Opens a form as the game does and waits until it is shown.</summary>
    public T Open<T>(UIViews view, FormArgs? args = null, bool asDialog = false, Action? onClosed = null) where T : UIFormBase =>
        Shown<T>(asDialog ? GF.UI.ShowDialog(view, args, onClosed) : GF.UI.ShowUIForm(view, args, onClosed));

    public T Open<T>(UIViews view, FormArgs<bool> args, Action<bool> onClosed) where T : UIFormBase =>
        Shown<T>(GF.UI.ShowDialog(view, args, onClosed));

    private T Shown<T>(int id) where T : UIFormBase
    {
        Ui.StepUntilOpen(id);
        Ui.Step();
        return (T)GF.UI.GetUIForm(id)!.Logic;
    }

    public GameUIForm OpenMainScreen(Action<string>? onTag = null) =>
        Open<GameUIForm>(UIViews.GameUIForm, new FormArgs { OnButtonClick = (_, tag) => onTag?.Invoke(tag) });

    /// <summary>Clicks a tagged button of a form through the input routing, as a player's tap would.</summary>
    public bool Click(UIFormBase form, string tag)
    {
        bool hit = Ui.Scene.ClickButton(form.Root, tag);
        Ui.Step();
        return hit;
    }

    public void Run(float seconds) => Ui.Run(seconds);

    /// <summary>The forms open now by asset name.</summary>
    public IEnumerable<string> OpenForms => GF.UI.GetAllLoadedUIForms().Select(f => Path.GetFileName(f.UIFormAssetName));

    public void Dispose() => Ui.Dispose();
}
