using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>
/// The board for one map record: ground tiles on every position, markers on the positions still ahead,
/// the token and the target flag; the player's position and the board state; the theme.
/// Rolling and walking are in MapEntity.Roll.cs, landings in MapEntity.Landing.cs.
/// </summary>
public sealed partial class MapEntity : BoardEntityBase
{
    public const float MarkerRaise = 0.18f;
    public const float ReadyDelay = 1.5f;
    public const float DollarPulseDelay = 0.5f;
    public const int TokenFlag = 0;
    public const int TargetFlag = 1;

    private readonly List<int> loadEntityTask = new();
    private readonly List<int> groundTileIds = new();
    private readonly int[] posFlagIds = { -1, -1 };
    private readonly BoardEntityBase?[] posFlags = new BoardEntityBase?[2];
    private readonly List<SpriteRenderer> tilesList = new();
    private WorldNode? pathRoot;
    private WorldNode? themesRoot;
    private string tileSkinDir = string.Empty;
    private IGameScreen? game_ui;
    private int bgm_id = -1;
    private Vector2 screenWorldSize;
    private bool subscribed;

    public MapData MapInfo { get; private set; } = new();

    public int StartIndex { get; set; }

    public int EndIndex { get; set; }

    public int CurIndex { get; set; }

    public MapState State { get; set; } = MapState.Loading;

    public bool IsPause { get; set; }

    public bool guide_on { get; set; }

    public int TilesCount => MapInfo.tiles?.Length ?? 0;

    public IGameScreen? GameUI => game_ui;

    /// <summary>The token, once shown.</summary>
    public RoleEntity? Role => posFlags[TokenFlag] as RoleEntity;

    /// <summary>The theme currently dressing the board (its icon name), or null.</summary>
    public string? ThemeName { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        var camera = GF.UICamera.World.Camera;
        screenWorldSize = camera != null ? new Vector2(camera.Width, camera.Height) : GameCanvas.Options.WorldView;
        pathRoot = Node.Find("path_root");
        themesRoot = Node.Find("Themes");
        if (pathRoot != null)
        {
            foreach (var step in pathRoot.Children) tilesList.Add(step.GetOrAddComponent<SpriteRenderer>());
        }
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        GF.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);
        subscribed = true;
        var mapData = GetParm<MapData>("map_data");
        if (mapData == null || !HasParm("tile_skin_id"))
        {
            Log.Error("获取map_data为空");
            return;
        }

