using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>
/// Conversions between a node's local space, canvas space (y up) and screen space (design pixels, y down),
/// flipped about the height of the canvas the node was laid out in.
/// </summary>
public static class UISpace
{
    public static Vector2 CanvasToScreen(Vector2 p, float canvasHeight) => new(p.X, canvasHeight - p.Y);

    public static Vector2 ScreenToCanvas(Vector2 p, float canvasHeight) => new(p.X, canvasHeight - p.Y);

    /// <summary>A node-local point to design screen pixels.</summary>
    public static Vector2 LocalToScreen(UINode node, Vector2 local) =>
        CanvasToScreen(Vector2.Transform(local, node.CanvasTransform), node.CanvasHeight);

    /// <summary>A design screen point to node-local coordinates; false when the node is degenerate (zero scale).</summary>
    public static bool ScreenToLocal(UINode node, Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(node.CanvasTransform, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(ScreenToCanvas(screen, node.CanvasHeight), inverse);
        return true;
    }

    /// <summary>Screen-space bounding box of a node-local rectangle.</summary>
    public static RectF LocalRectToScreenBounds(UINode node, RectF r)
    {
        Vector2 a = LocalToScreen(node, r.Min);
        Vector2 b = LocalToScreen(node, new Vector2(r.Right, r.Top));
        Vector2 c = LocalToScreen(node, r.Max);
        Vector2 d = LocalToScreen(node, new Vector2(r.Left, r.Bottom));
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(min, max);
    }
}

/// <summary>
/// Turns node-local drawing into renderer commands: applies the node's transform, the inherited
/// canvas-group alpha and the clip stack.
/// </summary>
public sealed class UIDrawContext
{
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<float> _alphas = new();
    private readonly Stack<Matrix3x2> _transforms = new();

    // Applied after a node's own transform: the pressed button's shrink, which is drawn only, so the
    // widget keeps its full size for hit-testing and its release still lands on it.
    private Matrix3x2 _drawTransform = Matrix3x2.Identity;

    public UIDrawContext(IRenderer renderer)
    {
        Renderer = renderer;
    }

    public IRenderer Renderer { get; }

    /// <summary>Product of the canvas-group alphas above the node being drawn.</summary>
    public float Alpha { get; private set; } = 1f;

    public RectF? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    internal void Reset()
    {
        _clips.Clear();
        _alphas.Clear();
        _transforms.Clear();
        _drawTransform = Matrix3x2.Identity;
        Alpha = 1f;
        Renderer.SetScissor(null);
    }

    internal void PushAlpha(float alpha, bool replace = false)
    {
        _alphas.Push(Alpha);
        Alpha = replace ? alpha : Alpha * alpha;
    }

    internal void PopAlpha() => Alpha = _alphas.Pop();

    /// <summary>Draws what follows scaled by <paramref name="factor"/> about a canvas point, until the matching pop.</summary>
    internal void PushScaleAbout(Vector2 canvasPoint, float factor)
    {
        _transforms.Push(_drawTransform);
        _drawTransform = Matrix3x2.CreateScale(factor, canvasPoint) * _drawTransform;
    }

    internal void PopScale() => _drawTransform = _transforms.Pop();

    internal void PushClip(RectF screenRect)
    {
        RectF clip = _clips.Count > 0 ? _clips.Peek().Intersect(screenRect) : screenRect;
        _clips.Push(clip);
        Renderer.SetScissor(clip);
    }

    internal void PopClip()
    {
        _clips.Pop();
        Renderer.SetScissor(_clips.Count > 0 ? _clips.Peek() : null);
    }

    /// <summary>Whether a screen rectangle is completely clipped away.</summary>
    public bool IsClippedOut(RectF screenBounds) => _clips.Count > 0 && !_clips.Peek().Overlaps(screenBounds);

    /// <summary>Draws a node-local rectangle (y up) with a texture region, or solid when the texture is null.</summary>
    public void DrawRect(UINode node, RectF local, ITexture? texture, RectF source, Color tint, MaterialEffect effect)
    {
        if (local.Width <= 0 || local.Height <= 0)
        {
            return;
        }

        Color c = tint.WithAlpha(tint.A * Alpha);
        if (c.A <= 0f)
        {
            return;
        }

        Decompose(node, out Vector2 origin, out float sx, out float sy, out float rotation);
        if (!QuadMath.Build(origin, sx, sy, rotation, local, texture, source, c, effect, out QuadCommand cmd))
        {
            return;
        }

        if (rotation == 0f && IsClippedOut(cmd.Destination))
        {
            return;
        }

        Renderer.DrawQuad(in cmd);
    }

    /// <summary>Draws one text run whose line box top-left is at a node-local point (y up).</summary>
    public void DrawText(UINode node, Vector2 localTopLeft, IFont font, string text, float size, Color color, bool bold)
    {
        Color c = color.WithAlpha(color.A * Alpha);
        if (c.A <= 0f || text.Length == 0)
        {
            return;
        }

        Decompose(node, out Vector2 origin, out float sx, out float sy, out float rotation);
        float scale = MathF.Abs(sy);
        var cmd = new TextCommand
        {
            Font = font,
            Text = text,
            Size = size * scale,
            Origin = origin,
            Offset = new Vector2(localTopLeft.X * sx, -localTopLeft.Y * sy),
            Rotation = rotation,
            Color = c,
            Bold = bold,
        };
        Renderer.DrawText(in cmd);
    }

    /// <summary>Screen origin of the node's pivot, its signed axis scales and its on-screen clockwise rotation.</summary>
    private void Decompose(UINode node, out Vector2 origin, out float sx, out float sy, out float rotation)
    {
        Matrix3x2 m = node.CanvasTransform * _drawTransform;
        origin = UISpace.CanvasToScreen(m.Translation, node.CanvasHeight);
        QuadMath.Decompose(m.M11, m.M12, m.M21, m.M22, out sx, out sy, out rotation);
    }
}
