namespace DiceTrail.Game;

/// <summary>The analytics SDK as the player layer sees it; the advert component provides it.</summary>
public interface IAnalyticsEvents
{
    /// <summary>Logs the event <paramref name="key"/> with one parameter, also named <paramref name="key"/>.</summary>
    void EventAnalytics(string key, string value);
}
