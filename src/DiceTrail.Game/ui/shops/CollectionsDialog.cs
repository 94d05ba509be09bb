using System.Globalization;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The collection sets the redeem shop offers: each needs a group of collection items, drawn grey until
/// owned; a complete set is redeemed for its token prize through the redeem dialogs. Reloads after a set
/// has been redeemed.
/// </summary>
public sealed partial class CollectionsDialog : UIFormBase
{
    public const int ShopType = RedeemRules.CollectionCostType;
    public const string ItemsAtlas = "collections/items.json";
    public const string IncompleteText = "Insufficient balance~";

    public List<CardsShopData> cardShopDt { get; private set; } = [];

    public int EntryCount { get; private set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        item_temp.SetActive(false);
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        RefreshShop();
    }

    public void RefreshShop()
    {
        var all = GF.UserData.ServerData.config_data?.collections_data;
        var owned = GF.UserData.ITEMS;
        int have = all?.Count(c => owned.Contains(c.id)) ?? 0;
        totalProgressText.Text = string.Format(CultureInfo.CurrentCulture, GF.Localization.GetLocalString("Have: {0}/{1}"), have, all?.Length ?? 0);
        note.Show(null);
        GF.ProgressView.ShowLoading();
        var form = UIForm;
        GF.GameServer.Request(RequestDataType.RedeemShop, new Dictionary<string, object?> { ["type"] = ShopType }, (status, reply) =>
        {
            if (!GF.UI.IsValidUIForm(form)) return;
            GF.ProgressView.HideLoading();
            if (status != GameServerClient.SuccessStatus)
            {
                if (RedeemReplies.IsFinalFailure(status) || EntryCount == 0) note.Show("The collections could not be loaded.", offerRetry: true);
                return;
            }
            if (RedeemReplies.ReadShop(reply) is not { } sets)
            {
                if (EntryCount == 0) note.Show("The collections could not be loaded.", offerRetry: true);
                return;
            }
            cardShopDt = sets;
            Fill();
        });
    }

    private void Fill()
    {
        var content = list_view.Content!;
        for (int i = 0; i < cardShopDt.Count; i++)
        {
            var set = cardShopDt[i];
            var entry = ShopLayout.Entry(content, item_temp, i);
            int index = i;
            var button = entry.GetComponentsInChildren<Button>()[0];
            button.Tag = EntryTag(i);
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnSetClick(index));
            FillEntry(entry, set);
        }
        ShopLayout.HideFrom(content, cardShopDt.Count);
        EntryCount = cardShopDt.Count;
        if (EntryCount == 0) note.Show("No collections right now.\nPlease come back later!");
    }

    public static bool IsComplete(CardsShopData set) => GF.UserData.CheckCollections(set).Count >= (set.items?.Length ?? 0);

    /// <summary>
    /// A complete set opens its confirmation; an incomplete one says so (its button is drawn disabled, but a
    /// press still tells the player why); a redeemed one takes no press at all.
    /// </summary>
    public void OnSetClick(int index)
    {
        if (index < 0 || index >= cardShopDt.Count) return;
        var set = cardShopDt[index];
        if (set.left_count <= 0) return;
        if (!IsComplete(set))
        {
            GF.AD.ShowToast(GF.Localization.GetLocalString(IncompleteText));
            return;
        }
        GF.UI.ShowDialog(UIViews.RedeemDialog, new RedeemCardArgs(set));
    }

    /// <summary>The first complete set still to redeem, or -1.</summary>
    public int FirstComplete()
    {
        for (int i = 0; i < EntryCount; i++)
        {
            if (cardShopDt[i].left_count > 0 && IsComplete(cardShopDt[i])) return i;
        }
        return -1;
    }

    private void OnUserDataChanged(object? sender, GameEventArgs e)
    {
        if (e is UserDataChangedEventArgs { Type: UserDataType.REDEEM, Value: CardsShopData { cost_type: ShopType } }) RefreshShop();
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "CLOSE":
                OnClickClose();
                return;
            case MiniGameLayout.RetryTag:
                RefreshShop();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GF.Event.Unsubscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Looks up an item's picture; an id the configuration lacks is logged and shows an empty slot.</summary>
    private static Framework.Rendering.Sprite? ItemSprite(int id)
    {
        var record = GF.UserData.ServerData.config_data?.collections_data?.FirstOrDefault(c => c.id == id);
        if (record == null)
        {
            Log.Warning("collections_data表中不存在id:{0}", id);
            return null;
        }
        return record.icon_name is { Length: > 0 } name ? GF.Art.FromAtlas(ItemsAtlas, name) : null;
    }
}
