/*
 * Shows the gift list and keeps it in step with the player's balances while the page is open.
 * OnOpen and each relevant balance event lead to RefreshShop, which rebuilds shopData and has
 * InitUI redraw the entries. A gift's index in shopData is also its child index in the scroll
 * list, and the click callbacks and the progress getters rely on that match.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The gift page: how far the player's coins and tokens are from the two gift targets. It asks no server;
/// a press on a gift tells how much is still missing.
/// </summary>
public sealed partial class ShopUIForm : UIFormBase
{
    public const string InfoTag = "INFO";
    public const string RecordTag = "RECORD";
    public const string GiftTagPrefix = "GIFT_";

    public IReadOnlyList<NewShopData> shopData { get; private set; } = [];

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The template hangs under the root, not in the list, so it would show in the middle of
        // the page if left active.
        item_temp.SetActive(false);
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        RefreshShop();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Removes the same handler that OnOpen added, so a closed page is not refreshed by later
        // balance events.
        GF.Event.Unsubscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        base.OnClose(isShutdown, userData);
    }

    // The page shows balances, so a balance change refreshes it as a redemption does.
    private void OnUserDataChanged(object? sender, GameEventArgs e)
    {
        if (e is UserDataChangedEventArgs { Type: UserDataType.REDEEM or UserDataType.COINS or UserDataType.USD }) RefreshShop();
    }

    public void RefreshShop()
    {
        shopData = TokenShopRules.Build(GF.UserData.COINS, GF.UserData.USD);
        InitUI(shopData);
    }

    private void InitUI(IReadOnlyList<NewShopData> items)
    {
        var content = list_view.Content!;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The puzzle gift at index 0 gets no entry, yet its slot must exist. With coins at
            // index 1 and an empty list, the loop below adds one inactive clone as child 0, so
            // coins land on child 1 and tokens on child 2.
            if (!TokenShopRules.HasEntry(item)) continue;
            while (content.Children.Count < i) item_temp.Clone(content).SetActive(false);
            var entry = ShopLayout.Entry(list_view.Content!, item_temp, i);
            // A for loop has a single i shared by its callbacks. Without this copy, a later press
            // would read i after the loop, which is 3 for three gifts and past the end of
            // shopData.
            int index = i;
            ShopLists.Bind(entry.GetComponent<Button>()!, GiftTagPrefix + item.acfgId, () => OnShopItemClick(index)).Interactable = !item.IsDone;
            entry.GetComponent<Image>()!.Texture = card_bg_imgs[item.type - 1];
            ShopLayout.Child<Label>(entry, "Caption").Text = string.Format(ShopRequest.Local("${0} GIFT CARD"), item.gainValue);
            var info = entry.Find("InfoBt")!;
            info.SetActive(false);
            info.GetComponent<Button>()!.OnClick.RemoveAllListeners();

            var progress = TokenShopRules.Progress(item);
            var slider = entry.Find("Slider")!.GetComponent<Slider>()!;
            slider.SetValueWithoutNotify(progress.Fill);
            // Only the redeemed text is a phrase to translate; otherwise the text is amounts
            // already formatted by Progress.
            ShopLayout.Child<Label>(entry, "Slider/Text").Text = progress.Text == TokenShopRules.RedeemedText ? ShopRequest.Local(progress.Text) : progress.Text;
        }
        ShopLayout.HideFrom(list_view.Content!, items.Count);
    }

    /// <summary>The slider text of a gift's entry, by the gift's index in <see cref="shopData"/>; null without an entry.</summary>
    public string? ProgressText(int index) => EntryOf(index) is { ActiveSelf: true } entry ? ShopLayout.Child<Label>(entry, "Slider/Text").Text : null;

    /// <summary>
    /// The fill runs from 0 to 1. An inactive placeholder, such as the puzzle's child 0, gives null
    /// just as a missing entry does.
    /// </summary>
    public float? ProgressFill(int index) => EntryOf(index) is { ActiveSelf: true } entry ? entry.Find("Slider")!.GetComponent<Slider>()!.Value : null;

    /// <summary>
    /// Only the upper end is checked, so callers must pass an index of zero or more.
    /// </summary>
    private UINode? EntryOf(int index) => index < list_view.Content!.Children.Count ? list_view.Content.Children[index] : null;

    private void OnShopItemClick(int index)
    {
        // The gift is read from shopData at the moment of the press, so the missing amount follows
        // the latest refresh. A redeemed gift yields null and no toast.
        if (TokenShopRules.PressToast(shopData[index], ShopRequest.Local) is { } toast) GF.UI.ShowToast(toast);
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case ShopLists.CloseTag:
                OnClickClose();
                return;
            case InfoTag:
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs());
                return;
            case RecordTag:
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
