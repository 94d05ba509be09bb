/*
 * Serves the activity's login, progress meter, sign-in calendar and prize wheel over POST
 * requests. Map binds a name to a handler and an Effect, and HandleAsync wraps the handler in
 * checks, a rate limit and one player transaction. Handlers change the ActivityState in place and
 * return a data record; HandleAsync then saves the player and stores the reply when there is a
 * key. StartDay must run before a handler, because the daily limits rely on counters it has reset.
 * Prizes take two steps: SpinWheel records what was won, and ReceiveReward moves a puzzle prize
 * into ItemNum.
 */
using System.Globalization;
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Protocol;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Activity;

/// <summary>
/// The activity server: plain JSON requests carrying "uuid" and "appId", answered as {"code", "msg", "data"}.
/// The client repeats failed requests without limit, so refusals are answers whose "data" lacks the prize.
/// </summary>
public static class ActivityEndpoints
{
    /// <summary>Returns the "data" record of the answer.</summary>
    private delegate object ActivityHandler(ActivityCall call);

    /// <summary>
    /// State is the player record's own object, so whatever a handler changes there is what
    /// UpdatePlayerAsync saves afterwards.
    /// </summary>
    private sealed record ActivityCall(GameRequest Request, PlayerRecord Player, ServerContext Server)
    {
        public ActivityState State => Player.State.Activity;
        public ActivityContent Content => Server.Content.Activity;

        /// <summary>
        /// Kept for the length of the request, so that StartDay, the sign-in check and the history
        /// filter agree on the day even when midnight passes in between.
        /// </summary>
        private string? _today;
        /// <summary>The server's day as this request first reads it, then kept (see the game server's calls).</summary>
        public string Today => _today ??= Server.Today;
    }

    /// <summary>Whether a request changes the player's activity record, so that a repeat must replay its answer.</summary>
    private enum Effect { Reads, Changes }

    /// <summary>
    /// The limiter and the store-full reporter are created once here and shared by these endpoints,
    /// so a player's requests to different names draw on the same allowance.
    /// </summary>
    public static void Map(RouteGroupBuilder group, ServerContext server, ILoggerFactory logs)
    {
        var log = logs.CreateLogger("DiceTrail.Activity");
        var limiter = GamePipeline.CreatePlayerLimiter(server.Settings.RateLimits);
        var full = new StoreFull(log);
        // The effect decides about replay: a handler that grants or draws something must be added
        // as Changes, or its key is dropped and a repeated request runs it again.
        void Add(string name, Effect effect, ActivityHandler handler) =>
            group.MapPost("/" + name, http => HandleAsync(http, server, limiter, log, full, name, effect, handler));
        Add("NewLogin", Effect.Changes, NewLogin);
        Add("PageInfo", Effect.Reads, PageInfo);
        Add("IncreaseProgress", Effect.Changes, IncreaseProgress);
        Add("EventRecord", Effect.Reads, EventRecord(log));
        Add("HistoryRecord", Effect.Reads, HistoryRecord);
        Add("SignInInfo", Effect.Reads, SignInInfo);
        Add("SignIn", Effect.Changes, SignIn);
        Add("WheelTable", Effect.Reads, WheelTable);
        Add("wheel", Effect.Changes, SpinWheel);
        Add("ReceiveReward", Effect.Changes, ReceiveReward);
        Add("RecordInfo", Effect.Reads, RecordInfo);
        // Answers with the empty record and touches no prize; a won puzzle is collected through
        // ReceiveReward.
        Add("ReceiveRewards", Effect.Reads, _ => Nothing);
    }

