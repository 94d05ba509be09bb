/*
 * Pins the rules that forms share: default arguments, fades, touch blocking, the back key,
 * localization and closing by group. ProbeForm is registered for two views, so the tests see the
 * shared form behaviour without a real form's content. A test opens a view through GF.UI, steps
 * until its serial id is open, then taps or closes it and reads the probe's Handled list or asks
 * whether the id still exists.
 */
using System.Numerics;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI;

[Collection(GameCollection.Name)]
public class UIFormRulesTests : IDisposable
{
    private static readonly Vector2 ScreenCentre = new(360, 640);
    private readonly UIGameFixture game = new();

    /// <summary>
    /// Registration needs the running GF.UI. The fixture is a field initializer, which runs before
    /// this body, so the game exists by now.
    /// </summary>
    public UIFormRulesTests()
    {
        ProbeForm.RegisterAs(UIViews.SettingDialog);
        ProbeForm.RegisterAs(UIViews.GameUIForm);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Sort order falls back to 10 for both openers, while the animation style falls back to 1 for
    /// a dialog and 0 for a plain form. The fourth row shows that a given 0 is not the same as
    /// null: it turns off the dialog's default of 1.
    /// </summary>
    public static TheoryData<bool, int?, int?, int, int> DefaultCases => new()
    {
        // dialog?, given sort_order, given anim_style, expected sort order, expected anim style
        { false, null, null, 10, 0 },
        { true, null, null, 10, 1 },
        { true, 77, null, 77, 1 },
        { true, null, 0, 10, 0 },
        { false, 5, 1, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void Openers_fill_missing_defaults_and_keep_what_they_give(bool dialog, int? sortOrder, int? animStyle,
        int expectedSort, int expectedAnim)
    {
        var args = new FormArgs { SortOrder = sortOrder, AnimStyle = animStyle };

        int id = dialog ? GF.UI.ShowDialog(UIViews.SettingDialog, args) : GF.UI.ShowUIForm(UIViews.SettingDialog, args);
        game.StepUntilOpen(id);

        var form = ProbeForm.Open(id)!;
        Assert.False(form.OpenArgs.EscapeClose);
        Assert.Equal(expectedAnim, form.AnimStyle);
        Assert.True(form.Canvas.OverrideSorting);
        Assert.Equal(expectedSort, form.Canvas.SortingOrder);
        // Holds for both openers: ShowUIForm also places this view in the "Dialog" group.
        Assert.Equal("Dialog", GF.UI.GetUIForm(id)!.UIGroup.Name);
    }

    [Fact]
    public void A_second_open_while_loading_and_an_unknown_id_give_minus_one()
    {
        using var log = new CapturedLog();
        int first = GF.UI.ShowDialog(UIViews.SettingDialog);
        // The first open has had no frame yet and is still loading, so the same view is refused.
        // The first request must survive this, with exactly one form at the end.
        Assert.Equal(-1, GF.UI.ShowDialog(UIViews.SettingDialog));
        Assert.Equal(-1, GF.UI.ShowUIForm((UIViews)999));
        Assert.Contains("UI表不存在id:999", log.Errors);

        game.StepUntilOpen(first);
        Assert.Single(GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.SettingDialog)));
        Assert.True(GF.UI.HasUIForm(UIViews.SettingDialog));
    }

    /// <summary>
    /// At 0.2 s the fade is partway and the tap is lost, not kept for later: Handled holds a single
    /// press after the second tap. By 0.45 s the alpha has reached exactly 1.
    /// </summary>
    [Fact]
    public void A_fading_dialog_takes_no_touches_until_its_fade_ends()
    {
        var form = ProbeForm.Open(OpenDialog())!;
        game.Run(0.2f);
        Assert.InRange(form.Group.Alpha, 0.01f, 0.99f);
        game.Tap(ScreenCentre);
        Assert.Empty(form.Handled);

        game.Run(0.25f);
        Assert.Equal(1f, form.Group.Alpha);
        game.Tap(ScreenCentre);
        Assert.Equal(["press"], form.Handled);
    }

    [Fact]
    public void OnClickClose_closes_a_form_at_once_and_a_dialog_after_its_fade_out()
    {
        int formId = GF.UI.ShowUIForm(UIViews.GameUIForm);
        game.StepUntilOpen(formId);
        ProbeForm.Open(formId)!.OnClickClose();
        // No frame is run in between: without a fade the form is gone as soon as OnClickClose
        // returns.
        Assert.False(GF.UI.HasUIForm(formId));

        int dialogId = OpenDialog();
        game.Run(0.5f);
        var dialog = ProbeForm.Open(dialogId)!;
        dialog.OnClickClose();
        game.Run(0.1f);
        Assert.True(GF.UI.HasUIForm(dialogId));
        // A closing dialog still exists at 0.1 s but is no longer interactable, so a tap during
        // the fade cannot trigger its button.
        Assert.False(dialog.Interactable);
        game.Tap(ScreenCentre);
        Assert.Empty(dialog.Handled);
        game.Run(0.15f);
        Assert.False(GF.UI.HasUIForm(dialogId));
    }

    [Fact]
    public void Closing_during_the_open_fade_kills_it()
    {
        int id = OpenDialog();
        // The probe is fetched before closing because Open gives null once the id is gone, and its
        // state is still needed afterwards.
        var form = ProbeForm.Open(id)!;
        game.Run(0.1f);
        GF.UI.HideUIForm(id);
        game.Run(1f);
        Assert.False(form.Interactable);
        // No tween may be left running; a surviving open fade could still act on the closed form.
        Assert.Equal(0, game.Host.Services.Tweens.ActiveCount);
    }

    [Fact]
    public void Presses_reach_the_opener_callback_with_the_form_and_its_tag()
    {
        var presses = new List<(object Sender, string Tag)>();
        int id = GF.UI.ShowUIForm(UIViews.SettingDialog, new FormArgs { OnButtonClick = (sender, tag) => presses.Add((sender, tag)) });
        game.StepUntilOpen(id);
        game.Tap(ScreenCentre);

        var form = ProbeForm.Open(id)!;
        Assert.Equal(["press"], form.Handled);
        // The sender is the form itself, not the button. The probe's own handler and the opener's
        // callback both get the press.
        Assert.Equal([(form, "press")], presses.Select(p => (p.Sender, p.Tag)));
    }

    /// <summary>
    /// The second column is the inverse of the first: only a form opened with EscapeClose true is
    /// gone after the key.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_back_key_closes_only_forms_opened_with_escape_close(bool escapeClose, bool stillOpen)
    {
        int id = GF.UI.ShowUIForm(UIViews.SettingDialog, new FormArgs { EscapeClose = escapeClose });
        game.StepUntilOpen(id);
        game.Step(i => i.AddKey(InputKeys.Back));
        Assert.Equal(stillOpen, GF.UI.HasUIForm(id));
    }

    [Fact]
    public void A_non_interactable_form_ignores_touches_and_still_shields_the_form_below()
    {
        // Both forms get the same default sort order, and the one requested second lies on top.
        int belowId = GF.UI.ShowUIForm(UIViews.GameUIForm);
        int aboveId = GF.UI.ShowUIForm(UIViews.SettingDialog);
        game.StepUntilOpen(belowId);
        game.StepUntilOpen(aboveId);
        var below = ProbeForm.Open(belowId)!;
        var above = ProbeForm.Open(aboveId)!;

        above.Interactable = false;
        game.Tap(ScreenCentre);
        Assert.Empty(above.Handled);
        // Being non-interactable must not let the touch fall through: the upper form ignores it,
        // and the lower one still gets nothing.
        Assert.Empty(below.Handled);

        above.Interactable = true;
        game.Tap(ScreenCentre);
        Assert.Equal(["press"], above.Handled);
        Assert.Empty(below.Handled);
    }

    [Fact]
    public void Static_texts_are_localized_once_and_blank_ones_are_left_alone()
    {
        // Added before the form opens, so that the translation is there when the static texts are
        // localized.
        GF.Localization.AddRawString("CLOSE", "FERMER");
        int id = GF.UI.ShowUIForm(UIViews.SettingDialog);
        game.StepUntilOpen(id);

        var form = ProbeForm.Open(id)!;
        Assert.Equal("FERMER", form.Caption.Text);
        Assert.Equal("   ", form.Blank.Text);
    }

    [Fact]
    public void Closing_by_view_only_searches_the_named_group()
    {
        int id = GF.UI.ShowUIForm(UIViews.SettingDialog);
        game.StepUntilOpen(id);
        // The form sits in the "Dialog" group, so naming another group must leave it open, even
        // when the name matches no group.
        GF.UI.CloseUIForms(UIViews.SettingDialog, "Tips");
        GF.UI.CloseUIForms(UIViews.SettingDialog, "NoSuchGroup");
        Assert.True(GF.UI.HasUIForm(id));
        GF.UI.CloseUIForms(UIViews.SettingDialog, "");
        Assert.False(GF.UI.HasUIForm(id));
    }

    /// <summary>
    /// Returns as soon as the form exists, with its fade-in only just begun. Callers that need a
    /// finished fade have to run the time themselves.
    /// </summary>
    private int OpenDialog()
    {
        int id = GF.UI.ShowDialog(UIViews.SettingDialog);
        game.StepUntilOpen(id);
        return id;
    }
}
