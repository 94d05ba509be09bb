using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Storage;

namespace DiceTrail.Game;

/// <summary>
/// The device's player id, which the server keys the player's balances by. It lives in the settings and, so
/// that one damaged settings file cannot orphan the account, in a copy of its own beside them, written when
/// the id is first known. A damaged settings file is also searched for an id that is still readable.
/// </summary>
public sealed partial class PlayerIdentity(SettingStore setting)
{
    public const string CopyFileName = "player-id.txt";

    /// <summary>Set when the id had to be made anew because the one stored could not be read or recovered.</summary>
    public bool NewAccountAfterLoss { get; private set; }

    public string CopyPath => Path.Combine(Path.GetDirectoryName(setting.FilePath)!, CopyFileName);

    /// <summary>32 lower-case hex digits; upper case is the same id. Anything else is not an id.</summary>
    public static string? Normalize(string? id)
    {
        string trimmed = id?.Trim() ?? string.Empty;
        return IdPattern().IsMatch(trimmed) ? trimmed.ToLowerInvariant() : null;
    }

    /// <summary>The id to use, recovered or created when needed; stored in the settings and the copy.</summary>
    public string Resolve()
    {
        string stored = setting.GetString(Const.UserData.UUID, string.Empty);
        string? id = Normalize(stored);
        if (id == null && stored.Length > 0)
            Log.Warning("The stored player id is not a valid id; looking for the saved copy.");

        bool lost = stored.Length > 0 || setting.MovedAsidePath != null;
        id ??= Recover(ReadCopy(), "its saved copy") ?? Recover(ReadMovedAside(), "the damaged settings file");
        if (id == null)
        {
            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            NewAccountAfterLoss = lost;
            if (lost) Log.Warning("The player id could not be read or recovered; a new account is started.");
        }

        if (id != stored)
        {
            setting.SetString(Const.UserData.UUID, id);
            // Saved at once: the server keys the player's balances by this id, so it must survive a crash.
            setting.Save();
        }
        if (ReadCopy() != id) WriteCopy(id);
        return id;
    }

    private static string? Recover(string? id, string from)
    {
        if (id != null) Log.Warning("The player id was recovered from {0}.", from);
        return id;
    }

    private string? ReadCopy()
    {
        try
        {
            return File.Exists(CopyPath) ? Normalize(File.ReadAllText(CopyPath)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The player id copy '{0}' can not be read: {1}", CopyPath, ex.Message);
            return null;
        }
    }

    private string? ReadMovedAside()
    {
        if (setting.MovedAsidePath is not { } path) return null;
        try
        {
            var match = StoredIdPattern().Match(File.ReadAllText(path));
            return match.Success ? Normalize(match.Groups[1].Value) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void WriteCopy(string id)
    {
        try
        {
            AtomicFile.WriteAllBytes(CopyPath, Encoding.ASCII.GetBytes(id));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The player id copy '{0}' can not be written: {1}", CopyPath, ex.Message);
        }
    }

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("\"UserData\\.UUID\"\\s*:\\s*\"([0-9a-fA-F]{32})\"")]
    private static partial Regex StoredIdPattern();
}