    /// <summary>
    /// One request in one transaction. The client repeats a request until it gets a 200, with the same
    /// Idempotency-Key; the answer to a changing request is stored under that key and replayed, so a repeat
    /// whose first answer was lost on the way never adds progress or spins the wheel twice.
    /// </summary>
    private static async Task HandleAsync(HttpContext http, ServerContext server, System.Threading.RateLimiting.PartitionedRateLimiter<string> limiter,
        ILogger log, StoreFull full, string name, Effect effect, ActivityHandler handler)
    {
        try
        {
            if (await JsonInput.ReadPlainAsync(http.Request) is not var (body, uuid))
            {
                await GamePipeline.WriteText(http, 400, "bad request");
                return;
            }
            if (!GamePipeline.TryReadKey(http.Request, out var key))
            {
                await GamePipeline.WriteText(http, 400, "bad idempotency key");
                return;
            }
            // Reads give up their key, so they are neither stored nor replayed and a repeat gets
            // current figures.
            if (effect == Effect.Reads) key = null;
            // Taken per uuid before the store is opened, so a request over the limit costs no
            // transaction.
            using var lease = limiter.AttemptAcquire(uuid);
            if (!lease.IsAcquired) { await GamePipeline.WriteTooManyAsync(http); return; }
            var request = new GameRequest(body);
            var endpoint = ReplyPrefix + name;
            // The hash covers the parsed body written out again, so differences in white space
            // alone do not make a repeat look like another request. Without a key nothing is
            // stored and the hash stays empty.
            var bodyHash = key is null ? "" : StoredReplies.BodyHash(System.Text.Encoding.UTF8.GetBytes(body.ToJsonString()));
            string data;
            try
            {
                data = await server.Store.WithPlayerAsync(uuid, async tx =>
                {
                    // Looked up before the player is created or the day is started, so a replay
                    // leaves the state as it was and returns the first answer's data.
                    if (key is not null && await tx.FindReplyAsync(key) is { } stored) return StoredReplies.Replay(stored, endpoint, bodyHash);
                    var player = tx.Player;
                    if (player is null)
                    {
                        // An unknown uuid becomes a new player on its first request, even if that
                        // request only reads.
                        player = PlayerRecord.Create(uuid);
                        await tx.InsertPlayerAsync(player);
                    }
                    var call = new ActivityCall(request, player, server);
                    // The day change and the player update happen for reads too, so a handler
                    // added as Reads still has its state changes saved.
                    StartDay(call);
                    var result = ActivityWireJson.WriteText(handler(call));
                    await tx.UpdatePlayerAsync(player);
                    // Saved in the same transaction as the player, so the stored answer and the
                    // progress or spin it reports belong together. A BadInputException from the
                    // handler leaves before both writes.
                    if (key is not null) await tx.SaveReplyAsync(key, endpoint, result, bodyHash);
                    return result;
                }, http.RequestAborted);
            }
            catch (KeyReusedException)
            {
                await GamePipeline.WriteText(http, StoredReplies.KeyReusedStatus, "idempotency key reused with another request");
                return;
            }
            catch (BadInputException)
            {
                await GamePipeline.WriteText(http, 400, "bad request");
                return;
            }
            full.Saved();
            http.Response.ContentType = "application/json";
            // The data is already JSON text and is inserted as it stands; encoding it again would
            // turn the record into a string. A refusal by a handler also arrives here, with code
            // 0.
            await http.Response.WriteAsync("{\"code\":0,\"msg\":\"success\",\"data\":" + data + "}");
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
        }
        catch (Exception e) when (StoreFull.Is(e))
        {
            full.Report("activity " + name);
            // Once the response has begun its status can no longer change, so the error answer is
            // written only before that.
            if (!http.Response.HasStarted) await StoreFull.WriteAsync(http);
        }
        catch (Exception e) when (e is not BadHttpRequestException)
        {
            // Store-full errors were taken by the catch above, and BadHttpRequestException is let
            // through to the web host.
            log.LogError(e, "activity {Name} failed", name);
            if (!http.Response.HasStarted) await GamePipeline.WriteText(http, 500, "server error");
        }
    }

    private static readonly ActivityNothing Nothing = new();

    /// <summary>Stored activity answers are kept apart from the game server's under the same player.</summary>
    private const string ReplyPrefix = "activity/";

    /// <summary>
    /// UTC text with the date first; PageInfo finds today's entries by comparing the start of this
    /// text with Today.
    /// </summary>
    private static string Stamp(ServerContext server) =>
        server.Now.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Clears only the per-day counters when the stored day differs from today. The meter, the
    /// totals, unspent wheel plays and the count towards the next play carry over.
    /// </summary>
    private static void StartDay(ActivityCall call)
    {
        var s = call.State;
        if (s.Day == call.Today) return;
        s.Day = call.Today;
        s.TodayProgress = 0;
        s.LoginProgressToday = 0;
        s.ProgressAddsToday = 0;
        s.WheelSpinsToday = 0;
    }

    /// <summary>
    /// Returns what was really added after the cap of 99.99, and the day and overall totals grow by
    /// that same figure. From 99.95, a step of 0.2 stops at 99.99 and returns 0.04; on a full meter
    /// it returns 0 and writes no history.
    /// </summary>
    private static double AddProgress(ActivityCall call, double amount, string addType)
    {
        var s = call.State;
        double before = s.UnlockProgress;
        s.UnlockProgress = Math.Min(99.99, Math.Round(s.UnlockProgress + amount, 2));
        double added = Math.Round(s.UnlockProgress - before, 2);
        s.TodayProgress = Math.Round(s.TodayProgress + added, 2);
        s.TotalProgress = Math.Round(s.TotalProgress + added, 2);
        if (added > 0)
        {
            // Newest first, so trimming from position 100 drops the oldest entries, and PageInfo's
            // first 30 are the latest.
            s.History.Insert(0, new ActivityHistoryEntry { ChangeTime = Stamp(call.Server), Progress = added, AddType = addType });
            if (s.History.Count > 100) s.History.RemoveRange(100, s.History.Count - 100);
        }
        return added;
    }

