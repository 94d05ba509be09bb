using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Entities;

/// <summary>
/// An object of the game world with a transform: position in world units (y up), Euler rotation in
/// degrees, scale, a parent and children, a render layer and components.
/// </summary>
public class WorldNode
{
    public const string DefaultLayer = "Default";

    private readonly List<WorldNode> _children = new();
    private readonly List<WorldComponent> _components = new(2);
    private bool _activeSelf = true;

    public WorldNode(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }

    public WorldNode? Parent { get; private set; }

    public IReadOnlyList<WorldNode> Children => _children;

    public IReadOnlyList<WorldComponent> Components => _components;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Euler angles in degrees; only z turns sprites in the 2D world.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Render layer; the world camera skips layers it hides (e.g. "ForRenderTexture").</summary>
    public string Layer { get; set; } = DefaultLayer;

    public object? Tag { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active) => _activeSelf = active;

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(LocalScale) *
                              Matrix4x4.CreateFromQuaternion(EulerRotation.FromDegrees(LocalEulerAngles)) *
                              Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.WorldMatrix;
        }
    }

    /// <summary>World position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null || !Matrix4x4.Invert(Parent.WorldMatrix, out Matrix4x4 inverse))
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World Euler angles, summed along the parents (exact for turns about z).</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : LocalEulerAngles + Parent.EulerAngles;
        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    public WorldNode AddChild(WorldNode child)
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    public WorldNode AddChild(string name) => AddChild(new WorldNode(name));

    public void SetParent(WorldNode? parent, bool keepWorldPosition = false)
    {
        Vector3 world = Position;
        Parent?._children.Remove(this);
        Parent = null;
        parent?.AddChild(this);
        if (keepWorldPosition)
        {
            Position = world;
        }
    }

    /// <summary>Sets the render layer of this node and all its descendants.</summary>
    public void SetLayerRecursively(string layer)
    {
        Layer = layer;
        foreach (WorldNode c in _children)
        {
            c.SetLayerRecursively(layer);
        }
    }

    public WorldNode? Find(string path)
    {
        WorldNode? node = this;
        foreach (string part in path.Split('/'))
        {
            node = node._children.Find(c => c.Name == part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    public T AddComponent<T>() where T : WorldComponent, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        return c;
    }

    public T GetOrAddComponent<T>() where T : WorldComponent, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        foreach (WorldComponent c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (WorldNode c in _children)
        {
            T? found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (WorldComponent c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        foreach (WorldNode child in _children)
        {
            child.Collect(list, includeInactive);
        }
    }

    public override string ToString() => Name;
}

/// <summary>Behaviour attached to a <see cref="WorldNode"/>.</summary>
public abstract class WorldComponent
{
    private WorldNode? _node;

    public WorldNode Node => _node ?? throw new InvalidOperationException("component is not attached");

    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && _node is { ActiveInHierarchy: true };

    internal void Attach(WorldNode node)
    {
        _node = node;
        OnAttached();
    }

    protected virtual void OnAttached()
    {
    }

    /// <summary>Called once per frame for enabled components of active nodes.</summary>
    public virtual void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}

/// <summary>A world component that draws, sorted by sorting layer and order.</summary>
public abstract class WorldRenderer : WorldComponent
{
    public string SortingLayerName { get; set; } = WorldNode.DefaultLayer;

    public int SortingOrder { get; set; }

    public Color Color { get; set; } = Color.White;

    public MaterialEffect Effect { get; set; }

    /// <summary>Draws through the camera; called in sorted order.</summary>
    public abstract void Draw(IRenderer renderer, WorldCamera camera);

    /// <summary>Screen bounds for picking; empty when not pickable.</summary>
    public virtual RectF GetScreenBounds(WorldCamera camera) => default;
}

/// <summary>A component that renders into a render texture before the frame's main passes (the die's 3D view).</summary>
public interface IWorldPreRender
{
    void PreRender(IRenderer renderer);
}
