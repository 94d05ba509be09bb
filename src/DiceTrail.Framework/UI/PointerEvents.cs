using System.Numerics;

namespace DiceTrail.Framework.UI;

/// <summary>Pointer data handed to widgets; positions in design pixels (y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public float WheelDelta { get; internal set; }

    /// <summary>The graphic's node the pointer hit.</summary>
    public UINode? Target { get; internal set; }

    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>A widget that takes keyboard input while focused (the input field). A click on it focuses it.</summary>
public interface IKeyboardFocusable
{
    bool CanFocus { get; }

    void OnFocusChanged(bool focused);

    /// <summary>Handles the frame's keys and text; false gives the focus up (Enter, for one).</summary>
    bool OnKeyboard(Input.InputState input);
}
