/*
 * Checks where the activity server addresses come from: the shipped settings file, an environment
 * variable that overrides it, and a start-up override. Settings are loaded from a path plus a
 * lookup function for variables, so tests supply their own values instead of changing the process
 * environment. The result is a pair of addresses, each ending in a slash.
 */
namespace DiceTrail.Game.Tests.Activity;

// The start-up override is process-wide, like the game entry.
[Collection(GameCollection.Name)]
public sealed class ActivityAddressTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_shipped_settings_name_the_loopback_live_and_test_ports()
    {
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FileName);
        // The lookup returns null for every name, so variables set on the machine cannot change
        // the result.
        var settings = DeploymentSettings.Load(shipped, _ => null);
        Assert.Empty(settings.Problems);
        Assert.Equal(["http://127.0.0.1:8083/", "http://127.0.0.1:9011/"], settings.ActivityAddresses);
    }

    /// <summary>
    /// One address fills both places, and two are split at the comma and trimmed. A wrong scheme or
    /// three addresses count as one problem, and the file's pair is used instead.
    /// </summary>
    [Theory]
    [InlineData("http://act.example", null, new[] { "http://act.example/", "http://act.example/" })]
    [InlineData("http://a.example:1/, http://t.example:2", null, new[] { "http://a.example:1/", "http://t.example:2/" })]
    [InlineData("ftp://a.example", "one problem", new[] { "http://f.example/", "http://g.example/" })]
    [InlineData("http://a,http://b,http://c", "one problem", new[] { "http://f.example/", "http://g.example/" })]
    public void The_environment_overrides_the_file_and_bad_values_are_reported(string variable, string? problem, string[] expected)
    {
        var path = folder.Write(DeploymentSettings.FileName, """{"ActivityAddresses":["http://f.example","http://g.example/"]}""");
        var settings = DeploymentSettings.Load(path, name => name == DeploymentSettings.ActivityAddressesVariable ? variable : null);
        Assert.Equal(expected, settings.ActivityAddresses);
        // The problem text just marks the rows that expect a report; its wording is not compared.
        Assert.Equal(problem == null ? 0 : 1, settings.Problems.Count);
    }

    [Fact]
    public void A_start_up_override_must_be_an_http_address_and_gets_its_slash()
    {
        var deployment = DeploymentOptions.Shipped.WithActivityServer("http://127.0.0.1:5555");
        Assert.Equal("http://127.0.0.1:5555/", deployment.ActivityAddresses[0]);
        Assert.Equal("http://127.0.0.1:5555/", deployment.ActivityAddresses[1]);
        // A host and port without a scheme is refused with an exception, not completed.
        Assert.Throws<ArgumentException>(() => DeploymentOptions.Shipped.WithActivityServer("127.0.0.1:5555"));
        // The override is a new record: what the game reads without one is unchanged.
        Assert.Equal(Const.activity_address_arr[0], ActivityServerAddress.Live);
        Assert.Equal(DeploymentOptions.Shipped.ActivityAddresses[0], ActivityServerAddress.Live);
    }
}
