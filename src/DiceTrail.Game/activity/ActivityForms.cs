using DiceTrail.Framework.Logging;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>How the activity clients open their forms.</summary>
internal static class ActivityForms
{
    /// <summary>
    /// Opens a form as a dialog; false when it did not open (no UI, no such form yet, or refused). A form the
    /// player <paramref name="asked"/> for and this build lacks is the navigator's to report (an error: every form is in the build).
    /// </summary>
    public static bool Open(UIViews view, bool asked = false, FormArgs? args = null)
    {
        var ui = GF.UI;
        // A form the game has no template for yet is reported as missing here rather than failing a frame later.
        var assetName = ui.GetUIFormAssetName(view);
        if (!asked && (assetName.Length == 0 || !ui.HasTemplate(assetName))) return false;
        return ui.ShowDialog(view, args) >= 0;
    }
}
