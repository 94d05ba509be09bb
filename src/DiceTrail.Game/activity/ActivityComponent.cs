using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// What both activity clients share: the framework set of their game, the envelope over the game's one
/// activity connection, the time-limited busy overlay, and a routine lifetime that ends with the game.
/// </summary>
public abstract class ActivityComponent : IRoutineOwner
{
    protected ActivityComponent(FrameworkServices framework, IActivityTransport transport, Func<string> playerId, TimeProvider? wallClock,
        System.Threading.RateLimiting.RateLimiter? pace)
    {
        ArgumentNullException.ThrowIfNull(framework);
        ArgumentNullException.ThrowIfNull(transport);
        ArgumentNullException.ThrowIfNull(playerId);
        Framework = framework;
        PlayerId = playerId;
        Envelope = new ActivityEnvelope(framework.Dispatcher, framework.Routines, this, transport, wallClock, pace);
        Loading = new TimedBusyOverlay(framework.Routines, this);
        Name = "_" + GetType().Name;
    }

    protected FrameworkServices Framework { get; }

    /// <summary>The player id sent as "uuid"; read at each request, since the login may change it.</summary>
    protected Func<string> PlayerId { get; }

    protected TimedBusyOverlay Loading { get; }

    /// <summary>The envelope of this client's requests (attempt count for diagnostics).</summary>
    public ActivityEnvelope Envelope { get; }

    /// <summary>"_" followed by the class name, as the client shows in logs and the debugger.</summary>
    public string Name { get; }

    public bool IsRoutineOwnerAlive { get; private set; } = true;

    /// <summary>The device's local time; tests put their own clock here.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Ends the client with its game: requests under way and timers stop and call nothing more.</summary>
    internal void Release()
    {
        if (!IsRoutineOwnerAlive) return;
        IsRoutineOwnerAlive = false;
        Framework.Routines.StopAll(this);
    }
}
