using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>
/// A node of the retained UI tree with a rect transform. Local UI space has y up: anchor (0,0) is the
/// parent's bottom-left, (1,1) its top-right, and the node's own rectangle is placed around its pivot.
/// The canvas root covers the scene's design canvas with its origin at the bottom-left.
/// </summary>
public class UINode : SceneNode<UINode, UIComponent>
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _localScale = Vector2.One;
    private float _rotation;

    public UINode(string name = "Node")
        : base(name)
    {
    }

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Pivot position relative to the anchor reference point, y up.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Size beyond the anchor span (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    public Vector2 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float Rotation { get => _rotation; set => _rotation = value; }

    /// <summary>Rectangle in local space (origin at the pivot), updated by the layout pass.</summary>
    public RectF Rect { get; private set; }

    /// <summary>Local-to-canvas transform (canvas space: design pixels, y up), updated by the layout pass.</summary>
    public Matrix3x2 CanvasTransform { get; private set; } = Matrix3x2.Identity;

    /// <summary>
    /// Height of the canvas of the last layout pass, which screen space (y down) is flipped about. It is
    /// handed down with <see cref="CanvasTransform"/>, so converting a point never walks to the root.
    /// </summary>
    public float CanvasHeight { get; private set; }

    public Vector2 Size
    {
        get => new(Rect.Width, Rect.Height);
        set
        {
            // Size along stretched axes stays relative to the parent, like setting a rect's size delta.
            Vector2 parentSize = Parent is null ? Vector2.Zero : Parent.Size;
            _sizeDelta = value - (_anchorMax - _anchorMin) * parentSize;
            Rect = new RectF(-_pivot.X * value.X, -_pivot.Y * value.Y, value.X, value.Y);
        }
    }

    /// <summary>Fills the parent: anchors (0,0)-(1,1), no offsets.</summary>
    public UINode Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Fixed-size placement against one anchor point of the parent.</summary>
    public UINode Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        return this;
    }

    public UINode AddChild(string name) => AddChild(new UINode(name));

    /// <summary>
    /// A deep copy of this node, its descendants and their components (an item made from a template),
    /// added under <paramref name="parent"/> when given. References between the copied components point
    /// into the copy; event listeners are not copied.
    /// </summary>
    public UINode Clone(UINode? parent = null)
    {
        var map = new UICloneMap();
        UINode copy = CopyTree(map);
        foreach (UIComponent c in map.CopiedComponents)
        {
            c.OnCopied(map);
        }

        parent?.AddChild(copy);
        return copy;
    }

    private UINode CopyTree(UICloneMap map)
    {
        var copy = new UINode(Name)
        {
            _anchorMin = _anchorMin,
            _anchorMax = _anchorMax,
            _pivot = _pivot,
            _anchoredPosition = _anchoredPosition,
            _sizeDelta = _sizeDelta,
            _localScale = _localScale,
            _rotation = _rotation,
            Tag = Tag,
            Rect = Rect,
            CanvasTransform = CanvasTransform,
            CanvasHeight = CanvasHeight,
        };
        copy.SetActive(ActiveSelf);
        map.Add(this, copy);
        foreach (UIComponent c in Components)
        {
            UIComponent cc = c.CopyShallow();
            copy.AddCopiedComponent(cc);
            map.Add(c, cc);
        }

        foreach (UINode child in Children)
        {
            copy.AddChild(child.CopyTree(map));
        }

        return copy;
    }

    public void SetParent(UINode? parent)
    {
        if (parent is null)
        {
            Detach();
        }
        else
        {
            parent.AddChild(this);
        }
    }

    /// <summary>Computes this node's rect and canvas transform from its parent's, then its children's.</summary>
    internal void Layout(RectF parentRect, Matrix3x2 parentTransform, float canvasHeight)
    {
        CanvasHeight = canvasHeight;
        Vector2 parentSize = parentRect.Size;
        Vector2 anchorMinPos = parentRect.Min + _anchorMin * parentSize;
        Vector2 anchorMaxPos = parentRect.Min + _anchorMax * parentSize;
        Vector2 size = anchorMaxPos - anchorMinPos + _sizeDelta;
        foreach (UIComponent c in Components)
        {
            if (c.Enabled && c is ILayoutSizeProvider provider)
            {
                size = provider.AdjustSize(size);
            }
        }

        Vector2 pivotPos = Vector2.Lerp(anchorMinPos, anchorMaxPos, _pivot) + _anchoredPosition;
        Rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        CanvasTransform = Matrix3x2.CreateScale(_localScale) *
                          Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f) *
                          Matrix3x2.CreateTranslation(pivotPos) * parentTransform;
        ArrangeChildren();
        foreach (UINode child in Children)
        {
            child.Layout(Rect, CanvasTransform, CanvasHeight);
        }
    }

    private void ArrangeChildren()
    {
        foreach (UIComponent c in Components)
        {
            if (c.Enabled && c is IChildLayout layout)
            {
                layout.ArrangeChildren(this);
            }
        }
    }

    /// <summary>Lays out this node as the root of a canvas of this size (design pixels).</summary>
    public void LayoutAsRoot(Vector2 canvasSize)
    {
        Rect = new RectF(0, 0, canvasSize.X, canvasSize.Y);
        CanvasTransform = Matrix3x2.Identity;
        CanvasHeight = canvasSize.Y;
        ArrangeChildren();
        foreach (UINode child in Children)
        {
            child.Layout(Rect, CanvasTransform, CanvasHeight);
        }
    }

    /// <summary>Re-lays out this subtree from its parent's last layout (after changing sizes mid-frame).</summary>
    public void RefreshLayout()
    {
        if (Parent is null)
        {
            LayoutAsRoot(Rect.Size);
        }
        else
        {
            Layout(Parent.Rect, Parent.CanvasTransform, Parent.CanvasHeight);
        }
    }

}

/// <summary>A component that changes its node's laid-out size (content-fitted text, for one).</summary>
public interface ILayoutSizeProvider
{
    Vector2 AdjustSize(Vector2 size);
}
