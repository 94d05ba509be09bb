using System.Globalization;

namespace DiceTrail.Game;

/// <summary>The activity day: stored start times and the "has a new calendar day begun" rule.</summary>
public static class ActivityDay
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static string Format(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored or server time: the activity's own format first, then any invariant form.</summary>
    public static bool TryParse(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var trimmed = text.Trim();
        return DateTime.TryParseExact(trimmed, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
               || DateTime.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
    }

    /// <summary>
    /// The stored day is still current when its calendar date is today or later (a clock set back
    /// waits for today to catch up instead of opening extra days).
    /// </summary>
    public static bool IsCurrent(DateTime recorded, DateTime now) => recorded.Date >= now.Date;
}
