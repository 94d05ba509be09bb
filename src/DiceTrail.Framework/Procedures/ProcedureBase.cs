namespace DiceTrail.Framework.Procedures;

/// <summary>One phase of the game's state machine. Only one procedure is current at a time.</summary>
public abstract class ProcedureBase
{
    private ProcedureManager? _owner;

    /// <summary>The state machine this procedure belongs to (its named values live there).</summary>
    protected ProcedureManager Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not initialised.");

    /// <summary>Game seconds since this procedure was entered.</summary>
    public float CurrentStateTime { get; internal set; }

    internal void Attach(ProcedureManager owner) => _owner = owner;

    internal void Init() => OnInit();

    internal void Enter() => OnEnter();

    internal void Tick(float deltaTime, float unscaledDeltaTime) => OnUpdate(deltaTime, unscaledDeltaTime);

    internal void Leave(bool isShutdown) => OnLeave(isShutdown);

    internal void Destroy() => OnDestroy();

    protected virtual void OnInit()
    {
    }

    protected virtual void OnEnter()
    {
    }

    protected virtual void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <param name="isShutdown">The state machine is shutting down rather than moving to another procedure.</param>
    protected virtual void OnLeave(bool isShutdown)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Leaves this procedure and enters <typeparamref name="T"/>.</summary>
    protected void ChangeState<T>() where T : ProcedureBase => Owner.ChangeProcedure(typeof(T), this);
}
