using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Framework.UI;

/// <summary>
/// The scene graph of one game: the world (entities) and the UI canvas (forms), their managers, the
/// input of the frame and the drawing. Add it to the loop at <see cref="FrameOrder.Input"/>, the entity
/// manager at <see cref="FrameOrder.Entities"/> and the form manager at <see cref="FrameOrder.UI"/>;
/// the host calls <see cref="Render"/> once per frame after the updates.
/// </summary>
public sealed class UiRoot : IFrameUpdate, IEndOfFrame, IDisposable
{
    private readonly Dictionary<IRenderer, UICanvasRenderer> _canvasRenderers = new(ReferenceEqualityComparer.Instance);
    private bool _laidOut;

    public UiRoot(CanvasOptions canvas, EventBus? events = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        CanvasOptions = canvas;
        Canvas = new UINode("UI Root");
        Canvas.AddComponent<Canvas>();
        World = new WorldScene(canvas);
        Forms = new UIFormManager(Canvas, events);
        Entities = new EntityManager(World, events);
        Router = new UIInputRouter();
        LayoutNow();
    }

    /// <summary>Filled by the backend (or the headless host) before each frame's update.</summary>
    public InputState Input { get; } = new();

    /// <summary>The design canvas and world width the game made this scene with; the host letterboxes by it.</summary>
    public CanvasOptions CanvasOptions { get; }

    /// <summary>The root of the UI: the whole design canvas.</summary>
    public UINode Canvas { get; }

    public CanvasOrder Order { get; } = new();

    public UIInputRouter Router { get; }

    public WorldScene World { get; }

    public UIFormManager Forms { get; }

    public EntityManager Entities { get; }

    /// <summary>The pointer is over UI this frame; the world must ignore it.</summary>
    public bool IsPointerOverUI => Router.IsPointerOverUI;

    /// <summary>Runs inside the frame before the world and UI are drawn (render-texture passes of UI views).</summary>
    public event Action<IRenderer>? BeforeDraw;

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Input meets the layout the player saw when acting, i.e. last frame's.
        Router.Process(Input, Order);
        UpdateComponents(Canvas, unscaledDeltaTime);
        World.Update(deltaTime, unscaledDeltaTime);
        _laidOut = false;
    }

    /// <summary>Computes every rectangle and the canvas order now (also done by Render and at the end of a frame).</summary>
    public void LayoutNow()
    {
        Canvas.LayoutAsRoot(CanvasOptions.DesignSize);
        Order.Rebuild(Canvas);
        _laidOut = true;
    }

    public void Render(IRenderer renderer)
    {
        LayoutNow();
        if (!_canvasRenderers.TryGetValue(renderer, out UICanvasRenderer? canvasRenderer))
        {
            _canvasRenderers[renderer] = canvasRenderer = new UICanvasRenderer(renderer);
        }

        renderer.BeginFrame(World.Camera.BackgroundColor, CanvasOptions.DesignSize);
        World.PreRender(renderer);
        BeforeDraw?.Invoke(renderer);
        renderer.SetScissor(null);
        World.Draw(renderer);
        canvasRenderer.Draw(Order);
        renderer.EndFrame();
    }

    /// <summary>Adds the root and its managers to a loop at their frame orders.</summary>
    public void AddTo(GameLoop loop)
    {
        loop.Add(this, FrameOrder.Input);
        loop.Add(Entities, FrameOrder.Entities);
        loop.Add(Forms, FrameOrder.UI);
    }

    /// <summary>
    /// Lays out what was not drawn (headless) and starts the next frame's input, so input injected
    /// between frames lands in the next one.
    /// </summary>
    public void EndOfFrame()
    {
        if (!_laidOut)
        {
            LayoutNow();
        }

        Input.BeginFrame();
    }

    /// <summary>Whether a UI graphic is under a design point (what <see cref="IsPointerOverUI"/> says for the pointer).</summary>
    public bool IsOverUI(Vector2 designPoint) => UIInputRouter.Raycast(Order, designPoint) is not null;

    /// <summary>The world point shown at the same place on screen as a UI node's pivot (to start effects there).</summary>
    public Vector3 UiToWorld(UINode node)
    {
        Vector2 world = World.Camera.ScreenToWorld(UISpace.LocalToScreen(node, Vector2.Zero));
        return new Vector3(world, 0);
    }

    /// <summary>A world point as a local position under a UI parent (to put UI over a world object).</summary>
    public Vector2 WorldToUiLocal(UINode parent, Vector3 world)
    {
        Vector2 screen = World.Camera.WorldToScreen(new Vector2(world.X, world.Y));
        return UISpace.ScreenToLocal(parent, screen, out Vector2 local) ? local : Vector2.Zero;
    }

    /// <summary>A press and release at a design point through the normal routing; returns the node that took the click.</summary>
    public UINode? ClickAt(Vector2 designPoint)
    {
        if (!_laidOut)
        {
            LayoutNow();
        }

        return Router.Click(Order, designPoint);
    }

    /// <summary>
    /// Clicks the active button with this tag under <paramref name="root"/> at its centre, as a player would:
    /// true only if the routing delivered the click to that button (it may be covered or non-interactable).
    /// </summary>
    public bool ClickButton(UINode root, string tag)
    {
        if (!_laidOut)
        {
            LayoutNow();
        }

        Button? button = FindButton(root, tag);
        if (button is null)
        {
            return false;
        }

        Vector2 centre = UISpace.LocalToScreen(button.Node, button.Node.Rect.Center);
        bool interactable = button.IsInteractable();
        return ReferenceEquals(ClickAt(centre), button.Node) && interactable;
    }

    /// <summary>The first active, enabled button with the tag under a root (depth first).</summary>
    public static Button? FindButton(UINode root, string tag)
    {
        foreach (Button b in root.GetComponentsInChildren<Button>())
        {
            if (b.Enabled && b.Tag == tag)
            {
                return b;
            }
        }

        return null;
    }

    public void Dispose()
    {
        Forms.Shutdown();
        Entities.Shutdown();
    }

    private static void UpdateComponents(UINode node, float unscaledDeltaTime)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled)
            {
                components[i].Update(unscaledDeltaTime);
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            UpdateComponents(children[i], unscaledDeltaTime);
        }
    }
}
