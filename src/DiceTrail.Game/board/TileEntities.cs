using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>A ground tile of the board; it only takes its sorting order from "layer_order".</summary>
public sealed class MapTileEntity : BoardEntityBase
{
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        int layer = GetParm<int>("layer_order");
        foreach (var r in SpriteRenderers()) r.SortingOrder = layer;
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

        GF.Base.Tweens.To(() => Node.Position, p => Node.Position = p, place, DropSeconds).SetTarget(this);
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
