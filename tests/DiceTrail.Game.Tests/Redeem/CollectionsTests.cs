/*
 * Checks the collections dialog, which compares the player's owned items with the sets the
 * fixture's server lists for type 5. A set with an item missing only raises a toast when pressed,
 * a complete one with stock leads to the redeem confirmation, and one with no stock left reads as
 * redeemed. The dialog also listens for redemption events and reloads only for those of a set.
 */
namespace DiceTrail.Game.Tests.Redeem;

[Collection(GameCollection.Name)]
public sealed class CollectionsTests : IDisposable
{
    private readonly RedeemFixture game = new();

    /// <summary>
    /// Set 201 needs 101 to 104 and lacks 104; set 202 needs 105 and 106 and has both, but none of
    /// it is left.
    /// </summary>
    public CollectionsTests() => GF.UserData.ITEMS = [101, 102, 103, 105, 106];

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_set_shows_what_is_owned_and_only_a_complete_one_goes_on_to_redeeming()
    {
        var dialog = game.Open<CollectionsDialog>(UIViews.CollectionsDialog);

        Assert.Equal(5, game.Sent(RequestDataType.RedeemShop).Single()!["type"]);
        Assert.Equal(("Have:3/4", "Prize:<sprite=0>1"), (dialog.EntryText(0, "ProgressText"), dialog.EntryText(0, "AmountText")));
        // Icons follow the order of the set's items, so only the fourth, 104, is grey.
        Assert.Equal([false, false, false, true], dialog.GreyIcons(0));
        Assert.False(dialog.OffersRedeem(0));
        Assert.Equal(("Redeemed", false), (dialog.ButtonText(1), dialog.OffersRedeem(1)));

        game.Press(dialog, CollectionsDialog.EntryTag(0));
        Assert.Equal(CollectionsDialog.IncompleteText, game.Toasts.Single());
        Assert.False(game.IsOpen(UIViews.RedeemDialog));

        GF.UserData.ITEMS = [.. GF.UserData.ITEMS, 104];
        game.Press(dialog, "CLOSE");
        dialog = game.Open<CollectionsDialog>(UIViews.CollectionsDialog);
        Assert.True(dialog.OffersRedeem(0));
        game.Press(dialog, CollectionsDialog.EntryTag(0));
        var confirm = game.Top<RedeemDialog>(UIViews.RedeemDialog)!;
        Assert.True(confirm.CanRedeem);
        // A set is paid for with its items, so the confirmation shows no price.
        Assert.Equal(string.Empty, confirm.Cost);
    }

    [Fact]
    public void A_redeemed_set_reloads_the_collections_and_other_redemptions_do_not()
    {
        game.Open<CollectionsDialog>(UIViews.CollectionsDialog);
        // Cards[0] has cost_type 1 and must be ignored here; Sets[0], fired below, has cost_type 5
        // and triggers the second request.
        GF.UserData.FireUserDataChanged(UserDataType.REDEEM, null, game.Cards[0]);
        game.Run(0.05f);
        Assert.Single(game.Sent(RequestDataType.RedeemShop));

        GF.UserData.FireUserDataChanged(UserDataType.REDEEM, null, game.Sets[0]);
        game.Run(0.05f);
        Assert.Equal(2, game.Sent(RequestDataType.RedeemShop).Count());
    }
}
