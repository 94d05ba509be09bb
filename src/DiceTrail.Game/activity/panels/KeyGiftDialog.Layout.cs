/*
 * Builds the dialog's node tree and keeps the two parts its logic changes later, the count label
 * and the free button. The buttons do their work through tags: OnButtonClick switches on them, so
 * a button added here needs a case there too.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class KeyGiftDialog
{
    private Label text_Count = null!;
    private Button freeBtn = null!;

    protected override void BuildLayout(UINode root)
    {
        var panel = RedPacketLayout.Dialog(root, new Vector2(620, 820), "KEY GIFT", CloseTag, red: false);
        var glow = UIBuild.Box(panel, "Glow", UIBuild.Center, new Vector2(0, 170), new Vector2(360, 360));
        UIBuild.Picture(glow, GF.Art.UI("light_rays")).RaycastTarget = false;
        RedPacketLayout.Art(panel, "Key", "redpacket/key.png", new Vector2(0, 170), new Vector2(220, 220));
        // The "+1" is only a starting text: OnOpen replaces it with the number of keys on offer,
        // and Grant with the number given.
        text_Count = UIBuild.TextBox(panel, "Count", UIBuild.Center, new Vector2(130, 90), new Vector2(160, 80), "+1", 56, RedPacketLayout.Red);
        UIBuild.TextBox(panel, "Hint", UIBuild.Center, new Vector2(0, -20), new Vector2(540, 110),
            "Keys fill your red packet.\nTake twice as many!", 30, Palette.Ink, bold: false);

        freeBtn = UIBuild.Button(panel, FreeTag, "button_green", "FREE  x2", UIBuild.Center, new Vector2(0, -120), new Vector2(340, 100), 38);
        // The caption stays empty because the icon and text are added below as children of the
        // button, with the text moved right to make room for the badge.
        var video = UIBuild.Button(panel, VideoTag, "button_orange", string.Empty, UIBuild.Center, new Vector2(0, -235), new Vector2(340, 100));
        var badge = UIBuild.Box(video.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(56, 4), new Vector2(64, 64));
        UIBuild.Picture(badge, GF.Art.UI("video_badge")).RaycastTarget = false;
        UIBuild.TextBox(video.Node, "Text", UIBuild.Center, new Vector2(34, 3), new Vector2(240, 60), "GET  x2", 38, Color.White);

        UIBuild.Button(panel, NoThanksTag, "button_grey", "No thanks, take 1", UIBuild.Bottom, new Vector2(0, 70), new Vector2(340, 84), 28);
    }
}
