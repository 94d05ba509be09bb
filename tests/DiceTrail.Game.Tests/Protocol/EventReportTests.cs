/*
 * Follows `RecodEvent` and `ServerLog` from the player-data component to their destinations: the
 * analytics and attribution recorders, the local log and the fake game server. Each test starts
 * its own connected game, whose server answers every request with a plain "ok". `Configure` sets
 * the two switches that decide what is posted, and tests that skip it run without that
 * configuration. Frames are stepped by hand, so a test must run them before it looks at what the
 * server received.
 */
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game.Tests.Protocol;

/// <summary>
/// The fixture installs the game through the static `GameEntry`, so these tests share a collection,
/// which keeps xUnit from running them in parallel with others in it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class EventReportTests : IAsyncLifetime
{
    private ConnectedGameFixture game = null!;

    public async Task InitializeAsync()
    {
        game = await ConnectedGameFixture.StartAsync();
        game.Net.Server.Responder = _ => new FakeReply(200, "ok");
    }

    public async Task DisposeAsync() => await game.DisposeAsync();

    private void Configure(bool enableEvents, bool serverLog) =>
        game.UserData.ServerData.config_data = new ConfigJsonData { enable_recodevent = enableEvents, server_log = serverLog };

    /// <summary>
    /// `event_info` is a string that itself holds JSON, hence the escaped quotes, and the `uuid` is
    /// the fixture's `PlayerId`.
    /// </summary>
    private const string ExpectedReport =
        """{"uuid":"0123456789abcdef0123456789abcdef","event_name":"level_count","event_info":"{\"level\":3}"}""";

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void An_event_always_feeds_the_sdks_and_reaches_the_server_only_when_synced_and_enabled(
        bool enableEvents, bool syncServer, bool posted)
    {
        Configure(enableEvents, serverLog: false);
        using var log = Log.Capture();

        game.UserData.RecodEvent("level_count", new JsonObject { ["level"] = 3 }, syncServer);
        // Waiting for the first post and then settling a few frames also catches a second,
        // unwanted one. When nothing is expected, settling alone gives a stray post time to show.
        if (posted) game.Net.RunUntil(() => game.Net.Server.Received.Count == 1);
        game.Net.Settle();

        Assert.Equal([("level_count", """{"level":3}""")], game.Analytics);
        Assert.Equal([(AttributionEventType.LevelComplete, "level_count")], game.Attribution);
        if (posted)
        {
            var request = Assert.Single(game.Net.Server.Received);
            Assert.Equal(("/SendEvent", ExpectedReport, "application/json"), (request.Path, request.Body, request.ContentType));
        }
        else
        {
            // An event that is not posted is logged instead, with the 32-character id cut to its
            // first 4 characters and 28 asterisks.
            Assert.Empty(game.Net.Server.Received);
            // The local log keeps only the start of the player's credential.
            Assert.Contains("RecodEvent:" + ExpectedReport.Replace("0123456789abcdef0123456789abcdef", "0123" + new string('*', 28)),
                log.Messages(LogLevel.Info));
            Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.Contains("0123456789abcdef0123456789abcdef"));
        }
    }

    [Fact]
    public void Without_a_configuration_an_event_is_only_logged()
    {
        using var log = Log.Capture();

        // The cast picks the `JsonObject` overload, as a bare null would not say which is meant.
        // Null info arrives as an empty string in both analytics and the log, and this event name
        // has no attribution mapping.
        game.UserData.RecodEvent("enter_redeem", (JsonObject?)null, true);
        game.Net.Settle();

        Assert.Empty(game.Net.Server.Received);
        Assert.Equal([("enter_redeem", "")], game.Analytics);
        Assert.Empty(game.Attribution);
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("RecodEvent:") && m.Contains("\"event_info\":\"\""));
    }

    [Theory]
    [InlineData("total_Rewarded_ad", AttributionEventType.AdView)]
    [InlineData("total_Interstitial_ad", AttributionEventType.View)]
    public void Mapped_names_also_go_to_attribution(string name, AttributionEventType type)
    {
        game.UserData.RecodEvent(name, "", false);

        Assert.Equal([(type, name)], game.Attribution);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_blank_name_is_refused_with_a_warning(string? name)
    {
        // Both switches are on, so only the blank name can be what stops the event.
        Configure(enableEvents: true, serverLog: true);
        using var log = Log.Capture();

        game.UserData.RecodEvent(name, "x", true);
        game.Net.Settle();

        Assert.Equal(["event_name is null"], log.Messages(LogLevel.Warning));
        Assert.Empty(game.Analytics);
        Assert.Empty(game.Net.Server.Received);
    }

    /// <summary>
    /// Event reporting is off in both rows, which shows that `server_log` alone decides. The body
    /// must arrive as the entry's plain JSON, not enciphered.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_server_log_is_posted_only_when_the_configuration_asks_for_it(bool serverLog, bool posted)
    {
        Configure(enableEvents: false, serverLog);
        var entry = new JsonObject { ["uuid"] = ProtocolFixture.PlayerId, ["event_name"] = "ad_load_failed", ["adType"] = "Video", ["msg"] = "-1:timeout" };

        game.UserData.ServerLog(entry);
        if (posted) game.Net.RunUntil(() => game.Net.Server.Received.Count == 1);
        game.Net.Settle();

        Assert.Equal(posted ? [("/ServerLog", entry.ToJsonString())] : [],
            game.Net.Server.Received.Select(r => (r.Path, r.Body)));
    }
}
