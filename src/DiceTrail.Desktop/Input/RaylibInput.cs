using DiceTrail.Desktop.Rendering;
using DiceTrail.Framework.Input;
using Raylib_cs;

namespace DiceTrail.Desktop.Input;

/// <summary>
/// Fills the framework's input of a frame from the window: the left mouse button is the finger, Escape is
/// the back key, typed characters and Ctrl+V (or Shift+Insert) paste go to the focused input field.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey Key, InputKeys As, bool Repeats)[] Keys =
    [
        (KeyboardKey.Escape, InputKeys.Back, false),
        (KeyboardKey.Enter, InputKeys.Enter, false),
        (KeyboardKey.KpEnter, InputKeys.Enter, false),
        (KeyboardKey.Backspace, InputKeys.Backspace, true),
        (KeyboardKey.Delete, InputKeys.Delete, true),
        (KeyboardKey.Left, InputKeys.Left, true),
        (KeyboardKey.Right, InputKeys.Right, true),
        (KeyboardKey.Home, InputKeys.Home, false),
        (KeyboardKey.End, InputKeys.End, false),
    ];

    private static (KeyboardKey Key, InputKeys As, bool Repeats)? Map(KeyboardKey key)
    {
        foreach (var k in Keys)
        {
            if (k.Key == key)
            {
                return k;
            }
        }

        return null;
    }

    public void Poll(InputState input, Letterbox letterbox)
    {
        input.BeginFrame();
        if (Raylib.IsCursorOnScreen())
        {
            input.SetPointer(letterbox.WindowToDesign(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        }
        else
        {
            input.ClearPointer();
        }

        // The mouse's back button (on the side) works like Escape.
        if (Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back))
        {
            input.AddKey(InputKeys.Back);
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddWheel(wheel);
        }

        // The queue keeps keys pressed and released between two frames, which the key state alone loses.
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool paste = false;
        for (KeyboardKey key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (Map(key) is { } mapped)
            {
                input.AddKey(mapped.As);
            }

            // A modifier tapped together with the key within one frame is already up again: count its press too.
            ctrl |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            shift |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            paste |= (key == KeyboardKey.V && ctrl) || (key == KeyboardKey.Insert && shift);
        }

        foreach ((KeyboardKey key, InputKeys As, bool repeats) in Keys)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(key))
            {
                input.AddKey(As);
            }
        }

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp <= 0xFFFF)
            {
                input.AddTyped((char)cp);
            }
            else if (cp <= 0x10FFFF)
            {
                input.AddTyped(char.ConvertFromUtf32(cp));
            }
        }

        if (paste)
        {
            string? text = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(text))
            {
                input.SetPasted(text);
            }
        }
    }
}
