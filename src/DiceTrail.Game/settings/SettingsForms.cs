using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The settings, policy and rating dialogs under their UITable asset names.</summary>
public static class SettingsForms
{
    public static void Register(UIFormManager forms)
    {
        FormTemplates.Add<SettingDialog>(forms, "SettingDialog");
        FormTemplates.Add<StarRatingDialog>(forms, "StarRatingDialog");
        FormTemplates.Add<PolicyDialog>(forms, "PolicyDialog");
        FormTemplates.Add<UserPolicyDialog>(forms, "UserPolicyDialog");
    }
}
