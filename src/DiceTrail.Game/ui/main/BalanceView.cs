using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;
using static DiceTrail.Game.MainScreenWidgets;

namespace DiceTrail.Game;

/// <summary>
/// The top bar: the coin and dollar balances with the player's id and the menu button. A gain shows its
/// effect and may offer the store rating.
/// </summary>
public sealed class BalanceView : MainScreenView
{
    private readonly UINode coinsEntry;
    private readonly UINode dollarsEntry;
    private readonly Label coinsText;
    private readonly Label dollarsText;
    private readonly Label user_id_text;
    private readonly CountingBalance coins = new();
    private readonly CountingBalance dollars = new();
    private GainEffects? effects;

    public BalanceView(UIFormBase form, UINode root) : base(form, followsBalances: true)
    {
        var bar = UIBuild.Box(root, "TopBar", UIBuild.Top, new Vector2(0, -TopBarHeight / 2), new Vector2(720, TopBarHeight));
        var shade = UIBuild.Fill(bar, "Shade").AddComponent<ColorRect>();
        shade.Color = new Color(0.16f, 0.06f, 0.02f, 0.35f);
        shade.RaycastTarget = false;

        coinsEntry = Pill(bar, "Coins", new Vector2(-178, 18), "coin_big", out coinsText);
        dollarsEntry = Pill(bar, "Dollars", new Vector2(118, 18), "token_big", out dollarsText);

        user_id_text = ShadowText(bar, "UserId", UIBuild.Center, new Vector2(-178, -48), new Vector2(300, 34), "ID:", 22,
            TextAlignment.Left);

        var menu = UIBuild.Box(bar, "MENU", new Vector2(1f, 0.5f), new Vector2(-58, 18), new Vector2(88, 88));
        var menuIcon = UIBuild.Picture(menu, Art?.FromAtlas(GameArt.EntryIconsAtlas, "menu"));
        menuIcon.DrawSolidWithoutSprite = menuIcon.Sprite == null;
        var menuButton = menu.AddComponent<Button>();
        menuButton.Tag = "MENU";
        menuButton.TargetGraphic = menuIcon;
    }

    public string CoinsText => coinsText.Text;

    public string DollarsText => dollarsText.Text;

    public string UserIdText => user_id_text.Text;

    public GainEffects Effects => effects ?? throw new InvalidOperationException("The effect layer is built with the screen.");

    /// <summary>The gains fly on a layer of their own, built where it draws: above the entries and the dice bar.</summary>
    public void BuildEffectLayer(UINode root) => effects = new GainEffects(Form, root);

    /// <summary>Whether either balance is still counting up to its value.</summary>
    public bool Counting => coins.Counting || dollars.Counting;

    protected override void OnOpen()
    {
        coins.Set(GF.UserData.COINS);
        dollars.Set(GF.UserData.USD);
        ShowCoins(coins.Shown);
        ShowDollars(dollars.Shown);
        user_id_text.Text = string.Format(CultureInfo.CurrentCulture, "ID:{0}", GF.UserData.ServerData.account_data?.user_id);
    }

    protected override void OnBalanceChanged(UserDataChangedEventArgs change)
    {
        bool isCoins = change.Type == UserDataType.COINS;
        if (!isCoins && change.Type != UserDataType.USD) return;
        long value = AsLong(change.Value);
        long gain = value - AsLong(change.OldValue);
        var (delay, duration) = Effects.Show(change.Type, gain, isCoins ? coinsEntry : dollarsEntry);
        var counter = isCoins ? coins : dollars;
        // A gain counts up as its coins land; anything else is shown at once.
        if (gain > 0) counter.CountTo(value, delay, duration);
        else counter.Set(value);
        Show(isCoins);
        CheckRating(change.Type, gain);
    }

    /// <summary>Each frame: the balances that are counting up move on.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (coins.Advance(unscaledDeltaTime)) Counted(isCoins: true);
        if (dollars.Advance(unscaledDeltaTime)) Counted(isCoins: false);
    }

    private void Counted(bool isCoins)
    {
        Show(isCoins);
        // The last coin has landed: the amount gives a small punch.
        if (!(isCoins ? coins : dollars).Counting) Punch((isCoins ? coinsText : dollarsText).Node);
    }

    public const float PunchScale = 1.18f;

    private void Punch(UINode node)
    {
        var tweens = GF.Base.Tweens;
        tweens.KillByTarget(node);
        node.LocalScale = Vector2.One;
        tweens.Sequence()
            .Append(tweens.To(() => node.LocalScale, s => node.LocalScale = s, new Vector2(PunchScale), 0.1f))
            .Append(tweens.To(() => node.LocalScale, s => node.LocalScale = s, Vector2.One, 0.25f))
            .SetTarget(node)
            .SetTag(TweenTag);
    }

    private void Show(bool isCoins)
    {
        if (isCoins) ShowCoins(coins.Shown);
        else ShowDollars(dollars.Shown);
    }

    private void ShowCoins(long coins) => coinsText.Text = coins.ToString("N0", CultureInfo.CurrentCulture);

    private void ShowDollars(long cents) => dollarsText.Text = new Cents(cents).ToDollarText();

    private static long AsLong(object? value) => value switch
    {
        long l => l,
        int i => i,
        _ => 0L,
    };

    /// <summary>After a large gain the store rating may be offered, at most four times and never during the guide.</summary>
    private static void CheckRating(UserDataType type, long gain)
    {
        if (GF.UI.HasUIForm(UIViews.StarRateDialog) || GF.Setting.GetBool(Const.UserData.GUIDE_ON, true)
            || GF.Setting.GetBool(GameUIForm.RatedFiveKey, false)) return;
        double probability = GainRules.RatingProbability(type, gain);
        if (probability <= 0d) return;
        int shown = GF.Setting.GetInt(Const.UserData.SHOW_RATING_COUNT, 0);
        if (shown > GainRules.MaxRatingOffers - 1) return;
        if (GF.Base.Random.NextDouble() > probability) return;
        // The offer is unasked for: without the rating dialog in this build it is kept for later, silently.
        if (!GF.Forms.IsInstalled(UIViews.StarRateDialog)) return;
        // An offer spends one of the four only when the dialog really opens.
        if (GF.UI.ShowDialog(UIViews.StarRateDialog) < 0) return;
        GF.Setting.SetInt(Const.UserData.SHOW_RATING_COUNT, shown + 1);
    }

    /// <summary>A balance: a dark pill with its icon overlapping the left end and the amount right-aligned.</summary>
    private static UINode Pill(UINode parent, string name, Vector2 position, string icon, out Label text)
    {
        var pill = UIBuild.Box(parent, name, UIBuild.Center, position, new Vector2(250, 66));
        PillBackground(pill);
        var iconNode = UIBuild.Box(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(6, 2), new Vector2(84, 84));
        UIBuild.Picture(iconNode, Art?.UI(icon)).RaycastTarget = false;
        text = UIBuild.TextBox(pill, "Text", UIBuild.Center, new Vector2(26, 2), new Vector2(176, 56), "0", 34, Color.White,
            TextAlignment.Right);
        text.RichText = false;
        return pill;
    }
}
