/*
 * Checks HtmlRequest against the fake server: how it counts activity days and wheel plays, passes
 * the login data to the red packet controller, hands replies to callers and builds scripts for the
 * web view. Most tests go through StartOn, which sets the device clock, runs InitHtml and waits
 * for the replies. Day and play counts live in Preferences and outlast a start, so a test can call
 * StartOn repeatedly to play through several days on one device.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Activity;

[Collection(GameCollection.Name)]
public sealed class HtmlRequestTests : IAsyncLifetime
{
    private ActivityFixture game = null!;

    public async Task InitializeAsync() => game = await ActivityFixture.WithFakeServerAsync();

    public async Task DisposeAsync() => await game.DisposeAsync();

    private HtmlRequest Html => game.Html;

    /// <summary>A game start on the given day: the activity day, then the login handed on to the red packet.</summary>
    private void StartOn(DateTime now, bool expectPage = true)
    {
        // The login count and the current page record are noted before InitHtml, so the wait below
        // cannot be satisfied by replies to an earlier start. Pass expectPage as false when the
        // login reply is unreadable, because then no page record follows and the wait would time
        // out.
        game.Now = now;
        int logins = game.Sent("NewLogin").Count;
        var page = game.RedPacket.packetConfig;
        Html.InitHtml();
        // Each page reply brings a new record.
        game.RunUntil(() => game.Sent("NewLogin").Count == logins + 1
                            && (!expectPage || game.RedPacket.packetConfig is { } next && !ReferenceEquals(next, page)));
        game.Settle();
    }

    [Fact]
    public void The_sign_in_panel_opens_by_itself_once_a_day_from_the_second_activity_day()
    {
        var day1 = new DateTime(2026, 3, 10, 9, 0, 0);
        StartOn(day1);
        Assert.Equal(1, Html.CurDayIndex);
        // On the first activity day the answer stays 1 however often it is asked.
        Assert.Equal([1, 1], new[] { Html.IsFirstLogin(), Html.IsFirstLogin() });
        game.Settle();
        Assert.Empty(game.Screen.OpenedForms);

        // Five hours later is still 10 March, so the day number must not move.
        StartOn(day1.AddHours(5));
        Assert.Equal(1, Html.CurDayIndex);

        // The starts fall on 11 March at 09:00 and 12 March at 23:00. The uneven gap shows that
        // each new date adds one day, whatever the hour.
        foreach (var (day, number) in new[] { (day1.AddDays(1), 2), (day1.AddDays(2).AddHours(14), 3) })
        {
            game.Screen.OpenedForms.Clear();
            StartOn(day);
            Assert.Equal(number, Html.CurDayIndex);
            Assert.True(Html.IsSign);
            // From the second day on, only the first call of the day returns 2 and later ones
            // return 3. Asking changes the answer, so the order of calls matters.
            Assert.Equal([2, 3, 3], new[] { Html.IsFirstLogin(), Html.IsFirstLogin(), Html.IsFirstLogin() });
            game.Settle(); // forms open on the next frame
            Assert.Equal([UIViews.HtmlSignPanel], game.Screen.OpenedForms);
        }
    }

    [Theory]
    [InlineData(6999, 7000, true)]
    [InlineData(7000, 7001, false)]
    [InlineData(7005, 7006, false)]
    public void Past_day_7000_only_the_day_number_grows(int dayBefore, int dayAfter, bool dayAdvances)
    {
        // The stored values are chosen so that a full day change shows: an old record time, the
        // sign-in flag off and a first-login value of 100. Going from 6999 to 7000 updates all of
        // them. From 7000 on, only the number grows, for example to 7001, while the record time
        // stays at yesterday and IsFirstLogin returns 3.
        const string yesterday = "2026-03-09 10:00:00";
        game.Preferences.SetString(HtmlRequest.RecordTimeKey, yesterday);
        game.Preferences.SetInt(HtmlRequest.DayKey, dayBefore);
        game.Preferences.SetInt(HtmlRequest.CurDayFirstKey, 100);
        game.Preferences.SetInt(HtmlRequest.IsSignKey, 0);

        StartOn(new DateTime(2026, 3, 10, 12, 0, 0));

        Assert.Equal(dayAfter, Html.CurDayIndex);
        Assert.Equal(dayAdvances ? "2026-03-10 12:00:00" : yesterday, game.Preferences.GetString(HtmlRequest.RecordTimeKey));
        Assert.Equal(dayAdvances, Html.IsSign);
        Assert.Equal(dayAdvances ? 2 : 3, Html.IsFirstLogin());
    }

    [Fact]
    public void Every_playback_times_th_video_adds_a_wheel_play()
    {
        game.Answers["NewLogin"] = ActivityFixture.Login(initialValue: 5, playbackTimes: 3);
        StartOn(game.Now);
        int changes = 0;
        Html.PlayAdChangeEvent = () => changes++;
        Assert.Equal(5, Html.WheleShowCount);

        var plays = new List<int>();
        for (int video = 1; video <= 7; video++)
        {
            Html.RecordWhereCount();
            plays.Add(Html.WheleShowCount);
        }
        // With playbackTimes 3, videos 3 and 6 each add a play: 5 becomes 6, then 7. The change
        // event runs for those two only, not for each video.
        Assert.Equal([5, 5, 6, 6, 6, 7, 7], plays);
        Assert.Equal(2, changes);

        // Taking a play away at zero leaves zero, and these two steps together announce one
        // change, from 2 to 3.
        Html.WheleShowCount = 0;
        Html.MinusPlayWhereCount();
        Assert.Equal(0, Html.WheleShowCount);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void The_login_sets_the_wheel_plays_only_once_per_device_and_hands_its_data_to_the_red_packet()
    {
        game.Answers["NewLogin"] = ActivityFixture.Login(initialValue: 4, unlockProgress: 33);
        StartOn(game.Now);
        Assert.Equal(4, Html.WheleShowCount);
        Assert.True(game.RedPacket.isShowRedPacket);
        Assert.True(game.RedPacket.isLoginServer);
        Assert.Equal(33f, game.RedPacket.MainProress);
        Assert.Same(Html.loginData, game.RedPacket.htmlLoginData);

        // The count is set to 1, which differs from both logins' initial values (4 and 9), so an
        // overwrite by the second login would show.
        Html.WheleShowCount = 1;
        game.Answers["NewLogin"] = ActivityFixture.Login(initialValue: 9);
        StartOn(game.Now);
        Assert.Equal(1, Html.WheleShowCount);
    }

    [Fact]
    public void An_unreadable_login_reply_keeps_the_old_login_data_and_the_red_packet_waits()
    {
        // Valid JSON, but an array where an object is expected, so there is no login data to hand
        // on.
        game.RawAnswers["NewLogin"] = "[1,2]";
        StartOn(game.Now, expectPage: false);
        Assert.Null(Html.loginData);
        Assert.False(game.RedPacket.isLoginServer);

        game.RawAnswers.Clear();
        StartOn(game.Now);
        var first = Html.loginData;
        // Here the envelope is readable and only its "data" has the wrong type. The record from
        // the good login must remain the very same object.
        game.RawAnswers["NewLogin"] = """{"code":0,"data":"broken"}""";
        StartOn(game.Now, expectPage: false);
        Assert.Same(first, Html.loginData);
    }

    /// <summary>
    /// The cases in turn: with isGetData the text is that of "data"; without a "data" field it is
    /// the whole reply; with isGetData false the callback still runs but gets an empty string.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"data":{"day":2}}""", true, """{"day":2}""")]
    [InlineData("""{"code":0,"signInInfo":[]}""", true, """{"code":0,"signInInfo":[]}""")]
    [InlineData("""{"code":0,"data":{"day":2}}""", false, "")]
    public void Replies_are_handed_on_as_text_of_their_data_or_of_the_whole_reply(string reply, bool isGetData, string expected)
    {
        game.RawAnswers["SignInInfo"] = reply;
        var body = Html.GetJsonData();
        body["extra"] = 1;
        string? received = null;

        Html.RequestServerData("SignInInfo", body, text => received = text, isGetData);
        game.RunUntil(() => received != null);

        Assert.Equal(expected, received);
        // GetJsonData supplies uuid and appId, and the caller's field follows in the order it was
        // added. Single also proves that the request was sent just once.
        Assert.Equal($$"""{"uuid":"{{ActivityFixture.PlayerId}}","appId":"Dice Trail","extra":1}""", game.Fake!.Received.Single().Body);
    }

    [Fact]
    public void The_prizes_guide_is_recorded_once_on_the_server_answer()
    {
        Assert.True(Html.IsShowPrizesGuide());
        bool ended = false;
        // The callback runs once the server has answered, so the guide's flag is read only after
        // that.
        Html.ShowPrizesGuide(() => ended = true);
        game.RunUntil(() => ended);
        Assert.True(Html.IsFirstGuide);
        Assert.False(Html.IsShowPrizesGuide());
        Assert.Single(game.Sent("ReceiveRewards"));
    }

    [Theory]
    [InlineData("Sign", "plain", "window.JSSDK.receiveMessage('Sign','plain')")]
    [InlineData("Sign", "it's');alert(1);('", @"window.JSSDK.receiveMessage('Sign','it\u0027s\u0027);alert(1);(\u0027')")]
    [InlineData("a\\b", "line\n</script>", @"window.JSSDK.receiveMessage('a\\b','line\n\u003C/script\u003E')")]
    public void Messages_to_the_web_view_stay_inside_their_string_literals(string className, string data, string expected)
    {
        var view = new RecordingWebView();
        Html.EvaluateJavascript(view, className, data, null);
        Assert.Equal([expected], view.Scripts);
    }

    /// <summary>
    /// Keeps each script and answers at once. The test passes null as its own callback, so the call
    /// must also cope with a result nobody waits for.
    /// </summary>
    private sealed class RecordingWebView : IActivityWebView
    {
        public List<string> Scripts { get; } = [];

        public void EvaluateJavascript(string script, Action<string> onResult)
        {
            Scripts.Add(script);
            onResult("0");
        }
    }
}
