using System.Globalization;

namespace DiceTrail.Game;

/// <summary>How the red packet panels word and weigh things, apart from any form.</summary>
public static class RedPacketRules
{
    /// <summary>The key gift dialog opens with this many keys on offer; the video and the first free gift double it.</summary>
    public const int OfferedKeys = 1;

    /// <summary>Above 8 history lines the history window scrolls.</summary>
    public const int HistoryLinesWithoutScroll = 8;

    /// <summary>
    /// A percentage with the decimals it has. Above 80 % a map adds a fraction of a percent, so rounding here
    /// would hide it; four places are enough for the server's two and drop the float's noise.
    /// </summary>
    public static string Percent(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    public static string PercentText(float value) => Percent(value) + "%";

    /// <summary>Dollar figures as the game shows every token amount: two decimals.</summary>
    public static string Dollars(float value) => "$" + value.ToString("N2", CultureInfo.InvariantCulture);

    public static string CoolDownText(int seconds) => string.Format(CultureInfo.InvariantCulture, "Cooling time:{0}s", seconds);

    /// <summary>The packet opens at 100 % and the meter stops at 99.99, so the button only ever says how far it is.</summary>
    public static string ShortOfBonus(float mainProgress) =>
        string.Format(CultureInfo.InvariantCulture, "You're still {0}% short of getting the bonus", Percent(MathF.Round(100f - mainProgress, 2)));

    public static string LoginProgressText(float loginProgress) =>
        string.Format(CultureInfo.InvariantCulture, "get {0}% ofprogress achieved", Percent(loginProgress));

    /// <summary>The name of a history line by what added the progress; an unknown kind keeps the line's current name.</summary>
    public static string RecordName(string addType, string current) => addType switch
    {
        "0" => "Sign in",
        "1" => "Leves",
        "2" => "Ads",
        _ => current,
    };

    /// <summary>Keys each way out of the key gift dialog grants.</summary>
    public static int KeysFor(KeyGiftChoice choice) => choice switch
    {
        KeyGiftChoice.Free => 2,
        KeyGiftChoice.Video => 2,
        _ => 1,
    };
}

public enum KeyGiftChoice
{
    NoThanks,
    Free,
    Video,
}
