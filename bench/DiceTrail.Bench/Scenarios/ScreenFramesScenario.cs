using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using DiceTrail.Desktop.Hosting;
using DiceTrail.Desktop.Rendering;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.UI;
using DiceTrail.Game;
using DiceTrail.Protocol;

namespace DiceTrail.Bench.Scenarios;

/// <summary>
/// Draws the game's real screens in the real window with the frame cap off: the main screen with its board, the
/// slot machine and the lucky cards over it, and the main screen with the die rolling. The game is built as the
/// form preview builds it (the game entry with the real scene, textures and forms, a canned game server), the
/// game phase is entered on a dealt board, and each screen is opened and left to settle before it is measured.
/// Each screen is measured right after an empty frame (clear and present, nothing else: the game does not
/// tick) in the same window, so the ratio of the two compares like with like on a loaded machine.
/// The host normally leaves the window alone when a frame's draw list did not change; here it is told to draw
/// every frame (no draw-rate ceiling, an idle redraw on every frame), and every measured frame is checked to
/// have reached the window (<c>drawn</c>).
/// One JSON line per screen: mean and 99th-percentile frame time, both for the empty frame, their ratios, bytes
/// allocated per frame and what the renderer drew per frame; then a summary line.
///   frames [--frames N] [--warmup N] [--screens main,slots,cards,dice] [--allocations]
/// </summary>
public static class ScreenFramesScenario
{
    private const int DefaultFrames = 2000;
    private const double P99Goal = 3.0;

    private static readonly string[] AllScreens = ["main", "slots", "cards", "dice"];

