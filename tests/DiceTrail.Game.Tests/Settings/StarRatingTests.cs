/*
 * Checks what a star rating stores, reports and opens, and when a jump in coins may offer the
 * dialog. The constructor sets the store address and swaps in an event recorder, so both are in
 * place before a test rates or wins. The offer tests raise COINS on the open main screen, run half
 * a second and then look at the forms and the stored offer count.
 */
using System.Text.Json.Nodes;
using DiceTrail.Game.Tests.UI.MainScreen;

namespace DiceTrail.Game.Tests.Settings;

[Collection(GameCollection.Name)]
public sealed class StarRatingTests : IDisposable
{
    private readonly MainScreenFixture game = new();
    private readonly List<string> events = [];

    public StarRatingTests()
    {
        // {0} is the place for the application id: the five-star case expects it filled with
        // com.dicetrail.game.
        GF.Setting.SetString(ADComponent.StorePageUrlKey, "https://store.example.com/app?id={0}");
        GF.UserData.Analytics = new RecordingEvents(events);
    }

    public void Dispose() => game.Dispose();

    private RecordingPlatformServices Platform => (RecordingPlatformServices)GF.AD.Platform;

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    public void A_rating_ends_the_offers_and_only_five_stars_open_the_store(int stars, bool store)
    {
        var rating = game.Open<StarRatingDialog>(UIViews.StarRateDialog, asDialog: true);
        game.Run(UIFormBase.OpenFadeSeconds);
        // The dialog starts with five stars chosen, so five check marks are active before any tap.
        // Hidden marks stay in the tree and must be filtered out.
        Assert.Equal(5, rating.Star);
        Assert.Equal(5, rating.Root.GetComponentsInChildren<Framework.UI.Image>().Count(i => i.Node.Name == "Checkmark" && i.Node.ActiveInHierarchy));

        game.Click(rating, "RATE_STAR_" + stars);
        game.Click(rating, "RATE");
        game.Run(0.5f);

        Assert.False(GF.UI.HasUIForm(UIViews.StarRateDialog));
        // Set after one or four stars as well, whatever the key's name suggests: it records that a
        // rating was given, which ends the offers.
        Assert.True(GF.Setting.GetBool(StarRatingDialog.RatedFiveKey, false));
        Assert.Equal(store ? ["https://store.example.com/app?id=com.dicetrail.game"] : [], Platform.OpenedUrls);
        // One rating sends two events: a shared one with the stars as JSON, and one per star count
        // with an empty value, such as "rate_star_4=".
        Assert.Contains("rate_star=" + new JsonObject { ["star"] = stars }.ToJsonString(), events);
        Assert.Contains($"rate_star_{stars}=", events);
    }

    [Fact]
    public void An_offer_is_spent_only_when_the_dialog_really_opens()
    {
        game.OpenMainScreen();
        // Two large wins before the dialog has come up: the second offer finds the first still loading.
        GF.UserData.COINS += 200_000;
        GF.UserData.COINS += 200_000;
        game.Run(0.5f);

        // Two wins give one form and a count of 1, so the offer that found the dialog loading was
        // not counted.
        Assert.Single(GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.StarRateDialog)));
        Assert.Equal(1, GF.Setting.GetInt(Const.UserData.SHOW_RATING_COUNT, 0));
    }

    [Fact]
    public void After_four_offers_or_a_rating_no_offer_comes()
    {
        game.OpenMainScreen();
        GF.Setting.SetInt(Const.UserData.SHOW_RATING_COUNT, 4);
        GF.UserData.COINS += 200_000;
        game.Run(0.5f);
        // The count goes back to 0 so that only the rated flag can hold back the second offer.
        // Without this the count of 4 would hide a broken flag check.
        GF.Setting.SetInt(Const.UserData.SHOW_RATING_COUNT, 0);
        GF.Setting.SetBool(StarRatingDialog.RatedFiveKey, true);
        GF.UserData.COINS += 200_000;
        game.Run(0.5f);

        Assert.False(GF.UI.HasUIForm(UIViews.StarRateDialog));
    }

    private sealed class RecordingEvents(List<string> events) : IAnalyticsEvents
    {
        public void EventAnalytics(string key, string value) => events.Add(key + "=" + value);
    }
}
