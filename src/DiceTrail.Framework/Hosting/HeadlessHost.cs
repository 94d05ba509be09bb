using DiceTrail.Framework.Input;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>The data folder; by default a fresh temporary folder that is deleted with the host.</summary>
    public string? DataFolder { get; init; }

    public int RandomSeed { get; init; } = 1;

    /// <summary>Before each frame, wait for background work (file reads, web requests) to post back,
    /// so every run of the same game takes the same frames.</summary>
    public bool WaitForBackgroundWork { get; init; } = true;

    public TimeSpan BackgroundWorkTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>An exception caught inside a frame fails that frame's <see cref="HeadlessHost.Step"/>.</summary>
    public bool ThrowOnError { get; init; } = true;

    /// <summary>Lets a test or the game add its own services before the first frame.</summary>
    public Func<FrameworkServicesOptions, FrameworkServicesOptions>? Configure { get; init; }
}

/// <summary>
/// Runs the framework without a window: each frame is a fixed 1/60 s of game and real time, run as fast
/// as the machine allows, with a seeded random source, so a run is repeatable. Nothing is drawn.
/// </summary>
public sealed class HeadlessHost : GameHostBase
{
    public const float FrameSeconds = 1f / 60f;

    private readonly HeadlessHostOptions _options;
    private readonly string _dataFolder;
    private readonly string? _ownedFolder;
    private readonly List<Exception> _errors = new();
    private readonly List<ShutdownType> _shutdownRequests = new();
    private RecordingRenderer? _renderer;
    private int _reportedErrors;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        _options = options ?? new HeadlessHostOptions();
        _dataFolder = _options.DataFolder
            ?? (_ownedFolder = Path.Combine(Path.GetTempPath(), "dicetrail-headless-" + Guid.NewGuid().ToString("N")));
    }

    /// <summary>The framework set now running; built from the host's options on first use unless one was started.</summary>
    public FrameworkServices Services => CurrentServices ?? StartServices(DefaultServicesOptions());

    public GameLoop Loop => Services.Loop;

    public Random Random => Services.Random;

    /// <summary>Textures load into it and draw calls are recorded, never shown.</summary>
    public override IRenderer Renderer => _renderer ??= new RecordingRenderer();

    /// <summary>Seconds the host has stepped (frames × 1/60 s).</summary>
    public double ElapsedSeconds => Frames * (double)FrameSeconds;

    public IReadOnlyList<ShutdownType> ShutdownRequests => _shutdownRequests;

    public IReadOnlyList<Exception> Errors
    {
        get { lock (_errors) { return _errors.ToArray(); } }
    }

    /// <summary>A fresh set in the host's data folder and with its seed, unless the options name their own.</summary>
    public override FrameworkServices StartServices(FrameworkServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var services = base.StartServices(options with { RandomSeed = options.RandomSeed ?? _options.RandomSeed });
        services.SetErrorHandler(ex =>
        {
            lock (_errors)
            {
                _errors.Add(ex);
            }
        });
        return services;
    }

    public override void HandleShutdown(ShutdownType type)
    {
        _shutdownRequests.Add(type);
        base.HandleShutdown(type);
    }

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void Step() => RunFrame(Loop, null, null);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames for <paramref name="gameSeconds"/> of host time (game time at a time scale of 1).</summary>
    public void RunFor(float gameSeconds) => RunFrames(FramesFor(gameSeconds));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before the first frame and after each),
    /// at most <paramref name="maxGameSeconds"/> of host time (game time at a time scale of 1; counted in
    /// frames, so a paused game still ends the wait). Returns whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (condition())
        {
            return true;
        }
        for (int i = 0, frames = FramesFor(maxGameSeconds); i < frames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }
        return false;
    }

    protected override float NextFrameSeconds() => FrameSeconds;

    protected override bool DrawsThisFrame => false;

    protected override void BeginFrame(GameLoop loop, InputState? input)
    {
        // Wait for background work (file reads, web requests) to post back, so every run takes the same frames.
        if (_options.WaitForBackgroundWork && !Services.Dispatcher.WaitForBackgroundWork(_options.BackgroundWorkTimeout))
        {
            throw new TimeoutException($"Background work did not finish within {_options.BackgroundWorkTimeout}.");
        }
        // Nothing is pressed, but each frame still starts clean.
        input?.BeginFrame();
    }

    protected override void EndFrame(float seconds) => ThrowNewErrors();

    public override void Dispose()
    {
        base.Dispose();
        if (_ownedFolder is not null)
        {
            try
            {
                Directory.Delete(_ownedFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private FrameworkServicesOptions DefaultServicesOptions()
    {
        var options = new FrameworkServicesOptions { DataFolder = _dataFolder, RandomSeed = _options.RandomSeed };
        return _options.Configure?.Invoke(options) ?? options;
    }

    private static int FramesFor(float seconds) => (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);

    private void ThrowNewErrors()
    {
        if (!_options.ThrowOnError)
        {
            return;
        }
        Exception? first;
        lock (_errors)
        {
            first = _errors.Count > _reportedErrors ? _errors[_reportedErrors] : null;
            _reportedErrors = _errors.Count;
        }
        if (first is not null)
        {
            throw new InvalidOperationException($"Frame {Frames} failed: {first.Message}", first);
        }
    }
}
