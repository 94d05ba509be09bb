using DiceTrail.Server.Hosting;

namespace DiceTrail.App;

/// <summary>
/// The game saves settings, progress and its embedded database in the data folder from its first frame on;
/// a folder it cannot write is told once, before anything starts, instead of failing at every save.
/// </summary>
internal static class DataFolderCheck
{
    public static string? Problem(string folder) =>
        WritableFolder.Problem(folder) is { } reason
            ? $"Dice Trail cannot write its data folder {folder}: {reason}\n" +
              "Make the folder writable, or choose another one with --data-dir DIR (or DICETRAIL_DATA_DIR)."
            : null;
}
