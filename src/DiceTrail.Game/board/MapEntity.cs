using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>
/// The board for one map record: the player's position and the board state, shown and hidden with the map.
/// The work is done by what it owns: the path of the art (<see cref="BoardPath"/>), the pieces on it
/// (<see cref="BoardPieces"/>), the walk (<see cref="BoardWalk"/>), the roll report (<see cref="RollReport"/>),
/// the landings (<see cref="TileLanding"/>) and the theme (<see cref="BoardSkin"/>).
/// </summary>
public sealed class MapEntity : BoardEntityBase
{
    public const float MarkerRaise = 0.18f;
    public const float ReadyDelay = 1.5f;
    public const float DollarPulseDelay = 0.5f;
    public const int TokenFlag = BoardPieces.TokenFlag;
    public const int TargetFlag = BoardPieces.TargetFlag;
    public const float StepSeconds = BoardWalk.StepSeconds;
    public const string FirstLoginRedPacketKey = TileLanding.FirstLoginRedPacketKey;

    private readonly BoardPath path = new();
    private readonly BoardPieces pieces;
    private readonly BoardSkin skin;
    private readonly BoardWalk walk;
    private readonly RollReport rollReport;
    private readonly TileLanding landing;
    private IGameScreen? game_ui;
    private int bgm_id = -1;
    private bool subscribed;

    public MapEntity()
    {
        pieces = new BoardPieces(path, GetTileDataAt);
        skin = new BoardSkin((texture, onLoaded) => LoadSprite(texture, onLoaded));
        walk = new BoardWalk(this);
        rollReport = new RollReport(this);
        landing = new TileLanding(this);
    }

    /// <summary>Raised for every position the walk reaches (tests and the autoplay bot watch it).</summary>
    public event Action<int, bool>? TilePassed;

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
    public RoleEntity? Role => pieces.Role;

    public string? ThemeName => skin.ThemeName;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        var camera = GF.UICamera.World.Camera;
        var screenWorldSize = camera != null ? new Vector2(camera.Width, camera.Height) : GameCanvas.Options.WorldView;
        path.Load(Node.Find("path_root"));
        skin.Attach(Node, screenWorldSize);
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
        pieces.TileSkinDir = BoardTemplates.SkinDir(GetParm<int>("tile_skin_id"));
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
        pieces.HideAll(isShutdown);
        base.OnHide(isShutdown, userData);
    }

    public void InitMap(MapData map_data)
    {
        MapInfo = map_data;
        CurIndex = StartIndex = EndIndex = 0;
        IsPause = false;
        State = MapState.Loading;
        guide_on = GF.Setting.GetBool(Const.UserData.GUIDE_ON, true);
        pieces.Reset();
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

    public static int StepsWalked(MapData map) => BoardWalk.StepsWalked(map);

    public void CreateTiles(int curIndex, int remainTileCount) => pieces.CreateTiles(TilesCount, curIndex, remainTileCount);

    public int CreateTileEntity(int tileIndex) => pieces.CreateTileEntity(tileIndex);

    /// <summary>The place of a position and its layer (the sorting order of its renderer).</summary>
    public Vector3 GetTileRenderInfo(int tileIndex, out int layer) => path.GetTileRenderInfo(tileIndex, out layer);

    public RewardData? GetTileDataAt(int tileIndex)
    {
        var tiles = MapInfo.tiles;
        if (tiles == null || tileIndex < 0 || tileIndex >= tiles.Length) return null;
        return UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.tiles_data, tiles[tileIndex]);
    }

    public TileEntity? GetTileEntity(int tileIndex) => BoardPieces.GetTileEntity(tileIndex);

    public void SetTargetFlagPosition(int flagIndex, Vector3 pos, int zOrder) => pieces.SetTargetFlagPosition(flagIndex, pos, zOrder);

    public void HideTargetFlag(int flagIndex) => pieces.HideTargetFlag(flagIndex);

    public void SetSkin(int id) => skin.SetSkin(id);

    public void SetRoleSkin(int id) => BoardSkin.SetRoleSkin(Role, id);

    public bool IsArriveEnd() => CurIndex == EndIndex;

    /// <summary>Starts a roll when the board stands still, the token is not on the end and there are dice.</summary>
    public void RollDice() => walk.RollDice();

    /// <summary>The position the walk ends on: <paramref name="stepNum"/> ahead, or the end tile if it comes first.</summary>
    public int TargetOf(int stepNum) => BoardWalk.TargetOf(CurIndex, stepNum, TilesCount, EndIndex);

    public void MoveStepByStep(int stepNum) => walk.MoveStepByStep(stepNum);

    internal void StartWalk(IEnumerator steps) => StartRoutine(steps);

    /// <summary>A position reached by the walk: the token jumps on, the marker pays out and rises away.</summary>
    public void OnPassTile(int tileIndex, bool isTarget)
    {
        TilePassed?.Invoke(tileIndex, isTarget);
        LandingBurstSeconds = isTarget ? LandingEffects.Play(this, tileIndex) : 0f;
        landing.OnPassTile(tileIndex, isTarget);
    }

    /// <summary>Seconds until the burst of the latest landing has played out, counted from that landing.</summary>
    public float LandingBurstSeconds { get; private set; }

    /// <summary>Reports the finished roll; the answer sets the route index and the balances and uses up one die.</summary>
    public void SendServerRoll(bool ad_multi) => rollReport.SendServerRoll(ad_multi);

    internal static void OfferWayOn(JsonObject? answer, Action retry, Action? carryOn) => RollReport.OfferWayOn(answer, retry, carryOn);

    private void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        if (!Available || e is not ShowEntitySuccessEventArgs shown) return;
        if (pieces.OnShown(shown.Entity, CurIndex)) OnBoardReady();
    }

    private void OnBoardReady()
    {
        BoardPieces.PulseDollarMarkers(DollarPulseDelay);
        GF.Base.Tweens.DelayedCall(ReadyDelay, () =>
        {
            if (!Available) return;
            State = MapState.Arrived;
            GetParm<Action>("on_map_loaded")?.Invoke();
        }).SetTarget(this);
    }
}
