namespace DiceTrail.App;

/// <summary>
/// The game saves settings, progress and its embedded database in the data folder from its first frame on;
/// a folder it cannot write is told once, before anything starts, instead of failing at every save.
/// </summary>
internal static class DataFolderCheck
{
    /// <summary>Null when the folder exists (or was made) and takes a file; otherwise what to tell the player.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Dice Trail cannot write its data folder {folder}: {e.Message}\n" +
                "Make the folder writable, or choose another one with --data-dir DIR (or DICETRAIL_DATA_DIR).";
        }
    }
}
