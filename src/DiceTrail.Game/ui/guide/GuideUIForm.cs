using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

/// <summary>
/// The picture guide before a new player's first landing on a special tile: one explanation picture per
/// tap under a headline, then it closes and the board, told of the close, opens the tile's dialog.
/// </summary>
public sealed class GuideUIForm : UIFormBase<GuideArgs>
{
    public const float touch_interval = 0.5f;
    public const string ContinueTag = "continue";
    private const string AmountPlate = "AmountPlate";

    /// <summary>One guide picture: an illustration (a texture or a kit sprite) and its caption.</summary>
    private sealed record Page(string? Texture, string? Sprite, string Caption);

    private static readonly Dictionary<TileType, Page[]> Pages = new()
    {
        [TileType.Dollar] =
        [
            new("map/usd_5.png", null, "Every dollar tile pays tokens into your balance."),
            new(null, "token_big", "Collect tokens and exchange them for gift cards in the shop."),
        ],
        [TileType.Coins] =
        [
            new("map/coins_3k.png", null, "Coin tiles fill up your coin balance."),
            new(null, "coin_big", "Spend coins on themes, dice and the lucky wheel."),
        ],
        [TileType.Cards] =
        [
            new("cards/card_back.png", null, "Six cards lie face down in front of you."),
            new("cards/card_coins.png", null, "Flip three of them: each hides tokens, coins or dice."),
            new("cards/card_tokens.png", null, "Keep everything you turn over!"),
        ],
        [TileType.Box] =
        [
            new("tiles/skin_1/tile_1005.png", null, "The light runs around the ring of fruits."),
            new("reward/box_open.png", null, "Each fruit represents a reward: you win the one the light stops on."),
        ],
        [TileType.End] =
        [
            new("tiles/skin_1/tile_1003.png", null, "You reached the end of the trail!"),
            new("slots/machine.png", null, "Spin the jackpot slot machine."),
            new("slots/symbol_6.png", null, "Match 3 symbols to win a big reward. Then a new map begins."),
        ],
    };

    private readonly Dictionary<TileType, List<UINode>> guide_list = new();
    private readonly Dictionary<TileType, string> guide_tips = new()
    {
        [TileType.Dollar] = "Congratulations, you got reward",
        [TileType.Coins] = "Congratulations, you got coins",
        [TileType.Cards] = "Lucky Cards\nFlip Pokers to collect reward",
        [TileType.Box] = "Lucky Fruits\nEach fruit represents a reward",
        [TileType.End] = "Jackpot Time\nMatch 3 symbols to win excellent reward",
    };

    // Pictures stack down from under the headline; the tap hint stands under the lowest one shown.
    private const float PictureTop = -370f;
    private const float PictureStep = 240f;
    private const float PictureHeight = 220f;
    private const float HintGap = 56f;

    private Label tips_text = null!;
    private UINode tapHint = null!;
    private float untilTouchable;

    public TileType guide_type { get; private set; }

    /// <summary>Pictures shown so far in this opening.</summary>
    public int guid_steps { get; private set; }

    /// <summary>A tap now advances the guide.</summary>
    public bool touchable => untilTouchable <= 0f;

    public string Headline => tips_text.Text;

    /// <summary>The pictures of a type (for what is on screen).</summary>
    public IReadOnlyList<UINode> PicturesOf(TileType type) => guide_list.TryGetValue(type, out var list) ? list : [];

    protected override void BuildLayout(UINode root)
    {
        UIBuild.Shade(root, color: new Color(0f, 0f, 0f, 0.7f));
        var ribbon = UIBuild.Box(root, "Headline", UIBuild.Top, new Vector2(0, -150), new Vector2(660, 170));
        UIBuild.Sliced(ribbon, "panel_purple");
        tips_text = UIBuild.Text(UIBuild.Fill(ribbon, "Text", 18f), string.Empty, 36, Color.White);
        tips_text.RichText = false;

        foreach (var (type, pages) in Pages)
        {
            var list = new List<UINode>();
            for (int i = 0; i < pages.Length; i++) list.Add(BuildPicture(root, type, i, pages[i]));
            guide_list[type] = list;
        }

        // On its own dark pill: the hint crosses the board's tiles under the shade.
        tapHint = UIBuild.Box(root, "TapHint", UIBuild.Top, new Vector2(0, PictureTop - PictureHeight / 2 - HintGap), new Vector2(440, 58));
        UIBuild.Sliced(tapHint, "hud_pill", GF.Art.UI("hud_pill") == null ? new Color(0.3f, 0.12f, 0.04f, 0.85f) : null).RaycastTarget = false;
        UIBuild.TextBox(tapHint, "Text", UIBuild.Center, Vector2.Zero, new Vector2(420, 54), "Tap anywhere to continue", 30,
            Palette.Gold).Node.AddComponent<AlphaPulse>();

        // The whole screen, above the pictures, is the tap target: a press anywhere (a player's or a scripted one) advances.
        var tapNode = UIBuild.Fill(root, "Tap");
        var tap = tapNode.AddComponent<Button>();
        tap.Tag = ContinueTag;
        tap.TargetGraphic = tapNode.AddComponent<RaycastBlocker>();
        tap.OnClick.AddListener(OnTap);
    }

