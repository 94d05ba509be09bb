/*
 * Runs the requested targets one after another. RunAsync picks a runner, which starts a server,
 * builds a client that trusts its certificate and passes both to LoadAsync. LoadAsync logs the
 * players in, starts one PlayAsync loop for each, waits for the warm-up, and takes process
 * counters before and after the measured time. The loops talk to the server through Send and keep
 * their tallies in their own Stats, which are merged once the loops have ended. The connection
 * counter and the process-wide counters are shared, so two targets must not run at the same time.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Protocol;
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Features;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Protocol;
using DiceTrail.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace DiceTrail.Bench.Scenarios;

/// <summary>
/// Simulated players loop Login, Map, Roll and the mini-games of their landings against the game server on
/// SQLite, on PostgreSQL, and against a bare Kestrel endpoint that only deciphers and re-enciphers (the
/// ceiling). One JSON line each, with throughput, latency, errors and the ledger check.
/// </summary>
public static partial class ServerScenario
{
    /// <summary>
    /// A null Capacity means that --capacity was not given, and the runners then stop after the
    /// plain load.
    /// </summary>
    private sealed record Options(int Players, int Seconds, int Warmup, string[] Targets, bool Series, CapacityOptions? Capacity = null);

    /// <summary>
    /// Targets run in the order given and share one temporary folder, which is deleted even when a
    /// target throws. A target's name is checked only when its turn comes: "sqlite,foo" measures
    /// and prints sqlite before foo raises the exception.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var options = Parse(args);
        var dataDir = Directory.CreateTempSubdirectory("dicetrail-bench-").FullName;
        try
        {
            foreach (var target in options.Targets)
            {
                var line = target switch
                {
                    "sqlite" => await RunServerAsync(options, dataDir, "sqlite", null),
                    // The standalone server's setting: every group commit flushed to disk (synchronous=FULL).
                    "sqlite-full" => await RunServerAsync(options, dataDir, "sqlite-full", null, durable: true),
                    "postgres" => await RunPostgresAsync(options, dataDir),
                    "ceiling" => await RunCeilingAsync(options, dataDir),
                    _ => throw new ArgumentException("unknown target " + target),
                };
                Console.WriteLine(line.ToJsonString());
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Reads the arguments in pairs of name and value, so the loop steps by two. Numbers go through
    /// int.Parse, which throws on anything that is not a whole number.
    /// </summary>
    private static Options Parse(string[] args)
    {
        int players = 64, seconds = 10, warmup = 3;
        string[] targets = ["ceiling", "sqlite", "postgres"];
        bool series = false, capacity = false;
        for (int i = 0; i < args.Length; i += 2)
        {
            // A switch without a value takes one place, so i-- turns the step of two into one.
            // With "--series --players 8", i goes 0, -1, 1 and lands on --players.
            if (args[i] == "--series") { series = true; i--; continue; }
            if (args[i] == "--capacity") { capacity = true; i--; continue; }
            // Capacity options are skipped here together with their values; ParseCapacity reads
            // them from the same array, and only if --capacity was given.
            if (CapacityOptionNames.Contains(args[i])) continue;
            if (i + 1 >= args.Length) throw new ArgumentException("missing value for " + args[i]);
            switch (args[i])
            {
                case "--players": players = int.Parse(args[i + 1]); break;
                case "--seconds": seconds = int.Parse(args[i + 1]); break;
                case "--warmup": warmup = int.Parse(args[i + 1]); break;
                case "--targets": targets = args[i + 1].Split(','); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        return new Options(players, seconds, warmup, targets, series, capacity ? ParseCapacity(args) : null);
    }

    private static readonly Dictionary<string, string?> BenchLimits = new()
    {
        // Every simulated player comes from the same address; the limits must not be what is measured.
        ["DiceTrail:RateLimits:PlayerPerSecond"] = "1000000",
        ["DiceTrail:RateLimits:PlayerBurst"] = "1000000",
        ["DiceTrail:RateLimits:AddressPerSecond"] = "10000000",
        ["DiceTrail:RateLimits:AddressBurst"] = "10000000",
    };

    /// <summary>
    /// Gives the run a schema of its own and drops it at the end. Without a connection string the
    /// target yields a "skipped" line instead of an exception, so the other targets still run.
    /// </summary>
    private static async Task<JsonObject> RunPostgresAsync(Options options, string dataDir)
    {
        var connection = Environment.GetEnvironmentVariable("DICETRAIL_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("DICETRAIL_TEST_POSTGRES");
        if (string.IsNullOrWhiteSpace(connection))
            return new JsonObject { ["scenario"] = "server", ["store"] = "postgres", ["skipped"] = "DICETRAIL_BENCH_POSTGRES is not set" };
        // The name is 6 characters plus 32 hex digits, 38 in all: it needs no quoting in SQL and
        // stays under PostgreSQL's limit of 63 bytes, so neither the schema nor the application
        // name is cut short.
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await Exec(connection, $"CREATE SCHEMA {schema}");
        try
        {
            // The application name finds this run's backends, whose processor time is part of a request's cost.
            var csb = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema, ApplicationName = schema };
            var backends = new BackendCpu(connection, schema);
            var line = await RunServerAsync(options, dataDir, "postgres", "postgres:" + csb.ConnectionString, database: backends);
            // The sizes are read after RunServerAsync has disposed its servers, and must be read
            // before the finally block drops the schema with its tables.
            line["tables"] = await TableSizesAsync(connection, schema);
            return line;
        }
        finally
        {
            await Exec(connection, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    /// <summary>
    /// Runs one statement on a connection opened just for it, so it works before the server has
    /// started and after it has stopped.
    /// </summary>
    private static async Task Exec(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The kind names both the data subfolder and the "store" field of the result, so "sqlite" and
    /// "sqlite-full" keep separate databases. Both ports are 0, so the client takes the address
    /// from GameServerUrl once the servers are up.
    /// </summary>
    private static async Task<JsonObject> RunServerAsync(Options options, string dataDir, string kind, string? store, bool durable = false,
        BackendCpu? database = null)
    {
        await using var servers = await EmbeddedServers.StartAsync(Path.Combine(dataDir, kind), new EmbeddedServerOptions
        {
            Store = store,
            DurableSqlite = durable,
            GamePort = 0,
            ActivityPort = 0,
            Overrides = BenchLimits,
            ConfigureLogging = _ => { },
        });
        var content = servers.Servers.Context.Content;
        using var http = NewClient(servers.CaCertificatePath);
        var cipher = new EnvelopeCipher(servers.Servers.Context.Settings.DesKey);
        // Adds the funds directly through the store, not over HTTP. It relies on tx.Player being
        // there, so a player must have logged in before this is called; LoadAsync keeps that
        // order.
        Func<string, Task> fund = async uuid =>
        {
            await servers.Servers.Store.WithPlayerAsync(uuid, async tx =>
            {
                var session = new PlayerSession(tx, tx.Player!, null);
                session.Change(1_000_000, 0, "bench_funds");
                await session.CommitAsync();
                return 0;
            });
        };
        // When the database's backends cannot be seen, the sampler is dropped for the plain load
        // and the capacity run alike, and db_cpu_us_per_request comes out as null rather than as a
        // misleading zero.
        if (database is not null && !await database.VisibleAsync()) database = null;
        var result = await LoadAsync(options, http, cipher, servers.GameServerUrl, content, real: true, fund, servers.Servers.Store, database);
        if (options.Capacity is { } capacity)
            result["capacity"] = await CapacityAsync(capacity, http, cipher, servers.GameServerUrl, content, real: true, fund, database);
        // The check comes after the plain load and the optional capacity run, so it covers the
        // bookings of both, and it needs the store while the servers are still up.
        var check = await servers.Servers.Store.CheckLedgerAsync();
        result["store"] = kind;
        result["ledger"] = new JsonObject
        {
            ["players"] = check.Players,
            ["rows"] = check.LedgerRows,
            ["mismatches"] = check.Mismatches,
            ["negatives"] = check.Negatives,
            ["ok"] = check.Mismatches == 0 && check.Negatives == 0,
        };
        return result;
    }

    /// <summary>A bare HTTPS endpoint that deciphers, parses and re-enciphers: the protocol's own cost.</summary>
    private static async Task<JsonObject> RunCeilingAsync(Options options, string dataDir)
    {
        var settings = SettingsLoader.Load([]);
        var certificates = LocalCertificates.Ensure(Path.Combine(dataDir, "ceiling-certs"));
        var cipher = new EnvelopeCipher(settings.DesKey);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // The slim builder leaves out Kestrel's HTTPS configuration; this adds it back before the
        // endpoint below asks for HTTPS.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, lo => lo.UseHttps(certificates.ServerCertificate)));
        await using var app = builder.Build();
        app.MapPost("/{name}", async (HttpContext ctx) =>
        {
            // Pooled like the real request path, so that the ceiling is not lowered by its own garbage.
            var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(GamePipeline.MaxBodyBytes + 1);
            try
            {
                int n = await GamePipeline.ReadBodyAsync(ctx.Request, buffer);
                var plain = n < 0 ? null : cipher.TryDecipherHex(buffer.AsSpan(0, n));
                // A negative length, a body that does not decipher and one that is not a JSON
                // object all end in a 400, which Send counts as an error. The early return still
                // passes through the finally block, so the buffer goes back to the pool.
                if (plain is null || !JsonInput.TryParseObject(plain, out var body)) { ctx.Response.StatusCode = 400; return; }
                // Call reads "status" from every reply, so the echo has to carry one. The rest of
                // the reply is the request's own body, without a map or a route index, which is
                // why this target runs with real: false.
                body["status"] = 200;
                await ctx.Response.WriteAsync(cipher.EncipherReply(Encoding.UTF8.GetBytes(body.ToJsonString())));
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            }
        });
        await app.StartAsync();
        // Port 0 lets the system choose, so the address is known only after StartAsync. The
        // trailing slash goes because Send puts its own before the endpoint.
        var url = app.Urls.First().TrimEnd('/');
        var content = GameContent.Load(GameContent.LocateFolder(null));
        using var http = NewClient(certificates.CaCertificatePath);
        // No store and no database are passed, so the line has no "writer" part and a null
        // database cost; funding does nothing, as there are no accounts here.
        var result = await LoadAsync(options, http, cipher, url, content, real: false, _ => Task.CompletedTask);
        if (options.Capacity is { } capacity)
            result["capacity"] = await CapacityAsync(capacity, http, cipher, url, content, real: false, _ => Task.CompletedTask, null);
        result["store"] = "ceiling";
        await app.StopAsync();
        return result;
    }

    /// <summary>
    /// Limits the wait that follows the minimum warm-up. It is tested before each one-second pause,
    /// so the wait can run about a second over.
    /// </summary>
    private static readonly TimeSpan MaxSettle = TimeSpan.FromMinutes(1);
    private const int SettledJitPerSecond = 5;

    /// <summary>
    /// Counts the TCP connections opened through NewClient's callback. LoadAsync reads it and sets
    /// it back to zero in one step when it builds its line.
    /// </summary>
    private static int _connections;

    /// <summary>
    /// The client is shared by all players of a run. Over HTTP/1.1 each request in flight holds a
    /// connection, so beyond 1024 simultaneous requests the rest would queue in the client and
    /// their wait would show up as latency.
    /// </summary>
    private static HttpClient NewClient(string caPath)
    {
        var handler = LocalCertificates.CreateTrustingHandler(caPath);
        handler.MaxConnectionsPerServer = 1024;
        // Connections are not retired for their age, so a long run does not pay for new TLS
        // handshakes halfway through.
        handler.PooledConnectionLifetime = Timeout.InfiniteTimeSpan;
        // Replaces the handler's own connect step only to count connections; TLS is still laid
        // over the returned stream by the handler. NoDelay sends small requests at once, and
        // ownsSocket closes the socket along with the stream.
        handler.ConnectCallback = async (context, ct) =>
        {
            Interlocked.Increment(ref _connections);
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
        };
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>
    /// One instance per player, so the loops add to their lists without a lock. LoadAsync merges
    /// the lists only after Task.WhenAll.
    /// </summary>
    private sealed class Stats
    {
        /// <summary>
        /// Latencies in Stopwatch ticks. Room for 65,536 entries is reserved up front, so in a run
        /// of 10 seconds the list grows only if one player passes some 6,500 requests a second.
        /// </summary>
        public readonly List<long> Ticks = new(1 << 16);
        /// <summary>
        /// Errors are calls that brought no readable reply; refusals are readable replies with a
        /// status other than 200. Both count from the loop's first call, warm-up included, unlike
        /// the latencies.
        /// </summary>
        public long Errors, Refusals;
        /// <summary>Requests sent, warm-up included; written by the player's own loop alone.</summary>
        public long Sent;
        /// <summary>Requests that start before this timestamp belong to the warm-up and are not timed.</summary>
        public long MeasureFrom = long.MaxValue;
    }

    private static async Task<JsonObject> LoadAsync(Options options, HttpClient http, EnvelopeCipher cipher, string baseUrl,
        GameContent content, bool real, Func<string, Task> fund, IGameStore? store = null, BackendCpu? database = null)
    {
        var stats = Enumerable.Range(0, options.Players).Select(_ => new Stats()).ToArray();
        var uuids = Enumerable.Range(0, options.Players).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
        // Log everyone in and fund them before the clock starts.
        foreach (var uuid in uuids)
        {
            await Send(http, cipher, baseUrl, "Login", new JsonObject { ["uuid"] = uuid, ["organic"] = false }, null);
            await fund(uuid);
        }
        using var stop = new CancellationTokenSource();
        var workers = Enumerable.Range(0, options.Players)
            .Select(i => Task.Run(() => PlayAsync(http, cipher, baseUrl, content, uuids[i], real, stats[i], stop.Token))).ToArray();
        // --series: one line a second on standard error, to watch a run settle (or drift) as it goes.
        if (options.Series)
            _ = Task.Run(async () =>
            {
                long last = 0;
                for (int t = 0; !stop.IsCancellationRequested; t++)
                {
                    await Task.Delay(1000);
                    // Sent is a running total, so the difference from the last reading gives that
                    // second's requests. The jitted and gen2 figures beside it stay totals for the
                    // whole process.
                    long n = stats.Sum(p => Volatile.Read(ref p.Sent));
                    Console.Error.WriteLine($"t={t} requests={n - last} jitted={System.Runtime.JitInfo.GetCompiledMethodCount()} gen2={GC.CollectionCount(2)}");
                    last = n;
                }
            });
        // A server runs for hours: the figures are taken once the JIT has settled on its optimised code, that is
        // after the minimum warm-up and once a second passes with hardly a method compiled (at most a minute).
        await Task.Delay(TimeSpan.FromSeconds(options.Warmup));
        var warming = Stopwatch.StartNew();
        // Compares the method count with the one a second earlier. With 9,000, 9,040 and 9,043 the
        // first step of 40 goes on waiting and the second step of 3 ends the warm-up.
        for (long before = System.Runtime.JitInfo.GetCompiledMethodCount(); warming.Elapsed < MaxSettle; )
        {
            await Task.Delay(1000);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now - before <= SettledJitPerSecond) break;
            before = now;
        }
        // Reports the real warm-up: a minimum of 3 seconds and 4.02 seconds of settling give 7.
        double warmup = options.Warmup + Math.Round(warming.Elapsed.TotalSeconds);
        var clock = Stopwatch.StartNew();
        // Client and server share this process: its processor time and allocations per request are both sides'.
        var cpu = Environment.CpuUsage.TotalTime;
        var dbCpu = database is null ? TimeSpan.Zero : await database.SampleAsync();
        long allocated = GC.GetTotalAllocatedBytes();
        var paused = GC.GetTotalPauseDuration();
        // Null for any store but SQLite, which leaves the "writer" part out of the line.
        var writer = (store as SqliteGameStore)?.Writer;
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        // Opens the measurement last, after the starting values are taken. Until now MeasureFrom
        // was long.MaxValue, so no call was timed; a call already on its way started before the
        // new timestamp and stays untimed too.
        foreach (var s in stats) Volatile.Write(ref s.MeasureFrom, Stopwatch.GetTimestamp());
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        stop.Cancel();
        // A player finishes its current round after the cancel, and those calls are still timed.
        // The elapsed time is read after this wait, so the rate divides by the time they really
        // took.
        await Task.WhenAll(workers);
        double elapsed = clock.Elapsed.TotalSeconds;
        cpu = Environment.CpuUsage.TotalTime - cpu;
        if (database is not null) dbCpu = await database.SampleAsync() - dbCpu;
        allocated = GC.GetTotalAllocatedBytes() - allocated;
        paused = GC.GetTotalPauseDuration() - paused;
        var written = (store as SqliteGameStore)?.Writer;
        gen0 = GC.CollectionCount(0) - gen0;
        gen2 = GC.CollectionCount(2) - gen2;
        jitted = System.Runtime.JitInfo.GetCompiledMethodCount() - jitted;
        jitTime = System.Runtime.JitInfo.GetCompilationTime() - jitTime;

        var all = stats.SelectMany(s => s.Ticks).ToArray();
        Array.Sort(all);
        // Picks the sorted value at the rounded-down place q * count: of 1,000 latencies p50 is
        // index 500 and p99 index 990. With 10,000,000 ticks a second, 25,000 ticks give 2.5 ms.
        // No samples give 0.
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        var line = new JsonObject
        {
            ["scenario"] = "server",
            ["players"] = options.Players,
            ["seconds"] = Math.Round(elapsed, 2),
            ["warmup_s"] = warmup,
            ["requests"] = all.Length,
            ["rps"] = Math.Round(all.Length / elapsed, 0),
            ["p50_ms"] = Math.Round(Ms(0.50), 3),
            ["p99_ms"] = Math.Round(Ms(0.99), 3),
            ["cpu_us_per_request"] = all.Length == 0 ? 0 : Math.Round(cpu.TotalMicroseconds / all.Length, 1),
            // The database's own backends, where they can be seen; not in cpu_us_per_request above.
            ["db_cpu_us_per_request"] = database is null || all.Length == 0 ? null : Math.Round(dbCpu.TotalMicroseconds / all.Length, 1),
            ["bytes_per_request"] = all.Length == 0 ? 0 : allocated / all.Length,
            ["gc_pause_pct"] = Math.Round(100 * paused.TotalSeconds / elapsed, 1),
            ["gcs"] = gen0,
            ["gen2_gcs"] = gen2,
            // Methods still compiled while measuring: the run has not reached its steady state if this is large.
            ["jit_methods"] = jitted,
            ["jit_ms"] = Math.Round(jitTime.TotalMilliseconds),
            ["errors"] = stats.Sum(s => s.Errors),
            ["refusals"] = stats.Sum(s => s.Refusals),
            ["connections"] = Interlocked.Exchange(ref _connections, 0),
        };
        // Needs at least one commit during the measurement, as the averages divide by the number
        // of batches.
        if (writer is not null && written is not null && written.Batches > writer.Batches)
        {
            // The single writer's share: how many write sets a commit takes along, and how busy it is.
            long batches = written.Batches - writer.Batches, sets = written.WriteSets - writer.WriteSets;
            var busy = written.Busy - writer.Busy;
            // For example, 200 commits with 1,000 write sets and 0.5 s of work in 10 s give 5 sets
            // per commit, 2,500 µs per commit, 500 µs per set and 5 percent busy.
            line["writer"] = new JsonObject
            {
                ["sets_per_commit"] = Math.Round((double)sets / batches, 1),
                ["commit_us"] = Math.Round(busy.TotalMicroseconds / batches),
                ["us_per_set"] = Math.Round(busy.TotalMicroseconds / sets, 1),
                ["busy_pct"] = Math.Round(100 * busy.TotalSeconds / elapsed),
            };
        }
        return line;
    }

    /// <summary>One player: roll through maps, playing the mini-game of each landing, with a wheel and a guess now and then.</summary>
    private static async Task PlayAsync(HttpClient http, EnvelopeCipher cipher, string baseUrl, GameContent content, string uuid,
        bool real, Stats stats, CancellationToken stop, Arrivals? arrivals = null)
    {
        // The player's place on the board, shared by the local functions below: routes holds the
        // steps of each roll, and index the entry the player stands on.
        int[] tiles = [], routes = [];
        int index = 0, iteration = 0;
        async Task<JsonObject?> Call(string endpoint, JsonObject body)
        {
            body["uuid"] = uuid;
            var ticket = arrivals is null ? default : await arrivals.NextAsync(stop);
            // With arrivals the clock starts when the call was due, not when it was sent, so time
            // lost behind a slow earlier call counts. Due at 100 ms, sent at 130 and answered at
            // 150 is recorded as 50 ms.
            long start = arrivals is null ? Stopwatch.GetTimestamp() : ticket.Due;
            var reply = await Send(http, cipher, baseUrl, endpoint, body, stats);
            stats.Sent++;
            if (arrivals is not null) ticket.Step.Record(Stopwatch.GetTimestamp() - start, reply);
            else if (start >= Volatile.Read(ref stats.MeasureFrom)) stats.Ticks.Add(Stopwatch.GetTimestamp() - start);
            if (reply is not null && (int)reply["status"]! != 200) stats.Refusals++;
            return reply;
        }
        async Task NewMap()
        {
            var reply = await Call("Map", []);
            if (real && reply?["map_data"] is JsonObject map)
            {
                tiles = map["tiles"]!.AsArray().Select(t => (int)t!).ToArray();
                routes = map["routes"]!.AsArray().Select(t => (int)t!).ToArray();
                index = (int)map["current_route_index"]!;
            }
            else
            {
                // Used when the server keeps no maps, and also when a real Map call fails or
                // brings no map_data, so that the loop always has tiles to walk on.
                var board = MapGenerator.Create(content, 1);
                (tiles, routes, index) = (board.Tiles, board.Routes, 0);
            }
        }
        try
        {
            await NewMap();
            while (!stop.IsCancellationRequested)
            {
                iteration++;
                // An index past the last route means that the map is done.
                if (index >= routes.Length)
                {
                    // A finished map: the player comes back later, logs in again and gets the next map.
                    await Call("Login", new JsonObject { ["organic"] = false, ["app_version"] = "1.0", ["os"] = "LINUX" });
                    await NewMap();
                }
                // The tile is the sum of all steps so far: routes 3, 5, 2 with index 1 give 3 + 5
                // = tile 8. An unknown tile counts as a plain space without a mini-game.
                int landing = routes.Take(index + 1).Sum();
                var type = content.Tile(tiles[landing])?.TileType ?? TileType.Space;
                if (type == TileType.Cards)
                {
                    await Call("LuckyPoker", []);
                    await Call("ClaimReward", new JsonObject { ["ad_count"] = iteration % 3, ["reward_module"] = "LuckyPoker" });
                }
                else if (type == TileType.Box)
                {
                    await Call("LuckyFruit", []);
                    await Call("ClaimReward", new JsonObject { ["ad_count"] = iteration % 3, ["reward_module"] = "LuckyFruit" });
                }
                var rolled = await Call("Roll", new JsonObject { ["multi"] = iteration % 2 == 0 });
                // The server's index wins when there is one. After a failed roll, or against the
                // bare endpoint, the player moves on by one, so it never stays on the same tile
                // forever.
                index = real && rolled?["current_route_index"] is JsonNode i ? (int)i : index + 1;
                if (iteration % 4 == 0) await Call("Wheel", new JsonObject { ["is_free"] = false });
                // Falls on every eighth round, right after that round's wheel; the reward id then
                // runs 2, 1, 0 in rounds 8, 16 and 24.
                if (iteration % 8 == 0) await Call("ClaimReward", new JsonObject { ["reward_module"] = "GuessGold", ["reward_id"] = iteration % 3, ["bet_index"] = 0 });
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// Posts one enciphered call and returns the deciphered reply, or null after counting an error.
    /// The login before the run passes no stats and is not counted. The stop token is not passed
    /// on, so a call under way ends by its reply or the client's 20-second timeout.
    /// </summary>
    private static async Task<JsonObject?> Send(HttpClient http, EnvelopeCipher cipher, string baseUrl, string endpoint, JsonObject body, Stats? stats)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/" + endpoint)
            {
                Content = new StringContent(cipher.EncipherToHex(body.ToJsonString()), Encoding.UTF8, "application/json"),
            };
            // A new key for each call, so that no call can pass for a repeat of an earlier one.
            request.Headers.TryAddWithoutValidation(GamePipeline.IdempotencyHeader, Guid.NewGuid().ToString("N"));
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            var plain = response.IsSuccessStatusCode ? cipher.DecipherReply(text) : null;
            if (plain is null) { if (stats is not null) Interlocked.Increment(ref stats.Errors); return null; }
            return JsonNode.Parse(plain)!.AsObject();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            // TaskCanceledException stands for the client's timeout here, since no token is given
            // to SendAsync.
            if (stats is not null) Interlocked.Increment(ref stats.Errors);
            return null;
        }
    }
}
