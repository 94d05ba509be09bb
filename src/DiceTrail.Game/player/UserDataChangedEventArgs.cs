using DiceTrail.Framework.Events;

namespace DiceTrail.Game;

/// <summary>Announces a change of one player value; taken from and returned to the reference pool.</summary>
public sealed class UserDataChangedEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(UserDataChangedEventArgs).GetHashCode();

    public override int Id => EventId;

    public UserDataType Type { get; private set; }

    public object? OldValue { get; private set; }

    public object? Value { get; private set; }

    public UserDataChangedEventArgs Fill(UserDataType type, object? oldValue, object? value)
    {
        Type = type;
        OldValue = oldValue;
        Value = value;
        return this;
    }

    public override void Clear()
    {
        Type = 0;
        OldValue = null;
        Value = null;
    }
}
