using System.Globalization;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// The clock of every daily and recovery rule: the login's server time plus the real seconds since start-up.
/// The seconds count from the start of the app, not from the login answer, so it runs a little ahead.
/// </summary>
public sealed class PlayerClock
{
    private readonly GameClock clock;

    public PlayerClock(GameClock clock)
    {
        this.clock = clock;
        loginTime = DateTime.UtcNow;
        realtimeSinceStartup = clock.RealTime;
    }

    public DateTime loginTime { get; set; }

    public float realtimeSinceStartup { get; private set; }

    public DateTime ServerTime => loginTime.AddSeconds(realtimeSinceStartup);

    /// <summary>Takes the login answer's server time; the phone's UTC time when it does not parse.</summary>
    public void SetLoginTime(string? serverTime) =>
        loginTime = TryParseTime(serverTime, out var parsed) ? parsed : DateTime.UtcNow;

    public void Update() => realtimeSinceStartup = clock.RealTime;

    /// <summary>The text form of stored times (exit time, wheel close time); reads back to the same instant.</summary>
    public static string FormatTime(DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored or server time; the server's wall clock is kept as written.</summary>
    public static bool TryParseTime(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var offset))
        {
            time = offset.DateTime;
            return true;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
    }
}
