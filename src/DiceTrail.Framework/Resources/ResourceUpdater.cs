using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Storage;

namespace DiceTrail.Framework.Resources;

/// <summary>
/// Brings the overlay folder of a <see cref="ResourceManager"/> up to date from a hot-update server: the
/// server's version list is fetched and verified, then every resource that neither the overlay nor the
/// packaged assets hold in the listed length and SHA-256 is downloaded, verified and stored. Nothing that
/// fails to verify is ever written where the resource manager reads. Downloads run off the main thread;
/// every callback runs on it.
/// </summary>
public sealed class ResourceUpdater
{
    /// <summary>The group every resource belongs to (this game does not split its resources).</summary>
    public const string DefaultGroup = "";

    private readonly ResourceManager _resources;
    private readonly HttpClient _http;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly string _overlayRoot;
    private ResourceVersionList? _local;
    private ResourceVersionList? _remote;
    private List<ResourceVersionEntry> _toUpdate = [];
    private bool _localRead;

    /// <param name="http">Sends the downloads; not disposed here.</param>
    public ResourceUpdater(ResourceManager resources, HttpClient http, MainThreadDispatcher dispatcher)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _http = http ?? throw new ArgumentNullException(nameof(http));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _overlayRoot = resources.OverlayRoot ?? throw new ArgumentException("The resource manager has no overlay folder to update.", nameof(resources));
        LocalListPath = _overlayRoot.TrimEnd(Path.DirectorySeparatorChar) + ".version-list.json";
    }

    /// <summary>Where the list of the resources applied so far is kept (beside the overlay folder).</summary>
    public string LocalListPath { get; }

    /// <summary>The address the version list and the resources are downloaded from.</summary>
    public string? UpdatePrefixUri { get; set; }

    /// <summary>Attempts per download before it counts as failed.</summary>
    public int MaxAttempts { get; set; } = 3;

    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The internal resource version of the applied list; null before the first complete update.</summary>
    public int? CurrentVersion => LocalList?.InternalResourceVersion;

    private ResourceVersionList? LocalList
    {
        get
        {
            if (!_localRead)
            {
                _localRead = true;
                _local = ReadLocalList();
            }
            return _local;
        }
    }

    /// <summary>Whether the applied list is the server's version <paramref name="latestInternalResourceVersion"/>.</summary>
    public CheckVersionListResult CheckVersionList(int latestInternalResourceVersion) =>
        LocalList is { } local && local.InternalResourceVersion == latestInternalResourceVersion
            ? CheckVersionListResult.Updated
            : CheckVersionListResult.NeedUpdateVersionList;

    /// <summary>
    /// Downloads the compressed version list and checks both its compressed and its plain length and hash
    /// code against the numbers the server announced. The list is only remembered; it is applied when
    /// every resource it names is in place.
    /// </summary>
    public void UpdateVersionList(int versionListLength, int versionListHashCode, int versionListZipLength,
        int versionListZipHashCode, Action<string, string> onSuccess, Action<string, string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        var uri = JoinUri(RequirePrefix(), ResourceVersionList.FileName);
        _dispatcher.RunInBackground(
            token => DownloadVerified<ResourceVersionList>(uri, zipped =>
            {
                if (zipped.Length != versionListZipLength || ResourceVersionList.HashCodeOf(zipped) != versionListZipHashCode)
                    return (null, "the compressed version list does not match its announced length and hash");
                var plain = ResourceVersionList.Decompress(zipped, versionListLength);
                if (plain is null || ResourceVersionList.HashCodeOf(plain) != versionListHashCode)
                    return (null, "the version list does not match its announced length and hash");
                return ResourceVersionList.Parse(plain, out var error) is { } list ? (list, null) : (null, error);
            }, token),
            list =>
            {
                _remote = list;
                onSuccess(LocalListPath, uri);
            },
            ex => onFailure(uri, ex.Message));
    }

    /// <summary>
    /// Compares the list to apply (the downloaded one, else the applied one) with the files on disk:
    /// overlay copies that the list no longer needs are removed, and the resources held neither in the
    /// overlay nor in the packaged assets in the listed form are marked for download.
    /// </summary>
    public void CheckResources(Action<int, int, long, long> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var target = _remote ?? LocalList;
        _dispatcher.RunInBackground(
            _ => Task.FromResult(Compare(target)),
            result =>
            {
                _toUpdate = result.ToUpdate;
                var length = result.ToUpdate.Sum(e => e.Length);
                // Resources travel uncompressed: the download size is the file size.
                onComplete(result.Removed, result.ToUpdate.Count, length, length);
            },
            ex =>
            {
                Log.Error("Checking the resources failed: {0}", ex.Message);
                onComplete(0, 0, 0, 0);
            });
    }

    /// <summary>
    /// Downloads the resources <see cref="CheckResources"/> marked. A resource that can not be fetched or does
    /// not verify after <see cref="MaxAttempts"/> is left out and logged; the result says whether all arrived.
    /// The downloaded list becomes the applied one only when all did, so the next start tries again.
    /// </summary>
    public void UpdateResources(Action<string, bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var prefix = RequirePrefix();
        var pending = _toUpdate;
        var target = _remote ?? LocalList;
        _toUpdate = [];
        _dispatcher.RunInBackground(
            async token =>
            {
                var failed = 0;
                foreach (var entry in pending)
                {
                    try
                    {
                        var uri = JoinUri(prefix, entry.Name);
                        var data = await DownloadVerified<byte[]>(uri, bytes =>
                            bytes.Length == entry.Length && ResourceVersionList.Sha256Hex(bytes) == entry.Hash
                                ? (bytes, null)
                                : (null, $"length {bytes.Length} or hash does not match the version list"), token).ConfigureAwait(false);
                        AtomicFile.WriteAllBytes(OverlayPath(entry.Name), data);
                    }
                    catch (Exception ex) when (ex is not OperationCanceledException || !token.IsCancellationRequested)
                    {
                        failed++;
                        Log.Error("Resource '{0}' was not updated: {1}", entry.Name, ex.Message);
                    }
                }
                if (failed == 0 && target is not null && !ReferenceEquals(target, LocalList))
                    AtomicFile.WriteAllBytes(LocalListPath, target.ToJsonBytes());
                return (failed, target);
            },
            outcome =>
            {
                if (outcome.failed == 0 && outcome.target is not null)
                {
                    _local = outcome.target;
                    _remote = null;
                }
                onComplete(DefaultGroup, outcome.failed == 0);
            },
            ex =>
            {
                Log.Error("Updating the resources failed: {0}", ex.Message);
                onComplete(DefaultGroup, false);
            });
    }

    /// <summary>The packaged resources need no preparation; the completion comes on the next frame.</summary>
    public void InitResources(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _dispatcher.Post(onComplete);
    }

    private string RequirePrefix() =>
        UpdatePrefixUri ?? throw new InvalidOperationException("Set the update prefix address before downloading.");

    /// <summary>Joins an address and an asset name with one separator, each name segment escaped.</summary>
    public static string JoinUri(string prefix, string name) =>
        prefix.TrimEnd('/') + "/" + string.Join('/', name.Split('/').Select(Uri.EscapeDataString));

    private string OverlayPath(string assetName) => Path.Combine(_overlayRoot, assetName.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Fetches and checks one file, retrying both failures and mismatches.</summary>
    private async Task<T> DownloadVerified<T>(string uri, Func<byte[], (T? Value, string? Error)> verify, CancellationToken token)
        where T : class
    {
        string error = "no attempt was made";
        for (var attempt = 1; attempt <= Math.Max(1, MaxAttempts); attempt++)
        {
            if (attempt > 1 && RetryDelay > TimeSpan.Zero)
                await Task.Delay(RetryDelay, token).ConfigureAwait(false);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(Timeout);
            try
            {
                using var response = await _http.GetAsync(uri, timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    error = $"HTTP {(int)response.StatusCode} from {uri}";
                }
                else
                {
                    var (value, mismatch) = verify(await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false));
                    if (value is not null) return value;
                    error = $"{uri}: {mismatch}";
                }
            }
            catch (HttpRequestException ex)
            {
                error = $"{uri}: {ex.Message}";
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                error = $"{uri}: no answer within {Timeout.TotalSeconds:0.#} seconds";
            }
            Log.Warning("Download attempt {0} of {1} failed: {2}", attempt, MaxAttempts, error);
        }
        throw new IOException(error);
    }

    private (int Removed, List<ResourceVersionEntry> ToUpdate) Compare(ResourceVersionList? target)
    {
        var toUpdate = new List<ResourceVersionEntry>();
        var removed = 0;
        if (target is null) return (0, toUpdate);
        // The overlay holds exactly the listed files: anything else (older downloads, an unfinished write)
        // would shadow the packaged copy.
        var wanted = target.Resources.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        if (Directory.Exists(_overlayRoot))
        {
            foreach (var file in Directory.EnumerateFiles(_overlayRoot, "*", SearchOption.AllDirectories).ToList())
            {
                var name = Path.GetRelativePath(_overlayRoot, file).Replace(Path.DirectorySeparatorChar, '/');
                if (wanted.Contains(name)) continue;
                File.Delete(file);
                removed++;
            }
        }
        foreach (var entry in target.Resources)
        {
            var overlay = OverlayPath(entry.Name);
            if (Matches(overlay, entry)) continue;
            var packaged = Path.Combine(_resources.PackagedRoot, entry.Name.Replace('/', Path.DirectorySeparatorChar));
            if (Matches(packaged, entry))
            {
                // A stale download must not shadow the packaged copy the list asks for.
                if (DeleteOverlayCopy(entry.Name)) removed++;
                continue;
            }
            toUpdate.Add(entry);
        }
        return (removed, toUpdate);
    }

    private bool DeleteOverlayCopy(string assetName)
    {
        var path = OverlayPath(assetName);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    private static bool Matches(string path, ResourceVersionEntry entry)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != entry.Length) return false;
        return ResourceVersionList.Sha256Hex(File.ReadAllBytes(path)) == entry.Hash;
    }

    private ResourceVersionList? ReadLocalList()
    {
        if (!File.Exists(LocalListPath)) return null;
        try
        {
            var list = ResourceVersionList.Parse(File.ReadAllBytes(LocalListPath), out var error);
            if (list is null) Log.Warning("The stored version list is unreadable and is ignored: {0}", error);
            return list;
        }
        catch (IOException ex)
        {
            Log.Warning("The stored version list can not be read: {0}", ex.Message);
            return null;
        }
    }
}
