using DiceTrail.Framework.Storage;

namespace DiceTrail.Game;

/// <summary>
/// What the main screen schedules when the game goes to the background: dice full, come back, and
/// free wheel spins full, each with a random server text of its type.
/// </summary>
public static class NotificationPlanner
{
    public const int ComeBack = 1;
    public const int FreeWheelFull = 2;
    public const int DiceFull = 3;

    /// <summary>One of the records of <paramref name="type"/>, chosen uniformly; null when there is none.</summary>
    public static NotificationData? PickNotificationData(IReadOnlyList<NotificationData>? list, int type, Random random)
    {
        if (list == null || list.Count == 0) return null;
        var ofType = list.Where(n => n != null && n.type == type).ToList();
        return ofType.Count == 0 ? null : ofType[random.Next(ofType.Count)];
    }

    /// <summary>Minutes until the dice are full again; null when they already are.</summary>
    public static float? DiceFullDelayMinutes(int dice, int diceMax, int diceRecoveryCd, float recoverySeconds)
    {
        if (dice >= diceMax) return null;
        return ((diceMax - dice) * (float)diceRecoveryCd - recoverySeconds) / 60f;
    }

    /// <summary>Minutes until the free spins are full again; null when they are or no close time is known.</summary>
    public static float? FreeWheelFullDelayMinutes(int freeSpins, int wheelFreeMax, int wheelFreeCd,
        float storedRecoverySeconds, DateTime? wheelCloseTime, DateTime serverTime)
    {
        if (freeSpins >= wheelFreeMax || wheelCloseTime is not { } closed) return null;
        float sinceClose = (float)(serverTime - closed).TotalSeconds;
        return ((wheelFreeMax - freeSpins) * (float)wheelFreeCd - (storedRecoverySeconds + sinceClose)) / 60f;
    }

    /// <summary>
    /// Schedules the reminders of a pause, in order dice full, come back, free spins full, and returns
    /// the ids given. <paramref name="recoverySeconds"/> are the seconds already counted towards the next die.
    /// </summary>
    public static List<int> ScheduleOnPause(NotificationComponent notifications, UserDataComponent userData,
        SettingStore setting, float recoverySeconds, Random random)
    {
        var ids = new List<int>();
        var config = userData.ServerData.config_data;
        if (config is not { enable_notification: true }) return ids;
        var texts = userData.ServerData.notifications_data;

        void Add(int type, float? delayMinutes, bool ownTime = false)
        {
            if (delayMinutes == null && !ownTime) return;
            var text = PickNotificationData(texts, type, random);
            if (text == null) return;
            var id = notifications.AddNotification(text.title ?? string.Empty, text.content ?? string.Empty,
                ownTime ? text.time : delayMinutes!.Value);
            if (id is { } given) ids.Add(given);
        }

        Add(DiceFull, DiceFullDelayMinutes(userData.DICE, config.dice_max, config.dice_recovery_cd, recoverySeconds));
        Add(ComeBack, null, ownTime: true);
        DateTime? closed = UserDataComponent.TryParseTime(setting.GetString(Const.UserData.WHEEL_CLOSE_TIME), out var time) ? time : null;
        Add(FreeWheelFull, FreeWheelFullDelayMinutes(userData.FREE_WHEEL, config.wheel_free_max, config.wheel_free_cd,
            setting.GetFloat(Const.UserData.RECOVERY_WHEEL_SECONDS), closed, userData.ServerTime));
        return ids;
    }
}
