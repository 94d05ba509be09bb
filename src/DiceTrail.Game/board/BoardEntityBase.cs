using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// Base of the board's entities (also the plain target flag): the game's entity base with the board's
/// helpers. Its routines and tweens end with the showing.
/// </summary>
public class BoardEntityBase : EntityBase, IRoutineOwner
{
    public bool IsRoutineOwnerAlive => Available;

    protected override void OnHide(bool isShutdown, object? userData)
    {
        GF.Base.Routines.StopAll(this);
        GF.Base.Tweens.KillByTarget(this);
        base.OnHide(isShutdown, userData);
    }

    public T? GetParm<T>(string key) =>
        EntityParms != null && EntityParms.TryGetValue(key, out var v) && v is T t ? t : default;

    public bool HasParm(string key) => EntityParms != null && EntityParms.TryGetValue(key, out var v) && v != null;

    /// <summary>Every sprite renderer under the entity, in hierarchy order.</summary>
    protected List<SpriteRenderer> SpriteRenderers(bool includeInactive = true) =>
        Node.GetComponentsInChildren<SpriteRenderer>(includeInactive);

    /// <summary>Starts a routine that ends with this entity.</summary>
    protected Routine StartRoutine(System.Collections.IEnumerator routine) => GF.Base.Routines.Start(this, routine);

    /// <summary>Loads a texture of the game (asynchronously) and hands its sprite over while this showing lasts.</summary>
    protected void LoadSprite(string textureName, Action<Sprite> onLoaded, Vector2? pivot = null)
    {
        var library = GF.Art.Textures;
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
