/*
 * Checks RedPacketControl against the fake server and the host's stepped clock: the progress meter
 * and keys, the activity day, request bodies and repeats, the busy overlay, toasts, the video
 * cool-down and the opening of forms. LogIn brings the controller into its logged-in state
 * directly, without the web activity. Tests then set an answer, call the controller and run frames
 * until the request or its effect is visible. Since the login may send events of its own, tests
 * that check events count them beforehand and look only at the later ones.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Activity;

[Collection(GameCollection.Name)]
public sealed class RedPacketControlTests : IAsyncLifetime
{
    private ActivityFixture game = null!;

    public async Task InitializeAsync() => game = await ActivityFixture.WithFakeServerAsync();

    public async Task DisposeAsync() => await game.DisposeAsync();

    private RedPacketControl Control => game.RedPacket;

    /// <summary>
    /// GetLoginData starts a page request, and packetConfig is set only by its reply, so waiting
    /// for it means that the login has fully finished.
    /// </summary>
    private void LogIn(float unlockProgress = 20)
    {
        Control.isShowRedPacket = true; // the web activity's login sets the switch
        Control.GetLoginData(HtmlLoginData.From(ActivityFixture.Login(unlockProgress: unlockProgress))!);
        game.RunUntil(() => Control.packetConfig != null);
    }

    /// <summary>
    /// Row 1 caps 150 at 99.99, adds 2.5 to today and spends the key. In row 2 a progress of 0
    /// still runs the win action but sends no "TodayProress", and zero keys stay zero. Row 3 reads
    /// "1.5" given as text, raises -4 to 0 and, being type "2", spends no key. Row 4 has no
    /// "progress" field, so only the meter moves to 40.
    /// </summary>
    public static TheoryData<string, string, int, float, float, int, string[], bool> ProgressReplies => new()
    {
        // type, reply data, keys before, main after, today after, keys after, events, win action runs
        { "1", """{"progress":2.5,"unlockProgress":150}""", 1, 99.99f, 2.5f, 0, ["TodayProress", "Amount_UseKeysTask"], true },
        { "1", """{"progress":0,"unlockProgress":100}""", 0, 99.99f, 0f, 0, ["Amount_UseKeysTask"], true },
        { "2", """{"progress":"1.5","unlockProgress":-4}""", 1, 0f, 1.5f, 1, ["TodayProress", "Amount_VideoTask"], true },
        { "1", """{"unlockProgress":40}""", 1, 40f, 0f, 1, [], false },
    };

    [Theory]
    [MemberData(nameof(ProgressReplies))]
    public void Progress_replies_clamp_the_meter_spend_keys_and_report(string type, string reply, int keysBefore,
        float mainAfter, float todayAfter, int keysAfter, string[] events, bool winRuns)
    {
        LogIn();
        int eventsBefore = game.Events().Count;
        Control.KeyCount = keysBefore;
        game.Answers["IncreaseProgress"] = JsonNode.Parse(reply);
        (float added, float main)? win = null;

        Control.AddProress(type, (added, main) => win = (added, main), false);
        game.RunUntil(() => game.Sent("IncreaseProgress").Count == 1);
        // The wait above ends when the server has the request; these frames let its reply reach
        // the controller.
        game.Settle();

        Assert.Equal(type, (string)game.Sent("IncreaseProgress")[0]["addType"]!);
        Assert.Equal(mainAfter, Control.MainProress, 3);
        Assert.Equal(todayAfter, Control.TodayProress, 3);
        Assert.Equal(keysAfter, Control.KeyCount);
        // Wait for the expected number first, then run some more frames so that a surplus event
        // would be caught too.
        game.RunUntil(() => game.Events().Count >= eventsBefore + events.Length);
        game.Settle();
        // Each event is its own request, so they may reach the server in either order.
        Assert.Equal(events.Order(), game.Events().Skip(eventsBefore).Order());
        Assert.Equal(winRuns, win.HasValue);
        // Today starts at 0 after the login, so the amount added equals today's total. The second
        // value is the clamped meter, not the raw figure of the reply.
        if (win is { } w) Assert.Equal((todayAfter, mainAfter), (w.added, w.main));
    }

    [Fact]
    public void Main_progress_is_kept_between_0_and_99_99_and_each_value_is_announced()
    {
        var seen = new List<float>();
        Control.RegisterRefreshEvent(null, null, seen.Add);
        foreach (var value in new[] { 150f, 100f, 99.5f, 0f, -3f }) Control.MainProress = value;
        // 150 and 100 both become 99.99, 99.5 passes unchanged, and 0 and -3 both become 0. A
        // value equal to the one before is announced again.
        Assert.Equal([99.99f, 99.99f, 99.5f, 0f, 0f], seen);
        Control.KeyCount = -2;
        // A negative key count is stored as zero.
        Assert.Equal(0, Control._Keyount);
    }

    /// <summary>
    /// With nothing stored, the server time is stored first and then compared with the device's
    /// date: in row 1 both are 10 March, while in row 2 the server's 9 March is already over, so a
    /// new day follows at once. Row 3 crosses a year end. Row 4 is the same date 23 hours later. In
    /// row 5 a stored date in the future does not start a day. In row 6 an unreadable date counts
    /// as an old one.
    /// </summary>
    public static TheoryData<string?, string, DateTime, bool, string> Days => new()
    {
        // stored day, server time, device now, new day (with its LastProress event), stored afterwards
        { null, "2026-03-10 08:00:00", new DateTime(2026, 3, 10, 12, 0, 0), false, "2026-03-10 08:00:00" },
        { null, "2026-03-09 23:00:00", new DateTime(2026, 3, 10, 0, 30, 0), true, "2026-03-10 00:30:00" },
        { "2025-12-31 22:00:00", "", new DateTime(2026, 1, 1, 9, 0, 0), true, "2026-01-01 09:00:00" },
        { "2026-03-10 01:00:00", "", new DateTime(2026, 3, 10, 23, 59, 0), false, "2026-03-10 01:00:00" },
        { "2026-08-01 00:00:00", "", new DateTime(2026, 3, 10, 12, 0, 0), false, "2026-08-01 00:00:00" },
        { "not a date", "", new DateTime(2026, 3, 10, 12, 0, 0), true, "2026-03-10 12:00:00" },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_activity_day_starts_on_the_first_login_and_on_each_new_calendar_day(string? stored, string serverTime,
        DateTime now, bool newDay, string storedAfter)
    {
        bool firstLogin = stored == null;
        if (stored != null) game.Preferences.SetString(RedPacketControl.PacketRecordTimeKey, stored);
        // Both values differ from what a new day would set (0 and 2), so the checks can tell a
        // reset from a kept value.
        game.Settings.SetFloat(RedPacketControl.TodayProgressKey, 5f);
        game.Settings.SetFloat(RedPacketControl.LoginProgressKey, 0.5f);
        game.Now = now;

        Control.GetLoginData(HtmlLoginData.From(ActivityFixture.Login(unlockProgress: 42, progress: 2, serverTime: serverTime))!);
        game.RunUntil(() => Control.packetConfig != null);
        game.Settle();

        Assert.True(Control.isLoginServer);
        // Taken from the login's "keyProbability".
        Assert.Equal(3, Control.KeyRate);
        Assert.Equal(storedAfter, game.Preferences.GetString(RedPacketControl.PacketRecordTimeKey));
        bool started = firstLogin || newDay;
        // IsNewDay is also true on the very first login, although no "LastProress" event is sent
        // when there is no earlier day to report.
        Assert.Equal(started, Control.IsNewDay);
        Assert.Equal(started ? 0f : 5f, Control.TodayProress);
        // A started day takes the login's "progress" of 2; otherwise the stored 0.5 stays.
        Assert.Equal(started ? 2f : 0.5f, Control.loginProress);
        var lastProgress = game.Sent("EventRecord").Where(b => (string)b["eventName"]! == "LastProress").ToList();
        Assert.Equal(newDay ? 1 : 0, lastProgress.Count);
        // The event carries the login's "unlockProgress" as text.
        if (newDay) Assert.Equal("42", (string)lastProgress[0]["eventInfo"]!);
        Assert.Equal(1.5f, Control.packetConfig!.currentCount);
    }

    [Fact]
    public void Bodies_carry_their_fields_sorted_by_key_with_uuid_and_app_id()
    {
        Control.LogEvent(LogEventName.KeysAmount, "3");
        // The keys are given out of order on purpose, to show that the body is sorted and not
        // written as received.
        Control.RequestServerData("EventRecord", new Dictionary<string, object?> { ["zeta"] = 1, ["uuid"] = "given", ["Alpha"] = "A" }, null, false);
        game.RunUntil(() => game.Sent("EventRecord").Count == 2);

        // Two requests under way at once reach the server in either order.
        var bodies = game.Fake!.Received.Select(r => r.Body).OrderBy(b => b.Contains("given")).ToList();
        // False sorts before true, so the LogEvent body, which lacks "given", comes first.
        Assert.Equal($$"""{"appId":"Dice Trail","eventInfo":"3","eventName":"KeysAmount","uuid":"{{ActivityFixture.PlayerId}}"}""", bodies[0]);
        // A caller's own "uuid" is kept, and then no app id is added.
        Assert.Equal("""{"Alpha":"A","uuid":"given","zeta":1}""", bodies[1]);
        Assert.All(game.Fake.Received, r => Assert.Equal("application/json", r.ContentType));
    }

    [Fact]
    public void A_failing_request_is_repeated_without_limit_with_growing_pauses_and_its_callback_runs_once()
    {
        int failuresLeft = 7;
        // The responder may run on the server's threads, hence the interlocked count. From 7, the
        // first seven requests bring it down to 0 and get 503; the eighth reaches -1 and succeeds.
        game.Fake!.Responder = request =>
            Interlocked.Decrement(ref failuresLeft) >= 0
                ? new Protocol.FakeReply(503, "busy")
                : new Protocol.FakeReply(200, """{"code":0,"data":{"ok":true}}""");
        var answers = new List<JsonNode?>();
        var sentAt = new List<double>();

        Control.RequestServerData("HistoryRecord", null, answers.Add, true);
        for (int attempt = 1; attempt <= 8; attempt++)
        {
            // The limit of 40 seconds has to exceed the longest pause of 30.
            game.RunUntil(() => game.Fake.Received.Count >= attempt, 40f);
            sentAt.Add(game.Host.ElapsedSeconds);
        }
        game.Settle();

        var pauses = sentAt.Zip(sentAt.Skip(1), (a, b) => b - a).ToList();
        // Eight attempts give seven pauses. They double from 2 seconds, and the fifth would be 32
        // but is held at 30, as are those after it.
        double[] expected = [2, 4, 8, 16, 30, 30, 30];
        Assert.Equal(expected.Length, pauses.Count);
        // A repeat never comes early, but it may be noticed a few frames late, hence the tenth of
        // a second allowed upwards only.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(pauses[i], expected[i], expected[i] + 0.1);
        Assert.Single(answers);
        Assert.True((bool)answers[0]!["ok"]!);
        Assert.All(game.Fake.Received, r => Assert.Equal(game.Fake.Received[0].Body, r.Body));
        // Every repeat carries the first attempt's key, so the server applies the request once.
        Assert.NotNull(game.Fake.Received[0].IdempotencyKey);
        Assert.All(game.Fake.Received, r => Assert.Equal(game.Fake.Received[0].IdempotencyKey, r.IdempotencyKey));
        // A new call with the same name and body is a new request and must get its own key, or the
        // server could take it for a repeat.
        Control.RequestServerData("HistoryRecord", null, answers.Add, true);
        game.RunUntil(() => answers.Count == 2);
        Assert.NotEqual(game.Fake.Received[0].IdempotencyKey, game.Fake.Received[^1].IdempotencyKey);
    }

    [Fact]
    public void The_busy_overlay_of_a_progress_request_goes_away_after_15_seconds_while_the_server_is_down()
    {
        LogIn();
        bool won = false;
        // The fixture has no answer for "IncreaseProgress", so each attempt gets a 500. The
        // overlay is shown within this call, before any frame runs.
        Control.AddProress("1", (_, _) => won = true, true);
        Assert.True(game.Screen.LoadingShown);

        game.Host.RunFor(14.9f);
        Assert.True(game.Screen.LoadingShown);
        // Brings the total to 15.1 seconds, just past the limit.
        game.Host.RunFor(0.2f);
        Assert.False(game.Screen.LoadingShown);
        Assert.False(won);
        // Hiding the overlay does not end the request, which has been repeating meanwhile. The key
        // is spent only when an answer arrives, so it is still there.
        Assert.True(game.Fake!.Received.Count(r => r.Path == "/IncreaseProgress") >= 3);
        Assert.Equal(1, Control.KeyCount);
    }

    [Fact]
    public void Toasts_within_two_and_a_half_seconds_of_the_last_one_are_dropped()
    {
        Control.ShowToast("first");
        game.Host.RunFor(1f);
        Control.ShowToast("second");
        game.Host.RunFor(1.6f);
        // This is 2.6 seconds after "first" but only 1.6 after "second". It is shown because a
        // dropped toast does not restart the waiting time.
        Control.ShowToast("third");
        Assert.Equal(["first", "third"], game.Screen.Toasts);
    }

    /// <summary>
    /// With redeem hidden nothing happens, not even a toast, although the player is logged in.
    /// Without a login the player gets the toast and no form. Only the third case opens the panel
    /// and records the click.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, null, false)]
    [InlineData(false, false, true, "Failed to connect to the server, please log in again.", false)]
    [InlineData(false, true, true, null, true)]
    public async Task The_panel_opens_only_after_the_activity_login_and_never_with_redeem_hidden(bool hideRedeem, bool loggedIn,
        bool panelBuilt, string? toast, bool opens)
    {
        if (!panelBuilt)
        {
            await game.DisposeAsync();
            game = await ActivityFixture.WithFakeServerAsync(missingForms: UIViews.RedPacketPanel);
        }
        if (loggedIn) LogIn();
        game.Screen.IsHideRedeem = hideRedeem;
        int eventsBefore = game.Events().Count;

        Control.ShowRedPacketPanel();
        game.Settle();

        Assert.Equal(toast == null ? [] : new[] { toast }, game.Screen.Toasts);
        Assert.Equal(opens ? [UIViews.RedPacketPanel] : Array.Empty<UIViews>(), game.Screen.OpenedForms);
        Assert.Equal(opens ? ["Click_RedPacketBtn"] : Array.Empty<string>(), game.Events().Skip(eventsBefore));
        Assert.Equal(!hideRedeem && loggedIn, Control.IsShowRedeem);
    }

    [Fact]
    public void A_video_before_the_activity_login_adds_no_progress()
    {
        // An answer is ready, so if a request were sent too early it would succeed and not go
        // unnoticed.
        game.Answers["IncreaseProgress"] = new JsonObject { ["progress"] = 1, ["unlockProgress"] = 21 };
        Control.AdIncreaseProgress();
        game.Settle();
        Assert.Empty(game.Sent("IncreaseProgress"));

        LogIn();
        Control.AdIncreaseProgress();
        game.RunUntil(() => game.Sent("IncreaseProgress").Count == 1);
        // Progress from a video is sent as type "2".
        Assert.Equal("2", (string)game.Sent("IncreaseProgress")[0]["addType"]!);
    }

    [Fact]
    public void The_video_cool_down_counts_whole_seconds_down_to_zero_over_30_seconds()
    {
        var seen = new List<int>();
        Control.RegisterRefreshEvent(seen.Add, null, null);
        Control.StartAdCD();
        Assert.Equal(30, Control.AdCD);

        game.Host.RunFor(29.9f);
        // A tenth of a second is left and still counts as 1, because the remaining time is rounded
        // up. Zero appears only when the 30 seconds are over.
        Assert.Equal(1, Control.AdCD);
        game.Host.RunFor(0.2f);
        Assert.Equal(0, Control.AdCD);
        // The callback gets 31 values, 30 down to 0, each exactly once, including the starting
        // value.
        Assert.Equal(Enumerable.Range(0, 31).Reverse(), seen);
    }

    [Fact]
    public void The_first_key_gift_always_opens_later_ones_follow_the_key_rate()
    {
        // A form opens a frame after the call, and a second open of one still loading is refused.
        bool ShowKeyGiftDialog()
        {
            bool opened = Control.ShowKeyGiftDialog();
            game.Settle();
            return opened;
        }

        // Before the login the dialog is refused, and this does not use up the first gift.
        Assert.False(ShowKeyGiftDialog());
        LogIn();
        // A rate of 0 rules out luck, so the dialog that opens next can only be the guaranteed
        // first one.
        Control.KeyRate = 0;
        Assert.True(Control.ShowProress());
        Assert.True(ShowKeyGiftDialog());
        // With the first gift gone, a rate of 0 never opens the dialog in 20 tries, while a rate
        // of 10 below opens it in all 20.
        Assert.DoesNotContain(true, Enumerable.Range(0, 20).Select(_ => ShowKeyGiftDialog()));
        Control.KeyRate = 10;
        Assert.DoesNotContain(false, Enumerable.Range(0, 20).Select(_ => ShowKeyGiftDialog()));
        // One guaranteed gift plus the 20 at rate 10; the refused calls opened no form.
        Assert.Equal(21, game.Screen.OpenedForms.Count(id => id == UIViews.KeyGiftDialog));
    }
}
