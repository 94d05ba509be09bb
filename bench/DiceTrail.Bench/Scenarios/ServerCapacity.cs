using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using DiceTrail.Protocol;
using DiceTrail.Server.Content;
using DiceTrail.Server.Storage;
using Npgsql;

namespace DiceTrail.Bench.Scenarios;

/// <summary>
/// The open loop: requests arrive at a set rate whether or not the server keeps up, the way players do. Each
/// step offers one rate for a few seconds; the rate doubles until a step fails (an error, or p99 at or above the
/// bound, or requests left unanswered), then the gap between the last rate held and the first one lost is
/// halved a few times. A request's time counts from when it was due, not from when a player got round to it,
/// so a server that falls behind shows it in its p99 instead of quietly slowing the arrivals down.
/// </summary>
public static partial class ServerScenario
{
    private sealed record CapacityOptions(int Players, double FromRate, double StepSeconds, double P99BoundMs, int Bisections, double MaxRate);

    /// <summary>A request that is due: when it was due, and the step whose figures it goes into.</summary>
    private readonly record struct Ticket(long Due, CapacityStep Step);

    /// <summary>One offered rate's figures; written by many players at once, read once the step has drained.</summary>
    private sealed class CapacityStep(double rate)
    {
        public readonly double Rate = rate;
        private readonly List<long> _ticks = new(1 << 16);
        public long Errors, Refusals, Issued, Answered;
        /// <summary>Once set, tickets of this step still queued are thrown away unsent: the step is over.</summary>
        public volatile bool Closed;

        public void Record(long ticks, JsonObject? reply)
        {
            if (reply is null) Interlocked.Increment(ref Errors);
            else if ((int)reply["status"]! != 200) Interlocked.Increment(ref Refusals);
            lock (_ticks) _ticks.Add(ticks);
            Interlocked.Increment(ref Answered);
        }

        public double P99Ms()
        {
            long[] all;
            lock (_ticks) all = [.. _ticks];
            if (all.Length == 0) return double.PositiveInfinity;
            Array.Sort(all);
            return all[Math.Min(all.Length - 1, (int)(0.99 * all.Length))] * 1000.0 / Stopwatch.Frequency;
        }
    }

    /// <summary>The players of the open loop take their next request from here; null in the closed loop.</summary>
    private sealed class Arrivals
    {
        public readonly Channel<Ticket> Queue = Channel.CreateUnbounded<Ticket>(new UnboundedChannelOptions { SingleWriter = true });

        /// <summary>Waits for the next due request, dropping those of a step that has ended.</summary>
        public async ValueTask<Ticket> NextAsync(CancellationToken stop)
        {
            while (true)
            {
                var ticket = await Queue.Reader.ReadAsync(stop);
                if (!ticket.Step.Closed) return ticket;
            }
        }
    }

