namespace DiceTrail.Game;

/// <summary>The install-attribution SDK's standard event types that the game sends.</summary>
public enum AttributionEventType
{
    AdView,
    View,
    LevelComplete,
    PushOpened,
    PushReceived,
    CheckoutStart,
    AddToCart,
}

/// <summary>A fly text asked for by a reward: the text rises from <see cref="From"/> to <see cref="To"/>.</summary>
public readonly record struct FlyTextRequest(int RewardType, string Text, System.Numerics.Vector3 From, System.Numerics.Vector3 To,
    int SortingOrder, float Duration, int FontSize);
