using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>The game's calls over the entity manager: serial ids, show and hide, and the flying texts of rewards.</summary>
public static class EntityExtension
{
    /// <summary>Entity asset of the fly text: an icon sprite and a world-space rich text.</summary>
    public const string FlyTextAsset = "Effect/fly_text";

    /// <summary>Reward kind whose fly text is a picture of the collection item.</summary>
    public const int CollectionItemKind = 5;

    /// <summary>Entity parameter with the <see cref="FlyTextRequest"/> a reward's fly text was shown for.</summary>
    public const string FlyTextKey = "fly_text_request";

    public const float FlyTextHold = 0.3f;
    public const float FlyTextFade = 0.5f;

    private static int entityId;

    /// <summary>The last id handed out; ids only grow while the game runs.</summary>
    public static int LastEntityId => entityId;

    public static int GenerateEntityId(this EntityManager eCom) => ++entityId;

    /// <summary>Asks for an entity and returns its id at once; it is shown on a later frame.</summary>
    public static int ShowEntity<T>(this EntityManager eCom, string assetName, Const.EntityGroup group,
        Dictionary<string, object?>? parms = null) where T : EntityBase, new()
    {
        int id = eCom.GenerateEntityId();
        eCom.ShowEntity<T>(id, assetName, group.ToString(), parms);
        return id;
    }

    /// <summary>Hides every shown entity of a group.</summary>
    public static void HideGroup(this EntityManager eCom, string groupName)
    {
        if (string.IsNullOrWhiteSpace(groupName))
        {
            Log.Warning("Entity Group Is Null Or WhiteSpace");
            return;
        }
        foreach (var entity in eCom.GetEntities(groupName)) eCom.HideEntity(entity.Id);
    }

    public static void HideEntitySafe(this EntityManager eCom, int entityId)
    {
        if (eCom.HasEntity(entityId)) eCom.HideEntity(entityId);
    }

    public static void HideEntitySafe(this EntityManager eCom, EntityLogic? logic)
    {
        if (logic != null && logic.Available) eCom.HideEntity(logic.Id);
    }

    /// <summary>
    /// A text (or, for a collection item, its picture) that flies from <paramref name="pos"/> to
    /// <paramref name="targetPos"/> in <paramref name="duration"/> seconds, holds 0.3 s, fades in 0.5 s and goes.
    /// </summary>
    public static int ShowFlyText(this EntityManager eCom, int reward_type, Vector3 pos, Vector3 targetPos, string str,
        int zOrder, float duration, float fontSize) =>
        ShowFlyText(eCom, reward_type, pos, targetPos, str, zOrder, duration, fontSize, null);

    /// <summary>Shows a reward's fly text; the request rides along as the entity's <see cref="FlyTextKey"/> parameter.</summary>
    public static int ShowFlyText(this EntityManager eCom, FlyTextRequest request) =>
        ShowFlyText(eCom, request.RewardType, request.From, request.To, request.Text, request.SortingOrder, request.Duration,
            request.FontSize, request);

    private static int ShowFlyText(EntityManager eCom, int reward_type, Vector3 pos, Vector3 targetPos, string str,
        int zOrder, float duration, float fontSize, FlyTextRequest? request)
    {
        float shift = IntoBoardBand(pos.Y, targetPos.Y, fontSize * WorldText.UnitsPerFontSize * 0.5f);
        pos.Y += shift;
        targetPos.Y += shift;
        var parms = new Dictionary<string, object?>
        {
            [EntityBase.PositionKey] = pos,
            [EntityBase.RotationKey] = Vector3.Zero,
            [EntityBase.LocalScaleKey] = Vector3.One,
            [EffectEntity.OnShowKey] = (Action<EffectEntity>)(entity =>
                Fly(eCom, entity, reward_type, targetPos, str, zOrder, duration, fontSize)),
        };
        if (request is { } asked) parms[FlyTextKey] = asked;
        return eCom.ShowEntity<EffectEntity>(UtilityExtension.Path.GetEntityPath(FlyTextAsset), Const.EntityGroup.Effect, parms);
    }

    /// <summary>
    /// How far to move a fly text up or down so that all of its flight stays over the board, between the main
    /// screen's top bar and its dice bar: a text from the top row of tiles would otherwise rise onto the
    /// player id and the balances. 0 when it fits, or when the board has no camera.
    /// </summary>
    public static float IntoBoardBand(float fromY, float toY, float halfHeight)
    {
        if (GF.UICamera?.World.Camera is not { } camera || camera.PixelsPerUnit <= 0f) return 0f;
        const float margin = 0.06f;
        float ceiling = camera.Position.Y + camera.Height / 2f - MainScreenWidgets.TopBarHeight / camera.PixelsPerUnit - margin;
        float floor = camera.Position.Y - camera.Height / 2f + MainScreenWidgets.BottomBarReach / camera.PixelsPerUnit + margin;
        float top = Math.Max(fromY, toY) + halfHeight, bottom = Math.Min(fromY, toY) - halfHeight;
        if (top > ceiling) return ceiling - top;
        if (bottom < floor) return floor - bottom;
        return 0f;
    }

    /// <summary>Registers the entity templates of this layer.</summary>
    public static void RegisterTemplates(EntityManager eCom) =>
        eCom.RegisterTemplate(UtilityExtension.Path.GetEntityPath(FlyTextAsset), BuildFlyText);

    internal static void ResetIds() => entityId = 0;

    private static WorldNode BuildFlyText()
    {
        var root = new WorldNode("fly_text");
        root.AddChild("Icon").AddComponent<SpriteRenderer>();
        var text = root.AddChild("Text").AddComponent<WorldText>();
        text.Font = GF.Art.Bold;
        text.InlineSprites = GF.Art;
        return root;
    }

    private static void Fly(EntityManager eCom, EffectEntity entity, int rewardType, Vector3 targetPos, string str,
        int zOrder, float duration, float fontSize)
    {
        var node = entity.Node;
        var icon = node.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
        var text = node.GetComponentInChildren<WorldText>(includeInactive: true)!;
        WorldRenderer faded;
        if (rewardType == CollectionItemKind)
        {
            icon.SortingOrder = zOrder;
            icon.Color = Color.White;
            text.Text = string.Empty;
            // A missing picture leaves the icon empty; the effect still flies and goes.
            GF.UI.LoadSprite(sprite =>
            {
                if (entity.Available && sprite != null) icon.Sprite = sprite;
            }, str, UtilityExtension.Path.GetTexturePath("collections/items.json"));
            faded = icon;
        }
        else
        {
            icon.Sprite = null;
            text.Text = str;
            text.FontSize = fontSize;
            text.SortingOrder = zOrder;
            text.Color = Palette.ForReward(rewardType);
            faded = text;
        }

        var tweens = GF.Base.Tweens;
        tweens.Sequence()
            .Append(tweens.To(() => node.Position, p => node.Position = p, targetPos, duration))
            .AppendInterval(FlyTextHold)
            .Append(tweens.To(() => faded.Color.A, a => faded.Color = faded.Color.WithAlpha(a), 0f, FlyTextFade))
            .AppendCallback(() => eCom.HideEntitySafe(entity))
            .SetTarget(entity);
    }
}
