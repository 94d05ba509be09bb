using DiceTrail.Desktop.Audio;
using DiceTrail.Desktop.Input;
using DiceTrail.Desktop.Platform;
using DiceTrail.Desktop.Rendering;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Sound;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace DiceTrail.Desktop.Hosting;

public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Dice Trail";

    /// <summary>Initial window size; the window is resizable and the content letterboxed.</summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Caps the frame rate at <see cref="TargetFps"/>; off for benchmarks.</summary>
    public bool CapFrameRate { get; init; } = true;

    public int TargetFps { get; init; } = 60;

    /// <summary>Opens the audio device (a silent backend where none opens).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Saves the window to this PNG after <see cref="ScreenshotAfterSeconds"/>, then quits.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfterSeconds { get; init; } = 3f;

    /// <summary>The window icon (a PNG); by default the packaged game's app icon when present.</summary>
    public string? IconPath { get; init; }
}

/// <summary>How a run of the window ended.</summary>
public enum DesktopRunEnd
{
    /// <summary>The player closed the window.</summary>
    WindowClosed,

    /// <summary>The game asked to quit.</summary>
    Quit,

    /// <summary>The game asked to restart: the caller builds a fresh game and runs again.</summary>
    Restart,
}

/// <summary>
/// The window and its frame loop: poll input, run one <see cref="GameLoop"/> tick, draw, present.
/// A minimised window counts as the application paused and a restored one as resumed. Create it on the
/// thread that will run it; dispose it to close the window and the audio device.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions _options;
    private readonly RaylibInput _input = new();
    private DesktopRunEnd? _endRequest;
    private bool _disposed;
    private bool _capped;

    /// <summary>Frames a second while minimised: timers and notifications go on, nothing is drawn.</summary>
    public const int MinimisedFps = 10;

    public DesktopHost(DesktopHostOptions? options = null)
    {
        _options = options ?? new DesktopHostOptions();
        RaylibLog.Install();
        // Keep running while minimised: timers and notifications go on in the background.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetFrameCap(_options.CapFrameRate);
        SetIcon(_options.IconPath ?? Path.Combine(ResourceManager.FindPackagedRoot(), "Assets", "MainGame", "Textures", "icons", "app_icon.png"));
        Renderer = new RaylibRenderer();
        Sound = _options.Audio ? RaylibSoundBackend.OpenOrSilent() : new SilentSoundBackend();
        Os = new DesktopOsServices();
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>The audio device, or the silent backend where none opened.</summary>
    public ISoundBackend Sound { get; }

    public DesktopOsServices Os { get; }

    public bool IsMinimised { get; private set; }

    /// <summary>The window's size as the player left it; null while it fills the screen or is minimised.</summary>
    public (int Width, int Height)? RestorableSize =>
        IsMinimised || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()
            ? null
            : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Frames presented since the window opened.</summary>
    public long Frames { get; private set; }

    /// <summary>The window was minimised (the application pauses).</summary>
    public event Action? Paused;

    /// <summary>The window was restored (the application resumes).</summary>
    public event Action? Resumed;

    /// <summary>Turns the 60-frames-a-second cap on or off (off for benchmarks).</summary>
    public void SetFrameCap(bool capped)
    {
        _capped = capped;
        Raylib.SetTargetFPS(capped ? _options.TargetFps : 0);
    }

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestQuit() => _endRequest ??= DesktopRunEnd.Quit;

    /// <summary>Ends <see cref="Run"/> after the current frame with <see cref="DesktopRunEnd.Restart"/>.</summary>
    public void RequestRestart() => _endRequest ??= DesktopRunEnd.Restart;

    /// <summary>A shutdown handler for <see cref="FrameworkServicesOptions.ShutdownHandler"/>.</summary>
    public void HandleShutdown(ShutdownType type)
    {
        if (type == ShutdownType.Quit)
        {
            RequestQuit();
        }
        else if (type == ShutdownType.Restart)
        {
            RequestRestart();
        }
    }

    /// <summary>
    /// Runs frames until the window closes or the game quits or restarts. Each frame fills
    /// <paramref name="input"/>, ticks the loop and calls <paramref name="render"/> with the renderer
    /// (which should draw one frame: BeginFrame … EndFrame).
    /// </summary>
    public DesktopRunEnd Run(GameLoop loop, InputState input, Action<IRenderer> render)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(render);
        _endRequest = null;
        var updateSound = Sound as IFrameUpdate;
        double started = Raylib.GetTime();
        bool screenshotAsked = false;
        Action draw = () => render(Renderer);
        DesktopRunEnd end;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                end = DesktopRunEnd.WindowClosed;
                break;
            }

            if (_endRequest is { } requested)
            {
                end = requested;
                break;
            }

            TrackMinimised(loop);
            // F11 (or Alt+Enter) fills the screen and back: the canvas letterboxes itself into any size.
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && AltDown()))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            _input.Poll(input, Renderer.Letterbox);
            // A long stall (a dragged window, a breakpoint) must not fast-forward the game.
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            long presented = Renderer.FramesPresented;
            // A minimised window shows nothing, so it draws nothing (unless a screenshot is awaited).
            loop.Tick(dt, IsMinimised && _options.ScreenshotPath is null ? null : draw);
            updateSound?.Update(dt, dt);
            Renderer.PresentIfPending(presented);

            Frames++;
            if (_options.ScreenshotPath is { } shot)
            {
                if (!screenshotAsked && Raylib.GetTime() - started >= _options.ScreenshotAfterSeconds)
                {
                    screenshotAsked = true;
                    Renderer.RequestScreenshot(shot);
                    Renderer.ScreenshotSaved += OnShot;
                }
            }
        }

        if (end != DesktopRunEnd.Restart)
        {
            loop.NotifyQuit();
        }

        return end;

        void OnShot(string path, bool ok)
        {
            Renderer.ScreenshotSaved -= OnShot;
            Log.Info(ok ? "Screenshot saved to {0}" : "Screenshot failed: {0}", path);
            RequestQuit();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        (Sound as IDisposable)?.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }

    private static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        Image icon = Raylib.LoadImage(path);
        if (icon.Width > 0)
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }

    private static bool AltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    private void TrackMinimised(GameLoop loop)
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised == IsMinimised)
        {
            return;
        }

        IsMinimised = minimised;
        if (_capped)
        {
            Raylib.SetTargetFPS(minimised ? MinimisedFps : _options.TargetFps);
        }

        loop.SetPaused(minimised);
        (minimised ? Paused : Resumed)?.Invoke();
    }
}
