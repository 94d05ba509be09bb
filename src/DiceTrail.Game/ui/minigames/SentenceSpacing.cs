using System.Text.RegularExpressions;

namespace DiceTrail.Game;

/// <summary>
/// Some localized lines run two sentences together ("roadblocks.You"); the strings stay as the
/// translators keep them, and the space after the full stop is put back when they are shown.
/// </summary>
public static partial class SentenceSpacing
{
    public static string AfterFullStops(string text) => RunTogether().Replace(text, ". ");

    // A lower-case letter, a full stop, then a capital: amounts such as "0.05" are left alone.
    [GeneratedRegex(@"(?<=\p{Ll})\.(?=\p{Lu})")]
    private static partial Regex RunTogether();
}
