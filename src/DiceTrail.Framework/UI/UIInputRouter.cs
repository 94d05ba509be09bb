using System.Numerics;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>
/// Routes the pointer to the topmost hit graphic of the UI, then up its parents to the first widget
/// that handles the event. A hit under a non-interactable canvas group is swallowed: the UI blocks the
/// pointer but nothing reacts. Keyboard input goes to the focused widget.
/// </summary>
public sealed class UIInputRouter
{
    /// <summary>Movement in design pixels after which a press becomes a drag (and no longer a click).</summary>
    public const float DragThreshold = 10f;

    private readonly PointerEventData _event = new();
    private CanvasOrder? _order;
    private UINode? _pressTarget;
    // The nodes that handle this press: every handler component on such a node gets the event.
    private UINode? _pressDown;
    private UINode? _pressClick;
    private UINode? _dragCandidate;
    private UINode? _dragging;
    private bool _pressAllowed;
    private Vector2 _lastPosition;

    /// <summary>The pointer is over a graphic of the UI this frame: the world must not take it.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The graphic node under the pointer this frame, if any.</summary>
    public UINode? HoveredNode { get; private set; }

    public IKeyboardFocusable? Focused { get; private set; }

    public void SetFocus(IKeyboardFocusable? widget)
    {
        if (ReferenceEquals(widget, Focused))
        {
            return;
        }

        IKeyboardFocusable? old = Focused;
        Focused = widget;
        old?.OnFocusChanged(false);
        widget?.OnFocusChanged(true);
    }

    /// <summary>Handles one frame of input against the layout the player saw last frame.</summary>
    public void Process(InputState input, CanvasOrder order)
    {
        _order = order;
        HoveredNode = input.HasPointer ? Raycast(order, input.PointerPosition) : null;
        IsPointerOverUI = HoveredNode is not null;
        if (input.HasPointer)
        {
            if (input.PointerPressed)
            {
                Press(input.PointerPosition);
            }

            if (_pressTarget is not null && (input.PointerHeld || input.PointerReleased))
            {
                Move(input.PointerPosition);
            }

            if (input.PointerReleased)
            {
                Release(input.PointerPosition);
            }

            if (input.WheelDelta != 0 && HoveredNode is not null && UIHierarchy.GroupsAllowInteraction(HoveredNode))
            {
                _event.Position = input.PointerPosition;
                _event.WheelDelta = input.WheelDelta;
                _event.Target = HoveredNode;
                Send<IScrollHandler>(FindHandlerNode<IScrollHandler>(HoveredNode), _event, static (h, e) => h.OnScroll(e));
            }
        }
        else if (_pressTarget is not null)
        {
            Release(_lastPosition);
        }

        if (Focused is not null)
        {
            if (!Focused.CanFocus || !Focused.OnKeyboard(input))
            {
                SetFocus(null);
            }
        }
    }

    /// <summary>A press and release at one point now, through the same routing; returns the node that took the click.</summary>
    public UINode? Click(CanvasOrder order, Vector2 point)
    {
        _order = order;
        Press(point);
        UINode? candidate = _pressAllowed ? _pressClick : null;
        bool clicked = Release(point);
        return clicked ? candidate : null;
    }

