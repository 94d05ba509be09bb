namespace DiceTrail.Game;

/// <summary>The install-attribution service: one verdict per install, and events of standard types.</summary>
public interface IAttribution
{
    /// <summary>
    /// Starts the service; <paramref name="onAttribution"/> gets the verdict as JSON text on the main thread
    /// (an empty text or {"attribution":"false"} means organic), or is never called when none comes.
    /// </summary>
    void Initialize(string appId, Action<string> onAttribution);

    void TrackEvent(AttributionEventType type, string name);
}
