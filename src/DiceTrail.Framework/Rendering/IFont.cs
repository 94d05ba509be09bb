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

    /// <summary>
    /// The box the run's pixels stay inside, relative to its line box's top-left: accents above the line, tails
    /// below it and glyphs reaching past their advance included. Without the glyphs' own measures, a generous one.
    /// </summary>
    RectF InkBounds(ReadOnlySpan<char> text, float size)
    {
        float margin = size * 0.6f;
        return new RectF(-margin, -margin, MeasureWidth(text, size) + (2 * margin), GetLineHeight(size) + (2 * margin));
    }
}
