using System.Text.Json;
using DiceTrail.App;
using DiceTrail.Desktop.Hosting;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Storage;
using DiceTrail.Game;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

if (options.Headless && options.ScreenshotFile is not null)
{
    Console.Error.WriteLine("--screenshot needs the window; it cannot be used with --headless.");
    return 2;
}

if (!AdStandInOptions.TryParse(options.AdArgs, new AdStandInOptions(), out _, out var adError))
{
    Console.Error.WriteLine(adError);
    return 2;
}

if (!GameStartupOptions.TryParse(options.StartupArgs, new GameStartupOptions(), out _, out var startupError))
{
    Console.Error.WriteLine(startupError);
    return 2;
}

string dataFolder = Path.GetFullPath(options.DataDir ?? DataFolder.Resolve(args));
if (DataFolderCheck.Problem(dataFolder) is { } unwritable)
{
    Console.Error.WriteLine(unwritable);
    return 1;
}
using IDisposable logs = LogSetup.AttachDefaultSinks(dataFolder);
// The embedded servers are planned (certificates, ports) and started on the thread pool while this thread opens
// the window. The game is built on the plan's addresses and loads its own files while they start; only its first
// request to them waits. The window stays on this thread, which owns its GL context, so the wait for the plan
// below blocks instead of awaiting (an await could resume elsewhere).
var planning = Task.Run(() => ServerConnection.Open(options, dataFolder));
GameHostBase? opened = options.Headless ? AppRunner.OpenHeadless(options, dataFolder) : AppRunner.OpenWindow(options, dataFolder);
ServerConnection connection;
try
{
    connection = planning.GetAwaiter().GetResult();
}
catch (Exception e) when (AppRunner.StartProblem(e, options, dataFolder) is { } problem)
{
    opened?.Dispose();
    Console.Error.WriteLine(problem);
    return 1;
}
await using (connection)
{
    if (opened is null) return 1;
    using var quitSignal = new QuitSignal();
    return AppRunner.Run(opened, options, dataFolder, connection, quitSignal);
}

namespace DiceTrail.App
{
    /// <summary>Runs the game in the window or on the headless host until it quits; a restart builds it afresh.</summary>
    internal static class AppRunner
    {
        public static int Run(GameHostBase opened, AppOptions options, string dataFolder, ServerConnection connection, QuitSignal quitSignal)
        {
            using var host = opened;
            var window = host as DesktopHost;
            using var reports = connection.CreateReportClient();
            var servicesOptions = new FrameworkServicesOptions
            {
                HttpClient = reports,
                DataFolder = dataFolder,
                RandomSeed = options.Seed,
                PackagedAssetsRoot = GameSession.PackagedAssetsRoot(),
            };
            while (true)
            {
                var setup = new SessionSetup(options.AdArgs, PlatformOf(window), ShowSponsorClips: window is not null,
                    connection.Startup with { ServersReady = connection.Ready }, connection.Deployment);
                var services = host.StartServices(servicesOptions);
                quitSignal.Watch(services);
                using var session = new GameSession(services, host.Renderer, setup);
                var servers = ServerWatch.Attach(session, connection, setup.Deployment);
                if (window is not null && options.ShotsDir is { } shots) FormShots.Attach(session, host.Renderer, Path.GetFullPath(shots));
                using var bot = options.Autoplay ? Autoplay.Attach(session, options) : null;
                if (options.Probe) StartupProbe.Attach(session, host, options.ProbeRollAfterSeconds);
                // Without the bot nobody plays: a headless run checks the game starts up to a playable board.
                if (bot is null && window is null) session.Game.MapReady += _ => GF.Shutdown(ShutdownType.Quit);
                long firstFrame = host.Frames;
                var started = DateTime.UtcNow;

                var end = host.Run(services.Loop, session.Scene.Input, session.Scene.Render);

                if (servers.Problem is { } failed)
                {
                    Console.Error.WriteLine(StartProblem(failed, options, dataFolder) ?? $"The embedded servers could not start: {failed.Message}");
                    return 1;
                }

                if (bot is { Bot.Done: false }) Autoplay.Report(bot.Bot.Summary, finished: false);
                if (bot is null && host is HeadlessHost headless) ReportStartUp(headless, host.Frames - firstFrame, started, end);
                if (end == HostRunEnd.Restart)
                {
                    Log.Info("Restarting the game.");
                    continue;
                }
                if (window is not null && options.ScreenshotFile is null) WindowPlacement.Save(dataFolder, window.RestorableSize);
                // The window's run ends when the player closes it; only a headless run has a verdict.
                return host is HeadlessHost run ? HeadlessExitCode(run, bot) : 0;
            }
        }

        /// <summary>What to tell the player when the servers can not be planned or started; null for a fault of another kind.</summary>
        public static string? StartProblem(Exception e, AppOptions options, string dataFolder) => e switch
        {
            DiceTrail.Server.Storage.StoreInUseException =>
                $"Dice Trail is already running with the data folder {dataFolder}. Close the other game first, " +
                "or start this one with its own folder: --data-dir DIR.",
            IOException or InvalidOperationException or System.Security.Cryptography.CryptographicException =>
                options.ServerUrl is null ? $"The embedded servers could not start: {e.Message}"
                    : $"Cannot use the server's certificate authority {options.TrustCaFile}: {e.Message}",
            _ => null,
        };

