using System.Globalization;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Game;

/// <summary>
/// The confirmation of one gift card or collection set: its picture, face value, stock and price. "REDEEM"
/// takes the player to the e-mail entry, and is pressable only when the balance covers the price (or the set
/// is complete).
/// </summary>
public sealed partial class RedeemDialog : UIFormBase<RedeemCardArgs>
{
    public const int CardPictures = 4;

    public CardsShopData? card_data { get; private set; }

    /// <summary>A gift card picture by its 1-based number; numbers the art lacks fall back to the first.</summary>
    public static ITexture? CardPicture(int cardId) =>
        GF.Art.Texture($"shop/gift_card_{(cardId >= 1 && cardId <= CardPictures ? cardId : 1)}.png");

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        tips_text[0].Text = GF.Localization.GetLocalString("RedeemDialog.Tips1");
        tips_text[1].Text = GF.Localization.GetLocalString("RedeemDialog.Tips2");
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        card_data = Args.card_data;
        if (card_data is not { } item)
        {
            redeem_bt.Interactable = false;
            return;
        }
        card_img.Texture = CardPicture(item.card_id);
        amountText.Text = "$" + RedeemRules.Dollars(item.amount);
        leftText.Text = string.Format(CultureInfo.CurrentCulture, GF.Localization.GetLocalString("{0} Left"),
            item.left_count.ToString("N0", CultureInfo.CurrentCulture));
        costText.Color = Palette.ForReward(item.cost_type);
        string redeem = GF.Localization.GetLocalString("Redeem", toUpper: true);
        if (item.cost_type == RedeemRules.CollectionCostType)
        {
            costText.Text = string.Empty;
            redeemLabel.Text = redeem;
            redeem_bt.Interactable = item.left_count > 0 && GF.UserData.CheckCollections(item).Count >= (item.items?.Length ?? 0);
            return;
        }
        costText.Text = RedeemRules.PriceText(item);
        redeem_bt.Interactable = item.left_count > 0 && RedeemRules.Covers(item, GF.UserData.USD, GF.UserData.COINS);
        redeemLabel.Text = string.Format(CultureInfo.CurrentCulture, "{0}\n<size=24>{1}</size>", redeem, costText.Text);
    }

    public bool CanRedeem => redeem_bt.Interactable;

    public string Cost => costText.Text;

    public string Left => leftText.Text;

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "CLOSE":
                OnClickClose();
                return;
            case "REDEEM" when card_data != null && redeem_bt.Interactable:
                GF.UI.ShowDialog(UIViews.InputEmailDialog, new RedeemCardArgs(card_data));
                OnClickClose();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
