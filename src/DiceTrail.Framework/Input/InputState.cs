using System.Numerics;
using System.Text;

namespace DiceTrail.Framework.Input;

/// <summary>Keys the game reacts to; everything else reaches it as typed characters.</summary>
[Flags]
public enum InputKeys
{
    None = 0,
    /// <summary>Back on a phone, Escape on the desktop.</summary>
    Back = 1,
    Enter = 2,
    Backspace = 4,
    Delete = 8,
    Left = 16,
    Right = 32,
    Home = 64,
    End = 128,
}

/// <summary>
/// Input of one frame in design pixels (the scene's canvas, y down). The backend fills it before the frame's
/// update (<see cref="BeginFrame"/>, then the Set/Add calls); the headless host or a test injects with
/// the same calls between frames. The UI root calls <see cref="BeginFrame"/> again at the end of each
/// frame, so every edge is seen by exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly StringBuilder _typed = new(16);
    private bool _wasDown;

    /// <summary>Pointer position in design pixels; meaningful while <see cref="HasPointer"/>.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>False while the mouse is outside the window (nothing is hovered).</summary>
    public bool HasPointer { get; private set; }

    /// <summary>The primary button is down now.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary button went down during this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary button went up during this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement of this frame in notches, positive away from the user (scrolls content down).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Keys that went down during this frame.</summary>
    public InputKeys KeysPressed { get; private set; }

    /// <summary>Printable characters typed during this frame, in order.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Text pasted during this frame (Ctrl+V), or null.</summary>
    public string? PastedText { get; private set; }

    public bool BackPressed => (KeysPressed & InputKeys.Back) != 0;

    public bool IsKeyPressed(InputKeys key) => (KeysPressed & key) != 0;

    /// <summary>Starts a new frame: clears the per-frame edges and text, keeps position and held state.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
        KeysPressed = InputKeys.None;
        _typed.Clear();
        TypedText = string.Empty;
        PastedText = null;
        _wasDown = PointerHeld;
    }

    public void SetPointer(Vector2 designPosition, bool held)
    {
        PointerPosition = designPosition;
        HasPointer = true;
        if (held && !_wasDown)
        {
            PointerPressed = true;
        }
        else if (!held && _wasDown)
        {
            PointerReleased = true;
        }

        PointerHeld = held;
    }

    /// <summary>The pointer left the window; a held button is released where it was.</summary>
    public void ClearPointer()
    {
        if (PointerHeld)
        {
            PointerReleased = true;
            PointerHeld = false;
        }

        HasPointer = false;
    }

    /// <summary>A full press and release in one frame (a quick tap, or the headless host's click).</summary>
    public void Tap(Vector2 designPosition)
    {
        PointerPosition = designPosition;
        HasPointer = true;
        PointerPressed = true;
        PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>
    /// One frame of an injected drag, in place of what the devices reported: pressed on the first point,
    /// held while it moves, released on the last.
    /// </summary>
    public void DragTo(Vector2 designPosition, bool first, bool last)
    {
        PointerPosition = designPosition;
        HasPointer = true;
        PointerPressed = first;
        PointerReleased = last;
        PointerHeld = !last;
    }

    public void AddWheel(float notches) => WheelDelta += notches;

    public void AddKey(InputKeys key) => KeysPressed |= key;

    public void AddTyped(char c)
    {
        if (!char.IsControl(c))
        {
            _typed.Append(c);
            TypedText = _typed.ToString();
        }
    }

    public void AddTyped(string text)
    {
        foreach (char c in text)
        {
            AddTyped(c);
        }
    }

    public void SetPasted(string text) => PastedText = text;
}
