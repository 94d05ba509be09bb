namespace DiceTrail.Framework.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content, never a mix:
/// write a temporary file beside it, flush it to disk, rename it over the target.
/// </summary>
public static class AtomicFile
{
    private const string TempMarker = ".tmp-";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        Directory.CreateDirectory(folder);
        var temp = fullPath + TempMarker + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files a crash during a write may have left beside <paramref name="path"/>.</summary>
    public static void DeleteLeftovers(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(fullPath) + TempMarker + "*"))
        {
            TryDelete(leftover);
        }
    }

    /// <summary>
    /// Moves an unreadable file out of the way as "name.corrupt-yyyyMMddTHHmmssZ" and returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var fullPath = Path.GetFullPath(path);
        var target = $"{fullPath}.corrupt-{utcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{fullPath}.corrupt-{utcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        }
        File.Move(fullPath, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