        game_ui = GetParm<IGameScreen>("game_ui");
        tileSkinDir = BoardTemplates.SkinDir(GetParm<int>("tile_skin_id"));
        InitMap(mapData);
        bgm_id = GF.Sound.PlaySound(UtilityExtension.Path.GetSoundPath("bgm.mp3"), nameof(Const.SoundGroup.Music), loop: true);
        SetSkin(GF.UserData.THEME_ID);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        if (bgm_id >= 0) GF.Sound.StopSound(bgm_id);
        bgm_id = -1;
        if (subscribed) GF.Event.Unsubscribe(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);
        subscribed = false;
        // The ground tiles, the token and the flag belong to this board and leave with it.
        var entities = GF.Entity;
        if (entities != null && !isShutdown)
        {
            foreach (var id in groundTileIds) entities.HideEntity(id);
            foreach (var id in posFlagIds) if (id >= 0) entities.HideEntity(id);
        }
        groundTileIds.Clear();
        posFlagIds[0] = posFlagIds[1] = -1;
        posFlags[0] = posFlags[1] = null;
        base.OnHide(isShutdown, userData);
    }

    public void InitMap(MapData map_data)
    {
        MapInfo = map_data;
        CurIndex = StartIndex = EndIndex = 0;
        IsPause = false;
        State = MapState.Loading;
        guide_on = GF.Setting.GetBool(Const.UserData.GUIDE_ON, true);
        loadEntityTask.Clear();
        GF.Entity.HideEntityGroup(nameof(Const.EntityGroup.Tiles));
        if (TilesCount == 0)
        {
            Log.Error("获取map_data为空");
            return;
        }

        int sum = StepsWalked(map_data);
        for (int i = 0; i < TilesCount; i++)
        {
            var type = (TileType?)GetTileDataAt(i)?.type;
            if (type == TileType.End) EndIndex = i;
            if (type == TileType.Start) StartIndex = i;
        }

        CurIndex = (StartIndex + sum) % TilesCount;
        CreateTiles(CurIndex, TilesCount - sum - 1);
    }

    /// <summary>The steps already walked: the sum of the first current_route_index rolls.</summary>
    public static int StepsWalked(MapData map)
    {
        var routes = map.routes ?? [];
        int n = Math.Clamp(map.current_route_index, 0, routes.Length);
        int sum = 0;
        for (int i = 0; i < n; i++) sum += routes[i];
        return sum;
    }

    public void CreateTiles(int curIndex, int remainTileCount)
    {
        var entities = GF.Entity;
        if (entities == null) return;
        for (int i = 0; i < TilesCount; i++)
        {
            var data = GetTileDataAt(i);
            var place = GetTileRenderInfo(i, out int layer);
            int id = GF.Entity.GenerateEntityId();
            groundTileIds.Add(id);
            entities.ShowEntity<MapTileEntity>(id, BoardTemplates.GroundTileAsset(tileSkinDir, (TileType)(data?.type ?? 0)),
                nameof(Const.EntityGroup.Map), new Dictionary<string, object?>
                {
                    ["layer_order"] = layer,
                    ["position"] = place,
                    ["rotation"] = Vector3.Zero,
                    ["localScale"] = Vector3.One,
                });
        }

        for (int k = 1; k <= remainTileCount; k++)
        {
            loadEntityTask.Add(CreateTileEntity((curIndex + k) % TilesCount));
        }

        posFlagIds[TokenFlag] = GF.Entity.GenerateEntityId();
        entities.ShowEntity<RoleEntity>(posFlagIds[TokenFlag], BoardTemplates.RoleAsset, nameof(Const.EntityGroup.Default));
        posFlagIds[TargetFlag] = GF.Entity.GenerateEntityId();
        entities.ShowEntity<BoardEntityBase>(posFlagIds[TargetFlag], BoardTemplates.FlagAsset, nameof(Const.EntityGroup.Default));
        loadEntityTask.Add(posFlagIds[TokenFlag]);
        loadEntityTask.Add(posFlagIds[TargetFlag]);
    }

    public int CreateTileEntity(int tileIndex)
    {
        var data = GetTileDataAt(tileIndex);
        var place = GetTileRenderInfo(tileIndex, out int layer);
        int id = GF.Entity.GenerateEntityId();
        GF.Entity.ShowEntity<TileEntity>(id, BoardTemplates.MarkerAsset(tileSkinDir, (TileType)(data?.type ?? 0)),
            nameof(Const.EntityGroup.Tiles), new Dictionary<string, object?>
            {
                ["tile_index"] = tileIndex,
                ["tile_data"] = data,
                ["layer_order"] = layer,
                ["amount_order"] = AmountOrder(tileIndex, layer),
                ["position"] = place + new Vector3(0f, MarkerRaise, 0f),
                ["rotation"] = Vector3.Zero,
                ["localScale"] = Vector3.One,
            });
        return id;
    }

    /// <summary>
    /// The sorting order of a marker's amount: above the markers of its neighbours on the path (on a side of the
    /// loop the one in front, lower on screen, reaches up over the amount), below a token or flag standing there
    /// (a position's layer + 5).
    /// </summary>
    private int AmountOrder(int tileIndex, int layer)
    {
        int front = layer;
        if (tileIndex > 0) front = Math.Max(front, tilesList[tileIndex - 1].SortingOrder);
        if (tileIndex + 1 < tilesList.Count) front = Math.Max(front, tilesList[tileIndex + 1].SortingOrder);
        return front + 4;
    }

    /// <summary>The place of a position and its layer (the sorting order of its renderer).</summary>
    public Vector3 GetTileRenderInfo(int tileIndex, out int layer)
    {
        if (tileIndex < 0 || tileIndex >= tilesList.Count)
        {
            Log.Error("Path Step 数组越界");
            layer = 0;
            return Vector3.Zero;
        }

        var r = tilesList[tileIndex];
        layer = r.SortingOrder;
        return r.Node.Position;
    }

    public RewardData? GetTileDataAt(int tileIndex)
    {
        var tiles = MapInfo.tiles;
        if (tiles == null || tileIndex < 0 || tileIndex >= tiles.Length) return null;
        return UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.tiles_data, tiles[tileIndex]);
    }

    /// <summary>The marker still standing on a position, or null once it has been passed.</summary>
    public TileEntity? GetTileEntity(int tileIndex)
    {
        var entities = GF.Entity;
        if (entities == null) return null;
        foreach (var e in entities.GetEntities(nameof(Const.EntityGroup.Tiles)))
        {
            if (e.Logic is TileEntity { Available: true, IsPassed: false } tile && tile.TileIndex == tileIndex) return tile;
        }
        return null;
    }

    public void SetTargetFlagPosition(int flagIndex, Vector3 pos, int zOrder)
    {
        var flag = posFlags[flagIndex];
        if (flag == null || !flag.Available) return;
        var destination = pos + new Vector3(0f, MarkerRaise, 0f);
        foreach (var r in flag.Node.GetComponentsInChildren<SpriteRenderer>(true)) r.SortingOrder = zOrder + 5;
        if (flagIndex == TokenFlag && flag is RoleEntity role) role.JumpTo(destination);
        else flag.Node.Position = destination;
    }

    public void HideTargetFlag(int flagIndex)
    {
        var flag = posFlags[flagIndex];
        if (flag != null && flag.Available) flag.Node.Position = new Vector3(0f, 1000f, 0f);
    }

    /// <summary>Dresses the board in a map theme (skin type 1); anything else keeps the current look.</summary>
    public void SetSkin(int id)
    {
        var record = UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.theme_shop, id);
        if (record == null || record.skin_type != 1) return;
        var textureName = $"map/{record.icon_name}.png";
        if (!GF.Resource.HasAsset(UtilityExtension.Path.GetTexturePath(textureName))) return;

        var background = Node.GetComponent<SpriteRenderer>();
        LoadSprite(textureName, sprite =>
        {
            if (background == null) return;
            background.Sprite = sprite;
            background.DrawMode = SpriteDrawMode.Sliced;
            background.Size = screenWorldSize;
        });
        ThemeName = record.icon_name;
        if (themesRoot == null) return;
        foreach (var theme in themesRoot.Children) theme.SetActive(theme.Name == record.icon_name);
    }

    public void SetRoleSkin(int id)
    {
        var role = Role;
        if (role != null && role.Available && role.Node.ActiveSelf) role.SetSkin(id);
    }

    private void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        if (!Available || e is not ShowEntitySuccessEventArgs shown) return;
        int id = shown.Entity.Id;
        if (id == posFlagIds[TokenFlag])
        {
            posFlags[TokenFlag] = shown.Entity.Logic as BoardEntityBase;
            SetTargetFlagPosition(TokenFlag, GetTileRenderInfo(CurIndex, out int layer), layer);
        }
        else if (id == posFlagIds[TargetFlag])
        {
            posFlags[TargetFlag] = shown.Entity.Logic as BoardEntityBase;
            HideTargetFlag(TargetFlag);
        }

        if (!loadEntityTask.Remove(id) || loadEntityTask.Count > 0) return;
        OnBoardReady();
    }

    private void OnBoardReady()
    {
        var entities = GF.Entity;
        if (entities != null)
        {
            foreach (var e in entities.GetEntities(nameof(Const.EntityGroup.Tiles)))
            {
                if (e.Logic is TileEntity { Type: TileType.Dollar } tile) tile.Pulse(DollarPulseDelay);
            }
        }

        GF.Base.Tweens.DelayedCall(ReadyDelay, () =>
        {
            if (!Available) return;
            State = MapState.Arrived;
            GetParm<Action>("on_map_loaded")?.Invoke();
        }).SetTarget(this);
    }
}
