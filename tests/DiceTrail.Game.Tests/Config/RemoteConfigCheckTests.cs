/*
 * Checks how RemoteConfigCheck compares the stored configuration's version with the server's and
 * downloads a new copy when they differ. Each test stores a copy or none, scripts the
 * ConfigVersion and Config answers, starts the check and runs the game until the expected requests
 * or steps have happened. The results are read from three places: the progress count, the order of
 * requested endpoints, and the configuration held by the user data, both parsed and as stored
 * text.
 */
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
using DiceTrail.Game.Tests.Protocol;

namespace DiceTrail.Game.Tests.Config;

[Collection(GameCollection.Name)]
public sealed class RemoteConfigCheckTests : IAsyncLifetime
{
    /// <summary>
    /// Both fixtures are filled in by InitializeAsync, which xUnit awaits before the test body, so
    /// the null placeholders are not seen by a test.
    /// </summary>
    private ConnectedGameFixture fixture = null!;
    private ProtocolFixture game = null!;
    /// <summary>
    /// Counts the calls of the check's callback: 2 when the check completes, with or without a
    /// download, 1 when only the version check succeeds, and 0 while the version check has failed.
    /// </summary>
    private int progress;

    public async Task InitializeAsync()
    {
        fixture = await ConnectedGameFixture.StartAsync();
        game = fixture.Net;
    }

    public async Task DisposeAsync() => await fixture.DisposeAsync();

    /// <summary>
    /// A fresh object is built on each call because a JsonNode can have only one parent. The last
    /// field is unknown to the game; it must not break reading, and the comparisons with the stored
    /// text show that it is kept there.
    /// </summary>
    private static JsonObject ServerConfig(int version) => new()
    {
        ["version"] = version,
        ["dice_max"] = 30,
        ["enable_recodevent"] = true,
        ["dice_wheel_data"] = new JsonArray(new JsonObject { ["id"] = 1, ["type"] = 3, ["amount"] = 5, ["weight"] = 10 }),
        ["added_by_a_newer_server"] = "ignored",
    };

    private void Store(string json) => fixture.UserData.StoredConfigJson = json;

    /// <summary>
    /// Built anew from the server's record on each read, in order of arrival, so it can be polled
    /// inside RunUntil.
    /// </summary>
    private IReadOnlyList<string> Endpoints => game.Server.Received.Select(r => r.Path.TrimStart('/')).ToList();

    private void ServeVersion(int version) => game.AnswerBy(endpoint => endpoint switch
    {
        "ConfigVersion" => new JsonObject { ["status"] = 200, ["version"] = version }.ToJsonString(),
        "Config" => new JsonObject { ["status"] = 200, ["config"] = ServerConfig(version) }.ToJsonString(),
        _ => null,
    });

    private void RunCheck()
    {
        RemoteConfigCheck.Run(fixture.UserData, () => progress++);
        game.RunUntil(() => progress == 2);
        // Settling after the second step lets a surplus step or request show up before the
        // assertions count them.
        game.Settle();
    }

    /// <summary>
    /// The rule is inequality, not "newer": stored 5 against server 4 downloads just as stored 3
    /// does. With nothing stored there is no version to match, so a first start downloads too.
    /// </summary>
    [Theory]
    [InlineData("first start", null, 4, true)]
    [InlineData("same version", 4, 4, false)]
    [InlineData("server went back a version", 5, 4, true)]
    [InlineData("server moved on", 3, 4, true)]
    public void Downloads_exactly_when_the_stored_version_differs(string what, int? storedVersion, int serverVersion, bool downloads)
    {
        if (storedVersion is { } stored) Store(ServerConfig(stored).ToJsonString());
        ServeVersion(serverVersion);
        using var log = Log.Capture();

        RunCheck();

        Assert.Equal(2, progress);
        Assert.Equal(downloads ? ["ConfigVersion", "Config"] : ["ConfigVersion"], Endpoints);
        Assert.Contains($"检查配置表:{(downloads ? "需要更新" : "已是最新")}", log.Messages(LogLevel.Info));
        Assert.Equal(serverVersion, fixture.UserData.ServerData.config_data?.version);
        Assert.Equal(30, fixture.UserData.ServerData.config_data!.dice_max);
        // Compared as JSON trees, so spacing in the stored text does not matter, but a dropped
        // field would.
        Assert.True(JsonNode.DeepEquals(ServerConfig(serverVersion), JsonNode.Parse(fixture.UserData.StoredConfigJson)), what);
        if (downloads)
            Assert.Contains("更新配置表成功:[{\"type\":3,\"icon_name\":null,\"weight\":10,\"id\":1,\"amount\":5}]", log.Messages(LogLevel.Info));
        Assert.Empty(game.Tips.History);
    }

