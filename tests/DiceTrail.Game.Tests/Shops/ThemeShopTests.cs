/*
 * Follows a skin through the theme shop: its label and price, the question, the purchase and
 * putting it in use. Buying waits for the server, which ShopFixture plays, and takes over the
 * totals in its reply; using an owned skin stays on the device. Tests press SKIN_ plus the skin's
 * id but read labels by tab and position, so theme 2 is position 1 on tab 1. The retry test also
 * follows the key under which each request is sent.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Shops;

[Collection(GameCollection.Name)]
public sealed class ThemeShopTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>
    /// A successful reply carries the new totals, not the price paid, with usd in cents.
    /// </summary>
    private static JsonObject Paid(long coins, long usd) => new() { ["status"] = 200, ["coins"] = coins, ["usd"] = usd };

    [Fact]
    public void Free_skins_are_in_use_and_the_others_offered_with_their_prices_on_both_tabs()
    {
        var dialog = shop.Open<ThemeShopDialog>(UIViews.ThemeShopDialog);
        // Labels of both tabs can be read while only the themes are shown, so no tab has to be
        // switched first.
        Assert.Equal(["IN USE", "BUY", "BUY"], Enumerable.Range(0, 3).Select(i => dialog.ButtonLabel(1, i)));
        Assert.Equal(["IN USE", "BUY"], Enumerable.Range(0, 2).Select(i => dialog.ButtonLabel(2, i)));
        Assert.Equal("FREE", ThemeShopRules.PriceText(dialog.EntriesOf(1)[0]));
        Assert.Equal("<sprite=0>2.00", ThemeShopRules.PriceText(dialog.EntriesOf(1)[2]));

        shop.Press(dialog, ThemeShopDialog.RolesTabTag);
        Assert.Equal(ThemeShopRules.RoleSkin, dialog.ShownType);
    }

    [Fact]
    public void A_price_equal_to_the_balance_is_bought_after_the_question_and_the_servers_totals_replace_ours()
    {
        var dialog = shop.Open<ThemeShopDialog>(UIViews.ThemeShopDialog);
        shop.Press(dialog, "SKIN_2"); // 20000 coins, all the player has
        Assert.Contains("<sprite=1>20,000", shop.TipsContent);
        shop.AnswerTips(yes: true);
        Assert.True(shop.BusyShown);
        Assert.Equal(2, shop.Pending.Single().Fields!["id"]);
        Assert.False(shop.Pending.Single().Force);
        // Nothing is owned on the strength of the player's yes alone; the skin arrives with the
        // server's answer.
        Assert.DoesNotContain(2, GF.UserData.GetOwnSkins(1));

        shop.Answer(200, Paid(0, 250));
        Assert.False(shop.BusyShown);
        // 20,000 coins less the price of 20,000, taken from the reply.
        Assert.Equal(0, GF.UserData.COINS);
        Assert.Contains(2, GF.UserData.GetOwnSkins(1));
        Assert.Equal("Successful transaction", shop.LastToast());
        // Bought, not worn.
        Assert.Equal(1, GF.UserData.THEME_ID);
        Assert.Equal("USE", dialog.ButtonLabel(1, 1));
    }

    [Fact]
    public void A_price_above_the_balance_asks_no_server_and_cancel_sends_nothing()
    {
        var dialog = shop.Open<ThemeShopDialog>(UIViews.ThemeShopDialog);
        shop.Press(dialog, "SKIN_3"); // $2.00 with $2.50... affordable: cancel it
        shop.AnswerTips(yes: false);
        // One cent below the $2.00 price, so this press must stop at the toast.
        GF.UserData.USD = 199;
        shop.Press(dialog, "SKIN_3");
        Assert.Equal("Insufficient balance~", shop.LastToast());
        // Covers both presses: the cancelled question and the price out of reach.
        Assert.Empty(shop.Sent);
    }

    [Fact]
    public void A_failed_purchase_says_why_and_a_retry_after_a_lost_answer_repeats_it_under_its_key()
    {
        var dialog = shop.Open<ThemeShopDialog>(UIViews.ThemeShopDialog);
        shop.Press(dialog, "SKIN_2");
        shop.AnswerTips(yes: true);
        // A refusal leaves the tips dialog open with the server's message, and its yes button
        // sends the purchase again.
        shop.Answer(403, new JsonObject { ["status"] = 403, ["message"] = "Insufficient balance~" });
        Assert.False(shop.BusyShown);
        Assert.True(shop.TipsShown);
        Assert.Equal("Insufficient balance~", shop.TipsContent);
        Assert.Equal(20_000, GF.UserData.COINS);
        Assert.DoesNotContain(2, GF.UserData.GetOwnSkins(1));

        // The server keeps its refusal under that key: the retry is a new purchase.
        shop.AnswerTips(yes: true);
        shop.Answer(400, null);
        Assert.Equal(ShopRequest.ConnectionFailed, shop.TipsContent);
        // The answer was lost, perhaps after the server sold it: the same purchase again, replayed rather than refused as owned.
        shop.AnswerTips(yes: true);
        shop.Answer(200, Paid(0, 250));
        Assert.Contains(2, GF.UserData.GetOwnSkins(1));
        // Three requests were sent: the first, the retry after the refusal and the retry after the
        // lost answer.
        Assert.All(shop.Keys, Assert.NotNull);
        // A refused purchase is retried under a new key, as the old one would only bring the
        // refusal back.
        Assert.NotEqual(shop.Keys[0], shop.Keys[1]);
        // A lost answer is retried under the same key, so a sale the server had already made is
        // not made twice.
        Assert.Equal(shop.Keys[1], shop.Keys[2]);
    }

    [Fact]
    public void The_servers_yes_is_kept_when_the_shop_closed_before_it_came()
    {
        var dialog = shop.Open<ThemeShopDialog>(UIViews.ThemeShopDialog);
        shop.Press(dialog, ThemeShopDialog.RolesTabTag);
        shop.Press(dialog, "SKIN_8");
        shop.AnswerTips(yes: true);
        // The request is still waiting when its dialog goes away, so the callback must do its work
        // without it.
        dialog.OnClickClose();
        shop.Run(0.5f);
        // 5000 is what remains of 20,000 coins after role 8 at 15,000.
        shop.Answer(200, Paid(5000, 250));
        Assert.Contains(8, GF.UserData.GetOwnSkins(2));
        Assert.Equal(5000, GF.UserData.COINS);
        Assert.False(shop.BusyShown);
    }

    [Fact]
    public void Use_puts_an_owned_skin_in_use_and_relabels_the_entries()
    {
        // Given before the dialog opens, so that both skins already count as owned in its labels.
        GF.UserData.AddOwnSkins(1, 3);
        GF.UserData.AddOwnSkins(2, 8);
        var dialog = shop.Open<ThemeShopDialog>(UIViews.ThemeShopDialog);
        var themes = new List<int>();
        // Keeps only theme changes, so putting a role in use later does not add to the list.
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, (_, e) =>
        {
            if (e is UserDataChangedEventArgs { Type: UserDataType.THEME_ID, Value: int id }) themes.Add(id);
        });

        shop.Press(dialog, "SKIN_3");
        shop.Step();
        Assert.Equal(3, GF.UserData.THEME_ID);
        Assert.Equal([3], themes);
        // Only one theme is in use at a time: theme 1 falls back to USE when theme 3 takes over.
        Assert.Equal(["USE", "BUY", "IN USE"], Enumerable.Range(0, 3).Select(i => dialog.ButtonLabel(1, i)));

        shop.Press(dialog, "SKIN_3"); // already in use: nothing
        shop.Press(dialog, ThemeShopDialog.RolesTabTag);
        shop.Press(dialog, "SKIN_8");
        shop.Step();
        Assert.Equal((3, 8), (GF.UserData.THEME_ID, GF.UserData.ROLE_ID));
        // Still a single entry, so pressing the skin in use raised no second change event.
        Assert.Equal([3], themes);
        Assert.Empty(shop.Sent);
    }
}
