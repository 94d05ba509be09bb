namespace DiceTrail.Server.Hosting;

/// <summary>Whether a folder can be made and written, asked once at start-up rather than found out at the first save.</summary>
public static class WritableFolder
{
    /// <summary>Null when the folder exists (or was made) and takes a file; otherwise why not.</summary>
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
            return e.Message;
        }
    }
}
