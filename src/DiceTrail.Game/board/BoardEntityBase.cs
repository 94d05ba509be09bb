using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// Base of the board's entities: keeps the show parameters and applies "position", "rotation",
/// "localScale" and "layer" in that order. Also a plain entity (the target flag).
/// </summary>
public class BoardEntityBase : EntityLogic, IRoutineOwner
{
    public Dictionary<string, object?>? EntityParms { get; private set; }

    public bool IsRoutineOwnerAlive => Available;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (userData == null) return;
        if (userData is not Dictionary<string, object?> parms)
        {
            Log.Error("Entity {0} expects a parameter dictionary.", Name);
            return;
        }

        EntityParms = parms;
        if (TryGet(parms, "position", out Vector3 position)) Node.Position = position;
        if (TryGet(parms, "rotation", out Vector3 rotation)) Node.EulerAngles = rotation;
        if (TryGet(parms, "localScale", out Vector3 scale)) Node.LocalScale = scale;
        if (parms.TryGetValue("layer", out var layer) && layer is string layerName) Node.SetLayerRecursively(layerName);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        GF.Base?.Routines.StopAll(this);
        GF.Base?.Tweens.KillByTarget(this);
        base.OnHide(isShutdown, userData);
        EntityParms?.Clear();
        EntityParms = null;
    }

    public T? GetParm<T>(string key)
    {
        if (EntityParms != null && EntityParms.TryGetValue(key, out var v) && v is T t) return t;
        return default;
    }

    public bool HasParm(string key) => EntityParms != null && EntityParms.TryGetValue(key, out var v) && v != null;

    /// <summary>Every sprite renderer under the entity, in hierarchy order.</summary>
    protected List<SpriteRenderer> SpriteRenderers(bool includeInactive = true) =>
        Node.GetComponentsInChildren<SpriteRenderer>(includeInactive);

    /// <summary>Starts a routine that ends with this entity.</summary>
    protected Routine StartRoutine(System.Collections.IEnumerator routine) => GF.Base.Routines.Start(this, routine);

    /// <summary>Loads a texture of the game (asynchronously) and hands its sprite over while this showing lasts.</summary>
    protected void LoadSprite(string textureName, Action<Sprite> onLoaded, Vector2? pivot = null)
    {
        var library = BoardHooks.Textures;
        if (library == null) return;
        var asset = UtilityExtension.Path.GetTexturePath(textureName);
        // Each showing has its own logic: once hidden, a late texture is dropped.
        library.LoadTextureAsync(asset, texture =>
        {
            if (!Available) return;
            onLoaded(new Sprite(texture.Name, texture, new RectF(0, 0, texture.Width, texture.Height), default, pivot));
        });
    }

    private static bool TryGet(Dictionary<string, object?> parms, string key, out Vector3 value)
    {
        switch (parms.GetValueOrDefault(key))
        {
            case Vector3 v: value = v; return true;
            case Vector2 v2: value = new Vector3(v2, 0f); return true;
            default: value = default; return false;
        }
    }
}
