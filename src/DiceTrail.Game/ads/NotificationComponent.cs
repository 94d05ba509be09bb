using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Pooling;

namespace DiceTrail.Game;

/// <summary>What the notification service knows of a notification id.</summary>
public enum NotificationStatus
{
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}

/// <summary>
/// The game's reminders, kept by a desktop notification service: each scheduled notification fires at
/// its time through the platform's notification command (or the log where there is none); all of them
/// are cancelled when the game comes back to the foreground. Reached as <see cref="GF.Notification"/>.
/// </summary>
public sealed partial class NotificationComponent : IFrameUpdate, IApplicationLifecycle
{
    public const string ChannelId = "default_channel";

    private readonly List<Scheduled> pending = [];
    private readonly HashSet<int> delivered = [];
    private IPlatformServices? platform;
    private int nextId = 1;
    private bool inBackground;
    private bool channelRegistered;

    public NotificationComponent() => RegisterChannel();

    /// <summary>The local clock the fire times are read on.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Where notifications are shown; by default the advert component's platform services.</summary>
    public IPlatformServices Platform
    {
        get => platform ?? GF.AD.Platform;
        set => platform = value;
    }

    public int PendingCount => pending.Count;

    /// <summary>
    /// Schedules a notification when notifications are enabled for this player; the id, or null when
    /// nothing was scheduled.
    /// </summary>
    public int? AddNotification(string title, string content, DateTime fireTime, string? intentData)
    {
        if (GF.UserData.ServerData.config_data is not { enable_notification: true }) return null;
        int id = nextId++;
        var local = fireTime.Kind == DateTimeKind.Utc ? fireTime.ToLocalTime() : fireTime;
        pending.Add(new Scheduled(id, title ?? string.Empty, content ?? string.Empty, local, intentData ?? string.Empty));
        return id;
    }

    /// <summary>The same, firing <paramref name="delayMinutes"/> from now (a negative delay fires at once).</summary>
    public int? AddNotification(string title, string content, float delayMinutes) =>
        AddNotification(title, content, LocalNow().AddMinutes(delayMinutes), string.Empty);

    public void RemoveNotification(int id)
    {
        pending.RemoveAll(n => n.Id == id);
        delivered.Remove(id);
    }

    public NotificationStatus GetNotificationState(int id) =>
        pending.Exists(n => n.Id == id) ? NotificationStatus.Scheduled
        : delivered.Contains(id) ? NotificationStatus.Delivered
        : NotificationStatus.Unknown;

    /// <summary>Cancels every notification of the game, scheduled or shown.</summary>
    public void CancelAllNotifications()
    {
        pending.Clear();
        delivered.Clear();
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (pending.Count == 0) return;
        var now = LocalNow();
        for (int i = 0; i < pending.Count; i++)
        {
            var due = pending[i];
            if (due.FireTime > now) continue;
            pending.RemoveAt(i--);
            Fire(due);
        }
    }

    public void OnApplicationPause(bool paused)
    {
        inBackground = paused;
        if (!paused) CancelAllNotifications();
    }

    public void OnApplicationQuit()
    {
    }

    private void Fire(Scheduled notification)
    {
        if (!Platform.ShowDesktopNotification(notification.Title, notification.Content))
            Log.Info("Notification {0}: {1} - {2}", notification.Id, notification.Title, notification.Content);
        delivered.Add(notification.Id);
        // In the foreground the game hears its own notification, as a phone would tell it.
        if (!inBackground) OnNotificationReceived(notification.Id, notification.IntentData);
    }

    private void OnNotificationReceived(int id, string intentData)
    {
        GF.UserData.RecodEvent("receive_notification", string.Empty, true);
        RemoveNotification(id);
        GF.Event.Fire(this, ReferencePool.Acquire<NotificationEventArgs>().Fill(intentData));
    }

    private void RegisterChannel()
    {
        if (channelRegistered) return;
        channelRegistered = true;
        Log.Info("Notification channel {0} ({1}) registered.", ChannelId, ADComponent.ProductName);
    }

    private sealed record Scheduled(int Id, string Title, string Content, DateTime FireTime, string IntentData);
}
