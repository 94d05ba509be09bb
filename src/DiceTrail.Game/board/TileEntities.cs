using System.Collections;
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>
/// A ground tile of the board; it takes its sorting order from "layer_order". Where the prize has been taken
/// ("collected", or the marker passed since) it shows its collected picture; a landing makes it glow.
/// </summary>
public sealed class MapTileEntity : BoardEntityBase
{
    public const string CollectedChild = "collected";
    public const string GlowChild = "glow";
    public const float GlowSeconds = 0.9f;

    /// <summary>The board position ("tile_index"); -1 when the board did not say.</summary>
    public int TileIndex { get; private set; } = -1;

    public bool IsCollected { get; private set; }

    /// <summary>The glow of the last landing is still on.</summary>
    public bool IsGlowing => Node.Find(GlowChild)?.ActiveSelf == true;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        int layer = GetParm<int>("layer_order");
        foreach (var r in SpriteRenderers()) r.SortingOrder = layer;
        // Over its own tile, under a token standing there (the position's layer + 5).
        if (Node.Find(GlowChild)?.GetComponent<SpriteRenderer>() is { } glow) glow.SortingOrder = layer + 1;
        TileIndex = HasParm("tile_index") ? GetParm<int>("tile_index") : -1;
        SetCollected(GetParm<bool>("collected"));
    }

    /// <summary>
    /// Whether a ground tile shows its prize taken when a board is laid out: every position without a marker
    /// (the token's and those behind it, <paramref name="stepsAhead"/> counted from the token along the path),
    /// except the start, which never carried a prize.
    /// </summary>
    public static bool ShowsCollected(TileType type, int stepsAhead, int remainTileCount) =>
        type != TileType.Start && (stepsAhead == 0 || stepsAhead > remainTileCount);

    /// <summary>The ground tile on a position of the board now shown, if any.</summary>
    public static MapTileEntity? Find(int tileIndex)
    {
        if (tileIndex < 0) return null;
        foreach (var e in GF.Entity.GetEntities(nameof(Const.EntityGroup.Map)))
        {
            if (e.Logic is MapTileEntity { Available: true } tile && tile.TileIndex == tileIndex) return tile;
        }
        return null;
    }

    /// <summary>The prize has just been taken: the collected picture comes up with a little press.</summary>
    public void Collect()
    {
        if (IsCollected || !Available) return;
        SetCollected(true);
        var tweens = GF.Base.Tweens;
        Node.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        tweens.To(() => Node.LocalScale, v => Node.LocalScale = v, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetTarget(this);
    }

    /// <summary>A short warm glow round the tile, swelling and fading: where the token has landed.</summary>
    public void Highlight(float delay = 0f)
    {
        var node = Node.Find(GlowChild);
        var glow = node?.GetComponent<SpriteRenderer>();
        if (node == null || glow == null || !Available) return;
        var tweens = GF.Base.Tweens;
        tweens.KillByTarget(node);
        var baseScale = Node.Find("ground")?.LocalScale ?? Vector3.One;
        var s = tweens.Sequence();
        s.AppendInterval(delay);
        s.AppendCallback(() =>
        {
            node.SetActive(true);
            node.LocalScale = baseScale * 0.92f;
            glow.Color = Framework.Rendering.Color.White;
        });
        s.Append(tweens.To(() => node.LocalScale, v => node.LocalScale = v, baseScale * 1.12f, GlowSeconds).SetEase(Ease.OutQuad));
        s.Join(tweens.To(() => glow.Color.A, a => glow.Color = glow.Color.WithAlpha(a), 0f, GlowSeconds).SetEase(Ease.InQuad));
        s.AppendCallback(() => node.SetActive(false));
        s.SetTarget(node);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        if (Node.Find(GlowChild) is { } glow)
        {
            GF.Base.Tweens.KillByTarget(glow);
            glow.SetActive(false);
        }
        Node.LocalScale = Vector3.One;
        base.OnHide(isShutdown, userData);
    }

    private void SetCollected(bool collected)
    {
        IsCollected = collected;
        var done = Node.Find(CollectedChild);
        // A skin without a collected picture keeps its plain tile.
        bool swap = collected && done?.GetComponent<SpriteRenderer>()?.Sprite != null;
        done?.SetActive(swap);
        Node.Find("ground")?.SetActive(!swap);
    }
}

/// <summary>The marker standing on a board position not yet passed: it drops in, pays out and rises away.</summary>
public sealed class TileEntity : BoardEntityBase
{
    public const float DropHeight = 3f;
    public const float DropSeconds = 0.5f;
    public const float RiseHeight = 0.5f;
    public const float RiseSeconds = 0.2f;

    public int TileIndex { get; private set; }

    public TileType Type { get; private set; }

    public RewardData? Data { get; private set; }

