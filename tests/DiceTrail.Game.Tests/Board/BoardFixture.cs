using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.Board;

/// <summary>
/// A headless game with the world and canvas, the board's templates, the tile records of the server's
/// content and a scripted game server: every Roll is answered 200 with the next route index.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public const int TileCount = 32;

    /// <summary>Tile record ids of the test configuration.</summary>
    public const int Start = 1, End = 2, Space = 3, Coins500 = 10, Coins6000 = 13, Dollar005 = 20, Dollar1 = 22,
        Cards = 30, Box = 31, Ads = 32;

    /// <param name="realTips">Shows the loading view's own tips dialog instead of recording its offers.</param>
    public BoardFixture(bool guide = false, bool realTips = false)
    {
        Game = new GameFixture(options: new GameEntryOptions
        {
            Forms = Forms,
            GameServer = Server,
            TipsDialog = realTips ? null : Tips,
            ActivityTransport = Activity,
            ActivityWallClock = activityClock,
        });
        activityClock.Clock = Game.Host.Services.Clock;
        BoardTemplates.Register(Ui.Entities, GF.Resource);
        GF.UserData.ServerData.config_data!.tiles_data =
        [
            Tile(Start, 1000, 0), Tile(End, 1003, 0), Tile(Space, 0, 0), Tile(Coins500, 2, 500), Tile(Coins6000, 2, 6000),
            Tile(Dollar005, 1, 0.05f), Tile(Dollar1, 1, 1f), Tile(Cards, 1004, 0), Tile(Box, 1005, 0), Tile(Ads, 1006, 0),
        ];
        GF.UserData.ServerData.config_data.theme_shop =
        [
            new ThemeShopData { id = 1, icon_name = "theme_1", skin_type = 1 },
            new ThemeShopData { id = 7, icon_name = "Role_0", skin_type = 2 },
        ];
        GF.DataTable.CreateDataTable<MapTable>(null, "\t0\tboard\tMaps/Map_1\t1");
        GF.DataTable.CreateDataTable<ColorTable>(null, "\t1\tcoral\t#FF6B6B\n\t2\tsky\t#4DABF7");
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, guide);
        GF.UserData.DICE = 10;

        Server.Handler = (type, ext, _, done) =>
        {
            Requests.Add((type, ext));
            if (type == RequestDataType.Roll && AnswerRolls)
            {
                var map = Ui.Entities.GetEntities(nameof(Const.EntityGroup.Map)).Select(e => e.Logic).OfType<MapEntity>().Single().MapInfo;
                done(200, new JsonObject
                {
                    ["status"] = 200,
                    ["current_route_index"] = map.current_route_index,
                    ["coins"] = "123456789012",
                    ["usd"] = 150,
                });
            }
            else if (type == RequestDataType.Map && NextMap != null)
            {
                done(200, new JsonObject { ["status"] = 200, ["map_data"] = JsonNode.Parse(GameJson.ToJson(NextMap)) });
            }
        };
    }

    public GameFixture Game { get; }

    public ScriptedGameServer Server { get; } = new();

    public RedPacketServer Activity { get; } = new();

    // The red packet's resends pause by the host's stepped clock, as the rest of the board does.
    private readonly Activity.HostClock activityClock = new();

    /// <summary>What the game offered the player in the tips dialog.</summary>
    public RecordingTips Tips { get; } = new();

    /// <summary>The game's own headless scene.</summary>
    public UiRoot Ui => GF.UICamera;

    /// <summary>What the board opens: recorded, not shown.</summary>
    public RecordingFormNavigator Forms { get; } = new();

    public bool AnswerRolls { get; set; } = true;

    public MapData? NextMap { get; set; }

    public List<(RequestDataType Type, Dictionary<string, object?>? Ext)> Requests { get; } = [];

    public List<RecordingFormNavigator.Opening> Dialogs => Forms.Opened;

    public int Rolls => Requests.Count(r => r.Type == RequestDataType.Roll);

    public MapEntity? Map { get; private set; }

    public float Now => Game.Host.Services.Clock.Time;

    /// <summary>A map record over the test tiles: Start at 0, End at 31, the rest as given (Space by default).</summary>
    public static MapData Record(int[] routes, int routeIndex = 0, Dictionary<int, int>? tiles = null,
        int[]? under = null, Dictionary<string, RewardInfo>? rewards = null)
    {
        var ids = Enumerable.Repeat(Space, TileCount).ToArray();
        ids[0] = Start;
        ids[TileCount - 1] = End;
        foreach (var (position, id) in tiles ?? []) ids[position] = id;
        return new MapData
        {
            map_id = 1,
            current_route_index = routeIndex,
            tiles = ids,
            under_rewards = under ?? new int[TileCount],
            routes = routes,
            rewards = rewards ?? new Dictionary<string, RewardInfo> { ["31"] = new() { id = Coins500 } },
        };
    }

    /// <summary>Shows the board for a record and waits until it is ready to roll.</summary>
    public MapEntity Show(MapData record)
    {
        bool loaded = false;
        int id = GF.Entity.GenerateEntityId();
        Ui.Entities.ShowEntity<MapEntity>(id, UtilityExtension.Path.GetEntityPath("Maps/Map_1"), nameof(Const.EntityGroup.Map),
            new Dictionary<string, object?>
            {
                ["map_data"] = record,
                ["tile_skin_id"] = 1,
                ["on_map_loaded"] = (Action)(() => loaded = true),
                ["on_finish_map"] = (Action)(() => Finished++),
            });
        Assert.True(Game.Host.RunUntil(() => loaded, 5f), "the board never became ready");
        Map = (MapEntity)Ui.Entities.GetEntity(id)!.Logic;
        return Map;
    }

    public int Finished { get; private set; }

    public List<int> MarkerPositions() => Ui.Entities.GetEntities(nameof(Const.EntityGroup.Tiles))
        .Select(e => ((TileEntity)e.Logic).TileIndex).Order().ToList();

    /// <summary>Closes the last dialog opened with this id, with a result for those that report one.</summary>
    public void Close(UIViews view, bool result = false) => Forms.Close(view, result);

    public void RunFor(float seconds) => Game.Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float seconds = 20f) => Game.Host.RunUntil(condition, seconds);

    private static RewardData Tile(int id, int type, float amount) => new() { id = id, type = type, amount = amount };

    public void Dispose()
    {
        Game.Dispose();
    }
}
