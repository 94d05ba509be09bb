using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Tests.Rendering;

internal static class RectRounding
{
    /// <summary>The rectangle with float noise removed, for exact comparisons.</summary>
    public static RectF Rounded(this RectF r, int digits = 2) => new(
        MathF.Round(r.X, digits), MathF.Round(r.Y, digits), MathF.Round(r.Width, digits), MathF.Round(r.Height, digits));
}
