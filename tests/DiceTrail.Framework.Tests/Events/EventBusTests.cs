/*
 * Checks EventBus delivery, both queued through Fire and Update and immediate through FireNow,
 * with PingEventArgs as the sample event. Arguments come from ReferencePool and go back to it
 * cleared once delivered, so a handler must copy what it needs while it runs. The Record handler
 * does this by storing the number, and the tests compare that list with the expected order.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Pooling;

namespace DiceTrail.Framework.Tests.Events;

public sealed class PingEventArgs : GameEventArgs
{
    /// <summary>
    /// Subscribers and the Id property use this same field, which is how an event finds its
    /// handlers. The value holds for one run of the process and is not fit for saving.
    /// </summary>
    public static readonly int EventId = typeof(PingEventArgs).GetHashCode();

    public override int Id => EventId;

    public int Number { get; set; }

    /// <summary>
    /// An instance from the pool may have been used before, so the number is set here on each use.
    /// </summary>
    public static PingEventArgs Create(int number)
    {
        var e = ReferencePool.Acquire<PingEventArgs>();
        e.Number = number;
        return e;
    }

    public override void Clear() => Number = 0;
}

public class EventBusTests
{
    private readonly EventBus _bus = new();
    private readonly List<int> _received = new();

    private void Record(object? sender, GameEventArgs e) => _received.Add(((PingEventArgs)e).Number);

    [Fact]
    public void Fire_waits_for_the_next_update_and_FireNow_delivers_at_once()
    {
        _bus.Subscribe(PingEventArgs.EventId, Record);

        _bus.Fire(this, PingEventArgs.Create(1));
        _bus.FireNow(this, PingEventArgs.Create(2));
        // Event 2 overtakes event 1, because FireNow does not wait for what is already queued.
        Assert.Equal([2], _received);

        _bus.Update(0f, 0f);
        Assert.Equal([2, 1], _received);
    }

    [Fact]
    public void Delivered_arguments_go_back_to_the_pool_cleared()
    {
        PingEventArgs? seen = null;
        _bus.Subscribe(PingEventArgs.EventId, (_, e) => seen = (PingEventArgs)e);

        _bus.FireNow(this, PingEventArgs.Create(7));

        Assert.NotNull(seen);
        // Keeping the reference shows the reset: the handler saw 7, and the same object reads 0
        // after delivery.
        Assert.Equal(0, seen.Number);
        Assert.Same(seen, PingEventArgs.Create(8));
    }

    [Fact]
    public void Events_fired_from_other_threads_are_all_delivered_on_the_updating_thread()
    {
        var threads = new HashSet<int>();
        _bus.Subscribe(PingEventArgs.EventId, (s, e) =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            Record(s, e);
        });

        // Numbers start at 1, so an argument cleared too early would show up as 0. The list is
        // sorted before comparing because threads queue their events in no fixed order.
        Parallel.For(0, 1000, i => _bus.Fire(this, PingEventArgs.Create(i + 1)));
        _bus.Update(0f, 0f);

        Assert.Equal(Enumerable.Range(1, 1000), _received.Order());
        // A single thread id means that handlers ran on the thread that called Update, so they can
        // use a plain List without a lock.
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void Handlers_may_unsubscribe_and_fire_while_an_event_is_delivered()
    {
        // The variable is declared before the lambda so that the handler can name itself when it
        // unsubscribes.
        EventHandler<GameEventArgs>? once = null;
        once = (s, e) =>
        {
            _bus.Unsubscribe(PingEventArgs.EventId, once!);
            _bus.Fire(s!, PingEventArgs.Create(((PingEventArgs)e).Number + 100));
        };
        _bus.Subscribe(PingEventArgs.EventId, once);
        _bus.Subscribe(PingEventArgs.EventId, Record);

        _bus.Fire(this, PingEventArgs.Create(1));
        _bus.Update(0f, 0f);
        // Record still gets event 1 although the handler before it left the list during delivery.
        // The event fired inside the handler (1 + 100 = 101) waits for the next Update, so a
        // handler that keeps firing cannot trap one Update in a loop.
        Assert.Equal([1], _received);
        Assert.False(_bus.Check(PingEventArgs.EventId, once));

        _bus.Update(0f, 0f);
        Assert.Equal([1, 101], _received);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_others_still_run()
    {
        var errors = new List<Exception>();
        // The exception goes to this callback and not to the caller of FireNow. The throwing
        // handler is subscribed first, so Record getting 3 proves that delivery went on.
        _bus.ErrorHandler = errors.Add;
        _bus.Subscribe(PingEventArgs.EventId, (_, _) => throw new InvalidOperationException("boom"));
        _bus.Subscribe(PingEventArgs.EventId, Record);

        _bus.FireNow(this, PingEventArgs.Create(3));

        Assert.Equal([3], _received);
        Assert.Equal("boom", Assert.Single(errors).Message);
    }

    [Fact]
    public void Subscribing_the_same_handler_twice_delivers_once_and_warns()
    {
        using var log = Log.Capture();
        _bus.Subscribe(PingEventArgs.EventId, Record);
        _bus.Subscribe(PingEventArgs.EventId, Record);

        _bus.FireNow(this, PingEventArgs.Create(5));

        Assert.Equal([5], _received);
        Assert.Single(log.Messages(LogLevel.Warning));
        // The second subscription is dropped, not counted, so a single Unsubscribe is enough.
        Assert.Equal(1, _bus.Count(PingEventArgs.EventId));
    }
}
