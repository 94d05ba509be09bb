using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Framework.Hosting;

/// <summary>
/// One frame per <see cref="Tick"/>: advance the clock, run the main-thread work posted since the last
/// frame, update every service in order, then the end-of-frame work.
/// </summary>
public sealed class GameLoop
{
    private readonly List<Entry> _entries = new();
    private Entry[] _frame = [];
    private bool _frameStale;
    private bool _quitting;

    public GameLoop(GameClock? clock = null, MainThreadDispatcher? dispatcher = null)
    {
        Clock = clock ?? new GameClock();
        Dispatcher = dispatcher ?? new MainThreadDispatcher();
    }

    public GameClock Clock { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Where a service's exception goes. By default it is logged as an error and the frame goes on with
    /// the next service, so one faulty screen does not stop the game.
    /// </summary>
    public Action<Exception>? ErrorHandler { get; set; }

    public IReadOnlyList<object> Services => _entries.Select(e => e.Service).ToArray();

    /// <summary>Adds a service (an <see cref="IFrameUpdate"/>, <see cref="IEndOfFrame"/> or
    /// <see cref="IApplicationLifecycle"/>, or several of these) at the given <see cref="FrameOrder"/>.</summary>
    public void Add(object service, int order)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (service is not (IFrameUpdate or IEndOfFrame or IApplicationLifecycle))
        {
            throw new ArgumentException($"'{service.GetType().Name}' takes no part in the frame.", nameof(service));
        }
        if (_entries.Any(e => ReferenceEquals(e.Service, service)))
        {
            return;
        }
        var entry = new Entry(service, order);
        var index = _entries.FindIndex(e => e.Order > order);
        _entries.Insert(index < 0 ? _entries.Count : index, entry);
        _frameStale = true;
    }

    public bool Remove(object service)
    {
        var removed = _entries.RemoveAll(e => ReferenceEquals(e.Service, service)) > 0;
        _frameStale |= removed;
        return removed;
    }

    public T? Get<T>() where T : class => _entries.Select(e => e.Service).OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame that follows <paramref name="realDeltaSeconds"/> of real time.</summary>
    /// <param name="beforeEndOfFrame">The host's drawing, run after the updates and before the end-of-frame work.</param>
    public void Tick(float realDeltaSeconds, Action? beforeEndOfFrame = null)
    {
        Clock.Advance(realDeltaSeconds);
        Dispatcher.RunPending();
        var frame = CurrentFrame();
        float delta = Clock.DeltaTime, unscaled = Clock.UnscaledDeltaTime;
        foreach (var entry in frame)
        {
            if (entry.Update is { } update && IsLive(entry))
            {
                // Inline rather than through Guard: no closure per service per frame.
                try
                {
                    update.Update(delta, unscaled);
                }
                catch (Exception ex)
                {
                    Report(ex, update);
                }
            }
        }
        if (beforeEndOfFrame is not null)
        {
            Guard(beforeEndOfFrame, beforeEndOfFrame);
        }
        foreach (var entry in frame)
        {
            if (entry.EndOfFrame is { } end && IsLive(entry))
            {
                try
                {
                    end.EndOfFrame();
                }
                catch (Exception ex)
                {
                    Report(ex, end);
                }
            }
        }
    }

    /// <summary>Tells the services the application was paused (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        foreach (var entry in CurrentFrame())
        {
            if (entry.Lifecycle is { } lifecycle)
            {
                Guard(() => lifecycle.OnApplicationPause(paused), lifecycle);
            }
        }
    }

    /// <summary>Tells the services the application quits (they save what they hold). Runs once.</summary>
    public void NotifyQuit()
    {
        if (_quitting)
        {
            return;
        }
        _quitting = true;
        foreach (var entry in CurrentFrame())
        {
            if (entry.Lifecycle is { } lifecycle)
            {
                Guard(lifecycle.OnApplicationQuit, lifecycle);
            }
        }
    }

    private Entry[] CurrentFrame()
    {
        if (_frameStale)
        {
            _frame = _entries.ToArray();
            _frameStale = false;
        }
        return _frame;
    }

    // A service removed during this frame by an earlier one is not updated any more.
    private bool IsLive(Entry entry) => !_frameStale || _entries.Contains(entry);

    private void Guard(Action action, object source)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Report(ex, source);
        }
    }

    private void Report(Exception ex, object source)
    {
        if (ErrorHandler is { } handler)
        {
            handler(ex);
        }
        else
        {
            Log.Error("{0} failed: {1}", source.GetType().Name, ex);
        }
    }

    private sealed class Entry(object service, int order)
    {
        public object Service { get; } = service;
        public int Order { get; } = order;
        public IFrameUpdate? Update { get; } = service as IFrameUpdate;
        public IEndOfFrame? EndOfFrame { get; } = service as IEndOfFrame;
        public IApplicationLifecycle? Lifecycle { get; } = service as IApplicationLifecycle;
    }
}
