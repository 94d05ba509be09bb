namespace DiceTrail.Game;

/// <summary>The analytics service.</summary>
public interface IAnalytics
{
    /// <summary>Checks that the service can run; <paramref name="onChecked"/> runs on the main thread with the answer.</summary>
    void CheckDependencies(Action<bool> onChecked);

    void SetCollectionEnabled(bool enabled);

    void SetUserId(string userId);

    void SetUserProperty(string name, string value);

    void SetSessionTimeout(TimeSpan timeout);

    void LogEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
