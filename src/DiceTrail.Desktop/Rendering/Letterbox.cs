/*
 * Computes the scale and offsets that centre a design canvas in a window, and converts points both
 * ways with them.
 */
using System.Numerics;

namespace DiceTrail.Desktop.Rendering;

/// <summary>Fits the design canvas into a window: uniform scale, centred, black bars on the long sides.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float DesignWidth, float DesignHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float designWidth, float designHeight)
    {
        // The tighter axis wins: 1280x720 in 1920x1200 gives 1.5, with offsets 0 and 60. The floor
        // keeps WindowToDesign from dividing by zero.
        float scale = MathF.Max(1e-4f, MathF.Min(windowWidth / designWidth, windowHeight / designHeight));
        return new Letterbox(scale, (windowWidth - designWidth * scale) / 2f, (windowHeight - designHeight * scale) / 2f, designWidth, designHeight);
    }

    public Vector2 WindowToDesign(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 DesignToWindow(Vector2 design) => new(design.X * Scale + OffsetX, design.Y * Scale + OffsetY);
}
