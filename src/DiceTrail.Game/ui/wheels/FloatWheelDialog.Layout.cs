/*
 * Builds the node tree of the one-disc wheel, from the turning rays at the back to the START and
 * close buttons. BuildLayout fills the fields the rest of the class works with: OnInit reads the
 * segment template's position, OnOpen lays out one segment per prize from it, and a spin turns the
 * content disc and then shows winGlow. It therefore has to run before any of them.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class FloatWheelDialog
{
    public const float Radius = 250f;

    private UINode item_temp = null!;
    private UINode content = null!;
    /// <summary>
    /// Picked by prize type minus one, clamped to the array: type 1 takes picture 0, and type 5
    /// would take the last one, 2.
    /// </summary>
    private ITexture?[] item_bgs = null!;
    private Button start_button = null!;
    private Button close_button = null!;
    private UINode winGlow = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        item_bgs = [art.Texture("wheel/float_segment_0.png"), art.Texture("wheel/float_segment_1.png"), art.Texture("wheel/float_segment_2.png")];
        var panel = WheelLayout.Panel(root, "TURNTABLE DRAW", new Vector2(700, 800), "panel_blue",
            Color.FromBytes(0x3B, 0x8E, 0xE8));
        // Turning, the rays' corners sweep a circle; it stays inside the panel.
        var rays = UIBuild.Box(panel, "Rays", UIBuild.Center, new Vector2(0, 10), new Vector2(520, 520));
        var raysImage = UIBuild.Picture(rays, art.UI("light_rays"));
        raysImage.Color = new Color(1f, 1f, 1f, 0.35f);
        raysImage.RaycastTarget = false;
        rays.AddComponent<RotateAnimator>().speed = 12f;

        var wheel = WheelLayout.Wheel(panel, new Vector2(0, 10), Radius);
        content = WheelLayout.Disc(wheel, "Disc", Radius);
        // The template that OnOpen lays the segments out from; its picture offset follows the
        // radius, 250 * 0.36 = 90 units down.
        item_temp = WheelLayout.Segment(content, new Vector2(Radius, Radius), new Vector2(0, -Radius * 0.36f), new Vector2(150, 150), 32);
        var hub = UIBuild.Box(wheel, "Hub", UIBuild.Center, Vector2.Zero, new Vector2(110, 110));
        WheelLayout.Picture(hub, art.Texture("wheel/lucky_hub.png"), Palette.Gold);
        WheelLayout.Pointer(wheel, "Pointer", UIBuild.Top, new Vector2(0, 6), new Vector2(64, 86));
        // Lights up round the prize under the pointer once the disc has stopped.
        winGlow = UIBuild.Box(wheel, "WinGlow", UIBuild.Top, new Vector2(0, -92), new Vector2(190, 190));
        var glow = UIBuild.Picture(winGlow, art.UI("glow"));
        glow.Color = new Color(1f, 0.95f, 0.6f, 0.8f);
        glow.RaycastTarget = false;
        // Hidden until a spin completes; OnClose hides it again, so a reopened dialog starts
        // without it.
        winGlow.SetActive(false);

        // The button's own caption stays empty because the text is a separate node, moved 30 to
        // the right to leave room for the video badge.
        start_button = UIBuild.Button(panel, StartTag, "button_green", string.Empty, UIBuild.Bottom, new Vector2(0, 74), new Vector2(320, 100));
        UIBuild.TextBox(start_button.Node, "Text", UIBuild.Center, new Vector2(30, 3), new Vector2(220, 70), "SPIN", 42, Color.White);
        var badge = UIBuild.Box(start_button.Node, "Video", new Vector2(0f, 0.5f), new Vector2(56, 4), new Vector2(66, 48));
        UIBuild.Picture(badge, art.UI("video_badge")).RaycastTarget = false;

        WheelLayout.Help(panel);
        close_button = WheelLayout.CloseButton(panel, CloseTag);
    }
}
