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

/// <summary>
/// The window on the shared frame loop: poll input, run one <see cref="GameLoop"/> tick, draw, present.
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
    private long _presentedBefore;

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

    public override RaylibRenderer Renderer { get; }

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
        Raylib.SetTargetFPS(capped ? _options.TargetFps : 0);
    }

    protected override bool WindowClosing => Raylib.WindowShouldClose();

    // A minimised window shows nothing, so it draws nothing (unless a screenshot is awaited).
    protected override bool DrawsThisFrame => !IsMinimised || _options.ScreenshotPath is not null;

    protected override void OnRunStarting()
    {
        _runStarted = Raylib.GetTime();
        _screenshotAsked = false;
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
        }

        _presentedBefore = Renderer.FramesPresented;
    }

    // A long stall (a dragged window, a breakpoint) must not fast-forward the game.
    protected override float NextFrameSeconds() => Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);

    protected override void EndFrame(float seconds)
    {
        (Sound as IFrameUpdate)?.Update(seconds, seconds);
        Renderer.PresentIfPending(_presentedBefore);
        if (_options.ScreenshotPath is { } shot && !_screenshotAsked && Raylib.GetTime() - _runStarted >= _options.ScreenshotAfterSeconds)
        {
            _screenshotAsked = true;
            Renderer.ScreenshotSaved += OnShot;
            Renderer.RequestScreenshot(shot);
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
        if (_capped)
        {
            Raylib.SetTargetFPS(minimised ? MinimisedFps : _options.TargetFps);
        }

        loop.SetPaused(minimised);
        (minimised ? Paused : Resumed)?.Invoke();
    }
}
