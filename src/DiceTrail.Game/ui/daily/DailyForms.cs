using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The daily sign-in, its scratch card and the dice guess, under their UITable asset names.</summary>
public static class DailyForms
{
    public static void Register(UIFormManager forms)
    {
        FormTemplates.Add<SignInDialog>(forms, nameof(UIViews.SignInDialog));
        FormTemplates.Add<ScratchCardDialog>(forms, nameof(UIViews.ScratchCardDialog));
        FormTemplates.Add<GuessDialog>(forms, nameof(UIViews.GuessDialog));
    }
}
