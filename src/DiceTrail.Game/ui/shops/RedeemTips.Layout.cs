/*
 * Builds the ticker's strip and the hidden-until-cloned line template. OnInit records the strip's
 * position and width as defaults, and ShowNext fills the strip with clones of tipItem.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class RedeemTips
{
    private Label tipItem = null!;
    private UINode tipPanel = null!;

    protected override void BuildLayout(UINode root)
    {
        // No shade and nothing that catches the pointer: the ticker runs over other forms.
        tipPanel = UIBuild.Box(root, "TipPanel", UIBuild.Center, new Vector2(0, 470), new Vector2(560, 56));
        var strip = UIBuild.Sliced(tipPanel, "hud_pill", GF.Art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.55f) : null);
        strip.Color = new Color(0f, 0f, 0f, 0.55f);
        strip.RaycastTarget = false;
        // Clips each line while it slides in from below and out above.
        tipPanel.AddComponent<RectMask>();
        // Kept outside tipPanel, whose inactive children ShowNext reuses as lines.
        var template = UIBuild.Box(root, "TipItem", UIBuild.Center, Vector2.Zero, new Vector2(550, 50));
        tipItem = UIBuild.Text(template, string.Empty, 24, Color.White);
        tipItem.Wrap = false;
    }
}