    /// <summary>The topmost raycast-target graphic's node under a design point, or null.</summary>
    public static UINode? Raycast(CanvasOrder order, Vector2 point)
    {
        NodeList<CanvasOrder.Layer> layers = order.Layers;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            UINode root = layers[i].Node;
            if (!root.ActiveInHierarchy || !UIHierarchy.GroupsBlockRaycasts(root) || !InsideAncestorMasks(root.Parent, point))
            {
                continue;
            }

            UINode? hit = RaycastNode(root, point, isLayerRoot: true);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static UINode? RaycastNode(UINode node, Vector2 point, bool isLayerRoot)
    {
        if (!node.ActiveSelf || (!isLayerRoot && CanvasOrder.IsLayerRoot(node)))
        {
            return null;
        }

        if (node.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
        {
            return null;
        }

        bool masked = node.GetComponent<RectMask>() is { Enabled: true };
        if (masked && !ContainsPoint(node, point))
        {
            return null;
        }

        // Children are drawn after (above) their parent, later siblings above earlier ones.
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            UINode? hit = RaycastNode(children[i], point, isLayerRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        foreach (UIComponent c in node.Components)
        {
            if (c is Graphic { Enabled: true, RaycastTarget: true } && ContainsPoint(node, point))
            {
                return node;
            }
        }

        return null;
    }

    private static bool InsideAncestorMasks(UINode? node, Vector2 point)
    {
        for (UINode? n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<RectMask>() is { Enabled: true } && !ContainsPoint(n, point))
            {
                return false;
            }
        }

        return true;
    }

    private static bool ContainsPoint(UINode node, Vector2 screenPoint)
    {
        if (!UISpace.ScreenToLocal(node, screenPoint, out Vector2 local))
        {
            return false;
        }

        RectF r = node.Rect;
        return local.X >= r.X && local.X <= r.Right && local.Y >= r.Y && local.Y <= r.Bottom;
    }

    private void Press(Vector2 point)
    {
        UINode? target = _order is null ? null : Raycast(_order, point);
        _pressTarget = target;
        _pressAllowed = target is not null && UIHierarchy.GroupsAllowInteraction(target);
        _pressDown = null;
        _pressClick = null;
        _dragCandidate = null;
        _dragging = null;
        _lastPosition = point;
        _event.PressPosition = point;
        _event.Position = point;
        _event.Delta = Vector2.Zero;
        _event.Target = target;
        _event.Dragging = false;

        // A press anywhere else ends text entry.
        if (Focused is not null && (target is null || !IsOnNodeOf(Focused, FindHandlerNode<IKeyboardFocusable>(target))))
        {
            SetFocus(null);
        }

        if (target is null || !_pressAllowed)
        {
            return;
        }

        _pressDown = FindHandlerNode<IPointerDownHandler>(target);
        _pressClick = FindHandlerNode<IPointerClickHandler>(target);
        _dragCandidate = FindHandlerNode<IDragHandler>(target);
        Send<IPointerDownHandler>(_pressDown, _event, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 point)
    {
        _event.Delta = point - _lastPosition;
        _event.Position = point;
        _lastPosition = point;
        if (_dragging is null && _dragCandidate is not null &&
            Vector2.Distance(point, _event.PressPosition) >= DragThreshold)
        {
            _dragging = _dragCandidate;
            _event.Dragging = true;
            Send<IDragHandler>(_dragging, _event, static (h, e) => h.OnBeginDrag(e));

            // The movement that crossed the threshold counts too: the content follows the finger exactly.
            _event.Delta = point - _event.PressPosition;
            Send<IDragHandler>(_dragging, _event, static (h, e) => h.OnDrag(e));
        }
        else if (_dragging is not null && _event.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(_dragging, _event, static (h, e) => h.OnDrag(e));
        }
    }

    /// <summary>Ends the press; true when it was a click (released over the node that was pressed).</summary>
    private bool Release(Vector2 point)
    {
        _event.Position = point;
        bool clicked = false;
        if (_pressTarget is not null && _pressAllowed)
        {
            Send<IPointerUpHandler>(FindHandlerNode<IPointerUpHandler>(_pressTarget), _event, static (h, e) => h.OnPointerUp(e));
        }

        if (_dragging is not null)
        {
            Send<IDragHandler>(_dragging, _event, static (h, e) => h.OnEndDrag(e));
        }
        else if (_pressClick is not null && _order is not null)
        {
            // A click needs the release over the same widget that was pressed.
            UINode? over = Raycast(_order, point);
            if (over is not null && UIHierarchy.GroupsAllowInteraction(over) &&
                ReferenceEquals(FindHandlerNode<IPointerClickHandler>(over), _pressClick))
            {
                clicked = true;
                Send<IPointerClickHandler>(_pressClick, _event, static (h, e) => h.OnPointerClick(e));
                if (_pressClick.GetComponent<IKeyboardFocusable>() is { CanFocus: true } focusable)
                {
                    SetFocus(focusable);
                }
            }
        }

        _pressTarget = null;
        _pressDown = null;
        _pressClick = null;
        _dragCandidate = null;
        _dragging = null;
        _event.Dragging = false;
        return clicked;
    }

    private static bool IsOnNodeOf(IKeyboardFocusable focused, UINode? node) =>
        node is not null && focused is UIComponent { IsActiveAndEnabled: true } c && ReferenceEquals(c.Node, node);

    /// <summary>Calls every enabled handler of type T on a node, in component order.</summary>
    private static void Send<T>(UINode? node, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (node is null)
        {
            return;
        }

        NodeList<UIComponent> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].Enabled)
            {
                call(handler, e);
            }
        }
    }

    /// <summary>The node itself or the nearest parent with an enabled component implementing T.</summary>
    private static UINode? FindHandlerNode<T>(UINode node) where T : class
    {
        for (UINode? n = node; n is not null; n = n.Parent)
        {
            foreach (UIComponent c in n.Components)
            {
                if (c is T && c.Enabled)
                {
                    return n;
                }
            }
        }

        return null;
    }
}
