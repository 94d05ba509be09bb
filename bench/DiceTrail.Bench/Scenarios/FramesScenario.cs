/*
 * Measures the cost of a steady frame on a fixed, synthetic screen, so that runs can be compared
 * without the game's own flow in the way. RunAsync checks the options and the display, then hands
 * over to Run, which sets up the host, services and scene, has BuildBoard fill the world and opens
 * a dialog over it. From then on the host's loop drives the work through one render callback,
 * which counts frames, takes the times and asks the host to quit. The figures are worked out after
 * that loop returns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DiceTrail.Desktop.Hosting;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using DiceTrail.Game;

namespace DiceTrail.Bench.Scenarios;

/// <summary>
/// Draws a busy screen in the real window with the frame cap off: a board-sized field of tile sprites
/// under the world camera, the tips dialog with rich text over it and 20 tweens running, for N frames
/// (default 2000, after 120 warm-up frames). One JSON line: frames, mean and 99th-percentile frame time,
/// bytes allocated per frame and peak memory.
/// With --allocations the runtime's allocation samples are counted by type and printed as a second line.
/// The host is told to draw every frame, changed or not, as in the real screens' scenario.
///   frames-synthetic [--frames N] [--allocations]
/// </summary>
public static class FramesScenario
{
    private const int WarmupFrames = 120;
    private const string Tex = "Assets/MainGame/Textures/";

    /// <summary>
    /// The work runs synchronously on the calling thread, so the returned task is already complete.
    /// Its result is the exit code: 2 for bad options, 1 without a display, otherwise what Run
    /// returns.
    /// </summary>
    public static Task<int> RunAsync(string[] args)
    {
        int frames = 2000;
        bool allocations = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The condition for --frames moves i onto the value while testing it. A value that is
            // missing, signed, zero or not a number falls through to the usage message; zero must
            // be refused because Run divides by the count.
            if (args[i] == "--allocations")
            {
                allocations = true;
            }
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
            }
            else
            {
                Console.Error.WriteLine("usage: frames-synthetic [--frames N] [--allocations]");
                return Task.FromResult(2);
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frames needs a display (for example Xvfb :99 and DISPLAY=:99).");
            return Task.FromResult(1);
        }
        return Task.FromResult(Run(frames, allocations));
    }

    private static int Run(int frames, bool allocations)
    {
        using var sampler = allocations ? new AllocationSampler() : null;
        string data = Directory.CreateTempSubdirectory("dicetrail-bench-frames-").FullName;
        using var host = new DesktopHost(new DesktopHostOptions
        {
            CapFrameRate = false,
            Audio = false,
            MaxDrawFps = 0,
            IdleDrawFps = double.PositiveInfinity,
        });
        using var services = new FrameworkServices(new FrameworkServicesOptions
        {
            DataFolder = data,
            RandomSeed = 1,
            ShutdownHandler = host.HandleShutdown,
            PackagedAssetsRoot = ResourceManager.FindPackagedRoot(),
        });
        var resources = services.Resources;
        using var textures = new TextureLibrary(host.Renderer, name => resources.HasAsset(name) ? resources.ReadBytes(name) : null);
        using var scene = new UiRoot(GameCanvas.Options, services.Events);
        GameEntry.Create(services, new GameEntryOptions { Scene = scene, Textures = textures });
        try
        {
            services.DataTables.CreateDataTable<UITable>(null, resources.ReadText(UtilityExtension.Path.GetDataTablePath("UITable")));
            BuildBoard(scene.World, textures, services.Tweens);
            GF.UI.ShowTips("LUCKY WHEEL", "Spin to win <sprite=0> tokens, <sprite=1> coins and <sprite=2> dice! " +
                "Every tile you pass pays out, and a <color=#1B7E2C>lucky multiplier</color> doubles your prize. " +
                "Read the <link=rules>rules</link> first.");

            var times = new double[frames];
            // Numbers the frames from -120, so the warm-up ends at -1 and the measured frames are
            // 0 to frames - 1, which index times directly.
            int recorded = -WarmupFrames;
            long allocatedAtStart = 0, allocatedAtEnd = 0;
            var clock = Stopwatch.StartNew();
            double last = 0;
            Action<IRenderer> render = r =>
            {
                scene.Render(r);
                // Read after rendering, so a recorded time spans the end of one render to the end
                // of the next, including what the loop does in between. The warm-up leaves a real
                // previous time in last for frame 0.
                double now = clock.Elapsed.TotalMilliseconds;
                // The allocation baseline is taken once frame 0 has rendered, and counts this
                // thread only.
                if (recorded == 0)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    if (sampler is not null) sampler.Enabled = true;
                }
                // The upper bound keeps a callback that arrives after the quit request from
                // writing past the array.
                if (recorded >= 0 && recorded < frames) times[recorded] = now - last;
                last = now;
                if (++recorded == frames)
                {
                    // Measured here: quitting (saving the settings) is no part of a steady frame.
                    allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                    if (sampler is not null) sampler.Enabled = false;
                    host.RequestQuit();
                }
            };
            host.Run(services.Loop, scene.Input, render);
            long allocated = allocatedAtEnd - allocatedAtStart;

            // Sorting makes the percentile a plain index: for 2000 frames it is ceil(1980) - 1 =
            // 1979, leaving 20 slower frames above it. The bytes per frame come from an integer
            // division, so a total smaller than the frame count prints 0.
            Array.Sort(times);
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                scenario = "frames-synthetic",
                frames,
                sprites = scene.World.Root.GetComponentsInChildren<SpriteRenderer>().Count,
                tweens = services.Tweens.ActiveCount,
                mean_ms = Math.Round(times.Average(), 3),
                p99_ms = Math.Round(times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], 3),
                allocated_bytes_per_frame = allocated / frames,
                peak_memory_mb = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            }));
            if (sampler is not null)
            {
                Console.WriteLine(JsonSerializer.Serialize(new { scenario = "frames-synthetic", allocation_samples = sampler.Top(20).ToDictionary(p => p.Key, p => p.Value) }));
            }
            return 0;
        }
        finally
        {
            // Runs before the using declarations above dispose the scene, textures, services and
            // host. A folder that can't be deleted for an I/O error doesn't change the result.
            GameEntry.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A board's worth of ground tiles and markers filling the screen, with 20 of them bobbing.</summary>
    private static void BuildBoard(WorldScene world, TextureLibrary textures, TweenManager tweens)
    {
        world.Camera.BackgroundColor = Color.FromBytes(0x6F, 0xCB, 0xFF);
        // Sorting orders form three bands: the backdrop at 0, ground tiles at 10 to 23 and markers
        // at 30 to 43, with later rows higher within a band. This makes 1 + 14 * 7 * 2 = 197
        // sprites.
        Add(world, textures, "map/theme_1.png", Vector2.Zero, 0, 1f);
        int[] types = [0, 1, 2, 1000, 1003, 1004, 1005];
        int bobbing = 0;
        for (int row = 0; row < 14; row++)
        {
            for (int col = 0; col < 7; col++)
            {
                var at = new Vector2(-3.0f + col * 1.0f, -6.0f + row * 0.92f);
                // Seven types over seven columns reduce the index to col, so a column repeats one
                // type all the way down.
                int type = types[(row * 7 + col) % types.Length];
                Add(world, textures, $"tiles/skin_1/map_tile_{type}.png", at, 10 + row, 0.8f);
                var marker = Add(world, textures, $"tiles/skin_1/tile_{type}.png", at + new Vector2(0, 0.3f), 30 + row, 0.5f);
                // Picks every fourth cell until 20 are taken: cells 0, 4, 8 and so on to 76, which
                // is row 10, column 6.
                if (bobbing < 20 && (row * 7 + col) % 4 == 0)
                {
                    bobbing++;
                    // The marker is declared inside the loop, so each tween's closures move their
                    // own node. Endless yoyo loops keep the tween load constant however many
                    // frames are measured.
                    tweens.To(() => marker.LocalPosition, p => marker.LocalPosition = p, marker.LocalPosition + new Vector3(0, 0.15f, 0), 0.6f)
                        .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                }
            }
        }
    }

    /// <summary>
    /// Places a sprite node under the world root, named after the image file, and returns it so
    /// that the caller can animate it.
    /// </summary>
    private static WorldNode Add(WorldScene world, TextureLibrary textures, string name, Vector2 at, int order, float scale)
    {
        var node = world.Root.AddChild(Path.GetFileNameWithoutExtension(name));
        node.LocalPosition = new Vector3(at, 0);
        node.LocalScale = new Vector3(scale, scale, 1);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Sprite = textures.GetSprite(Tex + name);
        sprite.SortingOrder = order;
        return node;
    }
}
