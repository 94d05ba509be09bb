/*
 * Runs the start-up on a simulated host and checks the order of requests, the count of finished
 * steps, the dialogs and the shutdown requests. Each test creates a StartupRun, sets up failures,
 * rewrites or stored settings, calls Start and then runs frames until a condition holds.
 * servers.Tap sits between the game and its server, recording the endpoints asked for and altering
 * answers on demand. Tests that hold the servers back pass a task as serversReady and complete it
 * later. The texture loader at the end records picture names, so that repeated loads show up.
 */
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Game.Tests.Procedures;

/// <summary>The whole start-up, from launch to the game scene, against the real servers.</summary>
[Collection(GameCollection.Name)]
public sealed class StartupChainTests(StartupServers servers) : IClassFixture<StartupServers>, IDisposable
{
    private readonly TempFolder data = new();
    /// <summary>
    /// Capturing begins when the test object is built, before any run exists, so the earliest
    /// start-up messages are included.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        // The tap belongs to servers shared by the class, so failures, rewrites and recorded
        // endpoints would otherwise leak into the next test.
        servers.Tap.Reset();
        data.Dispose();
    }

    private StartupRun NewRun(AdStandInOptions? attribution = null) => new(servers, data.Path, attribution);

    /// <summary>The web activity logs its day once per start (after every login answer).</summary>
    private int InitHtmlCalls => log.Messages(LogLevel.Info).Count(m => m.StartsWith("--RecordTime:"));

    private static void AssertFullBarCountedOnce(StartupRun run)
    {
        // The step counts are compared as well as the bar, because a step counted twice gives a
        // number other than 13 even where the bar itself looks full.
        Assert.Equal(13, run.Preload.TotalProgress);
        Assert.Equal(13, run.Preload.LoadedProgress);
        Assert.Equal(1f, GF.ProgressView.Progress);
    }

    [Fact]
    public void A_fresh_install_reaches_the_game_scene_with_a_full_bar()
    {
        using var run = NewRun();
        // A French setting is stored before the start to show that it doesn't decide the language:
        // the run must still end up in English.
        GF.Setting.SetString(Const.Setting.Language, nameof(Language.French));
        run.Start();
        run.RunUntil(() => run.InGame);

        AssertFullBarCountedOnce(run);
        Assert.Equal(1, InitHtmlCalls);
        // The three requests after the login leave together; the configuration follows its version check.
        var asked = servers.Tap.Endpoints.ToList();
        Assert.Equal("Login", asked[0]);
        // The names are sorted because requests that leave together can arrive in any order.
        // Comparing the full list also proves that nothing was asked twice.
        Assert.Equal(["Config", "ConfigVersion", "Map", "Notification"], asked.Skip(1).Order());
        Assert.True(asked.IndexOf("Config") > asked.IndexOf("ConfigVersion"));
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
        Assert.Empty(log.Messages(LogLevel.Error));

        // The board comes up in the game scene and takes the loading bar away.
        run.RunUntil(() => !GF.ProgressView.IsShowing, 5f);
        Assert.NotNull(GF.Fsm.GetProcedure<GameProcedure>()!.map);
    }

    [Fact]
    public void Servers_still_starting_hold_the_login_but_not_the_game_s_own_files()
    {
        // The login waits for this task, so the servers count as not ready until SetResult is
        // called.
        var starting = new TaskCompletionSource();
        using var run = new StartupRun(servers, data.Path, serversReady: starting.Task);
        run.Start();
        // Configuration, four tables, language and the verdict.
        run.RunUntil(() => run.Preload.LoadedProgress == 8);
        // Eight of the 13 steps need no server. The extra second gives a request that ignored the
        // wait time to show up at the tap.
        run.Host.RunFor(1f);
        Assert.Empty(servers.Tap.Endpoints);
        Assert.False(GF.ProgressView.IsTipsShown);

        starting.SetResult();
        run.RunUntil(() => run.InGame);

        Assert.Equal("Login", servers.Tap.Endpoints[0]);
        AssertFullBarCountedOnce(run);
    }

    [Fact]
    public void The_first_board_s_pictures_are_loaded_while_the_login_waits_and_not_again_for_the_board()
    {
        var starting = new TaskCompletionSource();
        var pictures = new NamingTextureLoader(new RecordingRenderer());
        using var run = new StartupRun(servers, data.Path, serversReady: starting.Task, pictures: pictures);
        run.Start();
        run.RunUntil(() => run.Preload.LoadedProgress == 8);
        run.Host.RunFor(1f);

        Assert.Empty(servers.Tap.Endpoints);
        // The expected picture paths are built from the skin's own data, so they follow its
        // texture folder if that changes.
        var skin = BoardTemplates.Read<TileSkinData>(GF.Resource, BoardTemplates.SkinDataAsset(1))!;
        foreach (var type in Enum.GetValues<TileType>())
        {
            Assert.Contains(UtilityExtension.Path.GetTexturePath($"{skin.texture_folder}/map_tile_{(int)type}.png"), pictures.Created);
            Assert.Contains(UtilityExtension.Path.GetTexturePath($"{skin.texture_folder}/tile_{(int)type}.png"), pictures.Created);
        }
        Assert.Contains(UtilityExtension.Path.GetTexturePath("map/target_flag.png"), pictures.Created);

        starting.SetResult();
        // Waiting for the arrived state lets the board finish its own loading before the names are
        // checked for repeats.
        run.RunUntil(() => GF.Fsm.GetProcedure<GameProcedure>()!.map is { State: MapState.Arrived });
        // Distinct keeps the first of each name in order, so the lists are equal only without
        // repeats: a, b, a would become a, b and fail.
        Assert.Equal(pictures.Created.Distinct(), pictures.Created);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public async Task The_login_goes_out_on_the_connection_the_warm_up_opened()
    {
        using var run = NewRun();
        // The warm-up has to finish before the start, or the login might open a connection of its
        // own. The time limit turns a hang into a failure.
        await GF.UserData.ServerClient.WarmUpAsync().WaitAsync(TimeSpan.FromSeconds(10));
        run.Start();
        run.RunUntil(() => servers.Tap.Endpoints.Contains("Login"));

        var warmUps = servers.Tap.Connections.Where(c => c.Endpoint == "").Select(c => c.Connection).Distinct().ToList();
        // The expected list holds one connection, so this also fails if there was no warm-up or if
        // warm-ups used several connections.
        Assert.Equal(warmUps, [servers.Tap.Connections.First(c => c.Endpoint == "Login").Connection]);
    }

    [Fact]
    public void Hot_update_files_are_asked_for_once_the_servers_answer()
    {
        var starting = new TaskCompletionSource();
        using var run = new StartupRun(servers, data.Path, mode: ResourceMode.Updatable, serversReady: starting.Task);
        run.Start();
        run.Host.RunFor(2f);
        // After two seconds the game must still be waiting in the resource check, and no
        // version.txt warning may show that it asked too early and gave up.
        Assert.IsType<CheckResourceProcedure>(GF.Fsm.CurrentProcedure);
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("version.txt"));

        starting.SetResult();
        run.RunUntil(() => run.InGame);
    }

    [Fact]
    public void The_board_is_built_beneath_the_full_bar_which_still_shows_its_100_percent_for_its_moment()
    {
        using var run = NewRun();
        run.Start();
        run.RunUntil(() => GF.ProgressView.IsFull);
        // Taken at the moment the bar fills, as the starting point for measuring how long the full
        // bar stays visible.
        float full = GF.Base.Clock.Time;

        run.RunUntil(() => GF.Fsm.GetProcedure<GameProcedure>()!.map != null);
        // The board already exists at this point, yet the bar must still cover it and read 100%.
        Assert.True(GF.ProgressView.IsShowing);
        Assert.Equal("100%", GF.ProgressView.ProgressLabel);

        run.RunUntil(() => !GF.ProgressView.IsShowing);
        // The small allowance covers float rounding in the clock's running sum.
        Assert.True(GF.Base.Clock.Time - full >= ProgressViewComponent.CompleteDelay - 0.001f);
        AssertFullBarCountedOnce(run);
    }

    [Fact]
    public void A_login_that_fails_once_and_is_retried_counts_its_step_once()
    {
        // Only the first login gets a 503; the tap counts this down to zero and forwards the next
        // one.
        servers.Tap.Failures["Login"] = 1;
        using var run = NewRun();
        run.Start();
        run.RunUntil(() => run.Tips != null);
        Assert.Equal(("NETWORK ERROR", "Reconnect", "Exit"), (run.Tips!.Value.Title, run.Tips.Value.Yes, run.Tips.Value.No));
        // The web activity starts even after a failed login, so the retry below raises the count
        // to 2 while the login's progress step still counts once.
        Assert.Equal(1, InitHtmlCalls);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("login_failed"));
        Assert.True(run.Preload.LoadedProgress < 13);

        run.PressYes();
        run.RunUntil(() => run.InGame);

        Assert.Equal(2, InitHtmlCalls);
        // The tap records an endpoint before failing it, so the refused login is counted too.
        Assert.Equal(2, servers.Tap.Endpoints.Count(e => e == "Login"));
        AssertFullBarCountedOnce(run);
    }

    [Fact]
    public void A_failing_notification_request_still_fills_the_bar_without_a_dialog()
    {
        // int.MaxValue is never counted down, so every notification request fails. The step must
        // count as done anyway, leaving the notifications null.
        servers.Tap.Failures["Notification"] = int.MaxValue;
        using var run = NewRun();
        run.Start();
        run.RunUntil(() => run.InGame);

        AssertFullBarCountedOnce(run);
        Assert.False(GF.ProgressView.IsTipsShown);
        Assert.Null(GF.UserData.ServerData.notifications_data);
    }

    [Fact]
    public void A_stored_configuration_of_the_current_version_is_not_downloaded_again()
    {
        // The first run is closed before the second opens the same data folder, where the
        // configuration was stored.
        using (var first = NewRun())
        {
            first.Start();
            first.RunUntil(() => first.InGame);
        }
        Assert.Contains("Config", servers.Tap.Endpoints);
        // Clears the first run's requests, so the checks below see only what the second start
        // asked for.
        servers.Tap.Reset();

        using var second = NewRun();
        second.Start();
        second.RunUntil(() => second.InGame);
        Assert.Contains("ConfigVersion", servers.Tap.Endpoints);
        Assert.DoesNotContain("Config", servers.Tap.Endpoints);
        AssertFullBarCountedOnce(second);
    }

    /// <summary>
    /// Only a JSON true forces the update. The quoted text "true" doesn't, so Cancel lets the game
    /// go on. Update quits even when it isn't forced, because the player is sent to a web address.
    /// </summary>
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
        // The value is parsed as JSON so that a boolean and a quoted text reach the client as
        // different types.
        servers.Tap.Rewrites["Login"] = answer => answer["force_update"] = JsonNode.Parse(forceUpdate);
        using var run = NewRun();
        // Replaced before the start, so that pressing Update only records the address.
        var platform = new RecordingPlatformServices();
        GF.AD.Platform = platform;
        run.Start();
        run.RunUntil(() => run.Tips != null);
        Assert.Equal(("NEW VERSION", "Do you want to update?", "Cancel", "Update"), run.Tips!.Value);
        // Noted while the prompt is open. If the app quits, this number must not move during the
        // next second and the map must not be requested, which shows that the chain has stopped.
        var counted = run.Preload.LoadedProgress;

        if (button == "Update") run.PressYes();
        else run.PressNo();

        Assert.Equal(quits ? [ShutdownType.Quit] : [], run.Host.ShutdownRequests);
        Assert.Equal(button == "Update", platform.OpenedUrls.Count == 1);
        if (quits)
        {
            run.Host.RunFor(1f);
            Assert.Equal(counted, run.Preload.LoadedProgress);
            Assert.DoesNotContain("Map", servers.Tap.Endpoints);
        }
        else
        {
            run.RunUntil(() => run.InGame);
            AssertFullBarCountedOnce(run);
        }
    }

    /// <summary>
    /// Unlike force_update, this switch accepts true both as a boolean and as text in any letter
    /// case; another text such as "yes" leaves it off.
    /// </summary>
    [Theory]
    [InlineData("\"TRUE\"", true)]
    [InlineData("true", true)]
    [InlineData("\"yes\"", false)]
    [InlineData("false", false)]
    public void The_gift_switch_is_on_only_for_a_true_in_any_case(string giftSwitch, bool on)
    {
        servers.Tap.Rewrites["Login"] = answer => answer["giftSwitch"] = JsonNode.Parse(giftSwitch);
        using var run = NewRun();
        run.Start();
        run.RunUntil(() => run.InGame);
        Assert.Equal(on, GF.UserData.PrizesSwitch);
    }

    [Fact]
    public void Without_a_verdict_the_login_goes_ahead_after_20_seconds_and_a_late_verdict_is_corrected()
    {
        // The verdict arrives after 25 seconds, later than the 20 seconds the login waits for it.
        using var run = NewRun(new AdStandInOptions
        {
            Attribution = AttributionVerdictKind.NonOrganic,
            AttributionNetwork = "partner",
            AttributionCountry = "DE",
            AttributionDelaySeconds = 25f,
        });
        run.Start();
        // Stops just short of the limit to show that the login is still being held back.
        run.Host.RunFor(19.5f);
        Assert.DoesNotContain("Login", servers.Tap.Endpoints);

        run.RunUntil(() => run.InGame, 5f);
        Assert.True(run.Host.ElapsedSeconds >= 20.0);
        // With no verdict yet the player counts as organic, and nothing has been corrected on the
        // server.
        Assert.True(GF.AD.IsOrganic);
        Assert.DoesNotContain("UpdateOrganic", servers.Tap.Endpoints);

        // Once the verdict arrives, the server is told first and the local flag is awaited
        // separately, since it may change some frames after the request is seen.
        run.RunUntil(() => servers.Tap.Endpoints.Contains("UpdateOrganic"), 10f);
        run.RunUntil(() => !GF.AD.IsOrganic, 2f);
        Assert.Equal("partner", GF.AD.MediaSource);
    }
}

/// <summary>Creates textures through another loader and notes the name of each, in order.</summary>
internal sealed class NamingTextureLoader(ITextureLoader inner) : ITextureLoader
{
    /// <summary>
    /// Names stay in call order with repeats kept, which is what the check for double loading
    /// relies on.
    /// </summary>
    private readonly List<string> created = [];

    public IReadOnlyList<string> Created => created;

    public ITexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage)
    {
        // Noted before the inner call, so a picture that fails to load is listed as well.
        created.Add(name);
        return inner.CreateTexture(name, encodedImage);
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        created.Add(name);
        return inner.CreateTexture(name, width, height, rgba);
    }

    /// <summary>
    /// Fonts are passed on without being noted, so Created holds texture names only.
    /// </summary>
    public IFont CreateFont(string name, byte[] fontData) => inner.CreateFont(name, fontData);
}
