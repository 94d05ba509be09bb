using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

/// <summary>
/// The odds of a mini-game: its fixed introduction and one line per prize of the odds table with its chance
/// in percent. Opened without a page ("index") it shows the general redeem note instead.
/// </summary>
public sealed class WeightDialog : UIFormBase<WeightArgs>
{

    private readonly Dictionary<int, string> tips = new()
    {
        [0] = "If you land on a (c) Lucky Cards, you will get a chance to flip a 3 card among 6 cards. Card rewards including (a) Token, (b) Coin or (h) Dice. The odds of winning a Prize and a description of each Prize is as follows:",
        [1] = "If you land on a (d) Lucky Fruit Machine, you will receive (a) Token or (b) Coin. The odds of winning a Prize and a description of each Prize is as follows:",
        [2] = "If you land on a (e) Lucky Slot Machine, you will receive (a) Token or (b) Coin. The odds of winning a Prize and a description of each Prize is as follows:",
        [3] = "If you land on a (f) Lucky 777, you will receive (a) Token or (b) Coin. The odds of winning a Prize and a description of each Prize is as follows:",
        [4] = "If you get a (g) Sign-In gift box, you will receive (a) Token or (b) Coin or (c) Dice. The odds of winning a Prize and a description of each Prize is as follows:",
        [5] = "If you get a (h) Scratch Card, you will receive (a) Token or (b) Coin or (c) Dice. The odds of winning a Prize and a description of each Prize is as follows:",
        [7] = "If you spin a (i) Lucky Wheel, you will receive (a) Token or (b) Coin or (c) Dice. The odds of winning a Prize and a description of each Prize is as follows:",
        [8] = "If you spin a (j) TURNTABLE DRAW, you will receive (a) Token or (b) Coin or (c) Dice. The odds of winning a Prize and a description of each Prize is as follows:",
    };

    /// <summary>The redeem note, one section per point: its icon, heading and text.</summary>
    private static readonly (string Icon, string Heading, string Text)[] RedeemNote =
    [
        ("token", "KEEP WHAT YOU WIN", "Tokens and coins you win on the trail are yours to keep."),
        ("redeem", "REDEEM GIFT CARDS",
            "Exchange them for gift cards in the redeem shop: choose a card, enter your e-mail address, and we will send you the code once the redemption has been checked."),
        ("help", "FAIR ODDS",
            "Every prize of every game is decided by the game server with the published odds. Tap a game's help button to see them."),
    ];

    private const float NoteSectionHeight = 244f;

    private const float PageTextTop = -30f;
    private const float PageTextWidth = 520f;
    private const float PageTextHeight = 240f;
    private const float ListGap = 20f;
    private const float ListHeight = 520f;
    private const float InnerHeight = 820f;
    private const float LineStep = 68f;

    private Label tipText = null!;
    private UINode listView = null!;
    private UINode listNode = null!;
    private UINode itemTmp = null!;
    private UINode redeemNote = null!;

    public string PageText => tipText.Text;

    public bool ShowsRedeemNote => redeemNote.ActiveSelf;

    public bool ShowsPage => tipText.Node.ActiveSelf;

    /// <summary>The prize lines shown, in order.</summary>
    public IEnumerable<string> Lines => listNode.Children
        .Where(c => c.ActiveSelf && !ReferenceEquals(c, itemTmp))
        .Select(c => c.GetComponentInChildren<Label>()!.Text);

    /// <summary>
    /// One prize line: "NO MATCH" for a line that pays nothing, else the prize's sprite and amount. A collection
    /// item has no inline sprite, so its line names it.
    /// </summary>
    public static string LineText(WeightTable row) => row.IsNoPrize
        ? string.Format(CultureInfo.CurrentCulture, "NO MATCH   <color=green>{0}%</color>", row.Weight)
        : row.Type == RewardType.CollectionItem
        ? string.Format(CultureInfo.CurrentCulture, "COLLECTION ITEM   <color=green>{0}%</color>", row.Weight)
        : string.Format(CultureInfo.CurrentCulture, "<sprite={0}>{1}   <color=green>{2}%</color>", row.Type - 1, row.Amount, row.Weight);

