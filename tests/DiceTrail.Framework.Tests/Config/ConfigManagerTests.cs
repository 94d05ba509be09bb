/*
 * Checks how ConfigManager turns tab-separated text into named settings, both directly through
 * ParseData and through LoadConfig with its events. The constructor builds a new manager for each
 * test on the rig's resources and event bus. Loads stay pending until CompleteLoads runs, so
 * outcomes are read after that call.
 */
using DiceTrail.Framework.Config;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tests.Resources;

namespace DiceTrail.Framework.Tests.Config;

public sealed class ConfigManagerTests : IDisposable
{
    private readonly LoadingRig _rig = new();
    private readonly ConfigManager _config;

    public ConfigManagerTests()
    {
        _config = new ConfigManager(_rig.Resources, _rig.Events);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Four_column_lines_become_settings_and_bad_lines_are_logged_and_skipped()
    {
        using var log = Log.Capture();
        // Splitting on tabs gives an empty first column, the name, a note and the value, so the
        // first setting reads as '', 'FeedbackEmail', 'mail' and the address. 'TooShort' has three
        // columns and is dropped. The second FeedbackEmail and the blank name have four columns
        // but are refused when added, so the first address stays.
        const string text = "#\tName\t\tValue\r\n" +
                            "\tFeedbackEmail\tmail\tsupport@dicetrail.example\r" +
                            "\n" +
                            "\tTooShort\t1\n" +
                            "\tFeedbackEmail\t\tsecond@dicetrail.example\n" +
                            "\t \t\tblank name\n" +
                            "\tVolume\t\t0.75\n" +
                            "\tRetries\t\t3\n" +
                            "\tEnabled\t\tTRUE\n" +
                            "\tText\t\t\"quoted\" stays";

        Assert.True(_config.ParseData(text));

        Assert.Equal("support@dicetrail.example", _config.GetString("FeedbackEmail"));
        // Quotes are kept as part of a setting's value, unlike in data tables, where outer quotes
        // are removed.
        Assert.Equal("\"quoted\" stays", _config.GetString("Text"));
        Assert.Equal(0.75f, _config.GetFloat("Volume"));
        Assert.Equal(3, _config.GetInt("Retries"));
        Assert.True(_config.GetBool("Enabled"));
        // '0.75' is not an integer, so the caller's default 7 comes back instead of a rounded
        // value or an exception.
        Assert.Equal(7, _config.GetInt("Volume", 7));
        Assert.Equal("none", _config.GetString("Missing", "none"));
        Assert.False(_config.HasConfig("TooShort"));
        Assert.Equal(
            ["Can not parse config '\tTooShort\t1'.",
             "Can not add raw string with config name 'FeedbackEmail' which may be invalid or duplicate.",
             "Can not add raw string with config name ' ' which may be invalid or duplicate."],
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Loading_reports_success_or_failure_with_the_user_data()
    {
        _rig.AddPackaged("Assets/MainGame/Config/GameConfig.txt", "\tUserPolicyUrl\t\thttps://dicetrail.example/terms");
        var outcomes = _rig.Record<LoadConfigSuccessEventArgs, LoadConfigFailureEventArgs>(
            LoadConfigSuccessEventArgs.EventId, LoadConfigFailureEventArgs.EventId, s => $"{s.UserData}", f => f.ConfigAssetName);

        _config.LoadConfig("Assets/MainGame/Config/GameConfig.txt", "preload");
        _config.LoadConfig("Assets/MainGame/Config/Missing.txt", null);
        _rig.CompleteLoads();

        // The outcomes are sorted before comparing, so the test does not depend on which load
        // finishes first.
        Assert.Equal(["failed Assets/MainGame/Config/Missing.txt", "ok preload"], outcomes.Order());
        Assert.Equal("https://dicetrail.example/terms", _config.GetString("UserPolicyUrl"));
    }
}