    /// <summary>Progress grows in smaller steps the fuller the meter is.</summary>
    private static double NextStep(ActivityCall call)
    {
        // The first band whose limit lies above the meter wins, so the bands must be listed with
        // Below rising. A meter past the last limit uses the last band, and an empty list gives no
        // progress.
        var band = call.Content.ProgressBands.FirstOrDefault(b => call.State.UnlockProgress < b.Below) ?? call.Content.ProgressBands.LastOrDefault();
        if (band is null) return 0;
        // The draw in thousandths picks a point between Min and Max: with 0.2 and 0.6, a draw of
        // 500 gives 0.4.
        return Math.Round(band.Min + (band.Max - band.Min) * SecureRandom.Next(0, 1001) / 1000.0, 2);
    }

    private static object NewLogin(ActivityCall call)
    {
        var s = call.State;
        s.Started = true;
        if (!s.WheelPlaysGranted)
        {
            // The phone takes its first plays from the first login, and offers one free spin besides.
            s.WheelPlaysGranted = true;
            // Granted once per player: an InitialValue of 3 gives 4 plays, and a negative one
            // still gives the free spin.
            s.WheelPlays += Math.Max(0, call.Content.InitialValue) + 1;
        }
        double progress = 0;
        if (s.LoginProgressToday <= 0 && call.Content.LoginProgress > 0)
        {
            progress = AddProgress(call, call.Content.LoginProgress, "0");
            // A full meter adds 0, so a tiny positive mark is kept instead; otherwise the login
            // bonus would count as not yet given today.
            s.LoginProgressToday = Math.Max(progress, 0.0001);
        }
        return new HtmlLoginData
        {
            serverTime = Stamp(call.Server),
            itemNum = (float)s.ItemNum,
            initialValue = call.Content.InitialValue,
            playbackTimes = call.Content.PlaybackTimes,
            unlockProgress = (float)s.UnlockProgress,
            progress = (float)progress,
            keyProbability = call.Content.KeyProbability,
            copperKiteSwitch = call.Content.CopperKiteSwitch,
        };
    }

    private static object PageInfo(ActivityCall call)
    {
        var s = call.State;
        double rate = call.Content.DollarsPerPercent;
        // Percentages become dollars here: at 0.5 dollars per percent, 2 today and 12 in total
        // give 1 and 6, which leaves 5 as the earlier amount.
        double current = Math.Round(s.TodayProgress * rate, 2), history = Math.Round(s.TotalProgress * rate, 2);
        var currentInfo = new List<string>();
        var historyInfo = new List<string>();
        foreach (var h in s.History.Take(30))
        {
            var line = string.Format(CultureInfo.InvariantCulture, "{0}  +{1:0.##}%", h.ChangeTime, h.Progress);
            if (h.ChangeTime.StartsWith(call.Today, StringComparison.Ordinal)) currentInfo.Add(line);
            historyInfo.Add(line);
        }
        return new PacketConfigInfo
        {
            beforeCount = (float)Math.Round(history - current, 2),
            currentCount = (float)current,
            historyCount = (float)history,
            historyInfo = historyInfo,
            currentInfo = currentInfo,
        };
    }

    private static object IncreaseProgress(ActivityCall call)
    {
        string addType = call.Request.GetString("addType", maxLength: 4);
        if (addType is not ("1" or "2")) throw new BadInputException("addType must be \"1\" or \"2\"");
        var s = call.State;
        // Counted before the daily limit is checked, so videos go on earning wheel plays after
        // progress has stopped for the day.
        if (addType == "2") CountVideo(call);
        double added = 0;
        if (s.ProgressAddsToday < call.Content.DailyProgressLimit)
        {
            // Uses up one of the day's additions even when the meter is full and the step adds 0.
            s.ProgressAddsToday++;
            added = AddProgress(call, NextStep(call), addType);
        }
        return new ProgressData(added, s.UnlockProgress);
    }

    /// <summary>Every rewarded video is reported as progress; each `playbackTimes` of them earn a wheel play.</summary>
    private static void CountVideo(ActivityCall call)
    {
        var s = call.State;
        // With PlaybackTimes at 3, the first two videos return here and the third resets the count
        // and adds a play. A setting of 0 or less counts as 1.
        if (++s.WheelVideos < Math.Max(1, call.Content.PlaybackTimes)) return;
        s.WheelVideos = 0;
        s.WheelPlays++;
    }

