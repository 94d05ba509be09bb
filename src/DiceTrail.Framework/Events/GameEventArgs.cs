using DiceTrail.Framework.Pooling;

namespace DiceTrail.Framework.Events;

/// <summary>
/// Base of every event on the <see cref="EventBus"/>. Each class declares
/// <c>public static readonly int EventId = typeof(TheClass).GetHashCode();</c> and returns it from
/// <see cref="Id"/>. Instances come from and return to the <see cref="ReferencePool"/>.
/// </summary>
public abstract class GameEventArgs : EventArgs, IReference
{
    public abstract int Id { get; }

    public abstract void Clear();
}
