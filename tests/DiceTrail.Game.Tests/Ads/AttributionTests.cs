using System.Text.Json.Nodes;
using DiceTrail.Game.Tests.Protocol;

namespace DiceTrail.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class AttributionTests
{
    /// <summary>
    /// State 2 is organic and 1 is not. Empty text, "null" and a false attribution, as string or
    /// boolean, are organic, and a network named beside it is ignored. An object without the
    /// attribution field counts as not organic, keeps the stored media source and leaves the
    /// country null.
    /// </summary>
    [Theory]
    [InlineData("", 2, "Organic", "unknown")]
    [InlineData("null", 2, "Organic", "unknown")]
    [InlineData("""{"attribution":"false"}""", 2, "Organic", "unknown")]
    [InlineData("""{"attribution":false,"network":"x"}""", 2, "Organic", "unknown")]
    [InlineData("""{"attribution":"true","network":"Spark Ads","country":"BR"}""", 1, "Spark Ads", "BR")]
    [InlineData("""{"campaign":"c1"}""", 1, "stored-source", null)]
    public void The_verdict_sets_state_media_source_and_country(string result, int state, string mediaSource, string? country)
    {
        using var game = new AdFixture();
        game.AD.MediaSource = "stored-source";

        game.AD.OnAttributionResult(result);

        Assert.Equal((state, mediaSource, country), (game.AD.organic_state, game.AD.MediaSource, game.AD.Country));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    public void Redeem_is_hidden_only_from_organic_installs_when_the_configuration_hides_it(bool showRedeem, bool organic, bool hidden)
    {
        using var game = new AdFixture();
        game.Config.show_redeem = showRedeem;

        game.AD.IsOrganic = organic;
        // The change event is delivered while frames run, so Changes would be checked too early
        // without this short run.
        game.Run(0.05f);

        Assert.Equal(hidden, game.AD.IsHideRedeem);
        // The default is the opposite of the expected value, so the check fails if nothing was
        // stored.
        Assert.Equal(organic, GF.Setting.GetBool(ADComponent.IsOrganicKey, !organic));
        Assert.Equal([UserDataType.ORGANIC], game.Changes);
    }

    [Fact]
    public void A_result_that_is_not_json_decides_nothing()
    {
        using var game = new AdFixture();

        game.AD.OnAttributionResult("{not json");

        // State 0 means undecided: broken text must neither throw nor count as organic, unlike
        // empty text, which does.
        Assert.Equal(0, game.AD.organic_state);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)] // a stored verdict wins over the developer's mode
    [InlineData(null, true, true)]   // the developer's mode without one counts as organic
    public void A_stored_verdict_or_the_developer_s_mode_answers_at_once(bool? stored, bool editor, bool expected)
    {
        using var game = new AdFixture();
        if (stored is { } value) GF.Setting.SetBool(ADComponent.IsOrganicKey, value);
        game.AD.IsEditor = editor;
        bool? answer = null;

        game.AD.RequestOrganicState(20, organic => answer = organic);

        // No frame has run since the request, so the callback must have been called inside
        // RequestOrganicState.
        Assert.Equal(expected, answer);
    }

    [Fact]
    public void Without_a_verdict_the_wait_ends_after_twenty_seconds_as_organic()
    {
        using var game = new AdFixture(options: new AdStandInOptions { Attribution = AttributionVerdictKind.None });
        game.AD.InitSDK();
        bool? answer = null;

        game.AD.RequestOrganicState(20, organic => answer = organic);
        // 19.9 seconds are still inside the limit of 20, and 0.2 more make 20.1. The timeout
        // answers organic, sets isOutTime and records its event once.
        game.Run(19.9f);
        Assert.Null(answer);
        game.Run(0.2f);

        Assert.True(answer);
        Assert.True(game.AD.isOutTime);
        Assert.Equal(1, game.Count("attribution_overtime"));
    }

    [Fact]
    public void A_verdict_in_the_middle_of_a_wait_step_ends_the_wait_on_its_frame()
    {
        using var game = new AdFixture(options: new AdStandInOptions { Attribution = AttributionVerdictKind.None });
        game.AD.InitSDK();
        bool? answer = null;
        game.AD.RequestOrganicState(20, organic => answer = organic);
        game.Run(0.2f);

        game.AD.OnAttributionResult("""{"attribution":"true","network":"Spark","country":"DE"}""");
        game.Run(1f / 60f);

        // Without the verdict the wait would look again only when its half-second step is over.
        Assert.False(answer);
        // Confirms that less than one half-second step has passed, so the answer came from the
        // verdict and not from the next regular look.
        Assert.True(game.Time < 0.5f);
        Assert.False(game.AD.isOutTime);
    }

