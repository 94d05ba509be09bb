/*
 * Checks how deployment settings are put together from built-in defaults, a JSON file and
 * environment variables, with later sources overriding earlier ones. Each test passes Load a file
 * path and a lookup function in place of the real environment, so variables set on the machine
 * can't affect the result. Bad input doesn't throw: it adds an entry to Problems and the value
 * from the earlier source stays.
 */
namespace DiceTrail.Game.Tests.Entry;

public class DeploymentSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Returns the path of the written file, ready to pass to Load.
    /// </summary>
    private string WriteFile(string json) => folder.Write(DeploymentSettings.FileName, json);

    [Fact]
    public void The_shipped_file_gives_the_loopback_defaults_and_the_example_keys()
    {
        // This is the settings file copied beside the test binaries, so editing its addresses or
        // keys means updating the values expected here.
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FileName);
        var settings = DeploymentSettings.Load(shipped, _ => null);

        Assert.Empty(settings.Problems);
        Assert.Equal(["https://127.0.0.1:8443", "https://127.0.0.1:8444", "https://127.0.0.1:8443"], settings.ServerAddresses);
        Assert.Equal("QmTrLpKe", settings.DesKey);
        Assert.Equal("pinebark", settings.ResKey);
        Assert.Equal(DeploymentOptions.CachedVerdictSeconds, settings.AttributionDelaySeconds);
        Assert.Equal(settings.ServerAddresses[0], Const.ServerAddress);
        Assert.False(Const.IsTestServer);
    }

    /// <summary>
    /// A single address replaces the first and third slots and keeps the second from the file. Two
    /// addresses fill the first two slots, and the third repeats the first. Comma and semicolon
    /// both separate.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/", new[] { "https://a.example", "https://t.example:1", "https://a.example" })]
    [InlineData("https://a.example, https://b.example", new[] { "https://a.example", "https://b.example", "https://a.example" })]
    [InlineData("https://a.example;https://b.example;https://c.example", new[] { "https://a.example", "https://b.example", "https://c.example" })]
    public void The_environment_overrides_the_server_list(string variable, string[] expected)
    {
        var path = WriteFile("""{"ServerAddresses":["https://l.example","https://t.example:1","https://l.example"]}""");
        var settings = DeploymentSettings.Load(path,
            name => name == DeploymentSettings.ServerAddressesVariable ? variable : null);
        Assert.Equal(expected, settings.ServerAddresses);
        Assert.Empty(settings.Problems);
    }

    /// <summary>
    /// Game servers must use https, while the hotfix address may be plain http, as the file below
    /// shows. Each bad value must give exactly one problem.
    /// </summary>
    [Theory]
    [InlineData(DeploymentSettings.ServerAddressesVariable, "http://plain.example")]
    [InlineData(DeploymentSettings.ServerAddressesVariable, "not a url")]
    [InlineData(DeploymentSettings.DesKeyVariable, "short")]
    [InlineData(DeploymentSettings.HotfixUrlVariable, "ftp://x.example")]
    [InlineData(DeploymentSettings.AttributionDelayVariable, "-1")]
    [InlineData(DeploymentSettings.AttributionDelayVariable, "soon")]
    public void A_bad_override_is_reported_and_the_shipped_value_kept(string variable, string value)
    {
        var path = WriteFile("""{"DesKey":"AbCdEfGh","HotfixUrl":"http://10.0.0.5/hot"}""");
        var settings = DeploymentSettings.Load(path, name => name == variable ? value : null);
        Assert.Single(settings.Problems);
        Assert.Equal("AbCdEfGh", settings.DesKey);
        Assert.Equal("http://10.0.0.5/hot", settings.HotfixUrl);
        // The file has no server list, so this value comes from the built-in defaults.
        Assert.Equal("https://127.0.0.1:8443", settings.ServerAddresses[0]);
    }

    /// <summary>
    /// The variable wins over the file, so 2.5 becomes 0.25. A missing delay gives 0, and so does a
    /// negative one in the file.
    /// </summary>
    [Theory]
    [InlineData("{}", null, 0f)]
    [InlineData("""{"AttributionDelaySeconds":2.5}""", null, 2.5f)]
    [InlineData("""{"AttributionDelaySeconds":2.5}""", "0.25", 0.25f)]
    [InlineData("""{"AttributionDelaySeconds":-3}""", null, 0f)]
    public void The_attribution_delay_comes_from_the_file_then_the_environment(string file, string? variable, float expected)
    {
        var settings = DeploymentSettings.Load(WriteFile(file),
            name => name == DeploymentSettings.AttributionDelayVariable ? variable : null);

        // Read through ToOptions, so the conversion to the record that the game uses is covered
        // too.
        Assert.Equal(expected, settings.ToOptions().AttributionDelaySeconds);
    }

    [Fact]
    public void Keys_come_from_the_environment_when_set()
    {
        // The file is an empty object, so both keys can only come from the lookup.
        var settings = DeploymentSettings.Load(WriteFile("{}"), name => name switch
        {
            DeploymentSettings.DesKeyVariable => "ZyXwVuTs",
            DeploymentSettings.ResKeyVariable => "otherkey",
            _ => null,
        });
        Assert.Equal("ZyXwVuTs", settings.DesKey);
        Assert.Equal("otherkey", settings.ResKey);
    }

    [Fact]
    public void An_unreadable_file_is_reported_and_defaults_are_used()
    {
        // The text breaks off as invalid JSON, so no value can be taken from it. Load must still
        // return usable settings with a single problem.
        var settings = DeploymentSettings.Load(WriteFile("{ not json"), _ => null);
        Assert.Single(settings.Problems);
        Assert.Equal("QmTrLpKe", settings.DesKey);
    }
}
