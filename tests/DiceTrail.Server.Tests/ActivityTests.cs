/*
 * Runs the activity server's rules through real requests: login, progress, sign-in, the prize
 * wheel and repeated requests. The tests sit in an abstract class, and the two sealed classes at
 * the end run them all again, each on its own store. A class's tests share one server and one
 * clock, so each test makes its own client and reads limits from the server's content where it
 * can. Wheel plays are earned first, by NewLogin and by reported videos (addType 2), and a reply
 * without a reward means that the spin was not granted.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>The activity server's answers and limits; run on SQLite and on PostgreSQL.</summary>
public abstract class ActivityTests(ServerFixture server)
{
    /// <summary>Logs in and reports the rewarded videos that earn this many wheel plays beyond the login's.</summary>
    private async Task EarnSpinsAsync(GameClient p, int spins)
    {
        // With 3 videos to a play, as the login reply states, 50 spins take 150 reports.
        await p.ActivityAsync("NewLogin");
        int videos = spins * server.Servers.Servers.Context.Content.Activity.PlaybackTimes;
        for (int i = 0; i < videos; i++) await p.ActivityAsync("IncreaseProgress", new JsonObject { ["addType"] = "2" });
    }

    [StoreFact]
    public async Task The_prize_wheel_spins_only_the_plays_granted_by_login_free_spin_and_videos()
    {
        var activity = server.Servers.Servers.Context.Content.Activity;
        var p = server.NewClient();
        await p.ActivityAsync("NewLogin");
        // The second login on the same day must grant no plays; the count below would otherwise
        // exceed InitialValue + 1.
        await p.ActivityAsync("NewLogin");
        int prizes = 0;
        // 24 tries are meant to be more than the plays granted, so the loop also uses them up for
        // the checks that follow.
        for (int i = 0; i < 24; i++)
            if ((await p.ActivityAsync("wheel"))!["reward"] is not null) prizes++;
        Assert.Equal(activity.InitialValue + 1, prizes);

        // Videos short of playbackTimes earn nothing; the one that completes the count earns one play.
        for (int i = 0; i < activity.PlaybackTimes - 1; i++) await p.ActivityAsync("IncreaseProgress", new JsonObject { ["addType"] = "2" });
        // With playbackTimes at 3, two videos are in. This report of type 1 must not count as the
        // third, so the wheel still gives nothing until the next report of type 2.
        await p.ActivityAsync("IncreaseProgress", new JsonObject { ["addType"] = "1" });
        Assert.Null((await p.ActivityAsync("wheel"))!["reward"]);
        await p.ActivityAsync("IncreaseProgress", new JsonObject { ["addType"] = "2" });
        Assert.NotNull((await p.ActivityAsync("wheel"))!["reward"]);
        Assert.Null((await p.ActivityAsync("wheel"))!["reward"]);
    }

    [StoreFact]
    public async Task Login_reports_the_meter_and_gives_the_login_progress_once_a_day()
    {
        var p = server.NewClient();
        var first = (await p.ActivityAsync("NewLogin"))!;
        Assert.True((double)first["progress"]! > 0);
        // The meter starts at zero, so the first login's gain equals the whole meter.
        Assert.Equal((double)first["progress"]!, (double)first["unlockProgress"]!);
        Assert.Equal(3, (int)first["playbackTimes"]!);
        Assert.True((bool)first["copperKiteSwitch"]!);
        var again = (await p.ActivityAsync("NewLogin"))!;
        Assert.Equal(0, (double)again["progress"]!);
        var page = (await p.ActivityAsync("PageInfo"))!;
        Assert.True((double)page["historyCount"]! >= (double)page["currentCount"]!);
    }

    [StoreFact]
    public async Task Progress_stops_at_the_daily_limit_and_below_one_hundred()
    {
        var p = server.NewClient();
        await p.ActivityAsync("NewLogin");
        double last = 0;
        int added = 0;
        // Both types take turns, 35 reports each, to pass the daily limit: at most 60 may add
        // progress, and the lower bound of 1 makes sure that some did.
        for (int i = 0; i < 70; i++)
        {
            var reply = (await p.ActivityAsync("IncreaseProgress", new JsonObject { ["addType"] = i % 2 == 0 ? "1" : "2" }))!;
            if ((double)reply["progress"]! > 0) added++;
            last = (double)reply["unlockProgress"]!;
        }
        Assert.InRange(added, 1, 60);
        Assert.True(last < 100);
        Assert.NotEmpty((await p.ActivityAsync("HistoryRecord"))!["historyRecord"]!.AsArray());
    }

    [StoreFact]
    public async Task Sign_in_raises_the_puzzle_once_a_day()
    {
        var p = server.NewClient();
        var info = (await p.ActivityAsync("SignInInfo"))!;
        Assert.Equal(7, info["signInInfo"]!.AsArray().Count);
        Assert.Equal(0, (int)info["day"]!);
        // The first day's status is 1 before signing in and 2 after it. A second sign-in is
        // answered too, but without itemNum.
        Assert.Equal(1, (int)info["signInInfo"]![0]!["status"]!);
        var signed = (await p.ActivityAsync("SignIn"))!;
        Assert.Equal(2, (double)signed["itemNum"]!);
        Assert.Null((await p.ActivityAsync("SignIn"))!["itemNum"]);
        Assert.Equal(2, (int)(await p.ActivityAsync("SignInInfo"))!["signInInfo"]![0]!["status"]!);
    }

    [StoreFact]
    public async Task Wheel_prizes_are_paid_once_by_the_server_that_owns_them()
    {
        var p = server.NewClient();
        await p.LoginAsync();
        // Earns more than the at most 46 spins made below, so the missing reward at the end comes
        // from the daily limit and not from a lack of plays.
        await EarnSpinsAsync(p, 50);
        Assert.Equal(6, (await p.ActivityAsync("WheelTable"))!["wheelTable"]!.AsArray().Count);
        bool coinSeen = false, puzzleSeen = false;
        // The prize is drawn at random, so it spins until both kinds have been seen, 20 times at
        // most.
        for (int i = 0; i < 20 && !(coinSeen && puzzleSeen); i++)
        {
            var prize = (await p.ActivityAsync("wheel"))!["reward"]!;
            if ((int)prize["rewardType"]! == 2)
            {
                coinSeen = true;
                // The balance is read after the spin and before the claim, so the difference is
                // what the claim paid. The request sends the value 1, but the amount paid is the
                // prize's rewardNum, and a second claim gets 403.
                var (coins, _) = await p.BalancesAsync();
                var paid = await p.CallAsync("TestMethod", new JsonObject { ["type"] = 3, ["value"] = 1 });
                Assert.Equal(coins + (long)(double)prize["rewardNum"]!, (long)paid["coins"]!);
                Assert.Equal(403, (int)(await p.CallAsync("TestMethod", new JsonObject { ["type"] = 3, ["value"] = 1 }))["status"]!);
            }
            else
            {
                puzzleSeen = true;
                // The second call must return the same itemNum, since the prize has been collected
                // by then.
                var before = (double)(await p.ActivityAsync("ReceiveReward"))!["itemNum"]!;
                Assert.Equal(before, (double)(await p.ActivityAsync("ReceiveReward"))!["itemNum"]!);
            }
        }
        for (int i = 0; i < 25; i++) await p.ActivityAsync("wheel");
        Assert.Null((await p.ActivityAsync("wheel"))!["reward"]);
    }

    [StoreFact]
    public async Task A_spin_running_across_midnight_leaves_the_next_day_its_whole_limit()
    {
        var p = server.NewClient();
        int limit = server.Servers.Servers.Context.Content.Activity.DailyWheelLimit;
        // One spin today, one across midnight and a whole limit after it make limit + 2, so plays
        // cannot run out before the limit is reached.
        await EarnSpinsAsync(p, limit + 2);
        server.Clock.ToJustBeforeMidnight();
        // Puts a spin on the earlier day, so that the next one is the first of its day and has to
        // start a new count.
        await p.ActivityAsync("wheel");
        server.Clock.Advance(TimeSpan.FromDays(1));
        // This day's first spin begins a moment before midnight and reads the clock again after it.
        server.Clock.AdvanceAfterNextRead(TimeSpan.FromMilliseconds(2));
        Assert.NotNull((await p.ActivityAsync("wheel"))!["reward"]);
        // It counted for the day it began on: the day after starts with its whole limit.
        int spins = 0;
        while ((await p.ActivityAsync("wheel"))!["reward"] is not null) spins++;
        // A spin counted by the later read would leave only limit - 1 here.
        Assert.Equal(limit, spins);
    }

    [StoreFact]
    public async Task A_repeated_activity_request_replays_its_answer_and_applies_once()
    {
        var p = server.NewClient();
        await p.ActivityAsync("NewLogin");
        var key = Guid.NewGuid().ToString("N");
        var progress = new JsonObject { ["addType"] = "2" };
        // Each call gets its own clone, so the eight parallel requests below do not share one
        // mutable JsonObject.
        var first = await p.ActivityRawAsync("IncreaseProgress", progress.DeepClone().AsObject(), key);
        var repeats = await Task.WhenAll(Enumerable.Range(0, 8)
            .Select(_ => p.ActivityRawAsync("IncreaseProgress", progress.DeepClone().AsObject(), key)));
        Assert.All(repeats, r => Assert.Equal(first, r));
        var history = (await p.ActivityAsync("HistoryRecord"))!["historyRecord"]!.AsArray();
        // Nine requests with one key leave a single history entry.
        Assert.Single(history, h => (string)h!["addType"]! == "2");

        await EarnSpinsAsync(p, server.Servers.Servers.Context.Content.Activity.DailyWheelLimit);
        var spinKey = Guid.NewGuid().ToString("N");
        var spin = await p.ActivityRawAsync("wheel", null, spinKey);
        Assert.Equal(spin, await p.ActivityRawAsync("wheel", null, spinKey));
        int spinsLeft = 0;
        while ((await p.ActivityAsync("wheel"))!["reward"] is not null) spinsLeft++;
        // The replayed spin used nothing: one spin and its repeat take one from the daily limit.
        Assert.Equal(server.Servers.Servers.Context.Content.Activity.DailyWheelLimit - 1, spinsLeft);

        // A key belongs to its endpoint and body. On another endpoint it gets 400, with another
        // body 422, and neither attempt disturbs the stored answer, which is replayed once more. A
        // key containing a space is refused as malformed.
        Assert.Equal(HttpStatusCode.BadRequest, (await p.ActivityRawAsync("SignIn", null, key)).Status);
        Assert.Equal(HttpStatusCode.UnprocessableEntity,
            (await p.ActivityRawAsync("IncreaseProgress", new JsonObject { ["addType"] = "1" }, key)).Status);
        Assert.Equal(first, await p.ActivityRawAsync("IncreaseProgress", progress.DeepClone().AsObject(), key));
        Assert.Equal(HttpStatusCode.BadRequest, (await p.ActivityRawAsync("SignIn", null, "no spaces")).Status);
    }

    [StoreFact]
    public async Task Malformed_activity_requests_get_a_400()
    {
        var http = GameClient.Shared(server);
        // Text that is not JSON, an array instead of an object, an id of the wrong form, and no id
        // at all.
        foreach (var body in new[] { "not json", "[1]", "{\"uuid\":\"xyz\",\"appId\":\"a\"}", "{\"appId\":\"a\"}" })
        {
            using var response = await http.PostAsync(server.Servers.ActivityServerUrl + "NewLogin",
                new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
        var p = server.NewClient();
        // The id is well-formed here, so the request gets as far as an addType that is neither 1
        // nor 2.
        using var bad = await http.PostAsync(server.Servers.ActivityServerUrl + "IncreaseProgress",
            new StringContent(new JsonObject { ["uuid"] = p.Uuid, ["addType"] = "9" }.ToJsonString(), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }
}

/// <summary>
/// Inherits the tests and only supplies the fixture; xUnit creates it once for the class, so data
/// and clock changes carry over from test to test.
/// </summary>
public sealed class SqliteActivityTests(SqliteServer server) : ActivityTests(server), IClassFixture<SqliteServer>;

[RequiresPostgres]
public sealed class PostgresActivityTests(PostgresServer server) : ActivityTests(server), IClassFixture<PostgresServer>;
