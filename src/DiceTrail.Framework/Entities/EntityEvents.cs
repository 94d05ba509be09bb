/*
 * Reports the outcome of showing or hiding an entity over the event bus, through three pooled
 * argument classes that EntityManager creates and fires. Each static Create takes an instance from
 * the reference pool and fills it, and Clear resets it so that a pooled instance keeps no entity
 * or user data alive. Handlers that need a value later should copy it out, since the instance can
 * be cleared and filled again.
 */
using DiceTrail.Framework.Events;

namespace DiceTrail.Framework.Entities;

/// <summary>An entity has been shown (one or more frames after its show call).</summary>
public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    /// <summary>
    /// The key is the runtime type's hash code: it stays the same within one process but may differ
    /// between runs, so it must not be saved.
    /// </summary>
    public static readonly int EventId = typeof(ShowEntitySuccessEventArgs).GetHashCode();

    public override int Id => EventId;

    public Entity Entity { get; private set; } = null!;

    public Type EntityLogicType { get; private set; } = null!;

    public object? UserData { get; private set; }

    public static ShowEntitySuccessEventArgs Create(Entity entity, Type logicType, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<ShowEntitySuccessEventArgs>();
        e.Entity = entity;
        e.EntityLogicType = logicType;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        Entity = null!;
        EntityLogicType = null!;
        UserData = null;
    }
}

/// <summary>An entity could not be shown (no template for its asset, or its template failed).</summary>
public sealed class ShowEntityFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(ShowEntityFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    public int EntityId { get; private set; }

    public string EntityAssetName { get; private set; } = string.Empty;

    public string EntityGroupName { get; private set; } = string.Empty;

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    /// <summary>
    /// Takes plain values instead of an entity, because a failed show ends before an Entity object
    /// is built.
    /// </summary>
    public static ShowEntityFailureEventArgs Create(int id, string asset, string group, string error, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<ShowEntityFailureEventArgs>();
        e.EntityId = id;
        e.EntityAssetName = asset;
        e.EntityGroupName = group;
        e.ErrorMessage = error;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        EntityId = 0;
        EntityAssetName = EntityGroupName = ErrorMessage = string.Empty;
        UserData = null;
    }
}

/// <summary>An entity has been hidden and removed from the world.</summary>
public sealed class HideEntityCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(HideEntityCompleteEventArgs).GetHashCode();

    public override int Id => EventId;

    public int EntityId { get; private set; }

    public string EntityAssetName { get; private set; } = string.Empty;

    public string EntityGroupName { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    /// <summary>
    /// Copies the id and names out of the entity, which the manager has by then dropped from its
    /// tables and detached from the world.
    /// </summary>
    public static HideEntityCompleteEventArgs Create(Entity entity, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<HideEntityCompleteEventArgs>();
        e.EntityId = entity.Id;
        e.EntityAssetName = entity.AssetName;
        e.EntityGroupName = entity.Group.Name;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        EntityId = 0;
        EntityAssetName = EntityGroupName = string.Empty;
        UserData = null;
    }
}
