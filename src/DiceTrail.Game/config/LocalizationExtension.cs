using DiceTrail.Framework.Localization;

namespace DiceTrail.Game;

public static class LocalizationExtension
{
    /// <summary>The dictionary's text for the key, or the key itself (keys are the English texts).</summary>
    public static string GetLocalString(this LocalizationManager localization, string key) =>
        localization.HasRawString(key) ? localization.GetRawString(key) ?? key : key;

    public static string GetLocalString(this LocalizationManager localization, string key, bool toUpper)
    {
        var text = localization.GetLocalString(key);
        return toUpper && localization.Language == Language.English ? text.ToUpperInvariant() : text;
    }
}
