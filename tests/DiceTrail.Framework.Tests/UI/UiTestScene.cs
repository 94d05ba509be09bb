using System.Numerics;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

/// <summary>A UI root with a recording renderer, stepped one 1/60 s frame at a time.</summary>
internal sealed class UiTestScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiTestScene(EventBus? events = null, CanvasOptions? canvas = null)
    {
        Root = new UiRoot(canvas ?? TestCanvas.Portrait, events);
    }

    public UiRoot Root { get; }

    public RecordingRenderer Renderer { get; } = new();

    public InputState Input => Root.Input;

    /// <summary>One frame: the given input, the updates, then drawing.</summary>
    public void Step(Action<InputState>? input = null)
    {
        Input.BeginFrame();
        input?.Invoke(Input);
        Root.Update(Frame, Frame);
        Root.Entities.Update(Frame, Frame);
        Root.Forms.Update(Frame, Frame);
        Root.Render(Renderer);
    }

    public void Tap(Vector2 point) => Step(i => i.Tap(point));

    /// <summary>Press, move in steps, release: a drag gesture over several frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Step(i => i.SetPointer(from, true));
        for (int s = 1; s <= steps; s++)
        {
            Vector2 p = Vector2.Lerp(from, to, s / (float)steps);
            Step(i => i.SetPointer(p, true));
        }

        Step(i => i.SetPointer(to, false));
    }

    /// <summary>A node placed by its top-left corner in design pixels (y down), like a layout tool would.</summary>
    public static UINode AddBox(UINode parent, string name, float x, float y, float w, float h)
    {
        UINode n = parent.AddChild(name);
        n.AnchorMin = n.AnchorMax = new Vector2(0, 1);
        n.Pivot = new Vector2(0, 1);
        n.AnchoredPosition = new Vector2(x, -y);
        n.SizeDelta = new Vector2(w, h);
        return n;
    }

    public static Button AddButton(UINode parent, string tag, float x, float y, float w, float h)
    {
        UINode n = AddBox(parent, tag, x, y, w, h);
        n.AddComponent<Image>();
        Button b = n.AddComponent<Button>();
        b.Tag = tag;
        return b;
    }

    /// <summary>A layer (override-sorted canvas) covering the whole screen.</summary>
    public UINode AddLayer(string name, int sortingOrder)
    {
        UINode n = Root.Canvas.AddChild(name).Stretch();
        Canvas c = n.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingOrder = sortingOrder;
        return n;
    }

    public void Dispose() => Root.Dispose();
}
