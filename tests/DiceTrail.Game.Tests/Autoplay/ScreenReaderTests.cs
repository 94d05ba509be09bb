/*
 * Opens real forms on the main screen fixture, steps the host to a chosen moment and checks what
 * ScreenReader.Read reports: the forms from front to back, with their names and flags. A reading
 * holds only for the frame it is taken in, so each test opens its forms, lets the needed time pass
 * and reads last.
 */
using DiceTrail.Game.Tests.UI.MainScreen;

namespace DiceTrail.Game.Tests.Autoplay;

[Collection(GameCollection.Name)]
public sealed class ScreenReaderTests : IDisposable
{
    private readonly MainScreenFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// No board is passed, so these tests cover the forms alone.
    /// </summary>
    private ScreenView Read() => ScreenReader.Read(game.Ui.Scene, board: null);

    private static string[] Names(ScreenView view) => [.. view.FrontToBack.Select(f => f.Name)];

    [Fact]
    public void The_multiplier_wheel_is_read_over_its_reward_dialog_and_the_main_screen()
    {
        game.OpenMainScreen();
        // Only the reward dialog is opened here, yet the wheel is expected in front of it.
        game.Open<ClaimRewardDialog>(UIViews.ClaimRewardDialog, new RewardDialogArgs(new RewardData { type = RewardType.Coins, amount = 150 }, 2),
            _ => { });
        game.Run(1f);

        var view = Read();

        Assert.Equal(["MultiWheel", "ClaimRewardDialog", "GameUIForm"], Names(view));
        Assert.True(view.FrontToBack[0].Settled);
        Assert.Equal("MultiWheel", ScreenShotPlanner.Candidate(view, new HashSet<string>()));
    }

    [Fact]
    public void A_dialog_is_settled_only_once_its_fade_in_is_over()
    {
        game.OpenMainScreen();
        // One step after opening, the fade is still under way, so the dialog is on top but not
        // settled; 0.1 seconds past the fade's length it is.
        game.Ui.StepUntilOpen(GF.UI.ShowDialog(UIViews.SettingDialog, null, null));
        game.Ui.Step();
        Assert.Equal(("SettingDialog", false), (Read().FrontToBack[0].Name, Read().FrontToBack[0].Settled));

        game.Run(UIFormBase.OpenFadeSeconds + 0.1f);
        Assert.Equal(("SettingDialog", true), (Read().FrontToBack[0].Name, Read().FrontToBack[0].Settled));
    }

    [Fact]
    public void A_toast_is_passive_and_drawn_while_its_message_shows()
    {
        game.OpenMainScreen();
        GF.UI.ShowUIForm(UIViews.ToastTips, new ToastArgs("Not enough coins."), null);
        game.Run(0.6f);

        var toast = Read().FrontToBack[0];

        Assert.Equal(new ShownForm("ToastTips", Passive: true, Drawn: true, Settled: true), toast);
    }

    /// <summary>
    /// One filled field out of two keeps the plain name; the suffix comes only with both. The new
    /// name is what lets the planner picture the form a second time, since it skips names already
    /// taken.
    /// </summary>
    [Theory]
    [InlineData("", "", "InputEmailDialog")]
    [InlineData("me@mail.example", "", "InputEmailDialog")]
    [InlineData("me@mail.example", "me@mail.example", "InputEmailDialog" + ScreenReader.TypedSuffix)]
    public void A_form_is_pictured_again_once_all_its_entry_fields_are_filled_in(string first, string second, string pictured)
    {
        game.OpenMainScreen();
        var dialog = game.Open<InputEmailDialog>(UIViews.InputEmailDialog, new RedeemCardArgs(new CardsShopData { cost = 5, cost_type = 1 }),
            asDialog: true);
        dialog.Inputs[0].Text = first;
        dialog.Inputs[1].Text = second;

        Assert.Equal(pictured, Read().FrontToBack[0].Name);
    }
}
