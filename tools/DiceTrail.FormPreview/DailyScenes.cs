using DiceTrail.Framework.UI;
using DiceTrail.Game;

namespace DiceTrail.FormPreview;

/// <summary>The sign-in with its strip turning and its scratch card half scratched; the guess with its dice in the air.</summary>
public static class DailyScenes
{
    public static void SignIn(Script s)
    {
        s.Then(0.5f, () => GF.UI.ShowUIForm(UIViews.GameUIForm))
            .Then(0.5f, () => GF.UI.ShowDialog(UIViews.SignInDialog))
            .Shot(1.4f, "signin_calendar")
            .Then(0.1f, () => Click(UIViews.SignInDialog, "SIGN_IN"))
            .Shot(1.2f, "signin_rolling")
            .Shot(2.2f, "signin_claim")
            .Then(0.1f, () => Click(UIViews.ClaimRewardDialog, "CLAIM"))
            .Shot(1.4f, "scratch_card")
            .Then(0.1f, () => Scratch(0.45f))
            .Shot(0.3f, "scratch_half")
            .Then(0.1f, () => Scratch(0.8f))
            .Shot(0.4f, "scratch_revealed")
            .Then(2f, () => GF.UI.CloseAllLoadedUIForms());
    }

    public static void Guess(Script s)
    {
        s.Then(0.5f, () =>
            {
                // The dice come from the board's entity templates, which the preview has no board scene to register.
                if (!GF.Entity.HasTemplate(BoardTemplates.DiceAsset)) BoardTemplates.Register(GF.Entity, GF.Resource);
                GF.UI.ShowUIForm(UIViews.GameUIForm);
            })
            .Then(0.5f, () => GF.UI.ShowDialog(UIViews.GuessDialog))
            .Shot(1.4f, "guess_tokens")
            .Then(0.1f, () => Click(UIViews.GuessDialog, "TAB_COINS"))
            .Shot(1.0f, "guess_coins")
            .Then(0.1f, () => Click(UIViews.GuessDialog, "START_COINS"))
            .Shot(0.8f, "guess_rolling")
            .Shot(2.6f, "guess_result")
            .Then(3f, () => GF.UI.CloseAllLoadedUIForms());
    }

    /// <summary>Presses a button of the topmost form of a view as a tap would, listeners of its own included.</summary>
    private static void Click(UIViews view, string tag)
    {
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view));
        if (forms.Length == 0) return;
        forms[^1].Root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Tag == tag && b.IsInteractable())?.OnClick.Invoke();
    }

    /// <summary>Scratches the card's cover along a finger's zigzag down to <paramref name="share"/> of its height.</summary>
    private static void Scratch(float share)
    {
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.ScratchCardDialog));
        if (forms.Length == 0 || forms[^1].Logic is not ScratchCardDialog card) return;
        var surface = card.Cover.GetComponent<ScratchSurface>()!;
        var stroke = DailyErrands.Zigzag(card.Cover);
        int upTo = (int)(stroke.Count * share);
        for (int i = 1; i < upTo; i++) surface.ScratchLine(stroke[i - 1], stroke[i]);
    }
}
