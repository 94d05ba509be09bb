/*
 * Runs a LocalizationManager with its JSON helper over the shipped assets and a temporary overlay
 * folder. Files are read through ReadData, which reports by event; the constructor's two
 * subscriptions turn those events into entries of outcomes, and Load runs the host until one is
 * there. The other tests put texts in directly with AddRawString or ParseData and need no waiting.
 */
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Game.Tests.Config;

public class LocalizationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempFolder overlay = new();
    private readonly LocalizationManager localization;
    /// <summary>
    /// Holds true for a load success event and false for a failure. It is not cleared, so Load can
    /// be used once in a test; xUnit builds a new instance for each case, which gives each an empty
    /// list.
    /// </summary>
    private readonly List<bool> outcomes = [];

    public LocalizationTests()
    {
        var resources = new ResourceManager(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"), overlay.Path,
            host.Services.Dispatcher);
        localization = new LocalizationManager(resources, host.Services.Events);
        // The helper is built around the manager, so the manager has to exist first, and the
        // helper has to be set before a test reads or parses a text.
        localization.SetHelper(new JsonLocalizationHelper(localization));
        host.Services.Events.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, _) => outcomes.Add(true));
        host.Services.Events.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, _) => outcomes.Add(false));
    }

    public void Dispose()
    {
        host.Dispose();
        overlay.Dispose();
    }

    private bool Load(string assetName)
    {
        localization.ReadData(assetName);
        Assert.True(host.RunUntil(() => outcomes.Count > 0, 5));
        // Single also fails the test if one read raised both events or the same event twice.
        return Assert.Single(outcomes);
    }

    [Fact]
    public void The_English_file_loads_and_holds_the_texts_the_game_shows()
    {
        Assert.True(Load(UtilityExtension.Path.GetLanguagePath(nameof(Language.English))));
        foreach (var key in new[] { "Try again to exit", "Network Error", "The server is upgrading, please try again later.",
                     "Get More Dice", "FREE", "Tips", "NO MATCH   <color=green>{0}%</color>", "RedeemDialog.Tips1" })
        {
            Assert.True(localization.HasRawString(key), key);
        }
    }

    [Theory]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": null}")]
    [InlineData("not json")]
    public void A_file_that_is_not_an_object_of_texts_fails_and_adds_nothing(string content)
    {
        // The broken file goes into the overlay folder, so the shipped assets stay untouched while
        // the same kind of asset name finds it.
        overlay.Write("Assets/MainGame/Language/Broken.json", content);
        Assert.False(Load("Assets/MainGame/Language/Broken.json"));
        Assert.Equal(0, localization.Count);
    }

    [Fact]
    public void A_key_already_held_keeps_its_text()
    {
        localization.AddRawString("Hello", "first");
        // A duplicate key is no failure: ParseData still returns true, skips "Hello" and goes on
        // to add "Bye".
        Assert.True(localization.ParseData("{\"Hello\": \"second\", \"Bye\": \"Ciao\"}"));
        Assert.Equal("first", localization.GetLocalString("Hello"));
        Assert.Equal("Ciao", localization.GetLocalString("Bye"));
    }

    /// <summary>
    /// Upper-casing needs both the flag and English: "tips" gives "HINT" in English but stays
    /// "Hint" in ChineseSimplified. A key without a text comes back as itself and is upper-cased by
    /// the same rule.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "tips", false, "Hint")]
    [InlineData(Language.English, "tips", true, "HINT")]
    [InlineData(Language.ChineseSimplified, "tips", true, "Hint")]
    [InlineData(Language.English, "Unknown text", false, "Unknown text")]
    [InlineData(Language.English, "Unknown text", true, "UNKNOWN TEXT")]
    public void GetLocalString_falls_back_to_the_key_and_upper_cases_only_English(Language language, string key, bool toUpper,
        string expected)
    {
        localization.Language = language;
        localization.AddRawString("tips", "Hint");
        Assert.Equal(expected, localization.GetLocalString(key, toUpper));
    }
}
