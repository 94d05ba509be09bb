namespace DiceTrail.Game;

/// <summary>
/// Ways out of the player layer into layers that are filled in later (entities, forms, the attribution
/// SDK). Each stays a no-op until the owning layer installs its handler; <see cref="GameEntry.Reset"/>
/// clears them.
/// </summary>
public static class GameHooks
{
    /// <summary>Shows a reward's fly text (entity layer).</summary>
    public static Action<FlyTextRequest>? ShowFlyText { get; set; }

    /// <summary>Sends an install-attribution event of a standard type with a name (advert component).</summary>
    public static Action<AttributionEventType, string>? SendAttributionEvent { get; set; }

    internal static void Reset()
    {
        ShowFlyText = null;
        SendAttributionEvent = null;
    }
}
