using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game.Tests.Procedures;

/// <summary>The whole start-up, from launch to the game scene, against the real servers.</summary>
[Collection(GameCollection.Name)]
public sealed class StartupChainTests(StartupServers servers) : IClassFixture<StartupServers>, IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose()
    {
        servers.Tap.Reset();
        data.Dispose();
    }

    private StartupRun NewRun(bool? verdict = true) => new(servers, data.Path, verdict);

    /// <summary>One progress value per counted event: 12, because the organic verdict counts two steps at once.</summary>
    private static void AssertFullBarCountedOnce(StartupRun run)
    {
        Assert.Equal(12, run.Bar.Values.Count);
        Assert.Equal(1f, run.Bar.Values[^1]);
        Assert.True(run.Bar.Values.Zip(run.Bar.Values.Skip(1)).All(p => p.Second > p.First), string.Join(",", run.Bar.Values));
        Assert.Equal(1, run.Bar.Completions);
    }

    [Fact]
    public void A_fresh_install_reaches_the_game_scene_with_a_full_bar()
    {
        using var log = Log.Capture();
        using var run = NewRun();
        GF.Setting.SetString(Const.Setting.Language, nameof(Language.French));
        run.Start();
        run.RunUntil(() => run.InGame);

        AssertFullBarCountedOnce(run);
        Assert.False(run.Bar.IsShown);
        Assert.Equal(["InitSDK", "RequestOrganicState(20)", "InitAnalytics"], run.Attribution.Calls);
        Assert.Equal(1, run.InitHtmlCalls);
        // The three requests after the login leave together; the configuration follows its version check.
        var asked = servers.Tap.Endpoints;
        Assert.Equal("Login", asked[0]);
        Assert.Equal(["Config", "ConfigVersion", "Map", "Notification"], asked.Skip(1).Order());
        Assert.True(asked.ToList().IndexOf("Config") > asked.ToList().IndexOf("ConfigVersion"));
        Assert.Equal(Language.English, GF.Localization.Language);
        Assert.Equal("Game", GF.Fsm.GetData<string>(StartupContext.NextSceneKey));
        Assert.Equal(["Assets/MainGame/Scenes/Game"], run.Startup.Scenes.GetLoadedSceneAssetNames());

        var server = GF.UserData.ServerData;
        Assert.NotNull(server.account_data?.user_id);
        Assert.NotNull(server.map_data?.routes);
        Assert.NotNull(server.config_data);
        Assert.NotEmpty(server.notifications_data!);
        Assert.True(GF.DataTable.HasDataTable<MapTable>());
        Assert.True(GF.Config.HasConfig("FeedbackEmail"));
        // Package mode: the resource check asks the hot-update server nothing.
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.Contains("热更新模式"));
        Assert.Contains("Initial Resource Completed!", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_login_that_fails_once_and_is_retried_counts_its_step_once()
    {
        servers.Tap.Failures["Login"] = 1;
        using var run = NewRun();
        run.Start();
        run.RunUntil(() => run.Tips.Current != null);
        Assert.Equal("Network Error", run.Tips.Current!.Title);
        Assert.Equal(1, run.InitHtmlCalls);
        Assert.True(run.Bar.Values[^1] < 1f);

        run.Tips.PressYes();
        run.RunUntil(() => run.InGame);

        Assert.Equal(2, run.InitHtmlCalls);
        Assert.Equal(2, servers.Tap.Endpoints.Count(e => e == "Login"));
        AssertFullBarCountedOnce(run);
    }

    [Fact]
    public void A_failing_notification_request_still_fills_the_bar_without_a_dialog()
    {
        servers.Tap.Failures["Notification"] = int.MaxValue;
        using var run = NewRun();
        run.Start();
        run.RunUntil(() => run.InGame);

        AssertFullBarCountedOnce(run);
        Assert.Empty(run.Tips.History);
        Assert.Null(GF.UserData.ServerData.notifications_data);
    }

    [Fact]
    public void A_stored_configuration_of_the_current_version_is_not_downloaded_again()
    {
        using (var first = NewRun())
        {
            first.Start();
            first.RunUntil(() => first.InGame);
        }
        Assert.Contains("Config", servers.Tap.Endpoints);
        servers.Tap.Reset();

        using var second = NewRun();
        second.Start();
        second.RunUntil(() => second.InGame);
        Assert.Contains("ConfigVersion", servers.Tap.Endpoints);
        Assert.DoesNotContain("Config", servers.Tap.Endpoints);
        AssertFullBarCountedOnce(second);
    }

    public static TheoryData<string, string, bool> UpdatePrompts => new()
    {
        // force_update as sent, button pressed, whether the app quits
        { "true", "Cancel", true },
        { "false", "Cancel", false },
        { "\"true\"", "Cancel", false },
        { "false", "Update", true },
    };

    [Theory]
    [MemberData(nameof(UpdatePrompts))]
    public void The_update_prompt_quits_only_when_it_must(string forceUpdate, string button, bool quits)
    {
        servers.Tap.Rewrites["Login"] = answer => answer["force_update"] = JsonNode.Parse(forceUpdate);
        using var run = NewRun();
        run.Start();
        run.RunUntil(() => run.Tips.Current != null);
        var prompt = run.Tips.Current!;
        Assert.Equal(("New Version", "Update", "Cancel", "Do you want to update?"), (prompt.Title, prompt.YesTitle, prompt.NoTitle, prompt.Content));
        var loginStepCounted = run.Bar.Values.Count;

        if (button == "Update") run.Tips.PressYes();
        else run.Tips.PressNo();

        Assert.Equal(quits ? [ShutdownType.Quit] : [], run.Host.ShutdownRequests);
        Assert.Equal(button == "Update", run.Attribution.Calls.Contains("OpenAppstore"));
        if (quits)
        {
            run.Host.RunFor(1f);
            Assert.Equal(loginStepCounted, run.Bar.Values.Count);
            Assert.DoesNotContain("Map", servers.Tap.Endpoints);
        }
        else
        {
            run.RunUntil(() => run.InGame);
            AssertFullBarCountedOnce(run);
        }
    }

    [Fact]
    public void The_login_waits_for_the_organic_verdict_and_sends_it()
    {
        using var run = NewRun(verdict: null);
        run.Start();
        run.Host.RunFor(19f);
        Assert.True(run.Attribution.Waiting);
        Assert.DoesNotContain("Login", servers.Tap.Endpoints);
        Assert.Equal(6f / 13f, run.Bar.Values[^1], 4);

        run.Attribution.Deliver(organic: false);
        run.RunUntil(() => run.InGame);
        Assert.Equal("Login", servers.Tap.Endpoints[0]);
        Assert.False(GF.UserData.ServerData.account_data!.organic);
        AssertFullBarCountedOnce(run);
    }
}
