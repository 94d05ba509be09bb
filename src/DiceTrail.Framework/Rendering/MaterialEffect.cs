namespace DiceTrail.Framework.Rendering;

/// <summary>
/// Per-draw colour effect applied to the texture colour before the tint. Backends that cannot build
/// the shader draw the plain texture instead.
/// </summary>
public readonly record struct MaterialEffect(bool Greyscale, float HueShiftDegrees)
{
    public static readonly MaterialEffect None = default;

    public bool IsNone => !Greyscale && HueShiftDegrees == 0f;

    public static MaterialEffect Grey => new(true, 0f);

    public static MaterialEffect Hue(float degrees) => new(false, degrees);
}
