/*
 * Passes gameplay events to the analytics service and install events to the attribution service,
 * fetching each through its delegate on every use. Start has to run first: the service answers its
 * dependency check through a callback, and only a positive answer sets IsReady. Until then
 * LogEvent drops events without queueing them, while TrackAttribution is not held back by that
 * flag.
 */
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>The analytics feed of this player and the install-attribution events.</summary>
internal sealed class AdAnalytics(Func<IAnalytics> analytics, Func<IAttribution> attribution)
{
    public bool IsReady { get; private set; }

    /// <summary>Starts analytics for this player (at login); events before the service is ready are dropped.</summary>
    public void Start(string mediaSource, string osName, string appVersion)
    {
        var service = analytics();
        service.CheckDependencies(available =>
        {
            if (available)
            {
                service.SetCollectionEnabled(true);
                service.SetUserId(GF.UserData.UUID);
                service.SetUserProperty("network", mediaSource);
                service.SetUserProperty("app_version", appVersion);
                service.SetUserProperty("os", osName);
                service.SetSessionTimeout(TimeSpan.FromMinutes(30));
                IsReady = true;
                Log.Info("Analytics ready.");
            }
            else
            {
                Log.Warning("Analytics unavailable; events are dropped.");
            }
        });
    }

    public void LogEvent(string key, string value)
    {
        if (!IsReady) return;
        // The key serves as both the event name and its one parameter's name: key "level" with
        // value "3" sends event "level" with level = "3". A null value becomes empty text.
        analytics().LogEvent(key, new Dictionary<string, string> { [key] = value ?? string.Empty });
    }

    public void TrackAttribution(AttributionEventType type, string name) => attribution().TrackEvent(type, name);
}
