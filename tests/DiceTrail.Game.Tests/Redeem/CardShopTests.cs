/*
 * Opens the card shop on the fixture's scripted server and checks its list, its first-visit tip,
 * what pressing an entry leads to, reloading, and a refused list. Opening the form sends a
 * RedeemShop request of type 2, and the answer fills the entries, which the tests read and press
 * by index. The expected numbers come from the fixture's default balances, 437 and 10,000 coins,
 * set against its three cards. The shared collection keeps these tests from running in parallel
 * with others in it, which matters because they change static GF state.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Redeem;

[Collection(GameCollection.Name)]
public sealed class CardShopTests : IDisposable
{
    private readonly RedeemFixture game = new();

    public void Dispose() => game.Dispose();

    private CardShopDialog OpenShop() => game.Open<CardShopDialog>(UIViews.CardShopDialog, new CardShopArgs(RedeemType: 2));

    [Fact]
    public void The_shop_lists_every_card_with_its_price_cover_and_stock_under_the_ticker()
    {
        var shop = OpenShop();

        Assert.Equal(2, game.Sent(RequestDataType.RedeemShop).Single()!["type"]);
        Assert.Equal(3, shop.EntryCount);
        Assert.Equal(("$5", "<sprite=0>4.37/<sprite=0>5.00", "100 Left"), (shop.EntryText(0, "Amount"), shop.EntryText(0, "Price"), shop.EntryText(0, "Left")));
        // The balance is held in hundredths: 4.37 of 5.00 is 0.874.
        Assert.Equal(0.874f, shop.EntryCoverage(0), 3);
        // The price 2500.7 is cut to 2,500 in the list, while the confirmation asks for 2,501.
        Assert.Equal("<sprite=1>10,000/<sprite=1>2,500", shop.EntryText(1, "Price"));
        // 10,000 coins exceed the price, and the coverage stops at 1.
        Assert.Equal(1f, shop.EntryCoverage(1));
        Assert.False(shop.EntryPressable(2)); // sold out
        Assert.True(game.IsOpen(UIViews.RedeemTips));
        Assert.False(GF.ProgressView.IsLoadingShown);
    }

    [Fact]
    public void The_first_visit_tip_shows_once_per_shop_type()
    {
        // The fixture marks the tip as already seen, so it has to be unset before the shop opens.
        GF.Setting.SetBool("REDEEM_2_TIPS", false);
        OpenShop();
        Assert.Equal(CardShopDialog.FirstVisitText, game.Top<TipsDialog>(UIViews.TipsDialog)!.Content);
        Assert.True(GF.Setting.GetBool("REDEEM_2_TIPS"));

        GF.UI.CloseUIForms(UIViews.TipsDialog, null);
        game.Run(0.1f);
        var shop = game.Top<CardShopDialog>(UIViews.CardShopDialog)!;
        // Loading the same shop type again, with the flag now set, must not bring the tip back.
        shop.RefreshShop(2);
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.TipsDialog));
    }

    [Fact]
    public void A_card_the_balance_covers_opens_its_confirmation_and_one_it_does_not_tells_what_is_missing()
    {
        var shop = OpenShop();

        game.Press(shop, CardShopDialog.EntryTag(0));
        // 5.00 less the 4.37 held leaves 0.63.
        Assert.Equal("You need <sprite=0>0.63 more to cash out $5", game.Toasts.Single());
        Assert.False(game.IsOpen(UIViews.RedeemDialog));

        game.Press(shop, CardShopDialog.EntryTag(1));
        var confirm = game.Top<RedeemDialog>(UIViews.RedeemDialog)!;
        Assert.Equal(4, confirm.card_data!.id);
        Assert.True(confirm.CanRedeem);
        Assert.Equal("<sprite=1>2,501", confirm.Cost);
    }

    [Fact]
    public void A_redemption_reloads_the_shop_and_a_shorter_list_hides_the_surplus_entries()
    {
        var shop = OpenShop();
        // Shortens the server's list after three entries have been shown; the event below then
        // makes the shop ask for it again.
        game.Cards = [game.Cards[0]];
        GF.UserData.FireUserDataChanged(UserDataType.REDEEM, null, game.Cards[0]);
        game.Run(0.1f);

        Assert.Equal(2, game.Sent(RequestDataType.RedeemShop).Count());
        Assert.Equal(1, shop.EntryCount);
        // Counts active nodes only, because surplus entries may stay in the list as long as they
        // are hidden.
        Assert.Equal(1, shop.UIForm.Root.Find("Panel/ListFrame/Viewport/Content")!.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void With_redeem_features_hidden_the_shop_never_opens_and_its_tip_stays_unset()
    {
        // This setting and the organic flag below together make IsHideRedeem true, which is
        // asserted before the shop is tried.
        GF.UserData.ServerData.config_data!.show_redeem = false;
        GF.AD.IsOrganic = true;
        GF.Setting.SetBool("REDEEM_2_TIPS", false);
        Assert.True(GF.AD.IsHideRedeem);

        // Calls ShowDialog directly, since the fixture's Open waits for the form to open and here
        // it must not.
        GF.UI.ShowDialog(UIViews.CardShopDialog, new CardShopArgs(RedeemType: 2));
        game.Run(0.5f);

        Assert.False(game.IsOpen(UIViews.CardShopDialog));
        Assert.Empty(game.Sent(RequestDataType.RedeemShop));
        Assert.False(GF.Setting.GetBool("REDEEM_2_TIPS"));
    }

    [Fact]
    public void A_refused_list_says_so_with_a_retry_and_leaves_no_busy_overlay()
    {
        game.ShopStatus = 500;
        var shop = OpenShop();
        Assert.Equal("The gift cards could not be loaded.", shop.Note);
        Assert.False(GF.ProgressView.IsLoadingShown);

        game.ShopStatus = 200;
        // Retry asks the server again, now answering 200, so the note goes and the entries appear
        // without reopening the shop.
        game.Press(shop, MiniGameLayout.RetryTag);
        Assert.Null(shop.Note);
        Assert.Equal(3, shop.EntryCount);

        game.Press(shop, "CLOSE");
        Assert.False(game.IsOpen(UIViews.CardShopDialog));
        // Closing the shop must take the ticker that opened with it down as well.
        Assert.False(game.IsOpen(UIViews.RedeemTips));
    }
}
