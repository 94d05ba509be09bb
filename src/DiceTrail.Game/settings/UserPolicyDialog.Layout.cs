/*
 * Builds the consent dialog: title, icon, tick box with the policy text beside it, and the two
 * buttons. It sets acceptTg, policyText and acceptBt, which OnInit and OnOpen use, so it has to
 * run before them. The button tags are the strings OnButtonClick switches on.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class UserPolicyDialog
{
    protected override void BuildLayout(UINode root)
    {
        // No close button: the only ways on are to accept or to refuse.
        var panel = SettingsLayout.Dialog(root, "WELCOME", new Vector2(620, 640), null);
        var icon = UIBuild.Box(panel, "Icon", UIBuild.Top, new Vector2(0, -170), new Vector2(110, 114));
        UIBuild.Picture(icon, GF.Art.FromAtlas(SettingsLayout.IconsAtlas, "shield")).RaycastTarget = false;

        var box = UIBuild.Box(panel, "Consent", UIBuild.Center, new Vector2(0, 10), new Vector2(540, 150));
        // The tick box spans 6 to 66 from the left edge of the 540-wide row, and the text starts
        // at 85, so they don't overlap.
        var check = UIBuild.Box(box, "acceptTg", new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(60, 60));
        UIBuild.Picture(check, GF.Art.UI("checkbox_off")).PreserveAspect = false;
        var mark = UIBuild.Fill(check, "Checkmark");
        UIBuild.Picture(mark, GF.Art.UI("checkbox_on")).RaycastTarget = false;
        acceptTg = check.AddComponent<Toggle>();
        acceptTg.Checkmark = mark;
        // This tag has no case in OnButtonClick, so a tap there neither closes nor quits.
        check.AddComponent<Button>().Tag = "AGREE_BOX";
        policyText = UIBuild.TextBox(box, "policyText", UIBuild.Center, new Vector2(40, 0), new Vector2(450, 150), string.Empty, 28,
            Palette.Ink, TextAlignment.Left, bold: false);

        acceptBt = UIBuild.Button(panel, "ACCEPT", "button_green", "ACCEPT", UIBuild.Bottom, new Vector2(130, 90), new Vector2(240, 96));
        UIBuild.Button(panel, "REFUSE", "button_grey", "REFUSE", UIBuild.Bottom, new Vector2(-130, 90), new Vector2(240, 96));
    }
}
