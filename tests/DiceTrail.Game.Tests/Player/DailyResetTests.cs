/*
 * Tests the daily reset of counters and the server clock it depends on. PlayADay fills the
 * counters, SetServerTime moves the clock, and WasReset reads everything back. Pausing the loop or
 * quitting records the exit time, and resuming or InitUserSetting compares its day with the
 * current server day. Server time is the login time plus the real time since startup, so the tests
 * move the clock by changing loginTime alone.
 */
namespace DiceTrail.Game.Tests.Player;

[Collection(GameCollection.Name)]
public class DailyResetTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Subtracts the elapsed real time so that ServerTime reads exactly the wanted moment: five
    /// seconds after startup, noon needs a login time of 11:59:55.
    /// </summary>
    private void SetServerTime(DateTime at) => game.UserData.loginTime = at.AddSeconds(-game.UserData.realtimeSinceStartup);

    /// <summary>
    /// Each value differs from the one a reset leaves, so a counter that was skipped can be seen.
    /// </summary>
    private void PlayADay()
    {
        var setting = GF.Setting;
        setting.SetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, 2);
        setting.SetInt(Const.UserData.SHOW_RATING_COUNT, 1);
        setting.SetBool("REDEEM_0_TIPS", true);
        setting.SetBool("REDEEM_1_TIPS", true);
        setting.SetInt("total_interad_today", 3);
        setting.SetInt(Const.UserData.AD_COUNT_TODAY, 4);
        setting.SetInt(Const.UserData.AD_CLICK_TODAY, 2);
        game.UserData.DICE_WHEEL = 1;
    }

    /// <summary>
    /// The reset is all or nothing. A mixture matches neither set of values and fails the
    /// assertion, rather than being returned as false.
    /// </summary>
    private bool WasReset()
    {
        var setting = GF.Setting;
        var values = (setting.GetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT), setting.GetInt(Const.UserData.SHOW_RATING_COUNT),
            setting.GetBool("REDEEM_0_TIPS"), setting.GetBool("REDEEM_1_TIPS"), setting.GetInt("total_interad_today"),
            setting.GetInt(Const.UserData.AD_COUNT_TODAY), setting.GetInt(Const.UserData.AD_CLICK_TODAY), game.UserData.DICE_WHEEL);
        // The wheel goes back to 5, the configured maximum, and not to zero like the counters.
        if (values == (0, 0, false, false, 0, 0, 0, 5)) return true;
        Assert.Equal((2, 1, true, true, 3, 4, 2, 1), values);
        return false;
    }

    [Theory]
    [InlineData("2026-12-23T23:59:00", "2026-12-24T00:01:00", true)]
    [InlineData("2026-12-23T00:00:01", "2026-12-23T23:59:59", false)]
    [InlineData("2026-12-24T09:00:00", "2026-12-23T09:00:00", true)] // a clock that went back is another day too
    public void Returning_to_the_foreground_resets_once_the_server_day_has_turned(string leftAt, string backAt, bool reset)
    {
        PlayADay();
        SetServerTime(DateTime.Parse(leftAt));
        // The order matters: pausing stores the first time as the exit time, and resuming compares
        // it with the second. Two minutes across midnight count as a new day, but almost 24 hours
        // within one date do not.
        game.Host.Loop.SetPaused(true);
        SetServerTime(DateTime.Parse(backAt));
        game.Host.Loop.SetPaused(false);

        Assert.Equal(reset, WasReset());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday-ish")]
    public void Without_a_readable_exit_time_it_is_a_new_day(string? stored)
    {
        // For null nothing is written, which covers a player with no exit time stored.
        if (stored != null) GF.Setting.SetString(Const.UserData.EXIT_TIME, stored);
        PlayADay();
        game.UserData.InitUserSetting();
        Assert.True(WasReset());
    }

    [Fact]
    public void The_reset_waits_for_the_configuration()
    {
        PlayADay();
        game.UserData.ServerData.config_data = null;
        game.UserData.CheckAndResetNewDay();
        // The configuration returns only after the check has run, and no other check follows, so
        // the played values must still be there.
        game.UserData.ServerData.config_data = new ConfigJsonData { dice_wheel_max = 5 };
        Assert.False(WasReset());
    }

    [Fact]
    public void The_exit_time_reads_back_to_the_same_instant_and_is_written_at_quit()
    {
        // The 250 milliseconds make sure that the stored text keeps fractions of a second.
        var at = new DateTime(2026, 12, 23, 18, 30, 15, 250);
        SetServerTime(at);
        game.Host.Loop.NotifyQuit();

        Assert.True(UserDataComponent.TryParseTime(GF.Setting.GetString(Const.UserData.EXIT_TIME), out var stored));
        // Compares with ServerTime rather than with at, since the trip through seconds as a double
        // may round.
        Assert.Equal(game.UserData.ServerTime, stored);
    }

    /// <summary>
    /// The offset is dropped: 10:00+08:00 stays 10:00 and does not become 02:00.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23 10:00:00", 2026, 12, 23, 10)]
    [InlineData("2026-12-23T10:00:00+08:00", 2026, 12, 23, 10)] // the server's wall clock, not converted
    public void The_login_time_keeps_the_servers_wall_clock(string text, int year, int month, int day, int hour)
    {
        game.UserData.SetLoginTime(text);
        Assert.Equal(new DateTime(year, month, day, hour, 0, 0), game.UserData.loginTime);
    }

    [Fact]
    public void An_unreadable_login_time_falls_back_to_utc_now()
    {
        game.UserData.SetLoginTime("soon");
        // The window of a minute either way allows for time passing during the test, but a local
        // time hours from UTC would fall outside it.
        Assert.InRange(game.UserData.loginTime, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public void Server_time_runs_on_with_real_time()
    {
        var start = new DateTime(2026, 12, 23, 12, 0, 0);
        game.UserData.loginTime = start;
        game.Host.RunFor(2);
        // The clock's whole real time is added, not just the two seconds run here. The range below
        // shows that it stood near zero at the start.
        Assert.Equal(start.AddSeconds(game.Host.Services.Clock.RealTime), game.UserData.ServerTime);
        Assert.InRange((game.UserData.ServerTime - start).TotalSeconds, 1.9, 2.1);
    }
}
