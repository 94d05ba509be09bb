using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The bot's visits to the redeem shop and the collections: it redeems a gift card (or a complete set) when
/// its balance allows, typing a test address twice, and otherwise looks and leaves.
/// </summary>
public static class RedeemErrands
{
    public const string TestAddress = "autoplay.player@example.com";

    public static AutoplayErrand Redeem { get; } = new("redeem", "REDEEM", s => s.FinishedMaps >= 1)
    {
        Play = form => form.Logic switch
        {
            CardShopDialog shop => PickOnce(form, shop.FirstAffordable(), CardShopDialog.EntryTag),
            _ => PlayRedeemDialogs(form),
        },
        Type = TypeAddress,
    };

    public static AutoplayErrand Collections { get; } = new("collections", "COLLECTIONS", s => s.FinishedMaps >= 2)
    {
        Play = form => form.Logic switch
        {
            CollectionsDialog sets => PickOnce(form, sets.FirstComplete(), CollectionsDialog.EntryTag),
            _ => PlayRedeemDialogs(form),
        },
        Type = TypeAddress,
    };

    // The list opening in which the bot has already picked an entry: the form and its serial id, since a new game
    // (a restart, a test) numbers its forms from the start again.
    private static (WeakReference<UIForm> Form, int Serial)? pickedIn;

    /// <summary>
    /// One pick per visit: the entry the balance covers, then, back in the list after the redemption (or after
    /// leaving its confirmation), the way out. A shop reloaded by the redemption would otherwise be redeemed from
    /// again and again while the balance lasts.
    /// </summary>
    private static string PickOnce(UIForm list, int entry, Func<int, string> entryTag)
    {
        if (entry < 0 || IsPickedIn(list)) return ShopLists.CloseTag;
        pickedIn = (new WeakReference<UIForm>(list), list.SerialId);
        return entryTag(entry);
    }

    private static bool IsPickedIn(UIForm list) =>
        pickedIn is { } last && last.Serial == list.SerialId && last.Form.TryGetTarget(out var picked) && ReferenceEquals(picked, list);

    private static string? PlayRedeemDialogs(UIForm form) => form.Logic switch
    {
        RedeemDialog confirm => confirm.CanRedeem ? "REDEEM" : ShopLists.CloseTag,
        InputEmailDialog email => email.CheckInput() ? "REDEEM" : ShopLists.CloseTag,
        _ => null,
    };

    /// <summary>The address goes into each empty entry of the e-mail dialog in turn.</summary>
    private static AutoplayTyping? TypeAddress(UIForm form) =>
        form.Logic is InputEmailDialog email && email.Inputs.FirstOrDefault(f => f.Text.Length == 0) is { } empty
            ? new AutoplayTyping(empty.Node.Name, TestAddress)
            : null;
}
