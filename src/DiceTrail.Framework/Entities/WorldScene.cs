using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Entities;

/// <summary>
/// The world: a root node, the board camera and the sorting layers. Each frame it updates the world
/// components, runs the render-texture passes, then draws every visible renderer sorted by sorting layer,
/// sorting order and hierarchy order.
/// </summary>
public sealed class WorldScene
{
    private readonly List<string> _sortingLayers = new() { WorldNode.DefaultLayer };
    private readonly List<(WorldRenderer Renderer, int Layer, int Sequence)> _visible = new(256);
    private readonly List<IWorldPreRender> _preRenders = new(4);
    private readonly List<WorldComponent> _updates = new(256);

    public WorldScene(CanvasOptions canvas)
    {
        Camera = new WorldCamera(canvas);
    }

    public WorldNode Root { get; } = new("World");

    public WorldCamera Camera { get; }

    public IReadOnlyList<string> SortingLayers => _sortingLayers;

    /// <summary>Sorting layers back to front, replacing the current list ("Default" is added first if missing).</summary>
    public void SetSortingLayers(params string[] names)
    {
        _sortingLayers.Clear();
        if (Array.IndexOf(names, WorldNode.DefaultLayer) < 0)
        {
            _sortingLayers.Add(WorldNode.DefaultLayer);
        }

        _sortingLayers.AddRange(names);
    }

    /// <summary>Index of a sorting layer; unknown names sort as "Default".</summary>
    public int SortingLayerIndex(string name)
    {
        int i = _sortingLayers.IndexOf(name);
        return i >= 0 ? i : _sortingLayers.IndexOf(WorldNode.DefaultLayer);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _updates.Clear();
        CollectActive(Root, _updates);
        foreach (WorldComponent c in _updates)
        {
            if (c.IsActiveAndEnabled)
            {
                c.Update(deltaTime, unscaledDeltaTime);
            }
        }
    }

    /// <summary>Render-texture passes first (outside the screen pass), then the sorted sprites.</summary>
    public void PreRender(IRenderer renderer)
    {
        _preRenders.Clear();
        CollectActive(Root, _preRenders);
        foreach (IWorldPreRender p in _preRenders)
        {
            p.PreRender(renderer);
        }
    }

    public void Draw(IRenderer renderer)
    {
        SortVisible();
        foreach (var entry in _visible)
        {
            entry.Renderer.Draw(renderer, Camera);
        }
    }

    /// <summary>Visible renderers front to back, in the order drawn last to first.</summary>
    public IEnumerable<WorldRenderer> RenderersFrontToBack()
    {
        SortVisible();
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            yield return _visible[i].Renderer;
        }
    }

    /// <summary>The node of the frontmost sprite under a design-space point, or null.</summary>
    public WorldNode? Pick(Vector2 screenPoint)
    {
        foreach (WorldRenderer r in RenderersFrontToBack())
        {
            if (r.GetScreenBounds(Camera).Contains(screenPoint))
            {
                return r.Node;
            }
        }

        return null;
    }

    private void SortVisible()
    {
        _visible.Clear();
        CollectVisible(Root);
        _visible.Sort(static (a, b) =>
        {
            if (a.Layer != b.Layer)
            {
                return a.Layer.CompareTo(b.Layer);
            }

            int order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
        });
    }

    private void CollectVisible(WorldNode node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (Camera.Shows(node))
        {
            foreach (WorldComponent c in node.Components)
            {
                if (c is WorldRenderer { Enabled: true } r)
                {
                    _visible.Add((r, SortingLayerIndex(r.SortingLayerName), _visible.Count));
                }
            }
        }

        foreach (WorldNode child in node.Children)
        {
            CollectVisible(child);
        }
    }

    /// <summary>Components of type T on active nodes, depth first.</summary>
    private static void CollectActive<T>(WorldNode node, List<T> into) where T : class
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        foreach (WorldComponent c in node.Components)
        {
            if (c is T t && c.Enabled)
            {
                into.Add(t);
            }
        }

        foreach (WorldNode child in node.Children)
        {
            CollectActive(child, into);
        }
    }
}