    private static CapacityOptions ParseCapacity(string[] args)
    {
        int players = 512, bisections = 4;
        double from = 1000, step = 4, bound = 20, max = 256_000;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--capacity-players": players = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--from-rate": from = double.Parse(value, CultureInfo.InvariantCulture); break;
                case "--step-seconds": step = double.Parse(value, CultureInfo.InvariantCulture); break;
                case "--p99-ms": bound = double.Parse(value, CultureInfo.InvariantCulture); break;
                case "--bisections": bisections = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--max-rate": max = double.Parse(value, CultureInfo.InvariantCulture); break;
            }
        }
        return new CapacityOptions(players, from, step, bound, bisections, max);
    }

    private static readonly string[] CapacityOptionNames = ["--capacity-players", "--from-rate", "--step-seconds", "--p99-ms", "--bisections", "--max-rate"];

    private static async Task<JsonObject> CapacityAsync(CapacityOptions options, HttpClient http, EnvelopeCipher cipher, string baseUrl,
        GameContent content, bool real, Func<string, Task> fund, BackendCpu? database)
    {
        var uuids = Enumerable.Range(0, options.Players).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
        foreach (var uuid in uuids)
        {
            await Send(http, cipher, baseUrl, "Login", new JsonObject { ["uuid"] = uuid, ["organic"] = false }, null);
            await fund(uuid);
        }
        var arrivals = new Arrivals();
        using var stop = new CancellationTokenSource();
        var players = uuids.Select(uuid => Task.Run(() => PlayAsync(http, cipher, baseUrl, content, uuid, real, new Stats(), stop.Token, arrivals))).ToArray();

        // The players' connections open here, before the first step is timed: all players at once first, since a
        // step that needs more connections than its predecessors would otherwise pay for their handshakes in its p99.
        await BurstAsync(options.Players, arrivals);
        await RunStepAsync(Math.Min(options.FromRate, 500), options, arrivals, database);

        var steps = new JsonArray();
        JsonObject? held = null;
        double? lost = null;
        async Task<bool> Try(double rate)
        {
            var step = await RunStepAsync(rate, options, arrivals, database);
            steps.Add(step);
            if ((bool)step["ok"]!) { if (held is null || rate > (double)held["rate"]!) held = step; return true; }
            lost = lost is null ? rate : Math.Min(lost.Value, rate);
            return false;
        }
        for (double rate = options.FromRate; rate <= options.MaxRate; rate *= 2)
            if (!await Try(rate)) break;
        for (int i = 0; i < options.Bisections && lost is not null; i++)
        {
            double low = held is null ? 0 : (double)held["rate"]!, high = lost.Value;
            double rate = Math.Round((low + high) / 2);
            if (rate <= low || rate >= high) break;
            await Try(rate);
        }
        stop.Cancel();
        await Task.WhenAll(players);

        var result = new JsonObject
        {
            ["players"] = options.Players,
            ["step_s"] = options.StepSeconds,
            ["p99_bound_ms"] = options.P99BoundMs,
            // The highest offered rate answered in full, without an error and with p99 under the bound.
            ["rps"] = held is null ? 0 : (double)held["rate"]!,
            ["p99_ms"] = held?["p99_ms"]?.DeepClone(),
            ["cpu_us_per_request"] = held?["cpu_us_per_request"]?.DeepClone(),
            ["first_lost_rps"] = lost,
            ["steps"] = steps,
        };
        if (database is not null) result["db_cpu_us_per_request"] = held?["db_cpu_us_per_request"]?.DeepClone();
        return result;
    }

    /// <summary>One request from each player, all due at once; waits (a bounded while) until they are answered.</summary>
    private static async Task BurstAsync(int players, Arrivals arrivals)
    {
        var burst = new CapacityStep(0);
        long now = Stopwatch.GetTimestamp();
        for (int i = 0; i < players; i++) arrivals.Queue.Writer.TryWrite(new Ticket(now, burst));
        var waited = Stopwatch.StartNew();
        while (Interlocked.Read(ref burst.Answered) < players && waited.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(5);
        burst.Closed = true;
    }

    /// <summary>Offers one rate for a step's length, waits for the answers (a bounded while), and tells how it went.</summary>
    private static async Task<JsonObject> RunStepAsync(double rate, CapacityOptions options, Arrivals arrivals, BackendCpu? database)
    {
        var step = new CapacityStep(rate);
        var cpu = Environment.CpuUsage.TotalTime;
        var dbCpu = database is null ? TimeSpan.Zero : await database.SampleAsync();
        var clock = Stopwatch.StartNew();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // A thread of its own keeps the arrivals on time while the thread pool is busy with the requests.
        var issuing = new Thread(() =>
        {
            long start = Stopwatch.GetTimestamp();
            long total = (long)(rate * options.StepSeconds);
            double ticksPerRequest = Stopwatch.Frequency / rate;
            long issued = 0;
            while (issued < total)
            {
                long due = Math.Min(total, (long)((Stopwatch.GetTimestamp() - start) / ticksPerRequest) + 1);
                for (; issued < due; issued++)
                    arrivals.Queue.Writer.TryWrite(new Ticket(start + (long)(issued * ticksPerRequest), step));
                Thread.Sleep(1);
            }
            Volatile.Write(ref step.Issued, issued);
            done.SetResult();
        }) { IsBackground = true, Name = "arrivals" };
        issuing.Start();
        await done.Task;
        // A step that has not been answered within the drain is lost in any case; what is left of it is dropped.
        var drain = Stopwatch.StartNew();
        while (Interlocked.Read(ref step.Answered) < step.Issued && drain.Elapsed < TimeSpan.FromSeconds(Math.Max(5, options.StepSeconds)))
            await Task.Delay(5);
        step.Closed = true;
        double elapsed = clock.Elapsed.TotalSeconds;
        cpu = Environment.CpuUsage.TotalTime - cpu;
        if (database is not null) dbCpu = await database.SampleAsync() - dbCpu;
        // Let the players finish what was in flight before the next step starts counting.
        while (drain.Elapsed < TimeSpan.FromSeconds(30) && arrivals.Queue.Reader.Count > 0) await Task.Delay(5);
        await Task.Delay(200);

        long answered = Interlocked.Read(ref step.Answered);
        double p99 = step.P99Ms();
        bool ok = step.Errors == 0 && answered >= step.Issued && p99 < options.P99BoundMs;
        var line = new JsonObject
        {
            ["rate"] = rate,
            ["ok"] = ok,
            ["answered"] = answered,
            ["unanswered"] = step.Issued - answered,
            ["p99_ms"] = double.IsFinite(p99) ? Math.Round(p99, 2) : null,
            ["errors"] = step.Errors,
            ["refusals"] = step.Refusals,
            ["cpu_us_per_request"] = answered == 0 ? null : Math.Round((cpu + dbCpu).TotalMicroseconds / answered, 1),
            ["seconds"] = Math.Round(elapsed, 2),
        };
        if (database is not null) line["db_cpu_us_per_request"] = answered == 0 ? null : Math.Round(dbCpu.TotalMicroseconds / answered, 1);
        return line;
    }

    /// <summary>What the run left on disk, by table (indexes and TOAST included): how fast a busy database grows.</summary>
    private static async Task<JsonObject> TableSizesAsync(string connection, string schema)
    {
        var sizes = new JsonObject();
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(
            "SELECT c.relname, pg_total_relation_size(c.oid) FROM pg_class c JOIN pg_namespace n ON n.oid = c.relnamespace " +
            "WHERE n.nspname = @s AND c.relkind = 'r' ORDER BY c.relname", c);
        cmd.Parameters.AddWithValue("s", schema);
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) sizes[r.GetString(0)] = r.GetInt64(1);
        return sizes;
    }

    /// <summary>
    /// Processor time of the PostgreSQL backends serving one application name, read from /proc: the database
    /// shares its machine with the bench here, and its own work is a large share of a request's cost. The
    /// server's shared processes (WAL writer, checkpointer) are left out, since other databases use them too.
    /// </summary>
    private sealed class BackendCpu(string connectionString, string applicationName)
    {
        private static readonly double TicksPerSecond = ClockTicks();
        private readonly Dictionary<int, TimeSpan> _seen = [];

        /// <summary>The backends' processor time so far; a backend that has exited keeps what it was last seen to use.</summary>
        public async Task<TimeSpan> SampleAsync()
        {
            await using var c = new NpgsqlConnection(connectionString);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT pid FROM pg_stat_activity WHERE application_name = @a", c);
            cmd.Parameters.AddWithValue("a", applicationName);
            await using (var r = await cmd.ExecuteReaderAsync())
                while (await r.ReadAsync())
                    if (Read(r.GetInt32(0)) is { } used) _seen[r.GetInt32(0)] = used;
            return _seen.Values.Aggregate(TimeSpan.Zero, (a, b) => a + b);
        }

        /// <summary>Whether this machine can see the database's processes at all.</summary>
        public async Task<bool> VisibleAsync()
        {
            await SampleAsync();
            return _seen.Count > 0;
        }

        private static TimeSpan? Read(int pid)
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                // The command name may hold spaces and brackets: the fields are counted from its closing one.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                return TimeSpan.FromSeconds(ticks / TicksPerSecond);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                return null;
            }
        }

        private static double ClockTicks()
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("getconf", "CLK_TCK") { RedirectStandardOutput = true })!;
                var text = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit();
                return double.Parse(text, CultureInfo.InvariantCulture);
            }
            catch (Exception)
            {
                return 100;
            }
        }
    }
}
