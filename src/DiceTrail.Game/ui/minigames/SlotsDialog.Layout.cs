using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public partial class SlotsDialog
{
    /// <summary>Reel windows of the machine picture, relative to its centre.</summary>
    private static readonly Vector2[] ReelCentres = [new(-168, -10), new(0, -10), new(168, -10)];
    private static readonly Vector2 ReelSize = new(160, 300);
    // Two symbols fill a reel window exactly, so a resting symbol's amount never touches the window's edge.
    private const float ItemHeight = 150f;
    // The amount's centre above the symbol's bottom: its box and outline stay whole inside the window.
    private const float AmountLift = 30f;

    // The machine stands between the main screen's top bar (from y 484 up) and the top of its dice bar
    // (y −332 with the countdown pill), both of which show through the shade and stay uncovered.
    private const float MachineScale = 0.72f;
    private static readonly Vector2 MachineCentre = new(0, 78);
    private static readonly Vector2[] OutlineOffsets = [new(-2.5f, 0), new(2.5f, 0), new(0, -2.5f), new(0, 2.5f), new(2, 2), new(-2, -2), new(2, -2), new(-2, 2)];

    protected UINode[] contents = null!;
    protected UINode item_temp = null!;
    protected UINode[] locked_imgs = null!;
    protected Image title_img = null!;
    protected Label dialog_title_text = null!;
    protected Label title_text = null!;
    protected Label slot_desc_text = null!;
    private UINode descPlate = null!;
    protected Button startButton = null!;
    protected Button? close_button;
    private UINode[] winGlows = [];

    /// <summary>The jackpot layout: a close button and a video mark on the start button.</summary>
    protected virtual bool JackpotLayout => false;

    protected override void BuildLayout(UINode root)
    {
        UIBuild.Shade(root);
        var art = GF.Art;

        var glow = UIBuild.Box(root, "Rays", UIBuild.Center, MachineCentre, new Vector2(760, 760));
        var rays = UIBuild.Picture(glow, art.UI("light_rays"));
        rays.Color = new Color(1f, 1f, 1f, 0.55f);
        rays.RaycastTarget = false;

        // Narrow enough to leave the help and close buttons free at its sides.
        var titleNode = UIBuild.Box(root, "Title", UIBuild.Center, new Vector2(0, 422), new Vector2(440, 118));
        title_img = titleNode.AddComponent<Image>();
        title_img.DrawSolidWithoutSprite = false;
        title_img.PreserveAspect = true;

        var ribbon = UIBuild.Box(root, "JackpotRibbon", UIBuild.Center, new Vector2(0, 318), new Vector2(480, 84));
        UIBuild.Sliced(ribbon, "ribbon", art.UI("ribbon") == null ? Color.FromBytes(0xE0, 0x3A, 0x2F) : null);
        dialog_title_text = UIBuild.TextBox(ribbon, "Text", UIBuild.Center, new Vector2(0, 7), new Vector2(420, 62), string.Empty, 36,
            Palette.Gold);

        var machine = UIBuild.Box(root, "Machine", UIBuild.Center, MachineCentre, new Vector2(640, 520));
        machine.LocalScale = new Vector2(MachineScale);
        var body = machine.AddComponent<Image>();
        body.Texture = art.Texture("slots/machine.png");
        if (body.Texture == null) body.Color = Color.FromBytes(0xE0, 0x3A, 0x2F);

        // A gold frame behind each reel's pay-line symbol, shown when the three match.
        winGlows = new UINode[ReelCentres.Length];
        for (int r = 0; r < ReelCentres.Length; r++)
        {
            var shine = UIBuild.Box(machine, $"WinGlow{r}", UIBuild.Center, ReelCentres[r] + new Vector2(0, 0), new Vector2(164, 164));
            var image = UIBuild.Sliced(shine, "item_frame_on", art.UI("item_frame_on") == null ? Palette.Gold : null);
            image.RaycastTarget = false;
            shine.SetActive(false);
            winGlows[r] = shine;
        }

        contents = new UINode[ReelCentres.Length];
        locked_imgs = new UINode[ReelCentres.Length];
        for (int r = 0; r < ReelCentres.Length; r++)
        {
            var reel = UIBuild.Box(machine, $"Reel{r}", UIBuild.Center, ReelCentres[r], ReelSize);
            reel.AddComponent<RectMask>();
            contents[r] = reel;
            var lockNode = UIBuild.Box(machine, $"Lock{r}", UIBuild.Center, ReelCentres[r], new Vector2(96, 96));
            UIBuild.Picture(lockNode, art.UI("lock"));
            locked_imgs[r] = lockNode;
        }
        // Pointers at both ends of the pay line (painted across the reel windows of the machine).
        for (int side = -1; side <= 1; side += 2)
        {
            var pointer = UIBuild.Box(machine, side < 0 ? "PointerL" : "PointerR", UIBuild.Center, new Vector2(side * 292, -10),
                new Vector2(46, 46));
            UIBuild.Picture(pointer, art.UI(side < 0 ? "arrow_right" : "arrow_left")).RaycastTarget = false;
        }

        item_temp = UIBuild.Box(root, "ItemTemp", UIBuild.Center, Vector2.Zero, new Vector2(ReelSize.X, ItemHeight));
        var icon = UIBuild.Box(item_temp, "Icon", UIBuild.Center, new Vector2(0, 8), new Vector2(130, 130));
        icon.AddComponent<Image>().DrawSolidWithoutSprite = false;
        // The amount's outline: the same text in the outline colour, offset every way under it.
        for (int o = 0; o < OutlineOffsets.Length; o++)
        {
            UIBuild.TextBox(item_temp, $"Outline{o}", UIBuild.Bottom, new Vector2(0, AmountLift) + OutlineOffsets[o], new Vector2(160, 44), string.Empty, 40,
                Color.White);
        }
        UIBuild.TextBox(item_temp, "Amount", UIBuild.Bottom, new Vector2(0, AmountLift), new Vector2(160, 44), string.Empty, 40, Color.White);

        title_text = UIBuild.TextBox(root, "Rule", UIBuild.Center, new Vector2(0, -166), new Vector2(620, 76),
            "Match three symbols\nto win the prize", 30, Color.White);
        // A dark plate keeps the small line readable over whatever of the board shows through the shade.
        descPlate = UIBuild.Box(root, "DescPlate", UIBuild.Center, new Vector2(0, -228), new Vector2(620, 40));
        UIBuild.Sliced(descPlate, "hud_pill", art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.6f) : null).RaycastTarget = false;
        slot_desc_text = UIBuild.TextBox(root, "Desc", UIBuild.Center, new Vector2(0, -228), new Vector2(620, 36),
            "Spin the reels to claim your prize!", 24, Palette.Gold, bold: false);

        startButton = UIBuild.Button(root, "START", JackpotLayout ? "button_purple" : "button_green", "SPIN",
            UIBuild.Center, new Vector2(0, -290), new Vector2(300, 80), 40);
        if (JackpotLayout)
        {
            startButton.Node.Find("Text")!.AnchoredPosition = new Vector2(28, 3);
            var badge = UIBuild.Box(startButton.Node, "Video", new Vector2(0f, 0.5f), new Vector2(64, 4), new Vector2(64, 44));
            UIBuild.Picture(badge, art.UI("video_badge"));
        }

        // Beside the title, below the main screen's top bar (balances, menu) that shows through the shade.
        MiniGameLayout.HelpButton(root, UIBuild.Center, new Vector2(-300, 422));

        if (JackpotLayout)
        {
            var corner = UIBuild.Box(root, "CloseCorner", UIBuild.Center, new Vector2(300, 422), new Vector2(84, 84));
            close_button = UIBuild.CloseButton(corner, "CLOSE");
            close_button.Node.Place(UIBuild.Center, Vector2.Zero, new Vector2(84, 84), UIBuild.Center);
        }
    }

    /// <summary>Sizes the plate under the small line to its text, hidden when there is none.</summary>
    private void FitDescPlate()
    {
        bool shown = slot_desc_text.Text.Length > 0;
        descPlate.SetActive(shown);
        if (shown) descPlate.SizeDelta = new Vector2(MathF.Min(680f, slot_desc_text.PreferredWidth + 48f), descPlate.SizeDelta.Y);
    }
}
