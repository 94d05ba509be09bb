/*
 * Builds the dialog's node tree once: six cards in two rows of three, a tray of three slots below
 * them, and the close button, help button and problem panel. BuildLayout fills parallel arrays
 * indexed by card number, and the game logic uses them to turn, move and mark cards. OnInit reads
 * the positions of the finished buttons, so the tree has to exist by then.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class LuckyPokerDialog
{
    /// <summary>
    /// Has to equal the number of rewards dealt, or StartAnim rejects the deal, and has to be even,
    /// or the shuffle cannot pair the cards.
    /// </summary>
    public const int CardCount = 6;
    /// <summary>
    /// A pick beyond the third lands in the last slot, because SetCardOpen caps the slot index.
    /// </summary>
    public const int SlotCount = 3;
    /// <summary>
    /// Size before scaling. At DealScale 0.66 a card covers about 178 by 248, which fits the 210 by
    /// 300 grid pitch.
    /// </summary>
    private static readonly Vector2 CardSize = new(270, 375);

    private UINode cardsRoot = null!;
    /// <summary>
    /// Its children are the slots in pick order and are looked up by index, so adding any other
    /// child here would send picked cards to the wrong place.
    /// </summary>
    private UINode smallCardsRoot = null!;
    private Button closeBt = null!;
    private Label hintText = null!;
    private Button[] cards = [];

    // Each card's turning picture, its prize label and its video mark (looked up once: flips update them every frame).
    private UINode[] cardGraphics = [];
    /// <summary>
    /// The text nodes. SetFace shows or hides the pill through the text's parent, so the text must
    /// stay a direct child of its pill.
    /// </summary>
    private Label[] cardLabels = [];
    private UINode[] cardMarkers = [];
    private ProblemPanel problem = null!;

    /// <summary>Card faces by reward type: 0 the back, 1 tokens, 2 coins, 3 dice.</summary>
    private ITexture?[] card_textures = [];

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        card_textures =
        [
            art.Texture("cards/card_back.png"), art.Texture("cards/card_tokens.png"),
            art.Texture("cards/card_coins.png"), art.Texture("cards/card_dice.png"),
        ];
        var panel = DialogFrame.Panel(root, "LUCKY CARDS", new Vector2(680, 1044), closeTag: null, "panel_purple",
            Color.FromBytes(0x6C, 0x3F, 0xC4));
        hintText = UIBuild.TextBox(panel, "Hint", UIBuild.Top, new Vector2(0, -90), new Vector2(600, 50), string.Empty, 30, Color.White);

        cardsRoot = UIBuild.Box(panel, "Cards", UIBuild.Center, new Vector2(0, 122), new Vector2(660, 640));
        cards = new Button[CardCount];
        cardGraphics = new UINode[CardCount];
        cardLabels = new Label[CardCount];
        cardMarkers = new UINode[CardCount];
        for (int i = 0; i < CardCount; i++)
        {
            // Columns fill first: card 4 gives col 1, row 1 and sits at (0, -150).
            int col = i % 3, row = i / 3;
            var pos = new Vector2((col - 1) * 210f, row == 0 ? 150f : -150f);
            var node = UIBuild.Box(cardsRoot, $"CARD_{i}", UIBuild.Center, pos, CardSize);
            node.LocalScale = new Vector2(DealScale, DealScale);
            // The picture is a child of the card node, so a flip can squeeze its width while the
            // node's own scale is busy lifting or shrinking the card.
            var graphics = UIBuild.Fill(node, "CardGraphics");
            var face = graphics.AddComponent<Image>();
            face.Texture = card_textures[0];
            if (face.Texture == null) face.Color = Color.FromBytes(0x4A, 0x3B, 0x8C);

            var pill = UIBuild.Box(graphics, "Label", UIBuild.Bottom, new Vector2(0, 40), new Vector2(230, 80));
            UIBuild.Sliced(pill, "hud_pill", art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.6f) : null).RaycastTarget = false;
            cardLabels[i] = UIBuild.TextBox(pill, "Text", UIBuild.Center, new Vector2(0, 2), new Vector2(220, 70), string.Empty, 44, Color.White);
            pill.SetActive(false);

            var marker = UIBuild.Box(graphics, "AD", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(110, 76));
            marker.Pivot = new Vector2(1f, 1f);
            UIBuild.Picture(marker, art.UI("video_badge")).RaycastTarget = false;
            marker.SetActive(false);
            cardGraphics[i] = graphics;
            cardMarkers[i] = marker;

            // The button tints an invisible hit area: a face-up card is not pressable but must not look dimmed.
            var hit = node.AddComponent<Image>();
            hit.Color = new Color(1f, 1f, 1f, 0f);
            var button = node.AddComponent<Button>();
            button.Tag = $"CARD_{i}";
            button.TargetGraphic = hit;
            // The lambda needs its own copy: a for loop shares one i, so every card would
            // otherwise report index 6 when clicked.
            int index = i;
            button.OnClick.AddListener(() => OnClickCard(index));
            cards[i] = button;
        }

        var tray = UIBuild.Box(panel, "Tray", UIBuild.Bottom, new Vector2(0, 249), new Vector2(600, 220));
        UIBuild.Sliced(tray, "panel_dark", art.UI("panel_dark") == null ? new Color(0f, 0f, 0f, 0.35f) : null);
        smallCardsRoot = UIBuild.Box(tray, "Slots", UIBuild.Center, Vector2.Zero, new Vector2(560, 200));
        for (int k = 0; k < SlotCount; k++)
        {
            // Slots are centred on the tray, at x = -170, 0 and 170.
            var slot = UIBuild.Box(smallCardsRoot, $"Slot{k}", UIBuild.Center, new Vector2((k - 1) * 170f, 0), new Vector2(130, 180));
            UIBuild.Sliced(slot, "item_frame", art.UI("item_frame") == null ? new Color(1f, 1f, 1f, 0.2f) : null).Color = new Color(1f, 1f, 1f, 0.35f);
        }

        // Below the tray, clear of it and of the panel's edge.
        closeBt = UIBuild.Button(panel, "CLOSE", "button_green", "COLLECT", UIBuild.Bottom, new Vector2(0, 76), new Vector2(300, 96), 38);

        MiniGameLayout.HelpButton(panel, new Vector2(0f, 1f), new Vector2(56, -56));
        // Uses the same offset as the card area, so the message appears where the cards lie.
        problem = MiniGameLayout.Problem(panel, new Vector2(0, 122));
    }
}
