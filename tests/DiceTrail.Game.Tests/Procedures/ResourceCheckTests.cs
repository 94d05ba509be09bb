/*
 * Publishes files in the activity server's hot-update folder, starts the game in updatable mode
 * and checks which resources it ends up using. It also covers a missing version list, a published
 * file that can't be parsed, and a scene that doesn't exist. Results are read from the captured
 * log, the GF components and the host's shutdown requests. The servers are shared by the whole
 * class while each test has its own data folder, so whatever a test publishes must be removed
 * afterwards.
 */
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Game.Tests.Procedures;

/// <summary>The resource check against the activity server's hot-update folder, and the scene change's failure path.</summary>
[Collection(GameCollection.Name)]
public sealed class ResourceCheckTests(StartupServers servers) : IClassFixture<StartupServers>, IDisposable
{
    private const string ConfigAsset = "Assets/MainGame/Config/GameConfig.txt";

    /// <summary>
    /// Runs within one test share this folder, which is how a second start finds what the first one
    /// downloaded.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose()
    {
        servers.Tap.Reset();
        // A published file left behind would be offered to the next test. Some tests publish
        // nothing, and deleting a missing folder throws, hence the check.
        if (Directory.Exists(servers.HotfixAssets)) Directory.Delete(servers.HotfixAssets, recursive: true);
        data.Dispose();
    }

    private void Publish(string assetName, string text)
    {
        var path = Path.Combine(servers.HotfixAssets, assetName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Returns only once the game scene is reached, and the caller disposes the run. A test whose
    /// start-up is meant to stop earlier has to create its StartupRun itself.
    /// </summary>
    private StartupRun StartUpdatable(string? hotfixUrl = null)
    {
        var run = new StartupRun(servers, data.Path, mode: ResourceMode.Updatable, hotfixUrl: hotfixUrl);
        run.Start();
        run.RunUntil(() => run.InGame);
        return run;
    }

    [Fact]
    public void A_published_resource_is_downloaded_once_and_preferred_over_the_packaged_one()
    {
        // The data line starts with a tab, leaving the "#" column empty, so the address lands in
        // the Value column.
        Publish(ConfigAsset, "#\tName\tComment\tValue\n\tFeedbackEmail\tfeedback\thelp@updated.example.com\n");
        // The log is opened before the run and closed after it, so messages from the whole life of
        // the run are caught. The block also ends the first run before the second one opens the
        // same data folder.
        using (var log = Log.Capture())
        using (var first = StartUpdatable())
        {
            Assert.Equal("help@updated.example.com", GF.Config.GetString("FeedbackEmail"));
            Assert.Contains("CheckVersionList:NeedUpdateVersionList", log.Messages(LogLevel.Info));
            Assert.Contains("资源更新结果:True", log.Messages(LogLevel.Info));
        }

        // Nothing was published in between, so the version check must report that all is current
        // while the downloaded value is still the one in use.
        using (var log = Log.Capture())
        using (var second = StartUpdatable())
        {
            Assert.Equal("help@updated.example.com", GF.Config.GetString("FeedbackEmail"));
            Assert.Contains("CheckVersionList:Updated", log.Messages(LogLevel.Info));
            Assert.Contains("资源已是最新,无需更新.", log.Messages(LogLevel.Info));
        }
    }

    [Theory]
    [InlineData("Assets/MainGame/Config/GameConfig.txt", 200)]
    [InlineData("Assets/MainGame/Config/Other.txt", 404)]
    [InlineData("..%2F..%2Fsecret.txt", 404)]
    [InlineData("%2E%2E/%2E%2E/secret.txt", 404)]
    public async Task The_server_serves_only_the_files_of_its_list(string name, int status)
    {
        Publish(ConfigAsset, "published");
        // A real file is put two folders above the published ones, where the climbing names point.
        // Without it, a 404 could simply mean that there was nothing to find.
        File.WriteAllText(Path.Combine(servers.HotfixAssets, "..", "..", "secret.txt"), "not for download");
        using var http = new HttpClient();
        // Fetching the version list first shows that the folder is being served, so a 404 below is
        // about the name asked for.
        Assert.Equal(200, (int)(await http.GetAsync(servers.HotfixUrl + "/version.txt")).StatusCode);
        using var response = await http.GetAsync(servers.HotfixUrl + "/Android/" + name);
        Assert.Equal(status, (int)response.StatusCode);
    }

    [Theory]
    [InlineData("missing")]     // the server answers 404
    [InlineData("unreachable")] // nothing listens
    public void Without_version_txt_the_game_goes_on_with_its_packaged_resources(string where)
    {
        var url = where == "missing" ? servers.Servers.ActivityServerUrl + "no-such-hotfix" : "http://127.0.0.1:1/hotfix";
        using var log = Log.Capture();
        using var run = StartUpdatable(url);

        Assert.Equal("support@dicetrail.example.com", GF.Config.GetString("FeedbackEmail"));
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("获取version.txt失败")));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("goes on with the resources it already has"));
    }

    [Fact]
    public void A_game_file_that_does_not_read_is_reported_to_the_player_instead_of_a_bar_that_never_fills()
    {
        // The id column holds text instead of a number, so the file downloads normally and fails
        // only when the table is parsed.
        Publish("Assets/MainGame/DataTable/ColorTable.txt", "\tnot-a-number\tcoral\t#FF6B6BFF\n");
        // StartUpdatable isn't used here because it waits for the game scene, which this start
        // never reaches.
        using var run = new StartupRun(servers, data.Path, mode: ResourceMode.Updatable);
        run.Start();
        run.RunUntil(() => run.Tips != null);

        // The tuple ends with the No label and then the Yes label, so PressYes below presses
        // "Restart".
        Assert.Equal(("ERROR", PreloadProcedure.BrokenFilesMessage, "Exit", "Restart"), run.Tips!.Value);
        Assert.IsType<PreloadProcedure>(GF.Fsm.CurrentProcedure);
        run.PressYes();
        Assert.Equal([ShutdownType.Restart], run.Host.ShutdownRequests);
    }

    [Fact]
    public void A_scene_that_fails_to_load_restarts_the_app()
    {
        using var log = Log.Capture();
        using var run = new StartupRun(servers, data.Path);
        // The scene name is stored before the procedure starts, in place of the earlier start-up
        // steps that this test skips.
        GF.Fsm.SetData(StartupContext.NextSceneKey, "NoSuchScene");
        GF.Fsm.StartProcedure<ChangeSceneProcedure>();
        run.Host.RunFrames(3);

        Assert.Equal([ShutdownType.Restart], run.Host.ShutdownRequests);
        Assert.Contains("加载场景失败,自动重启框架！", log.Messages(LogLevel.Error));
        // The failed change must not move on to another procedure; the restart request is the only
        // way out.
        Assert.IsType<ChangeSceneProcedure>(GF.Fsm.CurrentProcedure);
    }
}
