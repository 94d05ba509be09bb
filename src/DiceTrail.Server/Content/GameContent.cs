/*
 * Loads the JSON files of the content folder into one object that the endpoints read through
 * call.Server.Content. LocateFolder finds the folder; Load reads the files, builds the object and
 * runs ContentValidator over it before returning, so its callers only receive content that passed.
 * The configuration is held in three forms made from one parse: the node, the typed record the
 * server's rules use, and the element that is served. Tile and Jackpot are id lookups shared by
 * the validator and the endpoints.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DiceTrail.Server.Content;

/// <summary>Everything the servers read from the content folder, loaded and checked once at start.</summary>
public sealed class GameContent
{
    /// <summary>Board positions of every map; the client's board path has as many.</summary>
    public const int BoardLength = 32;

    /// <summary>
    /// Names are matched in snake case, so BlockCostCoins is read from block_cost_coins.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The remote configuration exactly as served by `Config`.</summary>
    public required JsonObject ConfigNode { get; init; }
    /// <summary>
    /// Typed view deserialized from ConfigNode at load; a later edit of the node would reach
    /// neither this nor ServedConfig.
    /// </summary>
    public required ConfigData Config { get; init; }
    public required MapsContent Maps { get; init; }
    public required GiftCardsContent GiftCards { get; init; }
    public required GuessContent Guess { get; init; }
    public required SignInContent SignIn { get; init; }
    public required ActivityContent Activity { get; init; }
    public required EconomyContent Economy { get; init; }
    public required JsonArray Notifications { get; init; }

    // What `Config` and `Notification` write: read-only elements, safe for every request at once and never copied.
    public JsonElement ServedConfig { get; private init; }
    public JsonElement ServedNotifications { get; private init; }

    public int ConfigVersion => Config.Version;

    public static GameContent Load(string folder)
    {
        if (!Directory.Exists(folder)) throw new InvalidDataException($"content folder not found: {folder}");
        // Parsed as a node first, so the served form keeps fields that ConfigData does not
        // declare. These options skip comments but, unlike Json, do not allow trailing commas.
        var configNode = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "config.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) as JsonObject
            ?? throw new InvalidDataException("config.json is not a JSON object");
        var notifications = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "notifications.json")))?["NotificationJsonData"] as JsonArray
            ?? throw new InvalidDataException("notifications.json has no NotificationJsonData array");
        var content = new GameContent
        {
            ConfigNode = configNode,
            Config = configNode.Deserialize<ConfigData>(Json)!,
            Maps = Read<MapsContent>(folder, "maps.json"),
            GiftCards = Read<GiftCardsContent>(folder, "gift_cards.json"),
            Guess = Read<GuessContent>(folder, "guess.json"),
            SignIn = Read<SignInContent>(folder, "signin.json"),
            Activity = Read<ActivityContent>(folder, "activity.json"),
            Economy = Read<EconomyContent>(folder, "economy.json"),
            Notifications = notifications,
            ServedConfig = JsonSerializer.SerializeToElement(configNode),
            ServedNotifications = JsonSerializer.SerializeToElement(notifications),
        };
        // Has to follow the initializer, because the checks compare files with each other, such as
        // map tiles with tiles_data.
        var problems = ContentValidator.Check(content);
        if (problems.Count > 0)
            throw new InvalidDataException("content is inconsistent:\n  " + string.Join("\n  ", problems));
        return content;
    }

    /// <summary>Finds the content folder: the one shipped beside the binaries, else one up the tree.</summary>
    public static string LocateFolder(string? configured)
    {
        // A configured path is only made absolute here; Load is what fails when it does not exist.
        if (!string.IsNullOrWhiteSpace(configured)) return Path.GetFullPath(configured);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs to the root: from /srv/app/bin it tries /srv/app/bin/content, then
            // /srv/app/content, and so on. The whole chain above the binaries is tried before the
            // working directory.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "config.json"))) return candidate;
            }
        }
        throw new InvalidDataException("no content folder with config.json was found; set DiceTrail:ContentDir");
    }

    /// <summary>
    /// Deserialize returns null for a file holding just the JSON literal null, which becomes the
    /// error below; a zero-length file throws JsonException instead.
    /// </summary>
    private static T Read<T>(string folder, string name) =>
        JsonSerializer.Deserialize<T>(File.ReadAllText(Path.Combine(folder, name)), Json)
        ?? throw new InvalidDataException($"{name} is empty");

    /// <summary>
    /// Null means an unknown id. The validator rejects repeated ids in both tables, so the first
    /// match is the only one.
    /// </summary>
    public RewardRecord? Tile(int id) => Config.TilesData.Find(t => t.Id == id);
    public RewardRecord? Jackpot(int id) => Config.JackpotData.Find(t => t.Id == id);
}
