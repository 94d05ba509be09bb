using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Game;

/// <summary>
/// The entities a board shows and owns: a ground tile on every position, markers on the positions still
/// ahead, the token and the target flag; and which of them the board still waits for before it is ready.
/// </summary>
public sealed class BoardPieces
{
    public const int TokenFlag = 0;
    public const int TargetFlag = 1;

    private readonly BoardPath path;
    private readonly Func<int, RewardData?> tileDataAt;
    private readonly List<int> loadEntityTask = new();
    private readonly List<int> groundTileIds = new();
    private readonly int[] posFlagIds = { -1, -1 };
    private readonly BoardEntityBase?[] posFlags = new BoardEntityBase?[2];

    public BoardPieces(BoardPath path, Func<int, RewardData?> tileDataAt)
    {
        this.path = path;
        this.tileDataAt = tileDataAt;
    }

    public string TileSkinDir { get; set; } = string.Empty;

    public RoleEntity? Role => posFlags[TokenFlag] as RoleEntity;

    /// <summary>Forgets what the previous map was still loading and takes its markers off the board.</summary>
    public void Reset()
    {
        loadEntityTask.Clear();
        GF.Entity.HideEntityGroup(nameof(Const.EntityGroup.Tiles));
    }

    public void CreateTiles(int tilesCount, int curIndex, int remainTileCount)
    {
        var entities = GF.Entity;
        for (int i = 0; i < tilesCount; i++)
        {
            var data = tileDataAt(i);
            var place = path.GetTileRenderInfo(i, out int layer);
            int id = entities.GenerateEntityId();
            groundTileIds.Add(id);
            entities.ShowEntity<MapTileEntity>(id, BoardTemplates.GroundTileAsset(TileSkinDir, (TileType)(data?.type ?? 0)),
                nameof(Const.EntityGroup.Map), new Dictionary<string, object?>
                {
                    ["layer_order"] = layer,
                    ["tile_index"] = i,
                    ["collected"] = MapTileEntity.ShowsCollected((TileType)(data?.type ?? 0), (i - curIndex + tilesCount) % tilesCount, remainTileCount),
                    ["position"] = place,
                    ["rotation"] = Vector3.Zero,
                    ["localScale"] = Vector3.One,
                });
        }

        for (int k = 1; k <= remainTileCount; k++)
        {
            loadEntityTask.Add(CreateTileEntity((curIndex + k) % tilesCount));
        }

        posFlagIds[TokenFlag] = entities.GenerateEntityId();
        entities.ShowEntity<RoleEntity>(posFlagIds[TokenFlag], BoardTemplates.RoleAsset, nameof(Const.EntityGroup.Default));
        posFlagIds[TargetFlag] = entities.GenerateEntityId();
        entities.ShowEntity<BoardEntityBase>(posFlagIds[TargetFlag], BoardTemplates.FlagAsset, nameof(Const.EntityGroup.Default));
        loadEntityTask.Add(posFlagIds[TokenFlag]);
        loadEntityTask.Add(posFlagIds[TargetFlag]);
    }

    public int CreateTileEntity(int tileIndex)
    {
        var data = tileDataAt(tileIndex);
        var place = path.GetTileRenderInfo(tileIndex, out int layer);
        int id = GF.Entity.GenerateEntityId();
        GF.Entity.ShowEntity<TileEntity>(id, BoardTemplates.MarkerAsset(TileSkinDir, (TileType)(data?.type ?? 0)),
            nameof(Const.EntityGroup.Tiles), new Dictionary<string, object?>
            {
                ["tile_index"] = tileIndex,
                ["tile_data"] = data,
                ["layer_order"] = layer,
                ["amount_order"] = path.AmountOrder(tileIndex, layer),
                ["position"] = place + new Vector3(0f, MapEntity.MarkerRaise, 0f),
                ["rotation"] = Vector3.Zero,
                ["localScale"] = Vector3.One,
            });
        return id;
    }

    /// <summary>
    /// Takes in an entity that has been shown: the token stands on <paramref name="curIndex"/>, the flag waits off
    /// the board. True when it was the last piece the board waited for; entities of others never count.
    /// </summary>
    public bool OnShown(Entity shown, int curIndex)
    {
        int id = shown.Id;
        if (id == posFlagIds[TokenFlag])
        {
            posFlags[TokenFlag] = shown.Logic as BoardEntityBase;
            SetTargetFlagPosition(TokenFlag, path.GetTileRenderInfo(curIndex, out int layer), layer);
        }
        else if (id == posFlagIds[TargetFlag])
        {
            posFlags[TargetFlag] = shown.Logic as BoardEntityBase;
            HideTargetFlag(TargetFlag);
        }

        return loadEntityTask.Remove(id) && loadEntityTask.Count == 0;
    }

    /// <summary>The marker still standing on a position, or null once it has been passed.</summary>
    public static TileEntity? GetTileEntity(int tileIndex)
    {
        foreach (var e in GF.Entity.GetEntities(nameof(Const.EntityGroup.Tiles)))
        {
            if (e.Logic is TileEntity { Available: true, IsPassed: false } tile && tile.TileIndex == tileIndex) return tile;
        }
        return null;
    }

    public static void PulseDollarMarkers(float delay)
    {
        foreach (var e in GF.Entity.GetEntities(nameof(Const.EntityGroup.Tiles)))
        {
            if (e.Logic is TileEntity { Type: TileType.Dollar } tile) tile.Pulse(delay);
        }
    }

    public void SetTargetFlagPosition(int flagIndex, Vector3 pos, int zOrder)
    {
        var flag = posFlags[flagIndex];
        if (flag == null || !flag.Available) return;
        var destination = pos + new Vector3(0f, MapEntity.MarkerRaise, 0f);
        foreach (var r in flag.Node.GetComponentsInChildren<SpriteRenderer>(true)) r.SortingOrder = zOrder + 5;
        if (flagIndex == TokenFlag && flag is RoleEntity role) role.JumpTo(destination);
        else flag.Node.Position = destination;
    }

    public void HideTargetFlag(int flagIndex)
    {
        var flag = posFlags[flagIndex];
        if (flag != null && flag.Available) flag.Node.Position = new Vector3(0f, 1000f, 0f);
    }

    /// <summary>The ground tiles, the token and the flag belong to this board and leave with it.</summary>
    public void HideAll(bool isShutdown)
    {
        if (!isShutdown)
        {
            var entities = GF.Entity;
            foreach (var id in groundTileIds) entities.HideEntity(id);
            foreach (var id in posFlagIds) if (id >= 0) entities.HideEntity(id);
        }
        groundTileIds.Clear();
        posFlagIds[TokenFlag] = posFlagIds[TargetFlag] = -1;
        posFlags[TokenFlag] = posFlags[TargetFlag] = null;
    }
}
