using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The gift-card shop: the server's list of cards, each priced in tokens or coins with a bar of how far the
/// balance covers it. A press on a covered card opens its confirmation; otherwise a toast says what is missing.
/// Players whose redeem features are hidden never see it, whoever opens it.
/// </summary>
public sealed partial class CardShopDialog : UIFormBase<CardShopArgs>
{
    public const string ItemTag = "REDEEM_CARD";

    /// <summary>Entry i's button tag: each card is pressed by its own (the bot picks the one it can afford).</summary>
    public static string EntryTag(int index) => ItemTag + "_" + index;
    public const string FirstVisitText = "Use coins or dollars to redeem gift cards. Play more, get more!";

    public List<CardsShopData> cardShopDt { get; private set; } = [];

    public int redeem_type { get; private set; }

    /// <summary>Entries on show (the rest of the list's children are hidden for reuse).</summary>
    public int EntryCount { get; private set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        item_temp.SetActive(false);
        if (GF.AD.IsHideRedeem)
        {
            Log.Warning("The redeem shop was asked for while redeem features are hidden; it stays closed.");
            GF.UI.CloseUIForm(UIForm);
            return;
        }
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        subscribed = true;
        redeem_type = Args.RedeemType;
        GF.AD.TryTriggerInterAd(ADTriggerPoints.RedeemShop);
        GF.UserData.RecodEvent("enter_redeem", string.Empty, true);
        RedeemTips.OpenUnlessShown(RewardModule.RedeemShop, ShopLayout.TickerPosition(PanelSize), this);
        ShowBalances();
        RefreshShop(redeem_type);
    }

    private bool subscribed;

    public void RefreshShop(int type)
    {
        note.Show(null);
        GF.ProgressView.ShowLoading();
        var form = UIForm;
        GF.GameServer.Request(RequestDataType.RedeemShop, new Dictionary<string, object?> { ["type"] = type }, (status, reply) =>
        {
            if (!GF.UI.IsValidUIForm(form)) return;
            // Whatever came back, the overlay goes: a 400 gets the protocol's resend dialog over the shop.
            GF.ProgressView.HideLoading();
            if (status != GameServerClient.SuccessStatus)
            {
                if (RedeemReplies.IsFinalFailure(status) || EntryCount == 0) note.Show("The gift cards could not be loaded.", offerRetry: true);
                return;
            }
            if (RedeemReplies.ReadShop(reply) is not { } items)
            {
                if (EntryCount == 0) note.Show("The gift cards could not be loaded.", offerRetry: true);
                return;
            }
            cardShopDt = items;
            InitUI(type, cardShopDt);
        });
    }

    public void InitUI(int type, IReadOnlyList<CardsShopData> shop_data)
    {
        var content = list_view.Content!;
        int usd = GF.UserData.USD;
        long coins = GF.UserData.COINS;
        for (int i = 0; i < shop_data.Count; i++)
        {
            var item = shop_data[i];
            var entry = ShopLayout.Entry(content, item_temp, i);
            var button = entry.GetComponent<Button>()!;
            int index = i;
            button.Tag = EntryTag(i);
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnShopItemClick(index));
            button.Interactable = item.left_count > 0;
            FillEntry(entry, item, usd, coins);
        }
        ShopLayout.HideFrom(content, shop_data.Count);
        EntryCount = shop_data.Count;
        if (EntryCount == 0) note.Show("No gift cards right now.\nPlease come back later!");

        string key = string.Format("REDEEM_{0}_TIPS", type);
        if (!GF.AD.IsHideRedeem && !GF.Setting.GetBool(key, false))
        {
            GF.UI.ShowTips(GF.Localization.GetLocalString("Tips", toUpper: true), GF.Localization.GetLocalString(FirstVisitText));
            GF.Setting.SetBool(key, true);
            GF.Setting.Save();
        }
    }

    public void OnShopItemClick(int index)
    {
        if (index < 0 || index >= cardShopDt.Count) return;
        var item = cardShopDt[index];
        if (RedeemRules.Covers(item, GF.UserData.USD, GF.UserData.COINS))
        {
            GF.UI.ShowDialog(UIViews.RedeemDialog, new RedeemCardArgs(item));
            return;
        }
        GF.AD.ShowToast(RedeemRules.MissingText(item, GF.UserData.USD, GF.UserData.COINS, GF.Localization.GetLocalString));
    }

    /// <summary>The text of an entry's child ("Amount", "Left", "Price"), for tests and the bot.</summary>
    public string EntryText(int index, string child) => ShopLayout.Child<Label>(list_view.Content!.Children[index], child).Text;

    public float EntryCoverage(int index) => ShopLayout.Child<Slider>(list_view.Content!.Children[index], "Bar").Value;

    public bool EntryPressable(int index) => list_view.Content!.Children[index].GetComponent<Button>()!.Interactable;

    /// <summary>The first card the balance covers and that is in stock, or -1.</summary>
    public int FirstAffordable()
    {
        for (int i = 0; i < EntryCount; i++)
        {
            var item = cardShopDt[i];
            if (item.left_count > 0 && RedeemRules.Covers(item, GF.UserData.USD, GF.UserData.COINS)) return i;
        }
        return -1;
    }

    private void OnUserDataChanged(object? sender, GameEventArgs e)
    {
        if (e is not UserDataChangedEventArgs change) return;
        if (change.Type == UserDataType.REDEEM) RefreshShop(redeem_type);
        else if (change.Type is UserDataType.USD or UserDataType.COINS) ShowBalances();
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "CLOSE":
                OnClickClose();
                return;
            case "HELP":
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs());
                return;
            case MiniGameLayout.RetryTag:
                RefreshShop(redeem_type);
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (!isShutdown) RedeemTips.CloseAll();
        if (subscribed) GF.Event.Unsubscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        subscribed = false;
        base.OnClose(isShutdown, userData);
    }
}

/// <summary>The card (or collection set) a confirmation or e-mail dialog is about.</summary>
public sealed record RedeemCardArgs(CardsShopData? card_data = null) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public RedeemCardArgs() : this(card_data: null) { }
}
