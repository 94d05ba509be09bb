/*
 * Reads a JSON description of named regions and turns it into sprites that share one texture. The
 * texture has to exist before parsing, because regions are checked against its size, so a loader
 * first asks TextureAssetName which image to fetch and then passes the result to Parse. Parsing is
 * all or nothing: one bad sprite fails the whole atlas. Failures are returned as an error text
 * rather than thrown.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DiceTrail.Framework.Rendering;

/// <summary>A texture plus named sprites cut from it.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    public SpriteAtlas(string name, ITexture texture, IEnumerable<Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        _sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (Sprite s in sprites)
        {
            // When two sprites have the same name, the later one replaces the earlier without an
            // error.
            _sprites[s.Name] = s;
        }
    }

    public string Name { get; }

    public ITexture Texture { get; }

    public int Count => _sprites.Count;

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    /// <summary>
    /// Names are compared ordinally, so case matters; an unknown name gives null.
    /// </summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    public bool TryGetSprite(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>
    /// Builds an atlas from its description file. Returns null and an error for a malformed file;
    /// sprites reaching outside the texture are rejected too, they would sample garbage.
    /// </summary>
    public static SpriteAtlas? Parse(string name, string json, ITexture texture, out string? error)
    {
        AtlasFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, AtlasJsonContext.Default.AtlasFile);
        }
        catch (JsonException e)
        {
            error = $"atlas {name}: {e.Message}";
            return null;
        }

        // Also covers a file holding just the JSON value null. An empty sprite list passes and
        // gives an atlas with a Count of 0.
        if (file?.Sprites is null)
        {
            error = $"atlas {name}: no sprites";
            return null;
        }

        var sprites = new List<Sprite>(file.Sprites.Count);
        // A missing, zero or negative scale falls back to the default, which keeps the division in
        // Sprite.WorldSize away from zero.
        float ppu = file.PixelsPerUnit > 0 ? file.PixelsPerUnit : Sprite.DefaultPixelsPerUnit;
        foreach (AtlasSprite s in file.Sprites)
        {
            // Touching the edge is allowed: in a texture 256 wide, X 192 with W 64 ends at 256 and
            // passes, while X 200 ends at 264 and is rejected.
            if (string.IsNullOrEmpty(s.Name) || s.W <= 0 || s.H <= 0 || s.X < 0 || s.Y < 0 ||
                s.X + s.W > texture.Width || s.Y + s.H > texture.Height)
            {
                error = $"atlas {name}: bad sprite '{s.Name}'";
                return null;
            }

            // Four numbers are read as left, top, right, bottom. An array of any other length
            // counts as no border, and does not fail the file.
            SpriteBorder border = s.Border is { Length: 4 } b ? new SpriteBorder(b[0], b[1], b[2], b[3]) : default;
            // Without exactly two numbers the pivot stays null, which the Sprite constructor turns
            // into the centre.
            Vector2? pivot = s.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : null;
            sprites.Add(new Sprite(s.Name, texture, new RectF(s.X, s.Y, s.W, s.H), border, pivot, ppu));
        }

        error = null;
        return new SpriteAtlas(name, texture, sprites);
    }

    /// <summary>The texture asset an atlas file names: its "texture" field beside it, else the same base name as PNG.</summary>
    public static string TextureAssetName(string atlasAssetName, string json)
    {
        // Stays null when the JSON is malformed, so the name falls back to the PNG rule here and
        // the syntax error is left for Parse to report.
        string? texture = null;
        try
        {
            texture = JsonSerializer.Deserialize(json, AtlasJsonContext.Default.AtlasFile)?.Texture;
        }
        catch (JsonException)
        {
        }

        int slash = atlasAssetName.LastIndexOf('/');
        // Keeps the trailing slash. For "ui/main.json", a texture field of "a.png" gives
        // "ui/a.png"; without the field the result is "ui/main.png".
        string folder = slash >= 0 ? atlasAssetName[..(slash + 1)] : string.Empty;
        if (!string.IsNullOrEmpty(texture))
        {
            return folder + texture;
        }

        return Path.ChangeExtension(atlasAssetName, ".png");
    }
}

/// <summary>
/// Property names map to camelCase keys, so PixelsPerUnit is read from "pixelsPerUnit". Absent keys
/// leave the defaults that Parse tests for: null, or 0 for the scale.
/// </summary>
internal sealed class AtlasFile
{
    public string? Texture { get; set; }

    public float PixelsPerUnit { get; set; }

    public List<AtlasSprite>? Sprites { get; set; }
}

/// <summary>
/// The region is in whole texture pixels. Absent numbers stay 0, so a sprite without a width or
/// height is rejected by Parse.
/// </summary>
internal sealed class AtlasSprite
{
    public string Name { get; set; } = string.Empty;

    public int X { get; set; }

    public int Y { get; set; }

    public int W { get; set; }

    public int H { get; set; }

    public float[]? Border { get; set; }

    public float[]? Pivot { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AtlasFile))]
internal sealed partial class AtlasJsonContext : JsonSerializerContext
{
}
