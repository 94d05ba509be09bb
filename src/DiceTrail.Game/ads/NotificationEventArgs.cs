using DiceTrail.Framework.Events;

namespace DiceTrail.Game;

/// <summary>A notification of the game arrived while the game runs; taken from and returned to the reference pool.</summary>
public sealed class NotificationEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(NotificationEventArgs).GetHashCode();

    public override int Id => EventId;

    /// <summary>The data scheduled with the notification.</summary>
    public string? IntentData { get; private set; }

    public NotificationEventArgs Fill(string? intentData)
    {
        IntentData = intentData;
        return this;
    }

    public override void Clear() => IntentData = null;
}
