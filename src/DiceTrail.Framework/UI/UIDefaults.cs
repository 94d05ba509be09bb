using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Framework.UI;

/// <summary>Process-wide defaults for texts that do not set their own; the UI root sets them at start.</summary>
public static class UIDefaults
{
    private static readonly IFont FallbackFont = new FixedMetricFont("fallback");

    public static IFont Font { get; set; } = FallbackFont;

    /// <summary>Sprites for &lt;sprite=N&gt;, by the index the game writes.</summary>
    public static IInlineSpriteSource? InlineSprites { get; set; }

    public static void Reset()
    {
        Font = FallbackFont;
        InlineSprites = null;
    }
}
