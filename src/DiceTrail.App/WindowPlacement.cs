/*
 * Round-trips one width and height through a small JSON file: AppRunner loads it before opening
 * the window and saves it once a window run ends normally, doing neither for screenshot runs. The
 * file and JSON errors caught here become log warnings, so they stop neither start-up nor exit.
 */
using System.Text.Json;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Storage;

namespace DiceTrail.App;

/// <summary>The window's last size, kept in the data folder so the game reopens the way the player left it.</summary>
internal static class WindowPlacement
{
    private const string FileName = "window.json";
    /// <summary>
    /// Inclusive bounds that only Load applies: a stored 180×320 is accepted, 179×320 is not.
    /// </summary>
    private const int MinWidth = 180, MinHeight = 320, MaxSide = 8192;

    private sealed record Size(int Width, int Height);

    public static (int Width, int Height)? Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var size = JsonSerializer.Deserialize<Size>(File.ReadAllBytes(path));
            // A file holding just the JSON literal null deserializes to null, which fails this
            // pattern too and is logged as 0×0.
            if (size is { Width: >= MinWidth and <= MaxSide, Height: >= MinHeight and <= MaxSide }) return (size.Width, size.Height);
            Log.Warning("Ignored the stored window size {0}×{1}.", size?.Width ?? 0, size?.Height ?? 0);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("The stored window size could not be read ({0}); the default size is used.", e.Message);
        }
        return null;
    }

    public static void Save(string dataFolder, (int Width, int Height)? size)
    {
        // Without a size, an earlier file stays as it is.
        if (size is not { } s) return;
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(dataFolder, FileName), JsonSerializer.SerializeToUtf8Bytes(new Size(s.Width, s.Height)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The window size could not be saved: {0}", e.Message);
        }
    }
}
