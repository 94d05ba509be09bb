/*
 * Keeps a tree of nodes with components attached, and searches it by name or by type. The tree is
 * stored twice, as each node's child list and as each child's Parent, and the methods that move
 * nodes update both together. Child order matters: it sets the sibling index and the depth-first
 * order in which searches visit nodes. Components are listed on their node first and then told
 * about it, which is what makes SceneComponent.Node usable. The type parameters let the base class
 * hand back the concrete node type without casts by callers.
 */
namespace DiceTrail.Framework.Rendering;

/// <summary>
/// What UI nodes and world nodes share: a name, a parent, ordered children, an active flag and
/// components found by type.
/// </summary>
public abstract class SceneNode<TNode, TComponent>
    where TNode : SceneNode<TNode, TComponent>
    where TComponent : SceneComponent<TNode>
{
    private readonly List<TNode> _children = new();
    private readonly List<TComponent> _components = new(2);
    private bool _activeSelf = true;

    protected SceneNode(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public TNode? Parent { get; private set; }

    public NodeList<TNode> Children => new(_children);

    public NodeList<TComponent> Components => new(_components);

    /// <summary>Opaque value for game code.</summary>
    public object? Tag { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up to the root on each read, so switching off one ancestor hides the whole subtree
    /// while every node keeps its own flag.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>
    /// A linear search of the parent's list; a node without a parent reports 0.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf((TNode)this) ?? 0;

    /// <summary>
    /// The cast holds as long as a subclass passes itself as TNode, as in class A : SceneNode&lt;A,
    /// ...&gt;. The constraint alone does not force that.
    /// </summary>
    private TNode Self => (TNode)this;

    public void SetActive(bool active) => _activeSelf = active;

    public TNode AddChild(TNode child)
    {
        // Leaving the old parent first keeps a node in one child list at a time. Adding a child to
        // the parent it already has moves it to the end.
        child.Parent?._children.Remove(child);
        child.Parent = Self;
        _children.Add(child);
        return child;
    }

    /// <summary>Detaches from the parent (the node and its subtree leave the scene).</summary>
    public void Detach()
    {
        Parent?._children.Remove(Self);
        Parent = null;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        List<TNode> siblings = Parent._children;
        int current = siblings.IndexOf(Self);
        // Clamping makes any index valid, and is what lets SetAsLastSibling pass int.MaxValue.
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (current == index)
        {
            return;
        }

        // The index is the final position, counted after removal. With A, B, C and A sent to 2,
        // removal leaves B, C and the insert gives B, C, A.
        siblings.RemoveAt(current);
        siblings.Insert(index, Self);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void RemoveAllChildren()
    {
        // Parents are cleared while the list still names the children. Each removed child keeps
        // its own subtree.
        foreach (TNode c in _children)
        {
            c.Parent = null;
        }

        _children.Clear();
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, e.g. "Stage/Preview".</summary>
    public TNode? Find(string path)
    {
        TNode? node = Self;
        foreach (string part in path.Split('/'))
        {
            // Each step looks at direct children only and takes the first match in child order, so
            // a later sibling of the same name is never tried, even if the rest of the path exists
            // only there. Inactive nodes are found too.
            node = node._children.Find(c => c.Name == part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>Depth-first search for a descendant with this name.</summary>
    public TNode? FindDeep(string name)
    {
        foreach (TNode c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }

            // A child's whole subtree is searched before the next sibling, so a deep match under
            // the first child wins over a direct second child.
            TNode? found = c.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T AddComponent<T>() where T : TComponent, new()
    {
        var component = new T();
        // Listed before Attach, so OnAttached can already find this component, and its siblings,
        // through the node.
        _components.Add(component);
        component.Attach(Self);
        return component;
    }

    /// <summary>Adds a copied component without running its set-up (the copy already has what set-up adds).</summary>
    internal void AddCopiedComponent(TComponent component)
    {
        _components.Add(component);
        component.AttachCopy(Self);
    }

    public T GetOrAddComponent<T>() where T : TComponent, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// T may be an interface or a base class, since the test is on the runtime type. The first
    /// match in the order of adding wins, and Enabled is not looked at.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (TComponent c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Starts with this node itself and ignores active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (TNode? n = Self; n is not null; n = n.Parent)
        {
            T? c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tests this node's own flag, not its ancestors', so a search begun below an inactive
        // parent still returns results. An inactive node cuts off its whole subtree.
        if (!includeInactive && !_activeSelf)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (TNode c in _children)
        {
            T? found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Components of this node and its descendants in depth-first order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    /// <summary>
    /// Appends to one shared list, parent before children, which avoids a new list at each level.
    /// </summary>
    private void CollectComponents<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (TComponent c in _components)
        {
            if (c is T t)
            {
                result.Add(t);
            }
        }

        foreach (TNode child in _children)
        {
            child.CollectComponents(result, includeInactive);
        }
    }

    public override string ToString() => Name;
}

/// <summary>Behaviour attached to a scene node.</summary>
public abstract class SceneComponent<TNode> where TNode : class
{
    private TNode? _node;

    /// <summary>
    /// Throws until Attach or AttachCopy has run, so a component's constructor cannot use it;
    /// set-up that needs the node belongs in OnAttached.
    /// </summary>
    public TNode Node => _node ?? throw new InvalidOperationException("component is not attached");

    public bool Enabled { get; set; } = true;

    protected bool IsAttached => _node is not null;

    internal void Attach(TNode node)
    {
        // Must be set before OnAttached, whose overrides may read Node.
        _node = node;
        OnAttached();
    }

    internal void AttachCopy(TNode node) => _node = node;

    protected virtual void OnAttached()
    {
    }
}
