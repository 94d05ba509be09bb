using DiceTrail.Framework.Input;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Sound;

namespace DiceTrail.Framework.Hosting;

/// <summary>How a run of a host ended.</summary>
public enum HostRunEnd
{
    /// <summary>The player closed the window.</summary>
    WindowClosed,

    /// <summary>The game asked to quit.</summary>
    Quit,

    /// <summary>The game asked to restart: the caller builds a fresh game and runs again.</summary>
    Restart,
}

/// <summary>
/// The frame loop every host shares: begin the frame, take a step from the host's clock, tick the game
/// loop (drawing when the host draws), end the frame; until the game quits or restarts. The window and
/// the headless host override only what differs: the clock, input, drawing and presenting.
/// </summary>
public abstract class GameHostBase : IDisposable
{
    private ShutdownType? _endRequest;
    private FrameworkServices? _services;

    /// <summary>What draws; the headless host records instead of drawing.</summary>
    public abstract IRenderer Renderer { get; }

    /// <summary>
    /// What the scene draws into each frame: the renderer itself, or (in a host that shows only frames that
    /// changed) something that keeps the frame until the host decides to show it.
    /// </summary>
    protected virtual IRenderer DrawTarget => Renderer;

    /// <summary>What plays sounds; null leaves the framework's silent backend.</summary>
    public virtual ISoundBackend? Sound => null;

    /// <summary>Frames run since the host was created.</summary>
    public long Frames { get; private set; }

    /// <summary>The framework set of the game now running, once one was started.</summary>
    protected FrameworkServices? CurrentServices => _services;

    /// <summary>
    /// Builds the framework set of one game start, wired to this host's shutdown and sound. The set of a
    /// previous start is disposed first (its game must already be gone); the host disposes the last one.
    /// </summary>
    public virtual FrameworkServices StartServices(FrameworkServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _services?.Dispose();
        _services = null;
        _endRequest = null;
        _services = new FrameworkServices(options with
        {
            ShutdownHandler = HandleShutdown,
            SoundBackend = options.SoundBackend ?? Sound,
        });
        return _services;
    }

    /// <summary>A shutdown handler for <see cref="FrameworkServicesOptions.ShutdownHandler"/>: ends <see cref="Run"/> after the frame.</summary>
    public virtual void HandleShutdown(ShutdownType type) => _endRequest ??= type;

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestQuit() => HandleShutdown(ShutdownType.Quit);

    /// <summary>Ends <see cref="Run"/> after the current frame with <see cref="HostRunEnd.Restart"/>.</summary>
    public void RequestRestart() => HandleShutdown(ShutdownType.Restart);

    /// <summary>
    /// Runs frames until the window closes or the game quits or restarts. Each frame fills
    /// <paramref name="input"/>, ticks the loop and, where the host draws, calls <paramref name="render"/>
    /// with the renderer (which should draw one frame: BeginFrame … EndFrame).
    /// </summary>
    public HostRunEnd Run(GameLoop loop, InputState input, Action<IRenderer> render)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(render);
        OnRunStarting();
        Action draw = () => render(DrawTarget);
        HostRunEnd end;
        while (true)
        {
            if (WindowClosing)
            {
                end = HostRunEnd.WindowClosed;
                break;
            }
            // A request made before the run (while the game was being built) ends it just the same; the
            // request is used up here so that the next run starts clean.
            if (_endRequest is { } requested)
            {
                _endRequest = null;
                end = requested == ShutdownType.Restart ? HostRunEnd.Restart : HostRunEnd.Quit;
                break;
            }
            RunFrame(loop, input, draw);
        }

        if (end != HostRunEnd.Restart)
        {
            loop.NotifyQuit();
        }
        return end;
    }

    /// <summary>One frame of the shared loop; <paramref name="draw"/> null ticks without drawing.</summary>
    protected void RunFrame(GameLoop loop, InputState? input, Action? draw)
    {
        BeginFrame(loop, input);
        float seconds = NextFrameSeconds();
        Frames++;
        loop.Tick(seconds, DrawsThisFrame ? draw : null);
        EndFrame(seconds);
    }

    /// <summary>The clock: the game and real seconds of the frame about to run.</summary>
    protected abstract float NextFrameSeconds();

    protected virtual bool WindowClosing => false;

    protected virtual bool DrawsThisFrame => true;

    protected virtual void OnRunStarting()
    {
    }

    protected virtual void BeginFrame(GameLoop loop, InputState? input)
    {
    }

    protected virtual void EndFrame(float seconds)
    {
    }

    public virtual void Dispose()
    {
        _services?.Dispose();
        _services = null;
        GC.SuppressFinalize(this);
    }
}
