/*
 * Builds the widgets of the fruit machine and keeps them in fields that the dialog's game logic
 * fills and switches. The ring gets one toggle cell per configured fruit, with the START button
 * and the start markers inside it, and the prize legend lies below. Markers and legend lines each
 * have one template here, which the logic clones as needed. The logic also looks up the nodes
 * Icon, IconBG/Icon and Text by name, so renaming them or changing their nesting breaks it.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class LuckyFruitDialog
{
    public const string FruitAtlas = "fruit/fruits.json";

    /// <summary>Ring size when the configuration is not there yet.</summary>
    public const int DefaultCellCount = 12;

    private const float RingSide = 430f;

    private UINode itemRoot = null!;
    /// <summary>
    /// Index i is ring cell i and also row i of the fruit configuration; InitItems and Roll both
    /// depend on this match.
    /// </summary>
    private readonly List<Toggle> tgItems = [];
    private UINode fruitItemTemp = null!;
    private UINode arrowTgTemp = null!;
    private Button startBt = null!;
    private Image startImage = null!;
    /// <summary>
    /// Index 0 is the free start, 1 the start that costs a video. A null entry leaves the picture
    /// already on the button.
    /// </summary>
    private readonly Sprite?[] startBtSprites = new Sprite?[2];
    private Button closeBt = null!;
    /// <summary>
    /// OnOpen takes this node's parent as the dialog panel to work out where the ticker goes, so it
    /// must stay a direct child of the panel.
    /// </summary>
    private UINode tipsNode = null!;
    private Label hintText = null!;
    private ProblemPanel problem = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        startBtSprites[0] = art.FromAtlas(FruitAtlas, "start_free");
        startBtSprites[1] = art.FromAtlas(FruitAtlas, "start_video");
        var panel = DialogFrame.Panel(root, "LUCKY FRUIT", new Vector2(680, 1040), closeTag: null, "panel_blue",
            Color.FromBytes(0x3B, 0x8E, 0xE8));

        // Where the ticker of other players' wins runs (a strip of its own form, above this one).
        tipsNode = UIBuild.Box(panel, "TipsNode", UIBuild.Center, new Vector2(0, 460), new Vector2(560, 56));

        hintText = UIBuild.TextBox(panel, "Hint", UIBuild.Center, new Vector2(0, 403), new Vector2(620, 44), string.Empty, 28, Color.White);

        var board = UIBuild.Box(panel, "Board", UIBuild.Center, new Vector2(0, 88), new Vector2(RingSide + 150, RingSide + 150));
        UIBuild.Sliced(board, "panel_dark", art.UI("panel_dark") == null ? new Color(0f, 0f, 0f, 0.3f) : null);
        itemRoot = UIBuild.Box(board, "Ring", UIBuild.Center, Vector2.Zero, new Vector2(RingSide, RingSide));
        // A missing or empty table still gives a full ring; InitItems then logs the mismatch and
        // leaves the pictures blank.
        int count = GF.UserData.ServerData.config_data?.lucky_fruit_data?.Length ?? 0;
        if (count <= 0) count = DefaultCellCount;
        var group = itemRoot.AddComponent<ToggleGroup>();
        var positions = LuckyFruitRules.RingPositions(count, RingSide);
        // The cells share the ring's outline of 4 × 430 = 1720, less a gap of 8 each. Twelve cells
        // would get about 135 and are capped at 130; sixteen get 99.5.
        float cellSize = MathF.Min(130f, 4 * RingSide / count - 8f);
        for (int i = 0; i < count; i++)
        {
            var cell = UIBuild.Box(itemRoot, $"Cell{i}", UIBuild.Center, positions[i], new Vector2(cellSize, cellSize));
            var bg = UIBuild.Picture(cell, art.FromAtlas(FruitAtlas, "cell_bg"));
            bg.DrawSolidWithoutSprite = true;
            bg.PreserveAspect = false;
            bg.RaycastTarget = false;
            var on = UIBuild.Fill(cell, "On", -6f);
            var onImage = UIBuild.Picture(on, art.FromAtlas(FruitAtlas, "cell_on"));
            onImage.DrawSolidWithoutSprite = true;
            onImage.PreserveAspect = false;
            onImage.RaycastTarget = false;
            // The gold stands in for missing art only; a real sprite keeps its own colours.
            if (onImage.Sprite == null) onImage.Color = Palette.Gold;
            // Pictures are shown at native size, scaled to sit inside the cell.
            var icon = UIBuild.Box(cell, "Icon", UIBuild.Center, Vector2.Zero, new Vector2(96, 96));
            // InitItems later replaces the box size with the sprite's native size, so this scale
            // is what still shrinks the picture.
            icon.LocalScale = new Vector2(0.8f, 0.8f);
            var iconImage = icon.AddComponent<Image>();
            // Nothing is drawn until InitItems sets a sprite, instead of a solid square over the
            // cell.
            iconImage.DrawSolidWithoutSprite = false;
            iconImage.RaycastTarget = false;
            var toggle = cell.AddComponent<Toggle>();
            toggle.Checkmark = on;
            // The group keeps one cell lit: Highlight just turns the next one on and relies on the
            // group to put out the previous one.
            toggle.Group = group;
            toggle.TargetGraphic = bg;
            tgItems.Add(toggle);
        }
        group.AllowSwitchOff = false;

        var start = UIBuild.Box(itemRoot, "START", UIBuild.Center, new Vector2(0, 30), new Vector2(210, 210));
        startImage = UIBuild.Picture(start, startBtSprites[0]);
        startImage.DrawSolidWithoutSprite = true;
        startBt = start.AddComponent<Button>();
        startBt.Tag = "START";
        startBt.TargetGraphic = startImage;

        // Four markers of 44 with gaps of 12 take 212 of the 240.
        var markers = UIBuild.Box(itemRoot, "Markers", UIBuild.Center, new Vector2(0, -114), new Vector2(240, 44));
        var layout = markers.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Horizontal;
        layout.Spacing = 12;
        layout.CenterCrossAxis = true;
        // Template and first marker in one: SetRemainCountArrow uses child 0 as the marker of the
        // first start and clones it for the rest.
        arrowTgTemp = UIBuild.Box(markers, "Marker", UIBuild.Center, Vector2.Zero, new Vector2(44, 44));
        var off = UIBuild.Picture(arrowTgTemp, art.UI("star_empty"));
        off.RaycastTarget = false;
        var lit = UIBuild.Fill(arrowTgTemp, "On");
        UIBuild.Picture(lit, art.UI("star")).RaycastTarget = false;
        // No group here, since several markers are lit at the same time.
        var markerToggle = arrowTgTemp.AddComponent<Toggle>();
        markerToggle.Checkmark = lit;
        markerToggle.TargetGraphic = off;

        var legendBox = UIBuild.Box(panel, "LegendBox", UIBuild.Center, new Vector2(0, -292), new Vector2(630, 160));
        // Dark like the board: the prize amounts are in the light reward colours (gold coins, green tokens).
        UIBuild.Sliced(legendBox, "panel_dark", art.UI("panel_dark") == null ? new Color(0f, 0f, 0f, 0.3f) : null);
        var legend = UIBuild.Box(legendBox, "Legend", UIBuild.Center, Vector2.Zero, new Vector2(600, 150));
        var grid = legend.AddComponent<LayoutGroup>();
        grid.Axis = LayoutAxis.Grid;
        // Four columns of 150 fill the width of 600, and two rows of 70 under the padding of 6
        // take 146 of the 150, which gives room for eight lines.
        grid.Columns = 4;
        grid.CellSize = new Vector2(150, 70);
        grid.PaddingTop = 6;
        // Unlike the marker template, this one stays hidden as child 0, and the visible lines
        // start at child 1.
        fruitItemTemp = UIBuild.Box(legend, "Line", UIBuild.Center, Vector2.Zero, new Vector2(150, 70));
        // A smaller picture leaves the amount room for type that reads at the smallest window.
        var iconBg = UIBuild.Box(fruitItemTemp, "IconBG", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(52, 52));
        var legendIcon = UIBuild.Box(iconBg, "Icon", UIBuild.Center, Vector2.Zero, new Vector2(52, 52));
        legendIcon.AddComponent<Image>().DrawSolidWithoutSprite = false;
        var text = UIBuild.TextBox(fruitItemTemp, "Text", new Vector2(0f, 0.5f), new Vector2(58, 0), new Vector2(96, 50), string.Empty, 28,
            Color.White, Framework.UI.Text.TextAlignment.Left);
        // With the pivot on the left edge, 58 is where the text begins, so amounts of different
        // length line up beside their pictures.
        text.Node.Pivot = new Vector2(0f, 0.5f);
        text.Wrap = false;

        // Enabled by the game logic once a start has been used or the deal has failed, so the free
        // start cannot be skipped by accident.
        closeBt = UIBuild.Button(panel, "CLOSE", "button_green", "COLLECT", UIBuild.Bottom, new Vector2(0, 78), new Vector2(300, 96), 38);

        MiniGameLayout.HelpButton(panel, Vector2.Zero, new Vector2(70, 78));
        // Placed at the board's centre; OnOpen hides it, and DealFailed shows it with the choice
        // to retry or continue.
        problem = MiniGameLayout.Problem(panel, new Vector2(0, 88));
    }
}
