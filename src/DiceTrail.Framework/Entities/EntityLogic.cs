namespace DiceTrail.Framework.Entities;

/// <summary>
/// The behaviour of an entity. The manager creates one per entity (through its parameterless
/// constructor), calls <see cref="OnInit"/> once and <see cref="OnShow"/> when it appears, then
/// <see cref="OnUpdate"/> each frame until it is hidden.
/// </summary>
public abstract class EntityLogic
{
    public Entity Entity { get; private set; } = null!;

    public WorldNode Node => Entity.Node;

    public int Id => Entity.Id;

    public string Name
    {
        get => Node.Name;
        set => Node.Name = value;
    }

    /// <summary>Shown and not yet hidden.</summary>
    public bool Available { get; private set; }

    public bool Visible
    {
        get => Available && Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    internal void Bind(Entity entity) => Entity = entity;

    internal void SetAvailable(bool available) => Available = available;

    internal void InvokeOnInit(object? userData) => OnInit(userData);

    internal void InvokeOnShow(object? userData) => OnShow(userData);

    internal void InvokeOnHide(bool isShutdown, object? userData) => OnHide(isShutdown, userData);

    internal void InvokeOnUpdate(float deltaTime, float unscaledDeltaTime) => OnUpdate(deltaTime, unscaledDeltaTime);

    protected virtual void OnInit(object? userData)
    {
    }

    protected virtual void OnShow(object? userData)
    {
    }

    protected virtual void OnHide(bool isShutdown, object? userData)
    {
    }

    protected virtual void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
    }
}

/// <summary>One shown entity: its serial id, asset, group, world node and logic.</summary>
public sealed class Entity
{
    internal Entity(int id, string assetName, EntityGroup group, WorldNode node, EntityLogic logic)
    {
        Id = id;
        AssetName = assetName;
        Group = group;
        Node = node;
        Logic = logic;
    }

    public int Id { get; }

    public string AssetName { get; }

    public EntityGroup Group { get; }

    public WorldNode Node { get; }

    public EntityLogic Logic { get; }

    public override string ToString() => $"[Entity {Id} {AssetName}]";
}

/// <summary>A named group of entities with its own node under the world root.</summary>
public sealed class EntityGroup
{
    internal readonly List<Entity> Members = new();

    internal EntityGroup(string name, WorldNode node)
    {
        Name = name;
        Node = node;
    }

    public string Name { get; }

    public WorldNode Node { get; }

    public int EntityCount => Members.Count;

    public IReadOnlyList<Entity> Entities => Members;

    public bool HasEntity(string assetName) => Members.Exists(e => e.AssetName == assetName);
}
