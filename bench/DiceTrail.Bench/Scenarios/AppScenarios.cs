using System.Globalization;
using System.Text.Json;

namespace DiceTrail.Bench.Scenarios;

/// <summary>
/// The real game in its window, as a separate process (see <see cref="AppProcess"/>); needs a display.
///   startup [--runs N] [--app DLL]...   launch N times with a fresh data folder: seconds from process start to
///                                       the first frame showing the board, to the first frame the board takes a
///                                       roll, and to the first tap on ROLL that starts the die (median, min, max;
///                                       a dialog over the main screen refuses the tap, so that one may be missing
///                                       from some runs), and the start-up phases from the log
///   idle [--seconds S] [--settle S] [--app DLL]...
///                                       the main screen of a player past the guide, left alone: processor time
///                                       per wall second (cores) over S seconds (default 20) once settled
///   rolling [--seconds S] [--app DLL]...
///                                       the bot plays: processor time per wall second while the die spins,
///                                       summed over rolls until S seconds of spinning (default 20)
/// One JSON line per build (per --app), the builds alternating run by run.
/// </summary>
public static class AppScenarios
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    // A dialog over the main screen (the red packet's welcome on a new activity day) keeps the tap off ROLL; a tap
    // that is taken starts the die within a few frames.
    private static readonly TimeSpan TapTimeout = TimeSpan.FromSeconds(3);

    private static readonly (string Name, string Marker)[] Phases =
    [
        ("servers_up", "Embedded servers:"),
        ("window_open", "Window open."),
        ("game_started", "Lunch:"),
        ("login_sent", "登录参数:"),
        // The web activity logs its day first thing on the game login's answer.
        ("login_answered", "--RecordTime:"),
        ("activity_login_answered", "url:NewLogin"),
        ("scene_loaded", "Game scene loaded."),
    ];

    public static Task<int> StartupAsync(string[] args) => RunAsync(args, "startup", 5, RunStartupAsync);

    public static Task<int> IdleAsync(string[] args) => RunAsync(args, "idle", 20, RunIdleAsync);

    public static Task<int> RollingAsync(string[] args) => RunAsync(args, "rolling", 20, RunRollingAsync);

    private sealed record Options(List<string> Apps, int Count, int Settle);

    private static async Task<int> RunAsync(string[] args, string scenario, int defaultCount, Func<Options, Task> run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{scenario} needs a display (for example Xvfb :99 and DISPLAY=:99).");
            return 1;
        }
        var rest = args.ToList();
        int count = defaultCount, settle = 5;
        try
        {
            var apps = AppProcess.TakeApps(rest);
            for (int i = 0; i < rest.Count; i += 2)
            {
                if (i + 1 >= rest.Count) throw new ArgumentException("missing value for " + rest[i]);
                int value = int.Parse(rest[i + 1], NumberStyles.None, CultureInfo.InvariantCulture);
                switch (rest[i])
                {
                    case "--runs" when scenario == "startup":
                    case "--seconds" when scenario != "startup":
                        count = Math.Max(1, value);
                        break;
                    case "--settle" when scenario == "idle":
                        settle = value;
                        break;
                    default:
                        throw new ArgumentException("unknown option " + rest[i]);
                }
            }
            await run(new Options(apps, count, settle));
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            Console.Error.WriteLine($"{scenario}: {e.Message}");
            return 2;
        }
    }

    private static async Task RunStartupAsync(Options options)
    {
        var results = options.Apps.ToDictionary(a => a, _ => new List<Dictionary<string, double?>>());
        for (int run = 0; run < options.Count; run++)
        {
            foreach (var app in options.Apps)
            {
                await using var game = AppProcess.Start(app, AppProcess.FreshDataFolder(knownPlayer: false), "--probe-roll");
                var board = await game.WaitForAsync("board_drawn", StartTimeout);
                var ready = board is null ? null : await game.WaitForAsync("roll_ready", StartTimeout);
                if (board is not { } drawn || ready is not { } settled)
                {
                    Console.Error.WriteLine($"startup: {app} run {run + 1} did not reach the {(board is null ? "board" : "settled board")}");
                    continue;
                }
                var roll = await game.WaitForAsync("roll_started", TapTimeout);
                if (roll is null) Console.Error.WriteLine($"startup: {app} run {run + 1}: the tap on ROLL was refused (a dialog over the main screen)");
                var started = DateTime.Parse(drawn.GetProperty("process_start_utc").GetString()!, CultureInfo.InvariantCulture,
                    DateTimeStyles.RoundtripKind).ToUniversalTime();
                var line = AppProcess.PhasesFromLog(game.DataFolder, started, Phases);
                line["board_drawn"] = drawn.GetProperty("since_start").GetDouble();
                line["roll_ready"] = settled.GetProperty("since_start").GetDouble();
                line["roll_started"] = roll?.GetProperty("since_start").GetDouble();
                results[app].Add(line);
            }
        }

        foreach (var (app, runs) in results)
        {
            double[] Of(string key) => runs.Select(r => r[key]).OfType<double>().ToArray();
            object Summary(string key) => Of(key) is { Length: > 0 } v ? new { median = AppProcess.Median(v), min = v.Min(), max = v.Max() } : new { median = double.NaN, min = double.NaN, max = double.NaN };
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["scenario"] = "startup",
                ["app"] = app,
                ["runs"] = runs.Count,
                ["board_drawn_s"] = Summary("board_drawn"),
                ["roll_ready_s"] = Summary("roll_ready"),
                ["roll_started_s"] = Summary("roll_started"),
                ["roll_started_runs"] = Of("roll_started").Length,
                ["phases_median_s"] = Phases.ToDictionary(p => p.Name, p => Of(p.Name) is { Length: > 0 } v ? AppProcess.Median(v) : double.NaN),
            }, new JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals }));
        }
    }

    private static async Task RunIdleAsync(Options options)
    {
        // One measurement per build, alternating, so every build sees the same neighbours' load; the builds run
        // one at a time so they do not share the software rasteriser.
        foreach (var app in options.Apps)
        {
            await using var game = AppProcess.Start(app, AppProcess.FreshDataFolder(knownPlayer: true), "--probe");
            if (await game.WaitForAsync("board_drawn", StartTimeout) is null)
            {
                Console.Error.WriteLine($"idle: {app} did not reach the board");
                continue;
            }
            await Task.Delay(TimeSpan.FromSeconds(options.Settle));
            game.Drain();
            var cpuBefore = game.ProcessorTime;
            var wall = System.Diagnostics.Stopwatch.StartNew();
            await Task.Delay(TimeSpan.FromSeconds(options.Count));
            var cpu = game.ProcessorTime - cpuBefore;
            double seconds = wall.Elapsed.TotalSeconds;
            var frames = game.Drain().Where(l => l.GetProperty("probe").GetString() == "frames").ToList();
            double frameSeconds = frames.Sum(l => l.GetProperty("seconds").GetDouble());
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                scenario = "idle",
                app,
                seconds = Math.Round(seconds, 2),
                cores = Math.Round(cpu.TotalSeconds / seconds, 3),
                frames_per_second = frameSeconds > 0 ? Math.Round(frames.Sum(l => l.GetProperty("frames").GetDouble()) / frameSeconds, 1) : double.NaN,
                draws_per_second = frameSeconds > 0 ? Math.Round(frames.Sum(l => l.GetProperty("presented").GetDouble()) / frameSeconds, 1) : double.NaN,
            }, new JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals }));
        }
    }

    private static async Task RunRollingAsync(Options options)
    {
        var limit = TimeSpan.FromSeconds(Math.Max(180, options.Count * 8));
        foreach (var app in options.Apps)
        {
            await using var game = AppProcess.Start(app, AppProcess.FreshDataFolder(knownPlayer: true), "--probe", "--autoplay", "--maps", "100");
            if (await game.WaitForAsync("board_drawn", StartTimeout) is null)
            {
                Console.Error.WriteLine($"rolling: {app} did not reach the board");
                continue;
            }
            double rollingSeconds = 0, rollingCpu = 0;
            int rolls = 0;
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (rollingSeconds < options.Count && wall.Elapsed < limit && !game.HasExited)
            {
                if (await game.WaitForAsync("roll_started", limit - wall.Elapsed) is not { } start) break;
                if (await game.WaitForAsync("roll_ended", limit - wall.Elapsed) is not { } end) break;
                rolls++;
                rollingSeconds += end.GetProperty("since_start").GetDouble() - start.GetProperty("since_start").GetDouble();
                rollingCpu += end.GetProperty("cpu_s").GetDouble() - start.GetProperty("cpu_s").GetDouble();
            }
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                scenario = "rolling",
                app,
                rolls,
                rolling_seconds = Math.Round(rollingSeconds, 2),
                cores = rollingSeconds > 0 ? Math.Round(rollingCpu / rollingSeconds, 3) : double.NaN,
            }, new JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals }));
        }
    }
}
