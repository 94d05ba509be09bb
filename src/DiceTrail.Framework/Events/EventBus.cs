using System.Collections.Concurrent;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Pooling;

namespace DiceTrail.Framework.Events;

/// <summary>
/// Event bus keyed by event id. <see cref="Fire"/> may be called from any thread and is delivered on
/// the main thread at the bus's next <see cref="Update"/>; <see cref="FireNow"/> delivers at once.
/// Delivered arguments go back to the <see cref="ReferencePool"/>, so handlers must not keep them.
/// </summary>
public sealed class EventBus : IFrameUpdate
{
    // Handler lists are replaced, never changed in place, so a delivery can walk the array it started
    // with while handlers subscribe or unsubscribe, without copying on every event.
    private readonly Dictionary<int, EventHandler<GameEventArgs>[]> _handlers = new();
    private readonly ConcurrentQueue<(object Sender, GameEventArgs Args)> _queue = new();

    /// <summary>Where a handler's exception goes; by default it is logged as an error.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    public int QueuedCount => _queue.Count;

    public int Count(int id) => _handlers.TryGetValue(id, out var list) ? list.Length : 0;

    public bool Check(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return _handlers.TryGetValue(id, out var list) && Array.IndexOf(list, handler) >= 0;
    }

    /// <summary>Adds a handler; adding the same handler for the same id twice is ignored with a warning.</summary>
    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list))
        {
            _handlers[id] = [handler];
            return;
        }
        if (Array.IndexOf(list, handler) >= 0)
        {
            Log.Warning("Event handler for event id '{0}' is already subscribed.", id);
            return;
        }
        var grown = new EventHandler<GameEventArgs>[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = handler;
        _handlers[id] = grown;
    }

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list))
        {
            return;
        }
        var index = Array.IndexOf(list, handler);
        if (index < 0)
        {
            return;
        }
        if (list.Length == 1)
        {
            _handlers.Remove(id);
            return;
        }
        var shrunk = new EventHandler<GameEventArgs>[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, index);
        Array.Copy(list, index + 1, shrunk, index, list.Length - index - 1);
        _handlers[id] = shrunk;
    }

    /// <summary>Queues the event for the main thread. Thread-safe.</summary>
    public void Fire(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _queue.Enqueue((sender, e));
    }

    /// <summary>Delivers the event to its handlers now. Main thread only.</summary>
    public void FireNow(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Deliver(sender, e);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Only what was queued before this update: events fired by handlers wait for the next frame.
        for (var pending = _queue.Count; pending > 0 && _queue.TryDequeue(out var item); pending--)
        {
            Deliver(item.Sender, item.Args);
        }
    }

    /// <summary>Drops every handler and queued event (at shutdown).</summary>
    public void Clear()
    {
        _handlers.Clear();
        while (_queue.TryDequeue(out var item))
        {
            ReferencePool.Release(item.Args);
        }
    }

    private void Deliver(object sender, GameEventArgs e)
    {
        try
        {
            if (_handlers.TryGetValue(e.Id, out var list))
            {
                foreach (var handler in list)
                {
                    try
                    {
                        handler(sender, e);
                    }
                    catch (Exception ex)
                    {
                        Report(ex);
                    }
                }
            }
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }

    private void Report(Exception ex)
    {
        if (ErrorHandler is { } handler)
        {
            handler(ex);
        }
        else
        {
            Log.Error("Event handler failed: {0}", ex);
        }
    }
}
