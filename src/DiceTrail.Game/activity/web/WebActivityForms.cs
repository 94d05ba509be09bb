using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The web activity's forms under their UITable asset names.</summary>
public static class WebActivityForms
{
    public static void Register(UIFormManager forms)
    {
        FormTemplates.Add<HtmlSignPanel>(forms, nameof(UIViews.HtmlSignPanel));
        FormTemplates.Add<HtmlWherePanel>(forms, nameof(UIViews.HtmlWherePanel));
    }
}
