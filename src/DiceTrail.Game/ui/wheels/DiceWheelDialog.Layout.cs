/*
 * Builds the dice wheel dialog: a panel, a disc with a segment template, the fixed parts around it
 * and a counter plate. Only the disc, held in content, is turned by OnOpen and Spin; the hub,
 * pointer and glow hang on the wheel node and stay still. OnInit reads the template's position, so
 * the layout must exist by then.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class DiceWheelDialog
{
    public const float Radius = 240f;

    private UINode item_temp = null!;
    private UINode content = null!;
    /// <summary>
    /// OnOpen picks one by i % length, so neighbouring segments alternate: 0, 1, 0, 1.
    /// </summary>
    private ITexture?[] item_bgs = null!;
    private Button close_button = null!;
    private Label spins_left_text = null!;
    private UINode winGlow = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        item_bgs = [art.Texture("wheel/dice_segment_0.png"), art.Texture("wheel/dice_segment_1.png")];
        var panel = WheelLayout.Panel(root, "DICE WHEEL", new Vector2(680, 780), "panel_blue",
            Color.FromBytes(0x3B, 0x8E, 0xE8));

        var wheel = WheelLayout.Wheel(panel, new Vector2(0, 0), Radius);
        content = WheelLayout.Disc(wheel, "Disc", Radius);
        // With a radius of 240 the label sits at -148.8, and the dice picture below at -72, nearer
        // the rim.
        item_temp = WheelLayout.Segment(content, new Vector2(Radius, Radius), new Vector2(0, -Radius * 0.62f), new Vector2(130, 56), 40);
        var dice = UIBuild.Box(item_temp, "Dice", UIBuild.Top, new Vector2(0, -Radius * 0.3f), new Vector2(72, 72));
        UIBuild.Picture(dice, art.UI("dice_big")).RaycastTarget = false;
        var hub = UIBuild.Box(wheel, "Hub", UIBuild.Center, Vector2.Zero, new Vector2(100, 100));
        WheelLayout.Picture(hub, art.Texture("wheel/lucky_hub.png"), Palette.Gold);
        WheelLayout.Pointer(wheel, "Pointer", UIBuild.Top, new Vector2(0, 6), new Vector2(64, 86));
        winGlow = UIBuild.Box(wheel, "WinGlow", UIBuild.Top, new Vector2(0, -90), new Vector2(180, 180));
        var glow = UIBuild.Picture(winGlow, art.UI("glow"));
        glow.Color = new Color(1f, 0.95f, 0.6f, 0.8f);
        glow.RaycastTarget = false;
        // The glow stays hidden until Spin completes and pays; OnClose hides it again for the next
        // opening.
        winGlow.SetActive(false);

        var plate = UIBuild.Box(panel, "SpinsLeft", UIBuild.Bottom, new Vector2(0, 62), new Vector2(420, 56));
        UIBuild.Sliced(plate, "hud_pill", art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.6f) : null).RaycastTarget = false;
        spins_left_text = UIBuild.TextBox(plate, "Text", UIBuild.Center, new Vector2(0, 1), new Vector2(400, 48), string.Empty, 30, Color.White);

        close_button = WheelLayout.CloseButton(panel, CloseTag);
    }
}
