using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The theme, dice and token shops under their UITable asset names.</summary>
public static class ShopForms
{
    public static void Register(UIFormManager forms)
    {
        FormTemplates.Add<ThemeShopDialog>(forms, nameof(UIViews.ThemeShopDialog));
        FormTemplates.Add<DiceShopDialog>(forms, nameof(UIViews.DiceShopDialog));
        // Form 34: the main screen's "RedeemShop" entry.
        FormTemplates.Add<ShopUIForm>(forms, "ShopUIForm");
    }
}
