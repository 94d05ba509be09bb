using System.Numerics;
using System.Text.Json;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Game;

/// <summary>One decoration of a board theme.</summary>
public sealed class MapDecoration
{
    public string texture { get; set; } = string.Empty;
    public float x { get; set; }
    public float y { get; set; }
    public float scale { get; set; } = 1f;
    public int order { get; set; }
}

public sealed class MapPathPoint
{
    public float x { get; set; }
    public float y { get; set; }
    public int layer { get; set; }
}

/// <summary>A board template file: background, path of positions with their layers, theme decorations.</summary>
public sealed class MapTemplateData
{
    public string background { get; set; } = string.Empty;
    public List<MapPathPoint> path { get; set; } = [];
    public Dictionary<string, List<MapDecoration>> themes { get; set; } = [];
}

/// <summary>A tile skin file: the folder of its pictures and their sizes on the board.</summary>
public sealed class TileSkinData
{
    public string texture_folder { get; set; } = string.Empty;
    public float ground_scale { get; set; } = 0.56f;
    public float marker_scale { get; set; } = 0.5f;
    public float marker_lift { get; set; }
}

/// <summary>
/// Registers the board's entity templates with the entity manager: boards and tile skins read from their
/// data files under the entity folder, the token, the target flag and the die.
/// </summary>
public static class BoardTemplates
{
    public const string DataFolder = UtilityExtension.Path.Root + "/Entities";
    public const int MaxTemplates = 16;

    /// <summary>Height of a marker's amount below its node, in world units: over the ground tile's front edge.</summary>
    public const float AmountY = -0.33f;
    public const float AmountFontSize = 2.8f;
    public const float AmountPlateHeight = 0.28f;
    /// <summary>Widest plate: the ground tile's width less a margin, so neighbouring plates never touch.</summary>
    public const float AmountPlateMaxWidth = 0.62f;
    private const float AmountPlatePixelsPerUnit = 200f;
    private static readonly SpriteBorder AmountPlateBorder = new(28f, 28f, 28f, 28f);

    /// <summary>Sorting order of the board background and of theme decorations (behind every tile).</summary>
    public const int BackgroundOrder = -1000;

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public static string MapDataAsset(string mapPfb) => $"{DataFolder}/{mapPfb}.json";

    public static string SkinDataAsset(int skinId) => $"{DataFolder}/Maps/TileSkin_{skinId}/skin.json";

    public static string SkinDir(int skinId) => $"Maps/TileSkin_{skinId}/";

    public static string GroundTileAsset(string skinDir, TileType type) =>
        UtilityExtension.Path.GetEntityPath($"{skinDir}map/map_tile_{(int)type}");

    public static string MarkerAsset(string skinDir, TileType type) =>
        UtilityExtension.Path.GetEntityPath($"{skinDir}tile_{(int)type}");

    public static readonly string RoleAsset = UtilityExtension.Path.GetEntityPath("Maps/Role");
    public static readonly string FlagAsset = UtilityExtension.Path.GetEntityPath("target_flag");
    public static readonly string DiceAsset = UtilityExtension.Path.GetEntityPath("dice");

    public static void Register(EntityManager entities, ResourceManager resources)
    {
        for (int i = 1; i <= MaxTemplates; i++)
        {
            var pfb = $"Maps/Map_{i}";
            var data = Read<MapTemplateData>(resources, MapDataAsset(pfb));
            if (data != null) entities.RegisterTemplate(UtilityExtension.Path.GetEntityPath(pfb), () => BuildMap(data));

            var skin = Read<TileSkinData>(resources, SkinDataAsset(i));
            if (skin == null) continue;
            foreach (var type in Enum.GetValues<TileType>())
            {
                var t = type;
                entities.RegisterTemplate(GroundTileAsset(SkinDir(i), t), () => BuildGroundTile(skin, t));
                entities.RegisterTemplate(MarkerAsset(SkinDir(i), t), () => BuildMarker(skin, t));
            }
        }

        entities.RegisterTemplate(RoleAsset, BuildRole);
        entities.RegisterTemplate(FlagAsset, BuildFlag);
        entities.RegisterTemplate(DiceAsset, () => new WorldNode("dice"));
        entities.RegisterTemplate(UtilityExtension.Path.GetEntityPath(ParticleBurst.Asset), ParticleBurst.Build);
    }

    /// <summary>
    /// Builds the templates of one board and its tile skin once each, throwing them away: what stays is what
    /// building them loads (their pictures in the texture library, the builders' first run). The start-up runs
    /// these steps on frames it would spend waiting, so the first board is shown without loading them.
    /// </summary>
    public static IEnumerable<Action> WarmUpSteps(ResourceManager resources, string mapPfb, int skinId)
    {
        yield return () => BuildFlag();
        yield return () => BuildRole();
        if (Read<MapTemplateData>(resources, MapDataAsset(mapPfb)) is { } board) yield return () => BuildMap(board);
        if (Read<TileSkinData>(resources, SkinDataAsset(skinId)) is { } skin)
        {
            foreach (var type in Enum.GetValues<TileType>())
            {
                yield return () => BuildGroundTile(skin, type);
                yield return () => BuildMarker(skin, type);
            }
        }
    }

    public static T? Read<T>(ResourceManager resources, string asset) where T : class
    {
        if (!resources.HasAsset(asset)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(resources.ReadText(asset), Json);
        }
        catch (JsonException e)
        {
            Log.Error("Entity data {0} does not parse: {1}", asset, e.Message);
            return null;
        }
    }

