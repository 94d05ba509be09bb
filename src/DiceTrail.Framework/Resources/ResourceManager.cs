using System.Text;
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Framework.Resources;

/// <summary>
/// Maps asset names (such as "Assets/MainGame/DataTable/UITable.txt") to files: a downloaded copy in
/// the overlay folder wins over the one packaged in the assets folder. Names are paths relative to those
/// folders; a name that would leave them is not an asset.
/// </summary>
public sealed class ResourceManager
{
    public const string PackagedFolderName = "assets";

    private readonly MainThreadDispatcher _dispatcher;

    public ResourceManager(string packagedRoot, string? overlayRoot, MainThreadDispatcher dispatcher)
    {
        ArgumentException.ThrowIfNullOrEmpty(packagedRoot);
        PackagedRoot = Path.GetFullPath(packagedRoot);
        OverlayRoot = string.IsNullOrEmpty(overlayRoot) ? null : Path.GetFullPath(overlayRoot);
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
    }

    public string PackagedRoot { get; }

    /// <summary>The folder of downloaded assets, or null when there is none.</summary>
    public string? OverlayRoot { get; }

    /// <summary>Whether start-up brings the overlay up to date from the hot-update server (see <see cref="ResourceUpdater"/>).</summary>
    public ResourceMode Mode { get; set; } = ResourceMode.Package;

    /// <summary>
    /// The "assets" folder shipped beside the executable; when running from a build folder of the source
    /// tree, the nearest "assets" folder above it that holds an "Assets" folder.
    /// </summary>
    public static string FindPackagedRoot(string? startFolder = null)
    {
        var start = Path.GetFullPath(startFolder ?? AppContext.BaseDirectory);
        var beside = Path.Combine(start, PackagedFolderName);
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (var folder = new DirectoryInfo(start).Parent; folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, PackagedFolderName);
            if (Directory.Exists(Path.Combine(candidate, "Assets")))
            {
                return candidate;
            }
        }
        return beside;
    }

    /// <summary>Whether the name is a relative path that stays inside the asset folders.</summary>
    public static bool IsValidAssetName(string? assetName)
    {
        if (string.IsNullOrWhiteSpace(assetName) || assetName.Contains('\0') || assetName.Contains('\\')
            || Path.IsPathRooted(assetName) || assetName.StartsWith('/'))
        {
            return false;
        }
        foreach (var segment in assetName.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                return false;
            }
        }
        return true;
    }

    public bool HasAsset(string assetName) => ResolvePath(assetName) is not null;

    /// <summary>The file that holds the asset (overlay first), or null when there is none.</summary>
    public string? ResolvePath(string assetName)
    {
        if (!IsValidAssetName(assetName))
        {
            return null;
        }
        if (OverlayRoot is not null && Existing(OverlayRoot, assetName) is { } downloaded)
        {
            return downloaded;
        }
        return Existing(PackagedRoot, assetName);
    }

    /// <exception cref="FileNotFoundException">There is no such asset.</exception>
    public byte[] ReadBytes(string assetName) => File.ReadAllBytes(RequirePath(assetName));

    /// <summary>The asset as UTF-8 text (a byte order mark is dropped).</summary>
    /// <exception cref="FileNotFoundException">There is no such asset.</exception>
    public string ReadText(string assetName) => DecodeText(ReadBytes(assetName));

    public static string DecodeText(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var span = data.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Reads the asset off the main thread; <paramref name="onLoaded"/> or <paramref name="onFailed"/> (with
    /// the asset name) is called on the main thread at a later frame, never during this call.
    /// </summary>
    public void LoadAssetAsync(string assetName, Action<string, byte[]> onLoaded, Action<string, string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        ArgumentNullException.ThrowIfNull(onFailed);
        var path = ResolvePath(assetName);
        if (path is null)
        {
            _dispatcher.Post(() => onFailed(assetName, NotFoundMessage(assetName)));
            return;
        }
        _dispatcher.RunInBackground(
            token => File.ReadAllBytesAsync(path, token),
            data => onLoaded(assetName, data),
            ex => onFailed(assetName, $"Can not read asset '{assetName}': {ex.Message}"));
    }

    /// <summary>As <see cref="LoadAssetAsync"/>, with the content decoded as UTF-8 text.</summary>
    public void LoadTextAsync(string assetName, Action<string, string> onLoaded, Action<string, string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        LoadAssetAsync(assetName, (name, data) => onLoaded(name, DecodeText(data)), onFailed);
    }

    private string RequirePath(string assetName)
        => ResolvePath(assetName) ?? throw new FileNotFoundException(NotFoundMessage(assetName), assetName);

    private static string NotFoundMessage(string assetName)
        => IsValidAssetName(assetName) ? $"Asset '{assetName}' does not exist." : $"Asset name '{assetName}' is invalid.";

    private static string? Existing(string root, string assetName)
    {
        var path = Path.GetFullPath(Path.Combine(root, assetName));
        return path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(path) ? path : null;
    }
}
