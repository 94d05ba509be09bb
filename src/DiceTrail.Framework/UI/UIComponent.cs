using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>Behaviour attached to a <see cref="UINode"/>.</summary>
public abstract class UIComponent : SceneComponent<UINode>
{
    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => Enabled && IsAttached && Node.ActiveInHierarchy;

    /// <summary>A shallow copy for a cloned node; <see cref="OnCopied"/> then fixes what must not be shared.</summary>
    internal UIComponent CopyShallow() => (UIComponent)MemberwiseClone();

    /// <summary>
    /// Called on a copy made by <see cref="UINode.Clone"/> once the whole subtree is copied: point references
    /// into the original subtree at their copies (<see cref="UICloneMap.Map{T}"/>) and give the copy its own
    /// listeners and mutable state. Listeners are never copied.
    /// </summary>
    protected internal virtual void OnCopied(UICloneMap map)
    {
    }

    /// <summary>Called once per frame for enabled components of active nodes, before layout.</summary>
    public virtual void Update(float unscaledDeltaTime)
    {
    }
}

/// <summary>A component that draws and can be hit by the pointer.</summary>
public abstract class Graphic : UIComponent
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes part in pointer hit-testing (and so blocks what is below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public MaterialEffect Effect { get; set; }

    /// <summary>Multiplier set by a widget for its pressed or disabled look.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour actually drawn: own colour times the widget state tint.</summary>
    protected Color DrawColor => Color * StateTint;

    public bool Greyscale
    {
        get => Effect.Greyscale;
        set => Effect = Effect with { Greyscale = value };
    }

    public float HueShift
    {
        get => Effect.HueShiftDegrees;
        set => Effect = Effect with { HueShiftDegrees = value };
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public abstract void Draw(UIDrawContext context);
}

/// <summary>Raised by a graphic-less area that still catches the pointer (a transparent blocker).</summary>
public sealed class RaycastBlocker : Graphic
{
    public override void Draw(UIDrawContext context)
    {
    }
}

/// <summary>Fills its rectangle with a solid colour.</summary>
public sealed class ColorRect : Graphic
{
    public override void Draw(UIDrawContext context) => context.DrawRect(Node, Node.Rect, null, default, DrawColor, Effect);
}