    /// <summary>The board: its own renderer is the background; "path_root" holds the positions, "Themes" the decorations.</summary>
    public static WorldNode BuildMap(MapTemplateData data)
    {
        var root = new WorldNode("Map");
        var background = root.AddComponent<SpriteRenderer>();
        background.SortingOrder = BackgroundOrder;
        background.DrawMode = SpriteDrawMode.Sliced;
        background.Size = GameCanvas.Options.WorldView;
        SetTexture(background, data.background);

        var pathRoot = root.AddChild("path_root");
        for (int i = 0; i < data.path.Count; i++)
        {
            var p = data.path[i];
            var step = pathRoot.AddChild($"step_{i}");
            step.LocalPosition = new Vector3(p.x, p.y, 0f);
            step.AddComponent<SpriteRenderer>().SortingOrder = p.layer;
        }

        var themes = root.AddChild("Themes");
        foreach (var (name, decorations) in data.themes)
        {
            var theme = themes.AddChild(name);
            theme.SetActive(false);
            foreach (var d in decorations)
            {
                var node = theme.AddChild("decoration");
                node.LocalPosition = new Vector3(d.x, d.y, 0f);
                node.LocalScale = new Vector3(d.scale, d.scale, 1f);
                var r = node.AddComponent<SpriteRenderer>();
                r.SortingOrder = BackgroundOrder + 1 + d.order;
                SetTexture(r, d.texture);
            }
        }

        return root;
    }

    private static WorldNode BuildGroundTile(TileSkinData skin, TileType type)
    {
        var root = new WorldNode($"map_tile_{(int)type}");
        var picture = root.AddChild("ground");
        picture.LocalScale = new Vector3(skin.ground_scale, skin.ground_scale, 1f);
        SetTexture(picture.AddComponent<SpriteRenderer>(), $"{skin.texture_folder}/map_tile_{(int)type}.png");

        // Once the prize is taken the tile keeps a faint print of it and a check instead of going blank.
        var collected = root.AddChild(MapTileEntity.CollectedChild);
        collected.LocalScale = picture.LocalScale;
        SetTexture(collected.AddComponent<SpriteRenderer>(), $"{skin.texture_folder}/map_tile_{(int)type}_done.png");
        collected.SetActive(false);

        var glow = root.AddChild(MapTileEntity.GlowChild);
        glow.LocalScale = picture.LocalScale;
        SetTexture(glow.AddComponent<SpriteRenderer>(), "map/tile_glow.png");
        glow.SetActive(false);
        return root;
    }

    private static WorldNode BuildMarker(TileSkinData skin, TileType type)
    {
        var root = new WorldNode($"tile_{(int)type}");
        var picture = root.AddChild("icon");
        picture.LocalPosition = new Vector3(0f, skin.marker_lift, 0f);
        picture.LocalScale = new Vector3(skin.marker_scale, skin.marker_scale, 1f);
        SetTexture(picture.AddComponent<SpriteRenderer>(), $"{skin.texture_folder}/tile_{(int)type}.png");
        if (type is TileType.Dollar or TileType.Coins)
        {
            // The amount stands on a dark plate across the ground tile's front, under the marker picture.
            var plate = root.AddChild("amount_plate");
            plate.LocalPosition = new Vector3(0f, AmountY, 0f);
            var plateRenderer = plate.AddComponent<SpriteRenderer>();
            plateRenderer.DrawMode = SpriteDrawMode.Sliced;
            plateRenderer.Size = new Vector2(AmountPlateMaxWidth, AmountPlateHeight);
            var plateTexture = type == TileType.Dollar ? "map/amount_plate_usd.png" : "map/amount_plate_coins.png";
            SetTexture(plateRenderer, plateTexture, border: AmountPlateBorder, pixelsPerUnit: AmountPlatePixelsPerUnit);
            plate.SetActive(false);

            var amount = root.AddChild("amount");
            amount.LocalPosition = new Vector3(0f, AmountY, 0f);
            amount.AddComponent<WorldText>().FontSize = AmountFontSize;
            amount.SetActive(false);
        }
        return root;
    }

    private static WorldNode BuildRole() => BuildPicture("Role", "skin", "map/Role_0.png", 0.46f, new Vector2(0.5f, 0.06f));

    private static WorldNode BuildFlag() => BuildPicture("target_flag", "flag", "map/target_flag.png", 0.42f, new Vector2(0.3f, 0.04f));

    /// <summary>An entity standing on its foot: one scaled picture whose pivot is where it touches the tile.</summary>
    private static WorldNode BuildPicture(string name, string child, string texture, float scale, Vector2 pivot)
    {
        var root = new WorldNode(name);
        var picture = root.AddChild(child);
        picture.LocalScale = new Vector3(scale, scale, 1f);
        SetTexture(picture.AddComponent<SpriteRenderer>(), texture, pivot);
        return root;
    }

    /// <summary>Gives a renderer a texture of the game at once (templates are built on the main thread).</summary>
    public static void SetTexture(SpriteRenderer renderer, string textureName, Vector2? pivot = null,
        SpriteBorder border = default, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        var texture = GF.Art.Textures?.GetTexture(UtilityExtension.Path.GetTexturePath(textureName));
        if (texture == null) return;
        renderer.Sprite = new Sprite(texture.Name, texture, new RectF(0, 0, texture.Width, texture.Height), border, pivot, pixelsPerUnit);
    }
}