    /// <summary>True from the passed animation on: the marker no longer counts as standing on its position.</summary>
    public bool IsPassed { get; private set; }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        TileIndex = GetParm<int>("tile_index");
        var place = Node.Position;
        Node.Position = place + new Vector3(0f, DropHeight, 0f);
        Data = GetParm<RewardData>("tile_data");
        Type = Data != null ? (TileType)Data.type : TileType.Space;
        int layer = GetParm<int>("layer_order");
        var renderers = SpriteRenderers();
        for (int i = 0; i < renderers.Count; i++) renderers[i].SortingOrder = layer + i + 2;

        if (Type is TileType.Dollar or TileType.Coins && Data != null)
        {
            var text = Node.GetComponentInChildren<WorldText>(includeInactive: true);
            if (text != null)
            {
                text.Node.SetActive(true);
                text.Text = Type == TileType.Dollar
                    ? "$" + UtilityExtension.ValueFormater.ToUsd(Data.amount)
                    : UtilityExtension.ValueFormater.ToCoins(Data.amount);
                text.SortingOrder = HasParm("amount_order") ? GetParm<int>("amount_order") : layer + renderers.Count + 2;
                text.Color = Framework.Rendering.Color.White;
                text.Font = GF.Art.Bold ?? text.Font;
                FitAmountPlate(text);
            }

            var picture = MarkerPicture(Type, Data.amount);
            var icon = renderers.Count > 0 ? renderers[0] : null;
            if (picture != null && icon != null) LoadSprite($"map/{picture}", sprite => icon.Sprite = sprite);
        }

        // The first board is built beneath the start-up's loading view, where the drop would go unseen: it waits
        // for the view to go, but begins in time to land before the board takes its first roll.
        if (GF.ProgressView.IsShowing) StartRoutine(DropOnceSeen(place));
        else Drop(place);
    }

    private void Drop(Vector3 place) =>
        GF.Base.Tweens.To(() => Node.Position, p => Node.Position = p, place, DropSeconds).SetTarget(this);

    private IEnumerator DropOnceSeen(Vector3 place)
    {
        var clock = GF.Base.Clock;
        float latest = clock.Time + MapEntity.ReadyDelay - DropSeconds;
        yield return new WaitUntil(() => !GF.ProgressView.IsShowing || clock.Time >= latest);
        Drop(place);
    }

    /// <summary>Sizes the plate to the amount; an amount too wide for the widest plate is set smaller instead.</summary>
    private void FitAmountPlate(WorldText text)
    {
        var plate = Node.Find("amount_plate");
        var font = text.Font ?? Framework.UI.UIDefaults.Font;
        text.FontSize = BoardTemplates.AmountFontSize;
        float width = font.MeasureWidth(text.Text, text.FontSize * WorldText.UnitsPerFontSize);
        float room = BoardTemplates.AmountPlateMaxWidth - AmountPlatePadding;
        if (width > room)
        {
            text.FontSize *= room / width;
            width = room;
        }

        if (plate == null) return;
        plate.SetActive(true);
        var r = plate.GetComponent<SpriteRenderer>();
        if (r == null) return;
        r.SortingOrder = text.SortingOrder - 1;
        r.Size = new Vector2(MathF.Max(width + AmountPlatePadding, BoardTemplates.AmountPlateHeight * 1.6f), BoardTemplates.AmountPlateHeight);
    }

    /// <summary>Room left and right of the amount on its plate, in world units.</summary>
    private const float AmountPlatePadding = 0.14f;

    /// <summary>The marker picture of a paying tile by its amount; null for other tile types.</summary>
    public static string? MarkerPicture(TileType type, float amount) => type switch
    {
        TileType.Coins => amount < 5000 ? "coins_1k.png" : amount < 10000 ? "coins_3k.png" : amount < 50000 ? "coins_5k.png" : "coins_10k.png",
        TileType.Dollar => amount < 0.1f ? "usd_3.png" : amount < 1.0f ? "usd_5.png" : "usd_10.png",
        _ => null,
    };

    /// <summary>Runs the landing at once, then rises and removes itself.</summary>
    public void PassedAnim(Action animCallback)
    {
        IsPassed = true;
        MapTileEntity.Find(TileIndex)?.Collect();
        animCallback();
        if (!Available) return;
        var up = Node.Position + new Vector3(0f, RiseHeight, 0f);
        GF.Base.Tweens.To(() => Node.Position, p => Node.Position = p, up, RiseSeconds)
            .SetTarget(this)
            .OnComplete(() => GF.Entity.HideEntity(this));
    }

    /// <summary>The pulse of a dollar marker once the board is ready: to 1.5 and back, twice.</summary>
    public void Pulse(float delay)
    {
        var s = GF.Base.Tweens.Sequence();
        s.AppendInterval(delay);
        for (int i = 0; i < 2; i++)
        {
            s.Append(GF.Base.Tweens.To(() => Node.LocalScale, v => Node.LocalScale = v, new Vector3(1.5f, 1.5f, 1f), 0.3f));
            s.Append(GF.Base.Tweens.To(() => Node.LocalScale, v => Node.LocalScale = v, Vector3.One, 0.3f));
        }
        s.SetTarget(this);
    }
}
