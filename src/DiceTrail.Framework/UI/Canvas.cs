namespace DiceTrail.Framework.UI;

/// <summary>
/// Marks a node as its own drawing layer. With <see cref="OverrideSorting"/> the node and its subtree are
/// drawn (and hit-tested) by <see cref="SortingOrder"/> among all canvases, otherwise with their parent.
/// </summary>
public sealed class Canvas : UIComponent
{
    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }
}

/// <summary>Alpha and input switch for a subtree.</summary>
public sealed class CanvasGroup : UIComponent
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Off: controls below ignore the pointer, but their graphics still block it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: graphics below are invisible to hit-testing.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Off: groups further up no longer affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the node's descendants to its rectangle (axis-aligned on screen).</summary>
public sealed class RectMask : UIComponent
{
}
