/*
 * Builds the policy dialog's widgets in code and stores the two labels that OnInit changes later,
 * so BuildLayout must have run before OnInit touches them.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class PolicyDialog
{
    private const string RulesText =
        "Dice Trail is a board game of chance played for fun.\n" +
        "Every roll and every prize is decided by the game server, the same way for every player.\n" +
        "Coins and tokens have no cash value outside the game's redeem shop, and no purchase is needed to play or to win.";

    protected override void BuildLayout(UINode root)
    {
        var panel = SettingsLayout.Dialog(root, "ABOUT THE GAME", new Vector2(640, 860), OnClickClose);
        var frame = UIBuild.Box(panel, "Frame", UIBuild.Center, new Vector2(0, 60), new Vector2(560, 520));
        // The tint is passed only when the art lacks "panel_dark", so the white text keeps a dark
        // ground either way.
        UIBuild.Sliced(frame, "panel_dark", GF.Art.UI("panel_dark") == null ? new Color(0.2f, 0.1f, 0.05f, 0.85f) : null);
        policyText = UIBuild.TextBox(frame, "policyText", UIBuild.Center, Vector2.Zero, new Vector2(500, 470), RulesText, 28,
            Color.White, TextAlignment.Left, bold: false);
        // This wording is not what the player reads: OnInit empties the label.
        appleText = UIBuild.TextBox(panel, "appleText", UIBuild.Bottom, new Vector2(0, 200), new Vector2(520, 36), "Apple is not a sponsor.", 22,
            Palette.Ink, bold: false);

        // The tags, not the captions, select the action in OnButtonClick; the button captioned
        // TERMS carries POLICY.
        SettingsLayout.IconButton(panel, "CONTACT", "button_blue", "mail", "CONTACT", new Vector2(-140, -320), new Vector2(270, 100), 28);
        SettingsLayout.IconButton(panel, "POLICY", "button_green", "terms", "TERMS", new Vector2(140, -320), new Vector2(270, 100), 28);
    }
}
