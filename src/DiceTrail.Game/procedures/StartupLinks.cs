using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Storage;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// What the start-up needs of the advert component (attribution, analytics, store page). The advert
/// component provides it; until it does, <see cref="StartupLocalAttribution"/> stands in.
/// </summary>
public interface IStartupAttribution
{
    /// <summary>Starts the attribution and advert SDKs.</summary>
    void InitSDK();

    /// <summary>Waits for the organic verdict at most <paramref name="outTime"/> seconds, then calls back with it.</summary>
    void RequestOrganicState(float outTime, Action<bool> onResult);

    void InitAnalytics(string mediaSource, string osName);

    bool IsOrganic { get; set; }

    string MediaSource { get; }

    /// <summary>Null until the attribution SDK has told it.</summary>
    string? Country { get; }

    string OSNAME { get; }

    void OpenAppstore();
}

/// <summary>The start-up progress bar of the loading view.</summary>
public interface IStartupProgressBar
{
    /// <summary>Shows the bar at 0; <paramref name="onComplete"/> runs once, 0.5 s after the bar is full.</summary>
    void Show(bool autoHide, Action? onComplete);

    void SetProgress(float progress);

    float Progress { get; }

    void Hide();
}

/// <summary>
/// Stand-in for the advert component on a host without an attribution SDK: the verdict is whatever was
/// stored, else organic, known at once.
/// </summary>
public sealed class StartupLocalAttribution(SettingStore setting, Func<UserDataComponent?> userData) : IStartupAttribution
{
    public const string IsOrganicKey = "IsOrganic";
    public const string MediaSourceKey = "UserData.MediaSource";

    public void InitSDK() => Log.Info("No attribution SDK on this platform; installs count as organic.");

    public void RequestOrganicState(float outTime, Action<bool> onResult) => onResult(!setting.HasSetting(IsOrganicKey) || IsOrganic);

    public void InitAnalytics(string mediaSource, string osName)
    {
    }

    public bool IsOrganic
    {
        get => setting.GetBool(IsOrganicKey, true);
        set
        {
            setting.SetBool(IsOrganicKey, value);
            userData()?.FireUserDataChanged(UserDataType.ORGANIC, null, null);
        }
    }

    public string MediaSource => setting.GetString(MediaSourceKey, "unknown") is { Length: > 0 } source ? source : "unknown";

    public string? Country => null;

    public string OSNAME => StartupContext.PlatformName;

    public void OpenAppstore() => Log.Info("No store page on this platform.");
}

/// <summary>
/// The progress bar without a loading view: it jumps to each value and calls the completion handler
/// 0.5 s after it is full, like the drawn bar does once its animation ends.
/// </summary>
public sealed class HeadlessProgressBar(RoutineRunner routines) : IStartupProgressBar, IRoutineOwner
{
    public const float CompleteDelay = 0.5f;

    private Action? onComplete;
    private bool shown;
    private Routine? completing;

    public float Progress { get; private set; }

    public bool IsShown => shown;

    bool IRoutineOwner.IsRoutineOwnerAlive => shown;

    public void Show(bool autoHide, Action? onComplete)
    {
        shown = true;
        Progress = 0f;
        this.onComplete = onComplete;
        AutoHide = autoHide;
    }

    public bool AutoHide { get; private set; }

    public void SetProgress(float progress)
    {
        if (!shown)
        {
            Log.Warning("请先调用Show()");
            return;
        }
        Progress = Math.Clamp(progress, 0f, 1f);
        if (Progress >= 1f && completing == null) completing = routines.Start(this, Complete());
    }

    public void Hide()
    {
        shown = false;
        completing = null;
    }

    private System.Collections.IEnumerator Complete()
    {
        yield return new WaitForSeconds(CompleteDelay);
        var handler = onComplete;
        onComplete = null;
        if (AutoHide) Hide();
        handler?.Invoke();
    }
}
