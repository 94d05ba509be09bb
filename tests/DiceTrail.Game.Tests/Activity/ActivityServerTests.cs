/*
 * Checks that the two activity controllers and the activity server agree on requests, replies and
 * stored records, which canned answers cannot show. Each test gets its own server over its own
 * temporary folder, with a headless game pointed at that server's address. Both tests send the
 * login through InitHtml and wait for packetConfig before anything else, since later requests
 * build on the state the login creates.
 */
using DiceTrail.Server.Hosting;

namespace DiceTrail.Game.Tests.Activity;

/// <summary>Both controllers against the real activity server, started in-process on a free loopback port.</summary>
[Collection(GameCollection.Name)]
public sealed class ActivityServerTests : IAsyncLifetime
{
    private readonly TempFolder folder = new();
    private EmbeddedServers servers = null!;
    private ActivityFixture game = null!;

    public async Task InitializeAsync()
    {
        servers = await EmbeddedServers.StartAsync(folder.Path,
            new EmbeddedServerOptions { GamePort = 0, ActivityPort = 0, ConfigureLogging = _ => { } });
        // The address is known only once the server is up, because port 0 leaves the choice of
        // port to the system.
        game = ActivityFixture.WithServerAt(servers.ActivityServerUrl);
    }

    public async Task DisposeAsync()
    {
        // The game goes first so that no request of its own keeps repeating against a stopped
        // server; the folder goes last because the server was started on it.
        await game.DisposeAsync();
        await servers.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public void A_game_start_logs_in_and_finished_maps_and_videos_fill_the_meter()
    {
        var html = game.Html;
        var redPacket = game.RedPacket;
        html.InitHtml();
        game.RunUntil(() => redPacket.packetConfig != null);

        Assert.True(redPacket.isShowRedPacket);
        Assert.Equal(3, html.WheleShowCount);
        Assert.Equal(3, html.RecordPlayAdCount);
        Assert.Equal(1f, redPacket.loginProress);
        Assert.True(redPacket.IsNewDay);

        var added = new List<(float Added, float Main)>();
        redPacket.AddProress("1", (a, m) => added.Add((a, m)), true);
        game.RunUntil(() => added.Count == 1);
        Assert.False(game.Screen.LoadingShown);
        Assert.InRange(added[0].Added, 2f, 5f);
        Assert.Equal(redPacket.MainProress, added[0].Main);
        // The answer to a type "1" request spends a key, so none is left.
        Assert.Equal(0, redPacket.KeyCount);

        // This call takes no callback, so a rise of the meter is the only sign that the answer
        // came.
        float before = redPacket.MainProress;
        redPacket.AdIncreaseProgress();
        game.RunUntil(() => redPacket.MainProress > before);

        List<HistoryRecordInfo>? history = null;
        redPacket.RequestServerData(RedPacketControl.HistoryRecordUrl, null, data => history = HistoryRecordInfo.ListFrom(data), true);
        game.RunUntil(() => history != null);
        Assert.NotNull(history);
        // Newest first: the video ("2"), the key ("1"), then the login ("0"). The login's entry
        // does not count towards today's progress, so the sum below leaves it out.
        Assert.Equal(["2", "1", "0"], history.Select(h => h.addType));
        Assert.Equal(redPacket.TodayProress, history.Where(h => h.addType != "0").Sum(h => h.progress), 2);
    }

    [Fact]
    public void The_sign_in_and_wheel_requests_read_the_server_s_records()
    {
        var html = game.Html;
        // As at every game start, the login comes first: it grants the wheel's first plays.
        html.InitHtml();
        game.RunUntil(() => game.RedPacket.packetConfig != null);
        string? info = null;
        html.RequestServerData("SignInInfo", html.GetJsonData(), text => info = text, true);
        game.RunUntil(() => info != null);
        var days = ActivityJson.Parse(info!)!["signInInfo"]!.AsArray().Select(d => SignWhere.From(d!.AsObject())).ToList();
        Assert.Equal(7, days.Count);
        Assert.Equal(1, days[0].status);

        string? spin = null;
        html.RequestServerData("wheel", html.GetJsonData(), text => spin = text, true);
        game.RunUntil(() => spin != null);
        var prize = WhereInfo.From(ActivityJson.Parse(spin!)!["reward"]!.AsObject());
        // The server picks the prize, so the test can only pin down the allowed reward types.
        Assert.Contains(prize.rewardType, new[] { 1, 2 });
    }
}
