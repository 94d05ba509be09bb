namespace DiceTrail.Framework.Rendering;

/// <summary>
/// Font metrics used by layout. All values are in pixels of the target the text is drawn to
/// (design pixels for the UI) for the given font size; text is laid out as single lines whose box
/// is <see cref="GetLineHeight"/> tall and drawn from the top-left of that box.
/// </summary>
public interface IFont
{
    string Name { get; }

    /// <summary>Width of a run of text on one line (no line breaks inside).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size);

    /// <summary>Height of one line box.</summary>
    float GetLineHeight(float size);
}
