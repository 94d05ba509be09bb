/*
 * Tests LocalizationManager on top of a loading rig that supplies resources and events. Dictionary
 * text reaches the manager through a helper, which parses it and adds the strings one by one; the
 * outcome of a load is then published as an event. Other tests add strings directly to check
 * lookup and formatting, or map cultures to languages.
 */
using System.Globalization;
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Tests.Resources;

namespace DiceTrail.Framework.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    private readonly LoadingRig _rig = new();
    private readonly LocalizationManager _localization;

    public LocalizationManagerTests()
    {
        // The culture is passed in, so the system language is French here whatever machine runs
        // the tests.
        _localization = new LocalizationManager(_rig.Resources, _rig.Events, CultureInfo.GetCultureInfo("fr-CA"));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>One "key=value" per line; a file starting with "!" is not a dictionary.</summary>
    private sealed class LineHelper(LocalizationManager manager) : ILocalizationHelper
    {
        public bool ParseDictionary(string dictionaryData, object? userData)
        {
            if (dictionaryData.StartsWith('!'))
            {
                return false;
            }
            foreach (var line in dictionaryData.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                // At most two parts, so an equals sign inside the value stays in the value.
                var parts = line.Split('=', 2);
                manager.AddRawString(parts[0], parts[1]);
            }
            return true;
        }
    }

    [Fact]
    public void Dictionary_files_load_through_the_helper_and_report_on_the_bus()
    {
        _localization.SetHelper(new LineHelper(_localization));
        _rig.AddPackaged("Assets/MainGame/Language/English.json", "Exit=EXIT\nWin=You won {0} coins");
        _rig.AddPackaged("Assets/MainGame/Language/Bad.json", "!");
        // Successes are recorded by their user data and failures by asset name, so the result
        // shows that "Language" travelled from ReadData to the event.
        var outcomes = _rig.Record<LoadDictionarySuccessEventArgs, LoadDictionaryFailureEventArgs>(
            LoadDictionarySuccessEventArgs.EventId, LoadDictionaryFailureEventArgs.EventId, s => $"{s.UserData}", f => f.DictionaryAssetName);

        _localization.ReadData("Assets/MainGame/Language/English.json", "Language");
        _localization.ReadData("Assets/MainGame/Language/Bad.json");
        // ReadData only starts the loads; the rig has to complete them before outcomes or strings
        // can be checked.
        _rig.CompleteLoads();

        // Sorted, so the test does not depend on which load finishes first.
        Assert.Equal(["failed Assets/MainGame/Language/Bad.json", "ok Language"], outcomes.Order());
        Assert.Equal("You won 1500 coins", _localization.GetString("Win", 1500));
        Assert.Equal("EXIT", _localization.GetRawString("Exit"));
    }

    [Fact]
    public void Raw_strings_keep_the_first_value_and_missing_or_ill_formatted_texts_do_not_throw()
    {
        Assert.True(_localization.AddRawString("k", "first {0}"));
        Assert.False(_localization.AddRawString("k", "second"));

        Assert.Equal("first a", _localization.GetString("k", "a", "b"));
        Assert.Equal("<NoKey>missing", _localization.GetString("missing"));
        _localization.AddRawString("bad", "bad {1}");
        // "{1}" needs a second argument that is not given, so the text comes back unformatted
        // instead of an exception.
        Assert.Equal("bad {1}", _localization.GetString("bad", "only one"));
        // No helper has been set in this test, so there is nothing to parse with and the answer is
        // false.
        Assert.False(_localization.ParseData("x"));
    }

    /// <summary>
    /// The region matters for Chinese and picks Brazilian Portuguese, but not for German; a
    /// language without a match, and the invariant culture, fall back to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("pt-BR", Language.PortugueseBrazil)]
    [InlineData("de-AT", Language.German)]
    [InlineData("sw-KE", Language.English)]
    [InlineData("", Language.English)]
    public void System_language_comes_from_the_culture(string culture, Language expected)
        => Assert.Equal(expected, LocalizationManager.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void Unspecified_language_means_the_system_s()
    {
        Assert.Equal(Language.French, _localization.Language);
        _localization.Language = Language.English;
        _localization.Language = Language.Unspecified;
        Assert.Equal(Language.French, _localization.Language);
    }
}
