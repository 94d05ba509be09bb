namespace DiceTrail.Framework.UI;

/// <summary>Originals to copies while a UI subtree is cloned.</summary>
public sealed class UICloneMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIComponent> _components = new();

    internal IReadOnlyList<UIComponent> CopiedComponents => _components;

    /// <summary>The copy of a node or component of the cloned subtree; anything else is returned as is.</summary>
    public T? Map<T>(T? original) where T : class =>
        original is not null && _copies.TryGetValue(original, out object? copy) ? (T)copy : original;

    internal void Add(object original, object copy)
    {
        _copies[original] = copy;
        if (copy is UIComponent c)
        {
            _components.Add(c);
        }
    }
}
