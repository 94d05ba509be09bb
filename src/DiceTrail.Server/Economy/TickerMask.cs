namespace DiceTrail.Server.Economy;

/// <summary>How other players' addresses and ids are shown in the tickers (the same rule the client applies).</summary>
public static class TickerMask
{
    public static string HideChars(string text)
    {
        if (text.Length > 5) return text[..3] + new string('*', text.Length - 5) + text[^2..];
        if (text.Length >= 3) return text[0] + new string('*', text.Length - 2) + text[^1];
        return text;
    }

    public static string Email(string address)
    {
        var parts = address.Split('@');
        // Stored addresses always have one at sign; anything else is hidden whole rather than shown.
        return parts.Length == 2 ? HideChars(parts[0]) + "@" + parts[1] : HideChars(address);
    }
}
