/*
 * Holds one procedure per concrete type and runs at most one at a time. Initialize registers them,
 * StartProcedure enters the first, and Update advances the current one's time and ticks it. A
 * procedure moves on by calling ChangeState, which reaches ChangeProcedure here. Both ways in end
 * in Enter, which resets the time before the OnEnter hook. Shutdown leaves the current procedure,
 * destroys them all and clears the named values.
 */
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Framework.Procedures;

/// <summary>
/// The game's state machine of procedures, with named values shared between them (for example
/// "NextScene"). Main thread only.
/// </summary>
public sealed class ProcedureManager : IFrameUpdate
{
    private readonly Dictionary<Type, ProcedureBase> _procedures = new();
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);
    private bool _shutDown;

    public ProcedureBase? CurrentProcedure { get; private set; }

    public float CurrentProcedureTime => CurrentProcedure?.CurrentStateTime ?? 0f;

    public int Count => _procedures.Count;

    /// <summary>Registers the procedures (one of each type) and calls their <c>OnInit</c>.</summary>
    public void Initialize(params ProcedureBase[] procedures)
    {
        ArgumentNullException.ThrowIfNull(procedures);
        if (_procedures.Count > 0)
        {
            throw new InvalidOperationException("The procedures are already initialised.");
        }
        foreach (var procedure in procedures)
        {
            ArgumentNullException.ThrowIfNull(procedure);
            if (!_procedures.TryAdd(procedure.GetType(), procedure))
            {
                throw new ArgumentException($"Procedure '{procedure.GetType().Name}' is given twice.", nameof(procedures));
            }
        }
        // A second pass, so an OnInit hook can already find every procedure through GetProcedure,
        // though later ones are not yet attached to this manager.
        foreach (var procedure in procedures)
        {
            procedure.Attach(this);
            procedure.Init();
        }
    }

    public bool HasProcedure<T>() where T : ProcedureBase => _procedures.ContainsKey(typeof(T));

    public T? GetProcedure<T>() where T : ProcedureBase => _procedures.GetValueOrDefault(typeof(T)) as T;

    public void StartProcedure<T>() where T : ProcedureBase
    {
        if (CurrentProcedure is not null)
        {
            throw new InvalidOperationException($"The state machine is already running '{CurrentProcedure.GetType().Name}'.");
        }
        Enter(typeof(T));
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (CurrentProcedure is not { } current)
        {
            return;
        }
        // Time is added before the tick, so the first OnUpdate after entry sees deltaTime, not 0.
        // A procedure entered during the tick is not ticked until the next Update.
        current.CurrentStateTime += deltaTime;
        current.Tick(deltaTime, unscaledDeltaTime);
    }

    /// <summary>Leaves the current procedure (as a shutdown) and destroys every procedure. Runs once.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }
        _shutDown = true;
        var current = CurrentProcedure;
        // Cleared before OnLeave, so a ChangeState call from that hook throws instead of entering
        // another procedure. The named values are cleared last and stay readable in OnLeave and
        // OnDestroy.
        CurrentProcedure = null;
        current?.Leave(isShutdown: true);
        foreach (var procedure in _procedures.Values)
        {
            procedure.Destroy();
        }
        _procedures.Clear();
        _data.Clear();
    }

    public bool HasData(string name) => _data.ContainsKey(CheckName(name));

    /// <summary>The named value as <typeparamref name="T"/>; default when absent or of another type.</summary>
    public T? GetData<T>(string name) => _data.TryGetValue(CheckName(name), out var value) && value is T typed ? typed : default;

    public bool TryGetData<T>(string name, out T? value)
    {
        // A stored null fails the type test, so this returns false for it although HasData returns
        // true.
        if (_data.TryGetValue(CheckName(name), out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }
        value = default;
        return false;
    }

    public void SetData(string name, object? value) => _data[CheckName(name)] = value;

    public bool RemoveData(string name) => _data.Remove(CheckName(name));

    internal void ChangeProcedure(Type type, ProcedureBase from)
    {
        // A procedure that has already been left fails this test, so it cannot switch the machine
        // from a late callback.
        if (!ReferenceEquals(CurrentProcedure, from))
        {
            throw new InvalidOperationException($"'{from.GetType().Name}' is not the current procedure.");
        }
        // Checked before leaving, so an unknown type throws while the current procedure is still
        // in place.
        if (!_procedures.ContainsKey(type))
        {
            throw new InvalidOperationException($"Procedure '{type.Name}' is not registered.");
        }
        CurrentProcedure = null;
        from.Leave(isShutdown: false);
        Enter(type);
    }

    private void Enter(Type type)
    {
        if (_shutDown)
        {
            throw new InvalidOperationException("The state machine has shut down.");
        }
        if (!_procedures.TryGetValue(type, out var next))
        {
            throw new InvalidOperationException($"Procedure '{type.Name}' is not registered.");
        }
        next.CurrentStateTime = 0f;
        // Set before OnEnter, so that hook may itself call ChangeState; the nested switch finishes
        // before this call returns.
        CurrentProcedure = next;
        next.Enter();
    }

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