    protected override void BuildLayout(UINode root)
    {
        // Little room around the page: drawn smaller to fit between the bars, its notes still wrap as written.
        var panel = DialogFrame.Panel(root, "RULES", new Vector2(640, 880), closeTag: null);
        DialogFrame.Title(panel).RichText = false;
        UIBuild.CloseButton(panel).OnClick.AddListener(OnClickClose);

        var inner = UIBuild.Box(panel, "Inner", UIBuild.Center, new Vector2(0, -10), new Vector2(570, InnerHeight));
        UIBuild.Sliced(inner, "panel_inner").RaycastTarget = false;

        tipText = UIBuild.TextBox(inner, "PageText", UIBuild.Top, new Vector2(0, PageTextTop - PageTextHeight / 2),
            new Vector2(PageTextWidth, PageTextHeight), string.Empty, 27,
            Palette.Ink, TextAlignment.TopLeft, bold: false);

        // The prize lines stack down from under the page text and scroll when a page has more than fit;
        // child 0 of the list is the hidden template.
        listView = UIBuild.Box(inner, "List", UIBuild.Top, new Vector2(0, PageTextTop - PageTextHeight - ListGap - ListHeight / 2),
            new Vector2(PageTextWidth + 20, ListHeight));
        var scroll = listView.AddComponent<ScrollView>();
        scroll.Viewport = listView;
        listNode = listView.AddChild("Content");
        listNode.AnchorMin = new Vector2(0, 1);
        listNode.AnchorMax = new Vector2(1, 1);
        listNode.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = listNode;
        itemTmp = listNode.AddChild("Line");
        UIBuild.Sliced(itemTmp, "item_frame").RaycastTarget = false;
        UIBuild.Text(UIBuild.Fill(itemTmp, "Text", 6f), string.Empty, 34, Palette.Ink).ColorNames = Palette.OnCream;

        // The note spreads its three sections over the whole inner panel, each under a heading with its icon.
        redeemNote = UIBuild.Fill(inner, "RedeemNote", 24f);
        for (int i = 0; i < RedeemNote.Length; i++)
        {
            var (icon, heading, text) = RedeemNote[i];
            var section = UIBuild.Box(redeemNote, $"Section{i}", UIBuild.Top,
                new Vector2(0, -NoteSectionHeight / 2 - i * (NoteSectionHeight + 12f) - 6f), new Vector2(522, NoteSectionHeight));
            UIBuild.Sliced(section, "item_frame").RaycastTarget = false;
            var iconNode = UIBuild.Box(section, "Icon", new Vector2(0f, 1f), new Vector2(56, -56), new Vector2(76, 76));
            var picture = UIBuild.Picture(iconNode, icon == "token" ? GF.Art.UI("token_big") : GF.Art.FromAtlas(GameArt.EntryIconsAtlas, icon));
            picture.RaycastTarget = false;
            UIBuild.TextBox(section, "Heading", new Vector2(0f, 1f), new Vector2(300, -56), new Vector2(380, 56), heading, 32,
                Palette.Ink, TextAlignment.Left).RichText = false;
            UIBuild.TextBox(section, "Text", UIBuild.Bottom, new Vector2(0, 80), new Vector2(470, 144), text, 28, Palette.Ink,
                TextAlignment.TopLeft, bold: false).RichText = false;
        }
    }

    /// <summary>Line <paramref name="n"/> of the list, 60 high with 8 between, from the list's top.</summary>
    private static void PlaceLine(UINode line, int n) =>
        line.Place(UIBuild.Top, new Vector2(0, -34 - n * LineStep), new Vector2(PageTextWidth, 60), UIBuild.Center);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        bool hasPage = Args.Index != null;
        tipText.Node.SetActive(hasPage);
        listView.SetActive(hasPage);
        redeemNote.SetActive(!hasPage);
        if (!hasPage) return;

        int index = Args.Index!.Value;
        tipText.Text = tips.TryGetValue(index, out var text) ? GF.Localization.GetLocalString(text) : string.Empty;
        // The lines start just under the page text, however many lines the text takes, and use the rest of the panel.
        float textHeight = Math.Min(tipText.GetPreferredHeight(PageTextWidth), PageTextHeight);
        float listTop = PageTextTop - textHeight - ListGap;
        float listHeight = InnerHeight + listTop - ListGap;
        listView.SizeDelta = new Vector2(PageTextWidth + 20, listHeight);
        listView.AnchoredPosition = new Vector2(0, listTop - listHeight / 2);

        var rows = GF.DataTable.GetDataTable<WeightTable>()?.GetDataRows(r => r.ViewType == index) ?? [];
        itemTmp.SetActive(false);
        int shown = 0;
        foreach (var row in rows)
        {
            // Child 0 is the template; line n reuses child n + 1 or a new copy of the template.
            int childIndex = shown + 1;
            var line = childIndex < listNode.Children.Count ? listNode.Children[childIndex] : itemTmp.Clone(listNode);
            PlaceLine(line, shown);
            line.SetActive(true);
            line.GetComponentInChildren<Label>()!.Text = LineText(row);
            shown++;
        }
        for (int c = shown + 1; c < listNode.Children.Count; c++) listNode.Children[c].SetActive(false);
        listNode.SizeDelta = new Vector2(0, shown * LineStep + 8);
        listNode.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>The odds page of one game (0 lucky poker, 1 lucky fruit, 2 coin slots, 3 token slots); none shows the redeem note.</summary>
public sealed record WeightArgs(int? Index = null) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public WeightArgs() : this(Index: null) { }
}
