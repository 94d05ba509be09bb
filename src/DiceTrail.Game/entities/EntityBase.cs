using System.Numerics;
using DiceTrail.Framework.Entities;

namespace DiceTrail.Game;

/// <summary>
/// The base of every entity of the game. The show parameters (a string-to-object dictionary) place the
/// entity: "position", "rotation" (Euler degrees), "localScale" and "layer", in that order. The entity
/// owns the dictionary from the show call on and empties it when hidden.
/// </summary>
public class EntityBase : EntityLogic
{
    public const string PositionKey = "position";
    public const string RotationKey = "rotation";
    public const string LocalScaleKey = "localScale";
    public const string LayerKey = "layer";

    /// <summary>The show parameters of the current showing.</summary>
    public Dictionary<string, object?>? EntityParms { get; private set; }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (userData == null) return;
        EntityParms = userData as Dictionary<string, object?>;
        if (EntityParms == null) return;
        if (EntityParms.TryGetValue(PositionKey, out var position) && position is Vector3 p) Node.Position = p;
        if (EntityParms.TryGetValue(RotationKey, out var rotation) && rotation is Vector3 r) Node.EulerAngles = r;
        if (EntityParms.TryGetValue(LocalScaleKey, out var scale) && scale is Vector3 s) Node.LocalScale = s;
        if (EntityParms.TryGetValue(LayerKey, out var layer) && layer is string l && l.Length > 0) Node.SetLayerRecursively(l);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        EntityParms?.Clear();
        EntityParms = null;
    }

    /// <summary>A show parameter of the current showing, or the fallback.</summary>
    protected T GetParm<T>(string key, T fallback) =>
        EntityParms != null && EntityParms.TryGetValue(key, out var value) && value is T typed ? typed : fallback;
}

/// <summary>
/// An effect (fly texts, flying reward pictures): besides the placement it takes "layer_order", the sorting
/// order of its sprite, and "on_show", called with the entity once it is shown. Its tweens end with it.
/// </summary>
public class EffectEntity : EntityBase
{
    public const string LayerOrderKey = "layer_order";
    public const string OnShowKey = "on_show";

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (EntityParms == null) return;
        if (EntityParms.TryGetValue(LayerOrderKey, out var order) && order is int layerOrder &&
            Node.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } sprite)
        {
            sprite.SortingOrder = layerOrder;
        }
        if (EntityParms.TryGetValue(OnShowKey, out var onShow) && onShow is Action<EffectEntity> callback) callback(this);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        GF.Base.Tweens.KillByTarget(this);
        base.OnHide(isShutdown, userData);
    }
}
