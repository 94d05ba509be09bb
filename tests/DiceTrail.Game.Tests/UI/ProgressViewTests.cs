/*
 * Tests the progress view, which holds the loading bar, the busy overlay and the tips dialog,
 * through the static GF.ProgressView. Each test calls the view directly, lets frames pass with the
 * fixture, and reads the view's state or the recorded draws. Where touches matter, a ProbeForm is
 * opened underneath to show whether they got through.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI;

[Collection(GameCollection.Name)]
public class ProgressViewTests : IDisposable
{
    private readonly UIGameFixture game = new();

    public void Dispose() => game.Dispose();

    private static ProgressViewComponent View => GF.ProgressView;

    /// <summary>
    /// The row without callbacks is the special one: the yes button appears anyway, and pressing it
    /// only closes the dialog, so nothing is recorded. With only a no callback the yes button stays
    /// hidden, since no is already a way out.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, true)]
    public void Tips_show_a_button_per_callback_and_always_leave_a_way_out(bool withYes, bool withNo, bool noShown, bool yesShown)
    {
        var pressed = new List<string>();
        View.ShowTips("Check your connection.", "Network Error", "Reconnect", "Exit",
            withYes ? () => pressed.Add("yes") : null, withNo ? () => pressed.Add("no") : null);
        game.Step();

        var (title, content, no, yes) = View.TipsState;
        Assert.Equal("NETWORK ERROR", title);
        Assert.Equal("Check your connection.", content);
        Assert.Equal(noShown, no.Node.ActiveSelf);
        Assert.Equal(yesShown, yes.Node.ActiveSelf);

        game.Tap((yesShown ? yes : no).Node);
        Assert.False(View.IsTipsShown);
        Assert.Equal(yesShown ? (withYes ? ["yes"] : []) : ["no"], pressed);
    }

    /// <summary>
    /// Both calls come before any frame, so only the second one's title and callback may survive;
    /// "first" in the list would mean that the callbacks had piled up.
    /// </summary>
    [Fact]
    public void A_second_tips_call_replaces_texts_and_callbacks()
    {
        var pressed = new List<string>();
        View.ShowTips("first", "One", "OK", "", () => pressed.Add("first"), null);
        View.ShowTips("second", "Two", "YES", "NO", () => pressed.Add("second"), () => pressed.Add("second-no"));
        game.Step();
        Assert.Equal("TWO", View.TipsState.Title);
        game.Tap(View.TipsState.Yes.Node);
        Assert.Equal(["second"], pressed);
    }

    [Fact]
    public void The_tips_dialog_and_the_busy_overlay_take_every_touch_from_the_forms_below()
    {
        ProbeForm.RegisterAs(UIViews.GameUIForm);
        int id = GF.UI.ShowUIForm(UIViews.GameUIForm);
        game.StepUntilOpen(id);
        var form = ProbeForm.Open(id)!;

        View.ShowLoading();
        game.Tap(new Vector2(360, 640));
        View.HideLoading();
        View.ShowTips("text", "Tips", "OK", "", () => { }, null);
        // Taps near the screen corner, so the whole screen has to be shielded. The same tap after
        // HideTips does reach the form, which proves that the point lies on its button.
        game.Tap(new Vector2(30, 30));
        Assert.Empty(form.Handled);

        View.HideTips();
        game.Tap(new Vector2(30, 30));
        Assert.Equal(["press"], form.Handled);
    }

    [Fact]
    public void The_bar_moves_at_its_speed_and_completes_once_half_a_second_after_it_is_full()
    {
        int completions = 0;
        View.Show(autoHide: true, () => completions++);
        Assert.Equal("0%", View.ProgressLabel);
        View.SetProgress(0.5f);
        game.Run(0.25f);
        // The bar covers about 1.0 per second, so after 0.25 s it stands near 0.25 and has not
        // jumped to its target of 0.5. A further 0.3 s is enough to reach 50%.
        Assert.InRange(View.Progress, 0.2f, 0.3f);
        game.Run(0.3f);
        Assert.Equal("50%", View.ProgressLabel);

        View.SetProgress(1f);
        game.Run(0.5f);
        Assert.Equal("100%", View.ProgressLabel);
        // Going from 0.5 to 1 takes the whole half second, so the bar has only just filled and the
        // completion is still due. It must come within the next 0.55 s, hide the view, and not
        // repeat in the second after that.
        Assert.Equal(0, completions);
        game.Run(0.55f);
        Assert.Equal(1, completions);
        Assert.False(View.IsShowing);
        game.Run(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Setting_progress_before_Show_only_warns()
    {
        using var log = new CapturedLog();
        View.SetProgress(0.7f);
        game.Run(1f);
        Assert.Equal(0f, View.Progress);
        Assert.Contains("请先调用Show()", log.Warnings);
    }

    [Fact]
    public void The_loading_view_draws_its_background_bar_and_percentage_above_the_forms()
    {
        View.Show(false, null);
        View.SetProgress(0.42f);
        // Reaching 0.42 takes about 0.42 s at the bar's speed, so 0.6 s leaves it resting at 42%.
        game.Run(0.6f);

        var draws = game.Renderer.Draws;
        Assert.Contains(draws, d => d.TextureName == "Assets/MainGame/Textures/loading/loading_bg.png");
        Assert.Contains(draws, d => d.Text == "42%");
        Assert.Equal(ProgressViewComponent.SortingOrder, View.View.GetComponent<Canvas>()!.SortingOrder);
    }
}
