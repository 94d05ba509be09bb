/*
 * Builds the scratch card's widgets and keeps the ones the dialog changes later. BuildLayout has
 * to run before the rest of the dialog touches these fields, which are null or empty until then.
 * The prize picture and amount sit on the card under a scratchable cover; ShowPrize fills them,
 * and the cover's progress drives the reveal.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class ScratchCardDialog
{
    private static readonly string CollectionsAtlas = UtilityExtension.Path.GetTexturePath("collections/items.json");
    /// <summary>
    /// Also sets the cover's size: 540 by 354 less 44 and 40 leaves 496 by 314.
    /// </summary>
    private static readonly Vector2 CardSize = new(540, 354);

    private ScratchSurface surface = null!;
    private CanvasGroup coverGroup = null!;
    private Image cardBg = null!;
    private ITexture?[] cardBgImgs = [];
    private Image itemIcon = null!;
    private Label rewardNumText = null!;
    private Label hintText = null!;
    private Button helpBt = null!;
    private ProblemPanel problem = null!;

    /// <summary>The cover as the pointer scratches it (tests and the autoplay bot drag across it).</summary>
    public UINode Cover => surface.Node;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        // ShowPrize indexes these by reward type minus one, clamped to the array, so type 1 gets
        // card_0 and types above 5 get card_4.
        cardBgImgs = Enumerable.Range(0, 5).Select(i => art.Texture($"scratch/card_{i}.png")).ToArray();
        var panel = DailyLayout.Panel(root, "SCRATCH CARD", new Vector2(660, 720));

        hintText = UIBuild.TextBox(panel, "Hint", UIBuild.Top, new Vector2(24, -118), new Vector2(520, 48), string.Empty, 26, Palette.Ink);

        var card = UIBuild.Box(panel, "Card", UIBuild.Center, new Vector2(0, -10), CardSize);
        cardBg = DailyLayout.Texture(card, cardBgImgs[0]);
        var icon = UIBuild.Box(card, "ItemIcon", UIBuild.Center, new Vector2(0, 18), new Vector2(170, 170));
        itemIcon = UIBuild.Picture(icon, null);
        itemIcon.RaycastTarget = false;
        rewardNumText = UIBuild.TextBox(card, "Amount", UIBuild.Bottom, new Vector2(0, 70), new Vector2(440, 80), string.Empty, 64,
            Color.White);
        rewardNumText.RichText = false;

        // The cover lies over the card's window, inside its frame.
        var cover = UIBuild.Box(card, "Cover", UIBuild.Center, new Vector2(0, 1), new Vector2(CardSize.X - 44, CardSize.Y - 40));
        // SetScratchable switches this group, which keeps the cover from being scratched before
        // the prize is known.
        coverGroup = cover.AddComponent<CanvasGroup>();
        surface = cover.AddComponent<ScratchSurface>();
        surface.CoverTexture = art.Texture("scratch/cover.png");
        surface.BrushRadius = 40f;
        surface.CellSize = 12f;
        // Without the cover picture a plain grey still hides the prize.
        if (surface.CoverTexture == null) surface.Color = Color.FromBytes(0xB8, 0xC0, 0xCC);

        UIBuild.TextBox(panel, "Note", UIBuild.Bottom, new Vector2(0, 70), new Vector2(560, 60),
            "The whole prize shows once most of the card is scratched.", 24, Palette.Ink, bold: false);
        helpBt = MiniGameLayout.HelpButton(panel, new Vector2(0f, 1f), new Vector2(56, -56));
        problem = MiniGameLayout.Problem(panel, Vector2.Zero);
    }
}
