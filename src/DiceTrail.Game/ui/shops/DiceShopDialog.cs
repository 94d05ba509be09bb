using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// Packs of dice for one currency. The server takes the price and says whether the pack was paid; only
/// then are the dice added. Opened from the main screen's dice bar, which says when the next free die comes.
/// </summary>
public sealed partial class DiceShopDialog : UIFormBase<DiceShopArgs>
{
    public const string PackTagPrefix = "PACK_";

    private float nextDieSeconds;

    /// <summary>The packs on show.</summary>
    public IReadOnlyList<CardsShopData> shop_data { get; private set; } = [];

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        item_temp.SetActive(false);
        nextDieSeconds = Args.NextDieSeconds ?? -1f;
        InitUI(Args.RedeemType);
        RefreshNextDie();
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (nextDieSeconds <= 0f) return;
        nextDieSeconds = MathF.Max(0f, nextDieSeconds - unscaledDeltaTime);
        RefreshNextDie();
    }

    private void RefreshNextDie()
    {
        bool counting = nextDieSeconds >= 0f && GF.UserData.DICE < (GF.UserData.ServerData.config_data?.dice_max ?? 0);
        next_die_text.Node.SetActive(counting);
        if (counting)
        {
            next_die_text.Text = string.Format(ShopRequest.Local("Next free die in {0}"), UtilityExtension.ValueFormater.ToTime(nextDieSeconds));
        }
    }

    /// <summary>The countdown line under the packs, or null when it is not shown.</summary>
    public string? NextDieText => next_die_text.Node.ActiveSelf ? next_die_text.Text : null;

    private void InitUI(int type)
    {
        shop_data = DiceShopRules.Packs(GF.UserData.ServerData.config_data?.dice_shop_data, type);
        for (int i = 0; i < shop_data.Count; i++)
        {
            var pack = shop_data[i];
            var entry = ShopLayout.Entry(list_view.Content!, item_temp, i);
            int index = i;
            ShopLists.Bind(entry.GetComponent<Button>()!, PackTagPrefix + pack.id, () => OnShopItemClick(index));
            ShopLayout.Child<Label>(entry, "AmountText").Text = DiceShopRules.AmountText(pack);
            var cost = ShopLayout.Child<Label>(entry, "CostPanel/CostText");
            cost.Text = DiceShopRules.CostText(pack);
            cost.Color = Palette.ForReward(type);
        }
        ShopLayout.HideFrom(list_view.Content!, shop_data.Count);
        empty_note.SetActive(shop_data.Count == 0);
    }

    private void OnShopItemClick(int index)
    {
        var pack = shop_data[index];
        if (!DiceShopRules.CanAfford(pack))
        {
            GF.ProgressView.ShowTips(ShopRequest.Local(DiceShopRules.TooPoor(pack)), ShopRequest.Local("TIPS"), ShopRequest.Local("OK"),
                string.Empty, null, null);
            return;
        }
        ShopRequest.Confirm(ShopRequest.Local(DiceShopRules.Question(pack)), "YES", "NO", () => Redeem(pack));
    }

    private static void Redeem(CardsShopData pack) =>
        // Forced: the protocol offers a lost exchange again under the same key, so a pack is never paid twice.
        ShopRequest.Send(RequestDataType.RedeemDice, pack.id, isForce: true, IdempotencyKey.New(), reply =>
        {
            var answer = GameWireJson.Read(reply, GameWireJson.Default.DiceShopReply);
            GF.UserData.TakeBalances(answer);
            if (answer?.RedeemSuccess == true) GF.UserData.DICE += DiceShopRules.DiceGained(pack);
            if (!string.IsNullOrWhiteSpace(answer?.Msg))
                GF.ProgressView.ShowTips(ShopRequest.Local(answer.Msg), ShopRequest.Local("TIPS"), ShopRequest.Local("OK"), string.Empty, null, null);
        }, (_, _) =>
        {
            // The protocol has shown the server's reason; the shop stays open to try again or close.
        });

    public override void OnButtonClick(object sender, string bt_tag)
    {
        if (bt_tag == ShopLists.CloseTag)
        {
            OnClickClose();
            return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}

/// <summary>
/// The dice shop's inputs: the currency of the packs listed (1 tokens, 2 coins) and, from the dice bar, the
/// seconds until the next free die.
/// </summary>
public sealed record DiceShopArgs(int RedeemType = RewardType.Coins, float? NextDieSeconds = null) : FormArgs
{
    public DiceShopArgs() : this(RedeemType: RewardType.Coins) { }

    /// <summary>The coin packs, with the countdown the main screen's dice bar is running.</summary>
    public static DiceShopArgs FromDiceBar(float recoverySeconds) =>
        new(RewardType.Coins, DiceRecovery.SecondsToNext(GF.UserData.ServerData.config_data?.dice_recovery_cd ?? 0, recoverySeconds))
        {
            EscapeClose = true,
        };
}
