using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>
/// Scrolls a content node inside a clipping viewport by dragging and with the wheel. The content stays
/// inside the viewport (no elastic overshoot); a released drag keeps some inertia.
/// </summary>
public sealed class ScrollView : UIComponent, IDragHandler, IScrollHandler
{
    private const float DecelerationRate = 0.135f;
    private UINode? _viewport;
    private Vector2 _velocity;
    private bool _dragging;

    public UINode? Content { get; set; }

    /// <summary>The clipping area; defaults to the scroll view's own node. Gets a <see cref="RectMask"/>.</summary>
    public UINode Viewport
    {
        get => _viewport ?? Node;
        set
        {
            _viewport = value;
            _viewport.GetOrAddComponent<RectMask>();
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Design pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    protected internal override void OnCopied(UICloneMap map)
    {
        OnValueChanged = new UIEvent<Vector2>();
        Content = map.Map(Content);
        _viewport = map.Map(_viewport);
        _velocity = Vector2.Zero;
        _dragging = false;
    }

    /// <summary>0 at the bottom (or left) end, 1 at the top (or right) end, per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            Range(out Vector2 min, out Vector2 max);
            Vector2 p = Content?.AnchoredPosition ?? Vector2.Zero;
            float nx = max.X > min.X ? (max.X - p.X) / (max.X - min.X) : 0f;
            float ny = max.Y > min.Y ? (max.Y - p.Y) / (max.Y - min.Y) : 1f;
            return new Vector2(nx, ny);
        }
        set
        {
            if (Content is null)
            {
                return;
            }

            Range(out Vector2 min, out Vector2 max);
            float x = max.X - (max.X - min.X) * Math.Clamp(value.X, 0f, 1f);
            float y = max.Y - (max.Y - min.Y) * Math.Clamp(value.Y, 0f, 1f);
            SetContentPosition(new Vector2(Horizontal ? x : Content.AnchoredPosition.X, Vertical ? y : Content.AnchoredPosition.Y));
        }
    }

    protected override void OnAttached()
    {
        Node.GetOrAddComponent<RectMask>();
        if (Node.GetComponent<Graphic>() is null)
        {
            // The whole viewport catches drags, also between items.
            Node.AddComponent<RaycastBlocker>();
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        // Screen y is down, UI y is up.
        var delta = new Vector2(e.Delta.X, -e.Delta.Y) / ScreenScale();
        Move(delta);
        _velocity = delta * 60f;
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        // A notch away from the user shows what is further down: the content moves up.
        Move(new Vector2(0, e.WheelDelta * WheelStep));
        _velocity = Vector2.Zero;
    }

    public override void Update(float unscaledDeltaTime)
    {
        if (_dragging || !Inertia || _velocity == Vector2.Zero || Content is null)
        {
            return;
        }

        _velocity *= MathF.Pow(DecelerationRate, unscaledDeltaTime);
        if (_velocity.LengthSquared() < 1f)
        {
            _velocity = Vector2.Zero;
            return;
        }

        Move(_velocity * unscaledDeltaTime);
    }

    /// <summary>Moves the content by a delta in UI units (y up), within its bounds.</summary>
    public void Move(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }

        Vector2 p = Content.AnchoredPosition;
        SetContentPosition(new Vector2(Horizontal ? p.X + delta.X : p.X, Vertical ? p.Y + delta.Y : p.Y));
    }

    private void SetContentPosition(Vector2 p)
    {
        Range(out Vector2 min, out Vector2 max);
        var clamped = new Vector2(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y));
        if (!Horizontal)
        {
            clamped.X = p.X;
        }

        if (!Vertical)
        {
            clamped.Y = p.Y;
        }

        if (clamped != Content!.AnchoredPosition)
        {
            Content.AnchoredPosition = clamped;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>Anchored positions that keep the content's edges outside the viewport's (top-left aligned when smaller).</summary>
    private void Range(out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        if (Content is null)
        {
            return;
        }

        RectF view = ViewportRectInContentParent();
        RectF parent = Content.Parent?.Rect ?? view;
        Vector2 aMin = parent.Min + Content.AnchorMin * parent.Size;
        Vector2 aMax = parent.Min + Content.AnchorMax * parent.Size;
        Vector2 size = aMax - aMin + Content.SizeDelta;
        Vector2 reference = Vector2.Lerp(aMin, aMax, Content.Pivot);

        // Content rect at anchored position p: left = reference.X + p.X - pivot.X * size.X, etc.
        float leftAt0 = reference.X - Content.Pivot.X * size.X;
        float topAt0 = reference.Y + (1 - Content.Pivot.Y) * size.Y;

        // Horizontal: left <= view.Left and right >= view.Right; when narrower, left = view.Left.
        float xAtLeft = view.Left - leftAt0;
        float xAtRight = view.Right - (leftAt0 + size.X);
        min.X = MathF.Min(xAtLeft, xAtRight);
        max.X = xAtLeft;

        // Vertical: content top above the viewport's top and bottom below its bottom; when shorter, tops align.
        // Local space is y up: view.Y is the viewport's bottom edge.
        float yAtTop = view.Y + view.Height - topAt0;
        float yAtBottom = view.Y - (topAt0 - size.Y);
        min.Y = yAtTop;
        max.Y = MathF.Max(yAtTop, yAtBottom);
    }

    private RectF ViewportRectInContentParent()
    {
        // The usual set-up has the content directly under the viewport; otherwise map the corners.
        UINode vp = Viewport;
        if (Content!.Parent == vp || Content.Parent is null)
        {
            return vp.Rect;
        }

        RectF screen = UISpace.LocalRectToScreenBounds(vp, vp.Rect);
        UISpace.ScreenToLocal(Content.Parent, new Vector2(screen.Left, screen.Bottom), out Vector2 a);
        UISpace.ScreenToLocal(Content.Parent, new Vector2(screen.Right, screen.Top), out Vector2 b);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private float ScreenScale()
    {
        var m = Node.CanvasTransform;
        float s = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        return s > 0 ? s : 1f;
    }
}
