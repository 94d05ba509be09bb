/*
 * Draws each canvas layer by walking its node tree depth first, with alpha, clip and scale kept on
 * stacks in one shared drawing context. Every layer starts from a reset context and rebuilds what
 * it inherits from its ancestors. Within a node each push needs its matching pop on the way out,
 * or the state would leak into siblings.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>Draws a UI tree layer by layer through the renderer.</summary>
public sealed class UICanvasRenderer
{
    private readonly UIDrawContext _context;

    public UICanvasRenderer(IRenderer renderer)
    {
        _context = new UIDrawContext(renderer);
    }

    public void Draw(CanvasOrder order)
    {
        foreach (CanvasOrder.Layer layer in order.Layers)
        {
            _context.Reset();
            UINode node = layer.Node;
            if (!node.ActiveInHierarchy)
            {
                continue;
            }

            // A nested layer still inherits the fade and clipping of the nodes above it.
            _context.PushAlpha(UIHierarchy.InheritedAlpha(node));
            // Starts at the parent because DrawNode handles the layer root's own mask.
            PushInheritedClips(node.Parent);
            DrawNode(node, isLayerRoot: true);
        }

        _context.Reset();
    }

    private void PushInheritedClips(UINode? node)
    {
        if (node is null)
        {
            return;
        }

        // Recursing first pushes the outermost clip before the inner ones. Nothing pops these
        // clips; the Reset calls in Draw end the layer's state.
        PushInheritedClips(node.Parent);
        if (node.GetComponent<RectMask>() is { Enabled: true })
        {
            _context.PushClip(UISpace.LocalRectToScreenBounds(node, node.Rect));
        }
    }

    private void DrawNode(UINode node, bool isLayerRoot)
    {
        // ActiveSelf is enough, since Draw has checked the ancestors of the layer root and the
        // walk never enters an inactive node. Nested layer roots are skipped here and left to the
        // loop in Draw.
        if (!node.ActiveSelf || (!isLayerRoot && CanvasOrder.IsLayerRoot(node)))
        {
            return;
        }

        CanvasGroup? group = node.GetComponent<CanvasGroup>();
        bool hasGroup = group is { Enabled: true };
        if (hasGroup)
        {
            _context.PushAlpha(group!.Alpha, replace: group.IgnoreParentGroups);
            if (_context.Alpha <= 0f)
            {
                // Fully faded: nothing below can show.
                _context.PopAlpha();
                return;
            }
        }

        // A held button shrinks a little with everything on it, as a pressed key gives way under a finger.
        bool pressed = node.GetComponent<Button>() is { IsPressed: true };
        if (pressed)
        {
            _context.PushScaleAbout(Vector2.Transform(node.Rect.Center, node.CanvasTransform), Button.PressedScale);
        }

        var components = node.Components;
        // The node's own graphics come before its mask is pushed, so the mask limits children but
        // not the node's background.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g)
            {
                g.Draw(_context);
            }
        }

        bool mask = node.GetComponent<RectMask>() is { Enabled: true };
        if (mask)
        {
            _context.PushClip(UISpace.LocalRectToScreenBounds(node, node.Rect));
        }

        var children = node.Children;
        // Children are drawn in list order, so later ones cover earlier ones.
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], isLayerRoot: false);
        }

        if (mask)
        {
            _context.PopClip();
        }

        // Drawn after the children to stay on top, and after the mask is popped so the field's own
        // mask does not cut it; scale and fade still apply.
        if (node.GetComponent<InputField>() is { Enabled: true } field)
        {
            field.DrawCaret(_context);
        }

        if (pressed)
        {
            _context.PopScale();
        }

        if (hasGroup)
        {
            _context.PopAlpha();
        }
    }
}
