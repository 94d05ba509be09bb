/*
 * Ties the mini-game, redeem history and ticker form classes to a form manager through
 * FormTemplates.
 */
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The board's mini-game dialogs and the redeem history and ticker, under their UITable asset names.</summary>
public static class MiniGameForms
{
    public static void Register(UIFormManager forms)
    {
        // Names come from nameof, so renaming a UIViews member also changes the name its form is
        // registered under; the generic argument picks the class.
        FormTemplates.Add<SlotsDialog>(forms, nameof(UIViews.SlotsDialog));
        FormTemplates.Add<ADSlotsDialog>(forms, nameof(UIViews.ADSlotsDialog));
        FormTemplates.Add<LuckyPokerDialog>(forms, nameof(UIViews.LuckyPokerDialog));
        FormTemplates.Add<LuckyFruitDialog>(forms, nameof(UIViews.LuckyFruitDialog));
        FormTemplates.Add<RoadBlockDialog>(forms, nameof(UIViews.RoadBlockDialog));
        FormTemplates.Add<RedeemHistoryDialog>(forms, nameof(UIViews.RedeemHistoryDialog));
        FormTemplates.Add<RedeemTips>(forms, nameof(UIViews.RedeemTips));
    }
}