    [Fact]
    public void A_verdict_that_came_before_the_wait_is_kept()
    {
        using var game = new AdFixture(options: new AdStandInOptions
        {
            Attribution = AttributionVerdictKind.NonOrganic, AttributionNetwork = "Spark", AttributionCountry = "DE", AttributionDelaySeconds = 0.5f,
        });
        game.AD.InitSDK();
        game.Run(1f);
        bool? answer = null;

        game.AD.RequestOrganicState(20, organic => answer = organic);

        Assert.False(answer);
        Assert.Equal(("Spark", "DE"), (game.AD.MediaSource, game.AD.Country));
        Assert.Equal(0, game.Count("attribution_overtime"));
    }

    [Fact]
    public async Task A_late_verdict_sends_one_correction_and_takes_the_server_answer()
    {
        await using var game = await ConnectedGameFixture.StartAsync();
        game.Net.AnswerWith(new { status = 200, organic = false });
        var changes = new List<UserDataType>();
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, (_, e) => changes.Add(((UserDataChangedEventArgs)e).Type));
        GF.AD.AdNetwork = new FakeAdNetwork();
        GF.AD.StandInOptions = new AdStandInOptions { Attribution = AttributionVerdictKind.None };
        GF.AD.InitSDK();
        GF.AD.RequestOrganicState(20, _ => { });
        // Runs past the 20-second limit first, so the verdict that follows is a late one and has
        // to be corrected on the server.
        game.Net.Host.RunFor(20.1f);

        GF.AD.OnAttributionResult("""{"attribution":"true","network":"Spark","country":"FR"}""");
        game.Net.RunUntil(() => changes.Contains(UserDataType.ORGANIC));
        // The same verdict a second time must send nothing more; the single-request check below
        // would fail otherwise.
        GF.AD.OnAttributionResult("""{"attribution":"true","network":"Spark","country":"FR"}""");
        game.Net.Settle();

        var request = Assert.Single(game.Net.Server.Received);
        Assert.Equal("/UpdateOrganic", request.Path);
        var body = game.Net.SentBody();
        Assert.Equal((false, "Spark", "FR", GF.AD.OSNAME),
            (body["organic"]!.GetValue<bool>(), (string?)body["media_source"], (string?)body["country"], (string?)body["os"]));
        Assert.False(GF.AD.IsOrganic);
        // Reads with a default of true, so only a stored false passes.
        Assert.False(GF.Setting.GetBool(ADComponent.IsOrganicKey, true));
    }

    [Fact]
    public void Analytics_starts_for_the_player_and_writes_each_event_as_a_json_line()
    {
        using var game = new AdFixture();
        // Removes the fixture's own recorder, so the events below go to the analytics service
        // instead of the Events list.
        game.UserData.Analytics = null;
        var analytics = (JsonLinesAnalytics)game.AD.AnalyticsService;
        // Recorded before analytics has started, so it must neither throw nor reach the file,
        // which is later expected to hold one line.
        game.UserData.RecodEvent("before_ready", "x", false);

        game.AD.InitAnalytics("Spark", "LINUX");
        game.Run(0.1f);
        game.UserData.RecodEvent("level_count", """{"level":3}""", false);

        Assert.True(game.AD.IsAnalyticsReady);
        Assert.Equal("0123456789abcdef0123456789abcdef", analytics.UserId);
        Assert.Equal(("Spark", "LINUX"), (analytics.UserProperties["network"], analytics.UserProperties["os"]));
        var line = Assert.Single(File.ReadAllLines(analytics.FilePath));
        var json = JsonNode.Parse(line)!.AsObject();
        Assert.Equal("level_count", (string?)json["name"]);
        // The value sits under the event's own name and stays a string of JSON text, not a nested
        // object.
        Assert.Equal("""{"level":3}""", (string?)json["parameters"]!["level_count"]);
        Assert.True(DateTime.TryParse((string?)json["time"], out _));
        // The same event is also passed on to attribution, where level_count is mapped to
        // LevelComplete.
        Assert.Contains((AttributionEventType.LevelComplete, "level_count"), ((LocalAttribution)game.AD.Attribution).Events);
    }
}
