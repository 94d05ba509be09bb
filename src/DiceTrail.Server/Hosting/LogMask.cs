namespace DiceTrail.Server.Hosting;

/// <summary>What of a player's credential or address may appear in a log line.</summary>
public static class LogMask
{
    public static string Uuid(string? uuid) =>
        string.IsNullOrEmpty(uuid) ? "-" : uuid.Length <= 6 ? new string('*', uuid.Length) : uuid[..4] + "…" + uuid[^2..];

    public static string Email(string? email)
    {
        if (string.IsNullOrEmpty(email)) return "-";
        int at = email.IndexOf('@');
        return at <= 0 ? "***" : email[0] + "***" + email[at..];
    }
}
