using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using DiceTrail.Server.Hosting;

namespace DiceTrail.Server.Hotfix;

/// <summary>
/// The hot-update files the game client downloads at start-up, published from the folder
/// "hotfix/assets" of the server's data folder (files by asset name, e.g. hotfix/assets/Assets/MainGame/...):
///   GET /hotfix/version.txt                 the five numbers of the current version list (JSON)
///   GET /hotfix/{platform}/VersionList.dat  the version list, gzip-compressed JSON
///   GET /hotfix/{platform}/{asset name}     one listed file
/// The list is rebuilt when a file in the folder changes; only listed files are served.
/// </summary>
public static class HotfixEndpoints
{
    public const string RoutePrefix = "/hotfix";
    public const string VersionListFileName = "VersionList.dat";

    public static void Map(IEndpointRouteBuilder app, ServerSettings settings)
    {
        var dataDir = string.IsNullOrWhiteSpace(settings.DataDir) ? Directory.GetCurrentDirectory() : settings.DataDir;
        var publisher = new HotfixPublisher(Path.Combine(dataDir, "hotfix", "assets"));
        var group = app.MapGroup(RoutePrefix);
        group.MapGet("/version.txt", () => Results.Text(publisher.Current().VersionText, "application/json"));
        // The list and the files come from the snapshot last announced, so they match the version.txt the client read.
        group.MapGet("/{platform}/" + VersionListFileName, (string platform) =>
            Results.Bytes(publisher.Announced().ZippedList, "application/octet-stream"));
        group.MapGet("/{platform}/{**name}", (string platform, string name) =>
            publisher.Announced().Files.TryGetValue(name, out var path) && File.Exists(path)
                ? Results.File(path, "application/octet-stream")
                : Results.NotFound());
    }
}

/// <summary>One consistent view of the published folder: the list, its announcement and the files it names.</summary>
public sealed record HotfixSnapshot(string VersionText, byte[] ZippedList, IReadOnlyDictionary<string, string> Files);

public sealed class HotfixPublisher
{
    private readonly string _root;
    private readonly object _gate = new();
    private string _stamp = "";
    private HotfixSnapshot? _snapshot;

    public HotfixPublisher(string root) => _root = Path.GetFullPath(root);

    /// <summary>The snapshot of the last announcement (built now when there was none).</summary>
    public HotfixSnapshot Announced()
    {
        lock (_gate)
        {
            if (_snapshot is not null) return _snapshot;
        }
        return Current();
    }

    /// <summary>The folder as it is now; rebuilt only when a file was added, removed or rewritten.</summary>
    public HotfixSnapshot Current()
    {
        var stamp = Stamp();
        lock (_gate)
        {
            if (_snapshot is null || stamp != _stamp)
            {
                _snapshot = Build();
                _stamp = stamp;
            }
            return _snapshot;
        }
    }

    // Cheap change detection: names, sizes and write times, without reading the files.
    private string Stamp() =>
        !Directory.Exists(_root) ? "" : string.Join('|', Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => { var i = new FileInfo(f); return $"{f}:{i.Length}:{i.LastWriteTimeUtc.Ticks}"; }));

    private HotfixSnapshot Build()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var entries = new List<object>();
        if (Directory.Exists(_root))
        {
            foreach (var path in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = Path.GetRelativePath(_root, path).Replace(Path.DirectorySeparatorChar, '/');
                if (!IsPublishableName(name)) continue;
                var data = File.ReadAllBytes(path);
                files[name] = path;
                entries.Add(new { Name = name, Length = (long)data.Length, Hash = Convert.ToHexStringLower(SHA256.HashData(data)) });
            }
        }
        // The list's own content decides its version: any change to the published files is a new version.
        var body = JsonSerializer.SerializeToUtf8Bytes(new { Resources = entries });
        var version = HashCode32(body) & int.MaxValue;
        var list = JsonSerializer.SerializeToUtf8Bytes(new { InternalResourceVersion = version, Resources = entries });
        var zipped = Compress(list);
        var versionText = JsonSerializer.Serialize(new
        {
            InternalResourceVersion = version,
            VersionListLength = list.Length,
            VersionListHashCode = HashCode32(list),
            VersionListZipLength = zipped.Length,
            VersionListZipHashCode = HashCode32(zipped),
        });
        return new HotfixSnapshot(versionText, zipped, files);
    }

    /// <summary>Names the client accepts: relative, forward slashes, no empty, "." or ".." segments.</summary>
    private static bool IsPublishableName(string name) =>
        name.Length > 0 && !name.Contains('\\') && !name.StartsWith('/')
        && name.Split('/').All(s => s is not ("" or "." or ".."));

    private static int HashCode32(byte[] data) => BinaryPrimitives.ReadInt32BigEndian(SHA256.HashData(data));

    private static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(data);
        return output.ToArray();
    }
}