    private static ActivityHandler EventRecord(ILogger log) => call =>
    {
        var name = call.Request.GetString("eventName", "", 64);
        call.Request.GetString("eventInfo", "", 4096);
        log.LogInformation("activity event {Name} from {Player}", name, LogMask.Uuid(call.Player.Uuid));
        return Nothing;
    };

    private static object HistoryRecord(ActivityCall call)
    {
        return new HistoryRecordData(call.State.History.Select(ToWire).ToList());
    }

    private static bool SignedToday(ActivityCall call) => call.State.LastSignInDay == call.Today;

    private static object SignInInfo(ActivityCall call)
    {
        var s = call.State;
        var days = call.Content.SignIn;
        // A finished calendar restarts only on a later day, so on the day of the last sign-in it
        // still shows as fully claimed.
        if (s.SignInCount >= days.Count && !SignedToday(call)) s.SignInCount = 0;
        bool signed = SignedToday(call);
        // SignInCount has already moved on after signing, hence the step back. With a count of 3,
        // today is index 2 if signed and index 3 if not; status 1 therefore appears only while
        // today's reward is open.
        int today = signed ? s.SignInCount - 1 : s.SignInCount;
        var list = new List<SignWhere>();
        for (int d = 0; d < days.Count; d++)
            list.Add(new SignWhere
            {
                rewardId = days[d].RewardId,
                rewardNum = (float)days[d].RewardNum,
                index = d,
                id = d + 1,
                status = d < s.SignInCount ? 2 : d == today ? 1 : 0,
            });
        return new SignInInfoData(list, today);
    }

    private static object SignIn(ActivityCall call)
    {
        var s = call.State;
        var days = call.Content.SignIn;
        // Repeated from SignInInfo because a sign-in may come without that request before it.
        // Missed days do not reset the count; the calendar simply continues.
        if (s.SignInCount >= days.Count && !SignedToday(call)) s.SignInCount = 0;
        if (SignedToday(call)) return Nothing;
        s.ItemNum = Math.Min(100, Math.Round(s.ItemNum + days[s.SignInCount].RewardNum, 2));
        s.SignInCount++;
        s.LastSignInDay = call.Today;
        return new ItemNumData(s.ItemNum);
    }

    /// <summary>
    /// Shared by the table and the spin, so the prize carries the same id as its sector in the
    /// table.
    /// </summary>
    private static WhereInfo Sector(ActivitySector s) => new() { id = s.Id, rewardType = s.RewardType, rewardNum = (float)s.RewardNum };

    private static HistoryRecordInfo ToWire(ActivityHistoryEntry h) =>
        new() { changeTime = h.ChangeTime, progress = (float)h.Progress, addType = h.AddType };

    private static object WheelTable(ActivityCall call)
    {
        return new WheelTableData(call.Content.Wheel.Select(Sector).ToList());
    }

    /// <summary>A spin; a coin prize waits for the game server to pay it (test method 3), a puzzle prize for ReceiveReward.</summary>
    private static object SpinWheel(ActivityCall call)
    {
        var s = call.State;
        // Checked before anything is spent, so reaching the daily limit leaves the remaining plays
        // for another day.
        if (s.WheelSpinsToday >= call.Content.DailyWheelLimit || s.WheelPlays <= 0) return Nothing;
        s.WheelSpinsToday++;
        s.WheelPlays--;
        var prize = SecureRandom.Pick(call.Content.Wheel, w => w.Weight);
        if (prize.RewardType == 2) s.UnpaidWheelCoins = Money.Round(prize.RewardNum);
        else s.PendingPuzzle = prize.RewardNum;
        return new WheelSpinData(Sector(prize));
    }

    private static object ReceiveReward(ActivityCall call)
    {
        var s = call.State;
        // Clearing the pending prize makes a second call add nothing; the answer is the current
        // total in either case. ItemNum stops at 100, so 99.5 plus 2 gives 100.
        if (s.PendingPuzzle > 0)
        {
            s.ItemNum = Math.Min(100, Math.Round(s.ItemNum + s.PendingPuzzle, 2));
            s.PendingPuzzle = 0;
        }
        return new ItemNumData(s.ItemNum);
    }

    private static object RecordInfo(ActivityCall call)
    {
        string type = call.Request.GetString("recordType", "", 16);
        // An empty recordType selects the whole history; otherwise it must equal the stored type,
        // "0" for login and "1" or "2" from IncreaseProgress.
        return new RecordInfoData(type, call.State.History.Where(h => type.Length == 0 || h.AddType == type).Select(ToWire).ToList());
    }
}
