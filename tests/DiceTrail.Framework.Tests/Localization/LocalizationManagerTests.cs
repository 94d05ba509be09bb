using System.Globalization;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Tests.Resources;

namespace DiceTrail.Framework.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    private readonly AssetFolders _folders = new();
    private readonly GameLoop _loop = new();
    private readonly EventBus _events = new();
    private readonly LocalizationManager _localization;

    public LocalizationManagerTests()
    {
        _loop.Add(_events, FrameOrder.Events);
        _localization = new LocalizationManager(new ResourceManager(_folders.Packaged, null, _loop.Dispatcher), _events,
            CultureInfo.GetCultureInfo("fr-CA"));
    }

    public void Dispose() => _folders.Dispose();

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
        _folders.Add(_folders.Packaged, "Assets/MainGame/Language/English.json", "Exit=EXIT\nWin=You won {0} coins");
        _folders.Add(_folders.Packaged, "Assets/MainGame/Language/Bad.json", "!");
        var outcomes = new List<string>();
        _events.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, e) => outcomes.Add("ok " + ((LoadDictionarySuccessEventArgs)e).UserData));
        _events.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) => outcomes.Add("failed " + ((LoadDictionaryFailureEventArgs)e).DictionaryAssetName));

        _localization.ReadData("Assets/MainGame/Language/English.json", "Language");
        _localization.ReadData("Assets/MainGame/Language/Bad.json");
        _loop.Dispatcher.WaitForBackgroundWork(TimeSpan.FromSeconds(5));
        _loop.Tick(0f);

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
        Assert.Equal("bad {1}", _localization.GetString("bad", "only one"));
        Assert.False(_localization.ParseData("x"));
    }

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
