using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DiceTrail.Framework.Resources;

/// <summary>One downloadable resource: its asset name, byte length and SHA-256 (lower-case hex).</summary>
public sealed record ResourceVersionEntry(string Name, long Length, string Hash);

/// <summary>
/// The list of resources a hot-update server publishes for one internal resource version. On the wire it is
/// UTF-8 JSON compressed with gzip; each file is checked against its length and SHA-256 before use.
/// </summary>
public sealed class ResourceVersionList
{
    /// <summary>Name of the compressed list under the update prefix address.</summary>
    public const string FileName = "VersionList.dat";

    private static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        WriteIndented = false,
    };

    public int InternalResourceVersion { get; init; }

    public IReadOnlyList<ResourceVersionEntry> Resources { get; init; } = [];

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(new Model(InternalResourceVersion, [.. Resources]), Json);

    /// <summary>Reads a list; null when the bytes are not a list or name an asset outside the asset folders.</summary>
    public static ResourceVersionList? Parse(ReadOnlySpan<byte> json, out string? error)
    {
        Model? model;
        try
        {
            model = JsonSerializer.Deserialize<Model>(json, Json);
        }
        catch (JsonException ex)
        {
            error = "The version list is not valid JSON: " + ex.Message;
            return null;
        }
        if (model?.Resources is null)
        {
            error = "The version list has no resources member.";
            return null;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in model.Resources)
        {
            // Every name becomes a path in the data folder: refuse anything that could leave it.
            if (entry is null || !ResourceManager.IsValidAssetName(entry.Name) || entry.Length < 0
                || !IsSha256Hex(entry.Hash) || !names.Add(entry.Name))
            {
                error = $"The version list has an invalid entry '{entry?.Name}'.";
                return null;
            }
        }
        error = null;
        return new ResourceVersionList { InternalResourceVersion = model.InternalResourceVersion, Resources = model.Resources };
    }

    /// <summary>The 32-bit hash code of a file: the first four bytes of its SHA-256, big-endian.</summary>
    public static int HashCodeOf(ReadOnlySpan<byte> data) => BinaryPrimitives.ReadInt32BigEndian(SHA256.HashData(data));

    public static string Sha256Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>Inflates at most <paramref name="expectedLength"/> bytes; null when the data is not gzip or longer than announced.</summary>
    public static byte[]? Decompress(byte[] data, int expectedLength)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
            var buffer = new byte[expectedLength];
            var read = 0;
            while (read < expectedLength)
            {
                var n = gzip.Read(buffer, read, expectedLength - read);
                if (n == 0) break;
                read += n;
            }
            return read == expectedLength && gzip.ReadByte() < 0 ? buffer : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static bool IsSha256Hex(string? hash) =>
        hash is { Length: 64 } && hash.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    private sealed record Model(int InternalResourceVersion, ResourceVersionEntry[]? Resources);
}