    public static Task<int> RunAsync(string[] args)
    {
        int frames = DefaultFrames, warmup = 120;
        bool allocations = false;
        var screens = AllScreens.ToList();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--allocations")
            {
                allocations = true;
            }
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
            }
            else if (args[i] == "--warmup" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var w))
            {
                warmup = w;
            }
            else if (args[i] == "--screens" && i + 1 < args.Length)
            {
                screens = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                if (screens.Count == 0 || screens.Any(s => !AllScreens.Contains(s)))
                {
                    Console.Error.WriteLine("--screens takes a list of " + string.Join(", ", AllScreens));
                    return Task.FromResult(2);
                }
            }
            else
            {
                Console.Error.WriteLine("usage: frames [--frames N] [--warmup N] [--screens main,slots,cards,dice] [--allocations]");
                return Task.FromResult(2);
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frames needs a display (for example Xvfb :99 and DISPLAY=:99).");
            return Task.FromResult(1);
        }
        return Task.FromResult(Run(frames, warmup, screens, allocations));
    }

    private static int Run(int frames, int warmup, IReadOnlyList<string> screens, bool allocations)
    {
        using var sampler = allocations ? new AllocationSampler() : null;
        string data = Directory.CreateTempSubdirectory("dicetrail-bench-screens-").FullName;
        string assets = ResourceManager.FindPackagedRoot();
        string content = Path.Combine(Path.GetDirectoryName(assets.TrimEnd('/'))!, "content");
        using var host = new DesktopHost(new DesktopHostOptions
        {
            CapFrameRate = false,
            Audio = false,
            MaxDrawFps = 0,
            IdleDrawFps = double.PositiveInfinity,
            Title = "Dice Trail — frames",
        });
        using var services = new FrameworkServices(new FrameworkServicesOptions
        {
            DataFolder = data,
            RandomSeed = 7,
            ShutdownHandler = host.HandleShutdown,
            PackagedAssetsRoot = assets,
        });
        var resources = services.Resources;
        using var textures = new TextureLibrary(host.Renderer, name => resources.HasAsset(name) ? resources.ReadBytes(name) : null,
            resources.LoadAssetAsync);
        using var scene = new UiRoot(GameCanvas.Options, services.Events);
        var server = new CannedGameServer(services);
        GameEntry.Create(services, new GameEntryOptions { Scene = scene, Textures = textures, GameServer = server, ActivityTransport = new CannedActivity() });
        try
        {
            var game = EnterGame(services, content);
            var bench = new Bench(host, services.Loop, scene, sampler);

            if (!bench.Settle(() => game.map is { State: MapState.Arrived } && game.game_ui is not null, seconds: 2f, timeout: 60f))
            {
                Console.Error.WriteLine("frames: the board never became ready to roll");
                return 1;
            }

            var results = new List<ScreenResult>();
            foreach (string name in screens)
            {
                var screen = Open(name, game);
                if (!bench.Settle(screen.Ready, screen.SettleSeconds, timeout: 30f))
                {
                    Console.Error.WriteLine($"frames: {name} never settled");
                    return 1;
                }
                var empty = bench.MeasureEmpty(frames, warmup);
                var shown = bench.MeasureScene(frames, warmup);
                var result = new ScreenResult(name, empty, shown);
                results.Add(result);
                Console.WriteLine(JsonSerializer.Serialize(result.ToJson()));
                screen.Close();
                bench.Settle(() => true, 0.5f, 5f);
            }

            Console.WriteLine(JsonSerializer.Serialize(new
            {
                scenario = "frames",
                summary = true,
                window = $"{Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}",
                frames,
                goal_p99_ratio = P99Goal,
                goal_met = results.All(r => r.P99Ratio <= P99Goal),
                worst_p99_ratio = results.Max(r => r.P99Ratio),
                requests_answered = server.Requests,
                peak_memory_mb = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            }));
            if (sampler is not null)
            {
                Console.WriteLine(JsonSerializer.Serialize(new { scenario = "frames", allocation_samples = sampler.Top(20).ToDictionary(p => p.Key, p => p.Value) }));
            }
            return 0;
        }
        finally
        {
            services.Procedures.Shutdown();
            GameEntry.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// What the start-up chain leaves behind for the game phase (the tables, the configuration, a logged-in player past
    /// the guide with a dealt board, the game scene's board templates), then the game phase itself.
    /// </summary>
    private static GameProcedure EnterGame(FrameworkServices services, string contentFolder)
    {
        var resources = services.Resources;
        foreach (string table in PreloadProcedure.dataTables)
        {
            string text = resources.ReadText(UtilityExtension.Path.GetDataTablePath(table));
            switch (table)
            {
                case "UITable": services.DataTables.CreateDataTable<UITable>(null, text); break;
                case "MapTable": services.DataTables.CreateDataTable<MapTable>(null, text); break;
                case "ColorTable": services.DataTables.CreateDataTable<ColorTable>(null, text); break;
                case "WeightTable": services.DataTables.CreateDataTable<WeightTable>(null, text); break;
            }
        }
        foreach (string config in PreloadProcedure.configs) GF.Config.LoadConfig(UtilityExtension.Path.GetConfigPath(config), null);
        GF.Localization.ReadData(UtilityExtension.Path.GetLanguagePath(GF.Localization.Language.ToString()), null);

        var user = GF.UserData;
        user.ServerData.config_data = GameJson.FromJson<ConfigJsonData>(File.ReadAllText(Path.Combine(contentFolder, "config.json")));
        user.ServerData.account_data = new LoginData { user_id = "bench", coins = 12_500, usd = 1234 };
        user.ServerData.map_data = CannedBoard.Record(contentFolder);
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, false);
        user.InitUserSetting();
        // A full stock of dice: the recovery countdown is off, as for most of a session.
        user.DICE = user.ServerData.config_data?.dice_max ?? 30;
        BoardTemplates.Register(GF.Entity, GF.Resource);
        GF.UICamera.World.Camera.BackgroundColor = Color.FromBytes(0x6F, 0xCB, 0xFF);

        var game = new GameProcedure();
        services.Procedures.Initialize(game);
        services.Procedures.StartProcedure<GameProcedure>();
        return game;
    }

    private sealed record Screen(Func<bool> Ready, float SettleSeconds, Action Close);

    private static Screen Open(string name, GameProcedure game)
    {
        switch (name)
        {
            case "main":
                return new Screen(() => true, 2f, () => { });
            case "slots":
            {
                int id = GF.UI.ShowDialog(UIViews.SlotsDialog, new SlotsArgs(0, new RewardInfo { id = 6 }, TileType: TileType.End), null);
                return new Screen(() => GF.UI.HasUIForm(id), 2f, () => GF.UI.CloseUIForm(id));
            }
            case "cards":
            {
                // Dealt, shuffled and laid out for the pick: about five and a half seconds after opening.
                int id = GF.UI.ShowDialog(UIViews.LuckyPokerDialog, new LuckyPokerArgs(), null);
                return new Screen(() => GF.UI.HasUIForm(id), 7f, () => GF.UI.CloseUIForm(id));
            }
            case "dice":
            {
                // The main screen's die, rolled again as soon as it rests, so one is always spinning or settling.
                bool rolling = true;
                int face = 0;
                void Roll()
                {
                    if (!rolling) return;
                    face = face % 6 + 1;
                    game.game_ui!.RollDice(face, Roll);
                }
                Roll();
                return new Screen(() => DiceEntity.Active.Count > 0, 0.5f, () => rolling = false);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    /// <summary>Runs the window's frame loop for one phase at a time: settling, an empty frame, or a screen.</summary>
    private sealed class Bench(DesktopHost host, GameLoop gameLoop, UiRoot scene, AllocationSampler? sampler)
    {
        // The empty frame's loop runs nothing: no game, no tweens, no layout.
        private readonly GameLoop emptyLoop = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();

        /// <summary>Runs the game until <paramref name="ready"/> holds, then <paramref name="seconds"/> more.</summary>
        public bool Settle(Func<bool> ready, float seconds, float timeout)
        {
            double started = clock.Elapsed.TotalSeconds;
            double? readyAt = null;
            bool ok = false;
            host.Run(gameLoop, scene.Input, r =>
            {
                scene.Render(r);
                double now = clock.Elapsed.TotalSeconds;
                if (readyAt is null && ready()) readyAt = now;
                if (readyAt is { } at && now - at >= seconds)
                {
                    ok = true;
                    host.RequestRestart();
                }
                else if (now - started > timeout)
                {
                    host.RequestRestart();
                }
            });
            return ok;
        }

        public Measurement MeasureEmpty(int frames, int warmup)
        {
            var color = scene.World.Camera.BackgroundColor;
            var size = GameCanvas.Options.DesignSize;
            return Measure(emptyLoop, r =>
            {
                r.BeginFrame(color, size);
                r.EndFrame();
            }, frames, warmup);
        }

        public Measurement MeasureScene(int frames, int warmup) => Measure(gameLoop, scene.Render, frames, warmup);

        private Measurement Measure(GameLoop loop, Action<IRenderer> draw, int frames, int warmup)
        {
            var times = new double[frames];
            var counters = new CounterSums();
            int recorded = -warmup;
            long allocatedAtStart = 0, allocatedAtEnd = 0, presentedAtStart = 0, presentedAtEnd = 0;
            double last = 0;
            RaylibRenderer renderer = host.Renderer;
            host.Run(loop, scene.Input, r =>
            {
                draw(r);
                double now = clock.Elapsed.TotalMilliseconds;
                if (recorded == 0)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    presentedAtStart = renderer.FramesPresented;
                    if (sampler is not null) sampler.Enabled = true;
                }
                if (recorded >= 0 && recorded < frames)
                {
                    times[recorded] = now - last;
                    // The last frame the window showed: the one before this (this one is shown after the updates).
                    counters.Add(renderer.LastFrame);
                }
                last = now;
                if (++recorded == frames)
                {
                    allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                    presentedAtEnd = renderer.FramesPresented;
                    if (sampler is not null) sampler.Enabled = false;
                    host.RequestRestart();
                }
            });
            Array.Sort(times);
            return new Measurement(
                Mean: times.Average(),
                P99: times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)],
                AllocatedPerFrame: (allocatedAtEnd - allocatedAtStart) / frames,
                // Frames presented between the first and the last measured one: every one but the last, which is shown after.
                Drawn: presentedAtEnd - presentedAtStart + 1,
                Frames: frames,
                Counters: counters.PerFrame(frames));
        }
    }

    private sealed record Measurement(double Mean, double P99, long AllocatedPerFrame, long Drawn, int Frames, object Counters);

    private sealed record ScreenResult(string Name, Measurement Empty, Measurement Shown)
    {
        public double P99Ratio => Shown.P99 / Empty.P99;

        public object ToJson() => new
        {
            scenario = "frames",
            screen = Name,
            frames = Shown.Frames,
            drawn = Shown.Drawn,
            mean_ms = Math.Round(Shown.Mean, 3),
            p99_ms = Math.Round(Shown.P99, 3),
            empty_mean_ms = Math.Round(Empty.Mean, 3),
            empty_p99_ms = Math.Round(Empty.P99, 3),
            mean_ratio = Math.Round(Shown.Mean / Empty.Mean, 2),
            p99_ratio = Math.Round(P99Ratio, 2),
            goal_met = P99Ratio <= P99Goal,
            allocated_bytes_per_frame = Shown.AllocatedPerFrame,
            empty_allocated_bytes_per_frame = Empty.AllocatedPerFrame,
            per_frame = Shown.Counters,
        };
    }

    /// <summary>The renderer's counts summed over the measured frames.</summary>
    private sealed class CounterSums
    {
        private long quads, solid, texts, glyphs, switches, scissors, blends, effects, targets, cubes, batches, layerCopies, layerRedraws;

        public void Add(RenderCounters c)
        {
            quads += c.Quads;
            solid += c.SolidQuads;
            texts += c.Texts;
            glyphs += c.Glyphs;
            switches += c.TextureSwitches;
            scissors += c.ScissorChanges;
            blends += c.BlendChanges;
            effects += c.Effects;
            targets += c.TargetPasses;
            cubes += c.Cubes;
            batches += c.Batches;
            layerCopies += c.LayerCopies;
            layerRedraws += c.LayerRedraws;
        }

        public object PerFrame(int frames)
        {
            double f = Math.Max(1, frames);
            return new
            {
                quads = Math.Round(quads / f, 1),
                solid_quads = Math.Round(solid / f, 1),
                texts = Math.Round(texts / f, 1),
                glyphs = Math.Round(glyphs / f, 1),
                texture_switches = Math.Round(switches / f, 1),
                scissor_changes = Math.Round(scissors / f, 1),
                blend_changes = Math.Round(blends / f, 1),
                effects = Math.Round(effects / f, 1),
                render_texture_passes = Math.Round(targets / f, 1),
                cubes = Math.Round(cubes / f, 1),
                batches = Math.Round(batches / f, 1),
                layer_copies = Math.Round(layerCopies / f, 2),
                layer_redraws = Math.Round(layerRedraws / f, 2),
            };
        }
    }
}
