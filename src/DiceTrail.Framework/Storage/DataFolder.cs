/*
 * Picks the data folder by trying the sources in order of priority and returning the first usable
 * one. It only computes a path and creates nothing on disk.
 */
namespace DiceTrail.Framework.Storage;

/// <summary>
/// The player's data folder: <c>--data-dir DIR</c>, else <c>DICETRAIL_DATA_DIR</c>, else
/// <c>$XDG_DATA_HOME/dicetrail</c>, else <c>~/.local/share/dicetrail</c>.
/// </summary>
public static class DataFolder
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentVariable = "DICETRAIL_DATA_DIR";
    public const string FolderName = "dicetrail";

    public static string Resolve(string[] args)
        => Resolve(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves against the given environment and home folder (for tests).</summary>
    public static string Resolve(string[] args, Func<string, string?> getEnvironment, string home)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(getEnvironment);
        var fromArgs = FindArgument(args);
        if (!string.IsNullOrWhiteSpace(fromArgs))
        {
            // An explicit folder is used as given, without FolderName added, and a relative one is
            // taken from the current directory. A blank value does not get here and falls through
            // to the next source.
            return Path.GetFullPath(fromArgs);
        }
        var fromEnvironment = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        // Relative XDG paths are invalid and must be ignored.
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(Path.GetFullPath(xdg), FolderName);
        }
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>
    /// The last occurrence wins: "--data-dir a --data-dir=b" gives "b". A final "--data-dir" with
    /// nothing after it is ignored.
    /// </summary>
    private static string? FindArgument(string[] args)
    {
        string? found = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == ArgumentName && i + 1 < args.Length)
            {
                // Stepping over the value keeps it from being examined as an argument in its own
                // right.
                found = args[++i];
            }
            else if (args[i].StartsWith(ArgumentName + "=", StringComparison.Ordinal))
            {
                found = args[i][(ArgumentName.Length + 1)..];
            }
        }
        return found;
    }
}
