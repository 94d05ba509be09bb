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

    /// <summary>Game frames a second: input, timers, tweens and routines run at this rate.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The most frames a second the window is redrawn, however busy the screen.</summary>
    public int MaxDrawFps { get; init; } = 60;

    /// <summary>Redraws a second of a screen on which nothing changes (a safety net, not a need).</summary>
    public double IdleDrawFps { get; init; } = 2;

    /// <summary>Opens the audio device (a silent backend where none opens).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Saves the window to this PNG after <see cref="ScreenshotAfterSeconds"/>, then quits.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfterSeconds { get; init; } = 3f;

    /// <summary>The window icon (a PNG); by default the packaged game's app icon when present.</summary>
    public string? IconPath { get; init; }
}

/// <summary>
/// The window on the shared frame loop: poll input, run one <see cref="GameLoop"/> tick, draw, present.
/// The game runs every frame at <see cref="DesktopHostOptions.TargetFps"/>, but the scene draws into a
/// <see cref="DrawListRecorder"/> and the window is redrawn only when the frame looks different from the
/// one on screen, or the player touched something (at most <see cref="DesktopHostOptions.MaxDrawFps"/>),
/// and otherwise at <see cref="DesktopHostOptions.IdleDrawFps"/>: with software GL a still main screen
/// redrawn 60 times a second keeps several cores busy for nothing. The host paces the frames itself,
/// since the library's own pacing lives in the buffer swap that an unchanged frame skips.
/// A minimised window counts as the application paused and a restored one as resumed. Create it on the
/// thread that will run it; dispose it to close the window and the audio device.
/// </summary>
public sealed class DesktopHost : GameHostBase
{
    private readonly DesktopHostOptions _options;
    private readonly RaylibInput _input = new();
    private bool _disposed;
    private bool _capped;
    private double _runStarted;
    private bool _screenshotAsked;
    private readonly DrawListRecorder _recorder;
    private readonly DrawSchedule _schedule;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _frameStarted;
    private double _nextFrame;
    private bool _inputThisFrame;
    private bool _focused;
    private System.Numerics.Vector2 _lastPointer;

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
        _recorder = new DrawListRecorder(Renderer);
        _schedule = new DrawSchedule(_options.MaxDrawFps, _options.IdleDrawFps);
        _focused = Raylib.IsWindowFocused();
        Sound = _options.Audio ? RaylibSoundBackend.OpenOrSilent() : new SilentSoundBackend();
        Os = new DesktopOsServices();
    }

    public override RaylibRenderer Renderer { get; }

    protected override IRenderer DrawTarget => _recorder;

    /// <summary>Frames run since the window opened whose picture reached the window.</summary>
    public long FramesDrawn => Renderer.FramesPresented;

    /// <summary>The audio device, or the silent backend where none opened.</summary>
    public override ISoundBackend Sound { get; }

    public DesktopOsServices Os { get; }

    public bool IsMinimised { get; private set; }

    /// <summary>The window's size as the player left it; null while it fills the screen or is minimised.</summary>
    public (int Width, int Height)? RestorableSize =>
        IsMinimised || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()
            ? null
            : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The window was minimised (the application pauses).</summary>
    public event Action? Paused;

    /// <summary>The window was restored (the application resumes).</summary>
    public event Action? Resumed;

    /// <summary>Turns the 60-frames-a-second cap on or off (off for benchmarks).</summary>
    public void SetFrameCap(bool capped)
    {
        _capped = capped;
        // The host paces frames itself (see WaitForNextFrame); the library must not wait as well.
        Raylib.SetTargetFPS(0);
    }

    private double FrameInterval => !_capped ? 0 : 1.0 / (IsMinimised ? MinimisedFps : Math.Max(1, _options.TargetFps));

    protected override bool WindowClosing => Raylib.WindowShouldClose();

    // A minimised window shows nothing, so it draws nothing (unless a screenshot is awaited).
    protected override bool DrawsThisFrame => !IsMinimised || _options.ScreenshotPath is not null;

    protected override void OnRunStarting()
    {
        _runStarted = Raylib.GetTime();
        _screenshotAsked = false;
        // A restarted game shows its first frame at once.
        _recorder.Invalidate();
        _schedule.Reset();
        _frameStarted = _nextFrame = _clock.Elapsed.TotalSeconds;
    }

    protected override void BeginFrame(GameLoop loop, InputState? input)
    {
        TrackMinimised(loop);
        // F11 (or Alt+Enter) fills the screen and back: the canvas letterboxes itself into any size.
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && AltDown()))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (input is not null)
        {
            _input.Poll(input, Renderer.Letterbox);
            _inputThisFrame = input.PointerPressed || input.PointerReleased || input.PointerHeld || input.WheelDelta != 0
                || input.KeysPressed != 0 || input.TypedText.Length > 0 || input.PastedText is not null
                || (input.HasPointer && input.PointerPosition != _lastPointer);
            _lastPointer = input.PointerPosition;
        }

        bool focused = Raylib.IsWindowFocused();
        if (Raylib.IsWindowResized() || focused != _focused)
        {
            // The window's picture is gone or stale whatever the scene draws.
            _recorder.Invalidate();
        }

        _focused = focused;
    }

    // A long stall (a dragged window, a breakpoint) must not fast-forward the game.
    protected override float NextFrameSeconds()
    {
        double now = _clock.Elapsed.TotalSeconds;
        float seconds = (float)Math.Clamp(now - _frameStarted, 0, 0.25);
        _frameStarted = now;
        return seconds;
    }

    protected override void EndFrame(float seconds)
    {
        (Sound as IFrameUpdate)?.Update(seconds, seconds);
        Present();
        if (_options.ScreenshotPath is { } shot && !_screenshotAsked && Raylib.GetTime() - _runStarted >= _options.ScreenshotAfterSeconds)
        {
            _screenshotAsked = true;
            Renderer.ScreenshotSaved += OnShot;
            Renderer.RequestScreenshot(shot);
        }
    }

    /// <summary>
    /// Shows the recorded frame when it looks different (or input came, or a screenshot waits, or the idle
    /// redraw is due); otherwise leaves the window as it is. Presenting polls the window's events; a frame
    /// not shown polls them here, so input is read once per frame either way.
    /// </summary>
    private void Present()
    {
        double now = _clock.Elapsed.TotalSeconds;
        bool changed = _recorder.Changed || _inputThisFrame || Renderer.HasPendingScreenshot;
        if (_recorder.HasFrame && _schedule.ShouldDraw(now, changed))
        {
            _recorder.Replay();
            _schedule.Drawn(now);
            WaitForNextFrame();
            return;
        }

        _recorder.Discard();
        WaitForNextFrame();
        Raylib.PollInputEvents();
    }

    // Deadlines step by the interval, so the average rate holds even though a sleep may end a little early or late.
    private void WaitForNextFrame()
    {
        double interval = FrameInterval;
        if (interval <= 0)
        {
            return;
        }

        double now = _clock.Elapsed.TotalSeconds;
        _nextFrame += interval;
        if (_nextFrame < now - interval)
        {
            // Far behind (a stall): start counting again from now instead of racing to catch up.
            _nextFrame = now;
            return;
        }

        int sleep = (int)((_nextFrame - now) * 1000);
        if (sleep > 0)
        {
            Thread.Sleep(sleep);
        }
    }

    private void OnShot(string path, bool ok)
    {
        Renderer.ScreenshotSaved -= OnShot;
        Log.Info(ok ? "Screenshot saved to {0}" : "Screenshot failed: {0}", path);
        RequestQuit();
    }

    public override void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // The game's sounds go before the device they play on.
        base.Dispose();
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
        _recorder.Invalidate();
        loop.SetPaused(minimised);
        (minimised ? Paused : Resumed)?.Invoke();
    }
}