    private static UINode BuildPicture(UINode root, TileType type, int index, Page page)
    {
        var card = UIBuild.Box(root, $"{type}_{index}", UIBuild.Top, new Vector2(0, PictureTop - index * PictureStep),
            new Vector2(640, PictureHeight));
        UIBuild.Sliced(card, "panel");
        // The first text of a picture is the tile's amount (set when the board passes one), bold on a balance pill
        // over the foot of the picture.
        var plate = UIBuild.Box(card, AmountPlate, new Vector2(0f, 0.5f), new Vector2(110, -72), new Vector2(170, 58));
        UIBuild.Sliced(plate, "hud_pill", GF.Art.UI("hud_pill") == null ? new Color(0.3f, 0.12f, 0.04f, 0.85f) : null).RaycastTarget = false;
        plate.SetActive(false);
        var amount = UIBuild.TextBox(card, "Amount", new Vector2(0f, 0.5f), new Vector2(110, -72), new Vector2(160, 48),
            string.Empty, 34, Palette.ForReward(type == TileType.Dollar ? RewardType.Tokens : RewardType.Coins));
        amount.RichText = false;
        amount.Bold = true;
        var art = UIBuild.Box(card, "Picture", new Vector2(0f, 0.5f), new Vector2(110, 14), new Vector2(160, 160));
        var image = UIBuild.Picture(art, page.Sprite != null ? GF.Art.UI(page.Sprite) : null);
        if (page.Texture != null) image.Texture = GF.Art.Texture(page.Texture);
        image.RaycastTarget = false;
        // A numbered badge on the corner tells how far the guide has come.
        var badge = UIBuild.Box(card, "Step", new Vector2(0f, 1f), new Vector2(14, -14), new Vector2(56, 56));
        UIBuild.Picture(badge, GF.Art.UI("button_round_orange")).RaycastTarget = false;
        UIBuild.Text(UIBuild.Fill(badge, "Number"), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30,
            Color.White, rich: false);
        var caption = UIBuild.TextBox(card, "Caption", new Vector2(1f, 0.5f), new Vector2(-215, 0), new Vector2(400, 180),
            page.Caption, 30, Palette.Ink, TextAlignment.Left);
        caption.RichText = false;
        return card;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        guide_type = Args.TileType;
        guid_steps = 0;
        tips_text.Text = string.Empty;
        foreach (var list in guide_list.Values)
        {
            foreach (var picture in list) picture.SetActive(false);
        }

        if (!guide_list.TryGetValue(guide_type, out var pictures) || pictures.Count == 0)
        {
            OnClickClose();
            return;
        }

        var amountLabel = pictures[0].GetComponentInChildren<Label>(includeInactive: true)!;
        amountLabel.Text = Args.Amount is { } amount
            ? guide_type == TileType.Dollar
                ? UtilityExtension.ValueFormater.ToUsd(amount)
                : UtilityExtension.ValueFormater.ToCoins(amount)
            : string.Empty;
        pictures[0].Find(AmountPlate)?.SetActive(amountLabel.Text.Length > 0);
        NextStep();
    }

    private void NextStep()
    {
        var pictures = guide_list[guide_type];
        int limit = GF.AD.IsHideRedeem ? 1 : pictures.Count;
        if (guid_steps >= limit)
        {
            OnClickClose();
            return;
        }

        untilTouchable = touch_interval;
        pictures[guid_steps].SetActive(true);
        tapHint.AnchoredPosition = new Vector2(0, PictureTop - guid_steps * PictureStep - PictureHeight / 2 - HintGap);
        if (guid_steps == 0) tips_text.Text = GF.Localization.GetLocalString(guide_tips[guide_type]);
        guid_steps++;
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (untilTouchable > 0f)
        {
            untilTouchable -= unscaledDeltaTime;
            return;
        }
        if (GF.UICamera.Input.PointerReleased) OnTap();
    }

    /// <summary>A tap counts once the pause after the last picture is over (a click and its release are one tap).</summary>
    private void OnTap()
    {
        if (!Available || !touchable) return;
        NextStep();
    }
}

/// <summary>The special tile the guide explains and the amount it pays, when it pays one.</summary>
public sealed record GuideArgs(TileType TileType = TileType.Space, float? Amount = null) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public GuideArgs() : this(TileType: TileType.Space) { }
}
