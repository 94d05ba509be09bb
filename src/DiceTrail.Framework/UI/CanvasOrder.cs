using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>
/// The drawing layers of a UI tree: the root, plus every active node whose <see cref="Canvas"/> overrides
/// sorting. Sorted by sorting order, then hierarchy order; drawn first to last, hit-tested last to first.
/// </summary>
public sealed class CanvasOrder
{
    private readonly List<Layer> _layers = new(32);
    private int _sequence;

    public readonly record struct Layer(UINode Node, int SortingOrder, int Sequence);

    /// <summary>The layers in drawing order; a struct view, so the per-frame loops walk it without allocating.</summary>
    public NodeList<Layer> Layers => new(_layers);

    public void Rebuild(UINode root)
    {
        _layers.Clear();
        _sequence = 0;
        _layers.Add(new Layer(root, root.GetComponent<Canvas>()?.SortingOrder ?? 0, _sequence++));
        Collect(root);
        _layers.Sort(static (a, b) => a.SortingOrder != b.SortingOrder
            ? a.SortingOrder.CompareTo(b.SortingOrder)
            : a.Sequence.CompareTo(b.Sequence));
    }

    /// <summary>Whether the node starts a layer of its own (so its parent's layer skips it).</summary>
    public static bool IsLayerRoot(UINode node) => node.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true };

    private void Collect(UINode node)
    {
        foreach (UINode child in node.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (IsLayerRoot(child))
            {
                _layers.Add(new Layer(child, child.GetComponent<Canvas>()!.SortingOrder, _sequence++));
            }

            Collect(child);
        }
    }
}
