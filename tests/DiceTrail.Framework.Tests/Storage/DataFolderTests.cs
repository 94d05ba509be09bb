/*
 * Checks the order in which DataFolder.Resolve picks a folder, using a fake environment and home
 * so the machine's own settings play no part.
 */
using DiceTrail.Framework.Storage;

namespace DiceTrail.Framework.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("--data-dir /a", "/b", "/x", "/a")]
    [InlineData("--data-dir=/a", "/b", "/x", "/a")]
    [InlineData("--headless", "/b", "/x", "/b")]
    [InlineData("", "", "/x", "/x/dicetrail")]
    [InlineData("", "", "relative/xdg", "/home/p/.local/share/dicetrail")]
    [InlineData("", "", "", "/home/p/.local/share/dicetrail")]
    public void Argument_then_variable_then_xdg_then_home(string args, string dataDir, string xdg, string expected)
    {
        // An empty variable counts as unset, and a relative XDG path is passed over in favour of
        // the home folder.
        var env = new Dictionary<string, string?> { ["DICETRAIL_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg };
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(expected, DataFolder.Resolve(argv, name => env.GetValueOrDefault(name), "/home/p"));
    }
}
