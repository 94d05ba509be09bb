using System.Text.Json;

namespace DiceTrail.Game;

/// <summary>The hot-update server's "version.txt": the resource version and the numbers that identify its version list.</summary>
public sealed class VersionInfo
{
    public int InternalResourceVersion { get; set; }
    public int VersionListLength { get; set; }
    public int VersionListHashCode { get; set; }
    public int VersionListZipLength { get; set; }
    public int VersionListZipHashCode { get; set; }

    /// <summary>Null when the bytes are not one JSON object with these members.</summary>
    public static VersionInfo? Parse(byte[] data)
    {
        try
        {
            using var document = JsonDocument.Parse(data);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            foreach (var member in new[] { nameof(InternalResourceVersion), nameof(VersionListLength), nameof(VersionListHashCode),
                         nameof(VersionListZipLength), nameof(VersionListZipHashCode) })
            {
                if (!root.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.Number) return null;
            }
            return root.Deserialize<VersionInfo>();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
