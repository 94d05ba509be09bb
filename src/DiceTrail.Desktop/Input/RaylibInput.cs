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

    public void Poll(InputState input, Letterbox letterbox)
    {
        input.BeginFrame();
        if (Raylib.IsCursorOnScreen())
        {
            var at = letterbox.WindowToDesign(Raylib.GetMousePosition());
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left) && !input.PointerHeld)
            {
                // Pressed and released between two frames: still a click.
                input.Tap(at);
            }
            else
            {
                input.SetPointer(at, down);
            }
        }
        else
        {
            input.ClearPointer();
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddWheel(wheel);
        }

        foreach ((KeyboardKey key, InputKeys As, bool repeats) in Keys)
        {
            if (Raylib.IsKeyPressed(key) || (repeats && Raylib.IsKeyPressedRepeat(key)))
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

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
        {
            string? text = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(text))
            {
                input.SetPasted(text);
            }
        }
    }
}