    [Fact]
    public void A_stored_copy_that_no_longer_reads_is_downloaded_again()
    {
        // Text that does not parse has no usable version, so the check treats it like a first
        // start and does not stop on the error.
        Store("{ not json");
        ServeVersion(2);

        RunCheck();

        Assert.Equal(["ConfigVersion", "Config"], Endpoints);
        Assert.Equal(2, fixture.UserData.ServerData.config_data?.version);
    }

    [Fact]
    public void A_failed_version_check_counts_nothing_until_the_player_retries_it()
    {
        // The answer function captures this variable and reads it at each request, so clearing it
        // later changes the reply to the retry without scripting the server again.
        var maintenance = true;
        game.AnswerBy(endpoint => endpoint switch
        {
            "ConfigVersion" when maintenance => new JsonObject { ["status"] = 400 }.ToJsonString(),
            "ConfigVersion" => new JsonObject { ["status"] = 200, ["version"] = 1 }.ToJsonString(),
            "Config" => new JsonObject { ["status"] = 200, ["config"] = ServerConfig(1) }.ToJsonString(),
            _ => null,
        });

        RemoteConfigCheck.Run(fixture.UserData, () => progress++);
        // The progress count cannot be waited for here because it stays at 0; the dialog is the
        // sign that the failure has been handled.
        game.RunUntil(() => game.Tips.Current != null);
        game.Settle();
        Assert.Equal(0, progress);
        Assert.Equal("Server Maintance", game.Tips.Current!.Title);

        maintenance = false;
        // Confirming the dialog sends ConfigVersion a second time, which is why it appears twice
        // in the endpoint list before Config.
        game.Tips.PressYes();
        game.RunUntil(() => progress == 2);
        game.Settle();

        Assert.Equal(2, progress);
        Assert.Equal(["ConfigVersion", "ConfigVersion", "Config"], Endpoints);
        Assert.Equal(1, fixture.UserData.ServerData.config_data?.version);
    }

    [Theory]
    [InlineData("network failure", 0)]
    [InlineData("refusal", 401)]
    [InlineData("answer without a configuration", 200)]
    public void A_failed_download_counts_one_step_and_keeps_the_stored_copy_in_use(string what, int configStatus)
    {
        Store(ServerConfig(1).ToJsonString());
        // A configStatus of 0 fails the guard and falls to the last arm. Status 200 passes it, but
        // the reply carries no "config", which has to count as a failure as well.
        game.AnswerBy(endpoint => endpoint switch
        {
            "ConfigVersion" => new JsonObject { ["status"] = 200, ["version"] = 2 }.ToJsonString(),
            "Config" when configStatus != 0 => new JsonObject { ["status"] = configStatus }.ToJsonString(),
            _ => null, // HTTP 404: a network failure
        });

        RemoteConfigCheck.Run(fixture.UserData, () => progress++);
        // Waits for the second request and not for a second step, which does not come when the
        // download fails.
        game.RunUntil(() => Endpoints.Count == 2);
        game.Settle();

        Assert.Equal(1, progress);
        // The server announced version 2, yet version 1 stays in use and in storage, so a failed
        // download must not overwrite either.
        Assert.Equal(1, fixture.UserData.ServerData.config_data?.version);
        Assert.True(JsonNode.DeepEquals(ServerConfig(1), JsonNode.Parse(fixture.UserData.StoredConfigJson)), what);
    }
}