        public static DesktopHost? OpenWindow(AppOptions options, string dataFolder)
        {
            try
            {
                var defaults = new DesktopHostOptions();
                // A screenshot run keeps the default size, so its pictures are alike from run to run.
                var size = options.ScreenshotFile is null ? WindowPlacement.Load(dataFolder) : null;
                var window = new DesktopHost(new DesktopHostOptions
                {
                    WindowWidth = size?.Width ?? defaults.WindowWidth,
                    WindowHeight = size?.Height ?? defaults.WindowHeight,
                    ScreenshotPath = options.ScreenshotFile is { } shot ? Path.GetFullPath(shot) : null,
                    ScreenshotAfterSeconds = options.ScreenshotAfterSeconds,
                });
                Log.Info("Window open.");
                return window;
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"{e.Message} Use --headless to run without a window.");
                return null;
            }
        }

        public static HeadlessHost OpenHeadless(AppOptions options, string dataFolder) =>
            new(new HeadlessHostOptions { DataFolder = dataFolder, RandomSeed = options.Seed ?? 1, ThrowOnError = false });

        // Without a window the sponsor clips play to their end by themselves and links are only recorded.
        private static IPlatformServices? PlatformOf(DesktopHost? window) => window?.Os is { } os
            ? new DelegatePlatformServices(os.OpenUrl, () => { os.SendToBackground(); return true; }, os.Notify,
                () => os.IsFullScreen, os.SetFullScreen)
            : null;

        private static void ReportStartUp(HeadlessHost host, long frames, DateTime started, HostRunEnd end) =>
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                mode = "headless",
                frames,
                game_seconds = Math.Round(frames * (double)HeadlessHost.FrameSeconds, 3),
                wall_seconds = Math.Round((DateTime.UtcNow - started).TotalSeconds, 3),
                errors = host.Errors.Count,
                end = (end == HostRunEnd.Restart ? ShutdownType.Restart : ShutdownType.Quit).ToString(),
            }));

        private static int HeadlessExitCode(HeadlessHost host, Autoplay? bot) =>
            bot is not null ? (bot.Bot.Done ? 0 : 1) : (host.Errors.Count == 0 ? 0 : 1);
    }

    /// <summary>
    /// Watches the servers this game was built for while they start: a start that fails ends the run (the
    /// caller tells why), and servers that had to listen elsewhere than planned start the game again on
    /// their real addresses. Takes itself off the loop once the servers are up.
    /// </summary>
    internal sealed class ServerWatch : IFrameUpdate
    {
        private readonly ServerConnection connection;
        private readonly DeploymentOptions builtFor;

        private ServerWatch(ServerConnection connection, DeploymentOptions builtFor)
        {
            this.connection = connection;
            this.builtFor = builtFor;
        }

        public Exception? Problem { get; private set; }

        public static ServerWatch Attach(GameSession session, ServerConnection connection, DeploymentOptions builtFor)
        {
            var watch = new ServerWatch(connection, builtFor);
            if (!watch.Check()) session.Services.Loop.Add(watch, FrameOrder.Input);
            return watch;
        }

        public void Update(float deltaTime, float unscaledDeltaTime)
        {
            if (Check()) GF.Base.Loop.Remove(this);
        }

        /// <summary>True once there is nothing more to watch.</summary>
        private bool Check()
        {
            var ready = connection.Ready;
            if (!ready.IsCompleted) return false;
            if (ready.IsFaulted || ready.IsCanceled)
            {
                Problem = ready.Exception?.GetBaseException() ?? new OperationCanceledException("The embedded servers' start was cancelled.");
                Log.Error("The servers did not start: {0}", Problem.Message);
                GF.Shutdown(ShutdownType.Quit);
            }
            else if (!ReferenceEquals(connection.Deployment, builtFor))
            {
                GF.Shutdown(ShutdownType.Restart);
            }
            return true;
        }
    }

    /// <summary>
    /// Saves a picture of each form the first time it is what the player sees (on top, faded in), of the start-up
    /// screen and the modal covers, of the bare board at rest and of the die in the middle of its first spin.
    /// </summary>
    internal static class FormShots
    {
        public static void Attach(GameSession session, IRenderer renderer, string folder)
        {
            Directory.CreateDirectory(folder);
            session.Services.Loop.Add(new Watch(session, renderer, folder), FrameOrder.UI + 2);
        }

        /// <summary>Reads the screen every frame; the planner says when a picture is due.</summary>
        private sealed class Watch(GameSession session, IRenderer renderer, string folder) : IFrameUpdate
        {
            private readonly ScreenShotPlanner planner = new();
            private MapEntity? board;
            private float boardSince;

            public void Update(float deltaTime, float unscaledDeltaTime)
            {
                // Real time: a picture is about what stands on screen, whatever the game's time scale.
                float now = session.Services.Clock.RealTime;
                if (!ReferenceEquals(session.Game.map, board))
                {
                    board = session.Game.map;
                    boardSince = now;
                }
                var view = ScreenReader.Read(session.Scene, board, session.SponsorClips, now - boardSince);
                if (planner.Next(view, now) is not { } name) return;
                Log.Info("Screenshot of {0}.", name);
                renderer.RequestScreenshot(Path.Combine(folder, name + ".png"));
            }
        }
    }
}
