/*
 * Builds the rating dialog and fills star_bts, which must already be allocated because its length
 * sets how many stars are made.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class StarRatingDialog
{
    protected override void BuildLayout(UINode root)
    {
        var panel = SettingsLayout.Dialog(root, "RATE US", new Vector2(620, 600), OnClickClose);
        var heart = UIBuild.Box(panel, "Heart", UIBuild.Top, new Vector2(0, -170), new Vector2(110, 114));
        UIBuild.Picture(heart, GF.Art.FromAtlas(SettingsLayout.IconsAtlas, "heart")).RaycastTarget = false;
        tipText = UIBuild.TextBox(panel, "tipText", UIBuild.Center, new Vector2(0, 40), new Vector2(540, 110), string.Empty, 38, Palette.Ink);

        // Stars are 96 wide and 105 apart starting at -210, so index 4 lands on 210 and the row is
        // centred only with five entries.
        for (int i = 0; i < star_bts.Length; i++)
        {
            // The tags keep the bot off the stars: it closes the offer as an undecided player would.
            var node = UIBuild.Box(panel, "Star" + i, UIBuild.Center, new Vector2(-210 + i * 105, -70), new Vector2(96, 96));
            var back = UIBuild.Picture(node, GF.Art.UI("star_empty"));
            var mark = UIBuild.Fill(node, "Checkmark");
            // The filled star covers the empty one, so it must let taps through to the picture
            // behind it, the button's target graphic.
            UIBuild.Picture(mark, GF.Art.UI("star")).RaycastTarget = false;
            var button = node.AddComponent<Button>();
            // Tags count from 1 while the array counts from 0: star_bts[0] is RATE_STAR_1.
            button.Tag = "RATE_STAR_" + (i + 1);
            button.TargetGraphic = back;
            star_bts[i] = button;
        }
        UIBuild.Button(panel, "RATE", "button_green", "RATE", UIBuild.Bottom, new Vector2(0, 80), new Vector2(260, 96));
    }
}
