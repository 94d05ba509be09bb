/*
 * Queues requests to show entities, turns them into world nodes with logic in a later Update, and
 * drives each shown logic once per frame until it is hidden. ShowEntity validates and queues
 * through Enqueue; Update builds the entries from earlier frames, updates the shown logics, then
 * advances the frame counter. A shown entity sits in the id table, the show-order list and its
 * group's members, and Show and Hide must change all three together. Groups have to exist before a
 * show names them. Callbacks may call back into the manager, so loops that run them walk copies.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Framework.Entities;

/// <summary>
/// Shows entities from templates registered by asset name into named groups. A show is asynchronous:
/// the call returns at once and the entity appears at a later frame's update, when
/// <see cref="ShowEntitySuccessEventArgs"/> is delivered with the show's user data.
/// </summary>
public sealed class EntityManager : IFrameUpdate
{
    private readonly WorldScene _scene;
    private readonly EventBus? _events;
    private readonly Dictionary<string, Func<WorldNode>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EntityGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Entity> _entities = new();
    /// <summary>
    /// Waiting shows in request order; their frame stamps never decrease from front to back, which
    /// ShowPending relies on.
    /// </summary>
    private readonly List<PendingShow> _pending = new();
    private readonly List<Entity> _order = new();
    /// <summary>
    /// Reused between frames to avoid an allocation per update; entries are nulled as they are
    /// walked so it keeps no hidden entity alive.
    /// </summary>
    private Entity[] _updateBuffer = new Entity[16];
    /// <summary>
    /// Number of finished updates; it stamps each request so ShowPending can tell old ones from
    /// new.
    /// </summary>
    private long _frame;

    public EntityManager(WorldScene scene, EventBus? events = null)
    {
        _scene = scene;
        _events = events;
    }

    /// <summary>Builds the node of an asset that has no registered template (e.g. from data files); null if none.</summary>
    public Func<string, WorldNode?>? TemplateFallback { get; set; }

    public int EntityCount => _entities.Count;

    public int EntityGroupCount => _groups.Count;

    /// <summary>Raised after an entity is shown, before the bus event.</summary>
    public event Action<Entity, object?>? EntityShown;

    /// <summary>
    /// Raised after OnHide and after the node has left its parent, also during shutdown, when the
    /// bus event is left out.
    /// </summary>
    public event Action<Entity, object?>? EntityHidden;

    /// <summary>
    /// Registering a name again replaces its factory. The factory runs once per show and must
    /// return a new node without a parent, or that show fails.
    /// </summary>
    public void RegisterTemplate(string assetName, Func<WorldNode> factory) => _templates[assetName] = factory;

    public bool HasTemplate(string assetName) => _templates.ContainsKey(assetName);

    /// <summary>
    /// Returns false for a blank or taken name; the blank test comes first because a null key would
    /// throw in the lookup.
    /// </summary>
    public bool AddEntityGroup(string groupName)
    {
        if (string.IsNullOrWhiteSpace(groupName) || _groups.ContainsKey(groupName))
        {
            return false;
        }

        WorldNode node = _scene.Root.AddChild($"Entity Group - {groupName}");
        _groups[groupName] = new EntityGroup(groupName, node);
        return true;
    }

    public bool HasEntityGroup(string groupName) => _groups.ContainsKey(groupName);

    public EntityGroup? GetEntityGroup(string groupName) => _groups.GetValueOrDefault(groupName);

    public IEnumerable<EntityGroup> GetAllEntityGroups() => _groups.Values;

    public bool HasEntity(int entityId) => _entities.ContainsKey(entityId);

    public Entity? GetEntity(int entityId) => _entities.GetValueOrDefault(entityId);

    public bool IsLoadingEntity(int entityId) => _pending.Exists(p => p.Id == entityId);

    /// <summary>Shown entities of one group, in show order.</summary>
    public IReadOnlyList<Entity> GetEntities(string groupName) =>
        _groups.TryGetValue(groupName, out EntityGroup? g) ? g.Members.ToArray() : Array.Empty<Entity>();

    public IReadOnlyList<Entity> GetAllLoadedEntities() => _order.ToArray();

    public void ShowEntity<T>(int entityId, string assetName, string groupName, object? userData = null)
        where T : EntityLogic, new() =>
        Enqueue(entityId, typeof(T), static () => new T(), assetName, groupName, userData);

    public void ShowEntity(int entityId, Type logicType, string assetName, string groupName, object? userData = null)
    {
        // Rejects an unusable type at the call itself, instead of in a later frame when the
        // instance is created.
        if (!typeof(EntityLogic).IsAssignableFrom(logicType) || logicType.IsAbstract)
        {
            throw new ArgumentException($"Entity logic type '{logicType.FullName}' is not a concrete EntityLogic.", nameof(logicType));
        }

        Enqueue(entityId, logicType, () => (EntityLogic)Activator.CreateInstance(logicType)!, assetName, groupName, userData);
    }

    /// <summary>Hides a shown entity, or cancels a show still waiting; false when the id is unknown.</summary>
    public bool HideEntity(int entityId, object? userData = null)
    {
        int pending = _pending.FindIndex(p => p.Id == entityId);
        if (pending >= 0)
        {
            // A cancelled show has no entity yet, so no logic callback runs and no hide event is
            // raised.
            _pending.RemoveAt(pending);
            return true;
        }

        if (!_entities.TryGetValue(entityId, out Entity? entity))
        {
            return false;
        }

        Hide(entity, false, userData);
        return true;
    }

    /// <summary>
    /// The Available test comes first: a logic not yet bound has no Entity to read an id from, and
    /// a logic already hidden must not hide a newer entity that took over its id.
    /// </summary>
    public bool HideEntity(EntityLogic logic, object? userData = null) =>
        logic.Available && HideEntity(logic.Id, userData);

    /// <summary>Hides every shown entity of a group and cancels its waiting shows.</summary>
    public void HideEntityGroup(string groupName, object? userData = null)
    {
        _pending.RemoveAll(p => p.Group == groupName);
        foreach (Entity e in GetEntities(groupName))
        {
            Hide(e, false, userData);
        }
    }

    public void HideAllLoadedEntities(object? userData = null)
    {
        foreach (Entity e in _order.ToArray())
        {
            Hide(e, false, userData);
        }
    }

    public void HideAllLoadingEntities() => _pending.Clear();

    /// <summary>Ends every entity as the game shuts down (their logic is told so).</summary>
    public void Shutdown()
    {
        _pending.Clear();
        foreach (Entity e in _order.ToArray())
        {
            Hide(e, true, null);
        }
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        ShowPending();
        int count = _order.Count;
        if (_updateBuffer.Length < count)
        {
            _updateBuffer = new Entity[Math.Max(count, _updateBuffer.Length * 2)];
        }

        // A logic may hide itself or others while updating: walk a copy and skip the hidden.
        _order.CopyTo(_updateBuffer);
        for (int i = 0; i < count; i++)
        {
            Entity e = _updateBuffer[i];
            _updateBuffer[i] = null!;
            if (e.Logic.Available)
            {
                e.Logic.InvokeOnUpdate(deltaTime, unscaledDeltaTime);
            }
        }

        _frame++;
    }

    private void Enqueue(int id, Type logicType, Func<EntityLogic> create, string assetName, string groupName, object? userData)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            throw new ArgumentException("Entity asset name is invalid.", nameof(assetName));
        }

        if (!_groups.ContainsKey(groupName))
        {
            throw new ArgumentException($"Entity group '{groupName}' does not exist.", nameof(groupName));
        }

        // An id is taken from the request until the hide or cancel, so a waiting show also blocks
        // a second request.
        if (_entities.ContainsKey(id) || IsLoadingEntity(id))
        {
            throw new ArgumentException($"Entity id '{id}' is already in use.", nameof(id));
        }

        _pending.Add(new PendingShow(id, logicType, create, assetName, groupName, userData, _frame));
    }

    private void ShowPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Shows requested during this frame wait for the next one, even if this update runs after them.
        int ready = 0;
        // A show stamped 5 is passed over while _frame is 5 and taken once it is 6. The scan can
        // stop at the first new entry because stamps never decrease.
        while (ready < _pending.Count && _pending[ready].Frame < _frame)
        {
            ready++;
        }

        if (ready == 0)
        {
            return;
        }

        // The batch leaves the list before anything is shown, so callbacks can request or cancel
        // shows without disturbing this loop.
        PendingShow[] batch = _pending.GetRange(0, ready).ToArray();
        _pending.RemoveRange(0, ready);
        foreach (PendingShow p in batch)
        {
            Show(p);
        }
    }

    private void Show(PendingShow p)
    {
        WorldNode? node = null;
        string? error = null;
        try
        {
            // A registered factory wins even if it returns null; the fallback is asked only for
            // names without one.
            node = _templates.TryGetValue(p.Asset, out Func<WorldNode>? factory) ? factory() : TemplateFallback?.Invoke(p.Asset);
            if (node is null)
            {
                error = $"Entity asset '{p.Asset}' has no template.";
            }
            else if (node.Parent is not null)
            {
                // A template must build a new object each time; reusing one would steal it from its entity.
                error = $"Entity asset '{p.Asset}': its template returned an object already in the world.";
                node = null;
            }
        }
        catch (Exception ex)
        {
            error = $"Entity asset '{p.Asset}' failed to build: {ex.Message}";
        }

        if (node is null || !_groups.TryGetValue(p.Group, out EntityGroup? group))
        {
            error ??= $"Entity group '{p.Group}' no longer exists.";
            Log.Warning("Show entity failure, id '{0}', asset '{1}': {2}", p.Id, p.Asset, error);
            _events?.FireNow(this, ShowEntityFailureEventArgs.Create(p.Id, p.Asset, p.Group, error, p.UserData));
            return;
        }

        EntityLogic logic = p.Create();
        var entity = new Entity(p.Id, p.Asset, group, node, logic);
        logic.Bind(entity);
        group.Node.AddChild(node);
        group.Members.Add(entity);
        _entities[p.Id] = entity;
        _order.Add(entity);
        // The entity is registered before OnInit, so the logic can already be found by id, while
        // Available stays false until OnInit returns.
        logic.InvokeOnInit(p.UserData);
        logic.SetAvailable(true);
        node.SetActive(true);
        logic.InvokeOnShow(p.UserData);
        // OnShow may have hidden the entity again; then neither the event nor the bus reports it
        // as shown.
        if (logic.Available)
        {
            EntityShown?.Invoke(entity, p.UserData);
            _events?.FireNow(this, ShowEntitySuccessEventArgs.Create(entity, p.LogicType, p.UserData));
        }
    }

    private void Hide(Entity entity, bool isShutdown, object? userData)
    {
        // Removing the id first makes a repeated or nested hide of the same entity return here, so
        // OnHide is not run twice.
        if (!_entities.Remove(entity.Id))
        {
            return;
        }

        _order.Remove(entity);
        entity.Group.Members.Remove(entity);
        entity.Logic.SetAvailable(false);
        // OnHide runs while the node still has its parent, but with Available already false.
        entity.Logic.InvokeOnHide(isShutdown, userData);
        entity.Node.SetParent(null);
        EntityHidden?.Invoke(entity, userData);
        if (!isShutdown)
        {
            _events?.FireNow(this, HideEntityCompleteEventArgs.Create(entity, userData));
        }
    }

    private readonly record struct PendingShow(
        int Id, Type LogicType, Func<EntityLogic> Create, string Asset, string Group, object? UserData, long Frame);
}
