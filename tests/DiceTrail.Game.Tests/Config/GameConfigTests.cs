/*
 * Parses the GameConfig asset that lies beside the test assembly and checks that it yields two
 * policy pages and a feedback address without a warning.
 */
using DiceTrail.Framework.Config;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Game.Tests.Config;

public class GameConfigTests
{
    [Fact]
    public void The_shipped_configuration_file_holds_the_three_values_the_game_reads()
    {
        using var host = new HeadlessHost();
        var root = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        var config = new ConfigManager(new ResourceManager(root, null, host.Services.Dispatcher), host.Services.Events);
        // The capture has to start before ParseData, since the check for no warnings is about what
        // parsing logs.
        using var log = new CapturedLog();

        Assert.True(config.ParseData(File.ReadAllText(System.IO.Path.Combine(root, UtilityExtension.Path.GetConfigPath("GameConfig")))));

        Assert.Empty(log.Warnings);
        // The game's own pages, served by the activity server the game talks to.
        Assert.Equal("http://127.0.0.1:8083/policy/terms", ADComponent.ResolvePage(config.GetString("UserPolicyUrl"), "http://127.0.0.1:8083/"));
        // The stored value goes through ResolvePage with the server's base address, so the
        // assertion covers the page the two give together, not the raw setting.
        Assert.Equal("http://127.0.0.1:8083/policy/privacy", ADComponent.ResolvePage(config.GetString("PrivacyPolicyUrl"), "http://127.0.0.1:8083/"));
        Assert.Contains("@", config.GetString("FeedbackEmail"));
    }
}
