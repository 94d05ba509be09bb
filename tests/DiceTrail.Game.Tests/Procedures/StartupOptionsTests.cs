/*
 * Checks how `GameStartupOptions.TryParse` turns command-line switches into startup options,
 * starting from fresh defaults and reading back either the parsed values or the error text.
 */
using DiceTrail.Framework.Resources;

namespace DiceTrail.Game.Tests.Procedures;

public sealed class StartupOptionsTests
{
    /// <summary>
    /// No switch leaves the mode null. `Editor` raises the separate editor flag and reports
    /// `Package` as the mode, and a later `--resources` overrides both, so `editor` then `package`
    /// gives false and `Package`.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, null, null)]
    [InlineData(new[] { "--resources", "updatable", "--hotfix", "http://127.0.0.1:9/hotfix" }, false, ResourceMode.Updatable, "http://127.0.0.1:9/hotfix")]
    [InlineData(new[] { "--headless", "--resources", "Editor" }, true, ResourceMode.Package, null)]
    [InlineData(new[] { "--resources", "editor", "--resources", "package" }, false, ResourceMode.Package, null)]
    public void The_command_line_chooses_the_resource_mode_and_the_hot_update_address(string[] args, bool editor, ResourceMode? mode, string? hotfix)
    {
        Assert.True(GameStartupOptions.TryParse(args, new GameStartupOptions(), out var options, out var error), error);
        Assert.Equal((editor, mode, hotfix), (options.EditorResourceMode, options.ResourceMode, options.HotfixUrl));
    }

    /// <summary>
    /// A switch is not taken as another's value, so `--resources --headless` fails, and the message
    /// must open with `args[0]`.
    /// </summary>
    [Theory]
    [InlineData("--resources")]
    [InlineData("--resources", "--headless")]
    [InlineData("--resources", "cloud")]
    [InlineData("--hotfix", "ftp://example.com/hotfix")]
    [InlineData("--hotfix", "hotfix")]
    public void Bad_switches_are_refused_with_a_message(params string[] args)
    {
        Assert.False(GameStartupOptions.TryParse(args, new GameStartupOptions(), out _, out var error));
        Assert.StartsWith(args[0], error);
    }
}
