/*
 * Registers the web activity's five form types with the form manager, each under the name of its
 * UIViews member. Because nameof supplies the names, renaming a member also changes the name its
 * form is registered under.
 */
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The web activity's forms under their UITable asset names.</summary>
public static class WebActivityForms
{
    public static void Register(UIFormManager forms)
    {
        FormTemplates.Add<HtmlSignPanel>(forms, nameof(UIViews.HtmlSignPanel));
        FormTemplates.Add<HtmlWherePanel>(forms, nameof(UIViews.HtmlWherePanel));
        FormTemplates.Add<HtmlRedeemPanel>(forms, nameof(UIViews.HtmlRedeemPanel));
        FormTemplates.Add<HtmlRulesPanel>(forms, nameof(UIViews.HtmlRulesPanel));
        FormTemplates.Add<WebViewActivity>(forms, nameof(UIViews.WebViewActivity));
    }
}
