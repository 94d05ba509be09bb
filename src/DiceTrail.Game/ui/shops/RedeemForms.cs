using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The redeem shop, its confirmation and e-mail entry, and the collections, under their UITable asset names.</summary>
public static class RedeemForms
{
    public static void Register(UIFormManager forms)
    {
        FormTemplates.Add<CardShopDialog>(forms, nameof(UIViews.CardShopDialog));
        FormTemplates.Add<RedeemDialog>(forms, nameof(UIViews.RedeemDialog));
        FormTemplates.Add<InputEmailDialog>(forms, nameof(UIViews.InputEmailDialog));
        FormTemplates.Add<CollectionsDialog>(forms, nameof(UIViews.CollectionsDialog));
    }
}
