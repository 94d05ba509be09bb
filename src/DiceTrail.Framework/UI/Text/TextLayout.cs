/*
 * Breaks parsed rich text into lines and gives every run a position inside a text box. Layout
 * feeds the items to a LineBuilder, which collects runs into a word, commits words to the current
 * line when they fit, and stacks finished lines downwards. Finish must be called before alignment,
 * because the offsets depend on the final height and line widths. The resulting TextLayout holds
 * the placed runs and also answers which link lies under a point.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI.Text;

/// <summary>
/// The order of the values matters: Align takes the column from the value modulo 3 and the row from
/// the value divided by 3. Reordering or inserting members would move text to the wrong place.
/// </summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A positioned piece of a laid-out line, in box coordinates (origin top-left of the text box, y down).</summary>
public readonly record struct PlacedRun(
    RichItemKind Kind,
    string Text,
    int SpriteIndex,
    float X,
    float Y,
    float Width,
    float Height,
    float Size,
    Color? Color,
    bool Bold,
    bool Underline,
    int LinkIndex,
    int Line = 0)
{
    public RectF Bounds => new(X, Y, Width, Height);
}

/// <summary>Everything needed to draw and hit-test a text: lines of runs, its size and its links.</summary>
public sealed class TextLayout
{
    public List<PlacedRun> Runs { get; } = new();

    public List<RichLink> Links { get; } = new();

    /// <summary>
    /// At least 1 after a layout, since the last line is closed even when it is empty.
    /// </summary>
    public int LineCount { get; internal set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>
    /// Sum of each line's height times the line spacing, the last line included: two lines of 20 at
    /// spacing 1.5 give 60.
    /// </summary>
    public float Height { get; internal set; }

    /// <summary>The link under a point in box coordinates, or -1.</summary>
    public int HitTestLink(Vector2 boxPoint)
    {
        // Runs are tested in layout order and the first hit wins. A link wrapped over two lines
        // has separate runs with the same index, so the gap between them does not count as a hit.
        foreach (PlacedRun run in Runs)
        {
            if (run.LinkIndex >= 0 && run.Bounds.Contains(boxPoint))
            {
                return run.LinkIndex;
            }
        }

        return -1;
    }
}

/// <summary>Inline sprites by index (0 tokens, 1 coins, 2 dice in the game's sprite asset).</summary>
public interface IInlineSpriteSource
{
    Sprite? GetInlineSprite(int index);
}

public sealed class InlineSpriteList(IReadOnlyList<Sprite?> sprites) : IInlineSpriteSource
{
    /// <summary>Sprites of an atlas in index order, by name (a missing name leaves its index empty).</summary>
    public static InlineSpriteList FromAtlas(SpriteAtlas atlas, params string[] namesByIndex) =>
        new(namesByIndex.Select(atlas.GetSprite).ToArray());

    /// <summary>
    /// An index outside the list gives null, the same as an empty slot; the layout then reserves a
    /// square for the sprite.
    /// </summary>
    public Sprite? GetInlineSprite(int index) => index >= 0 && index < sprites.Count ? sprites[index] : null;
}

/// <summary>
/// Greedy line breaking of parsed rich text. Lines break at spaces and between wide (CJK) characters;
/// a word wider than the line is split between characters. Inline sprites are as tall as the text
/// size in effect and keep their aspect.
/// </summary>
public static class TextLayoutEngine
{
    /// <summary>
    /// maxWidth controls wrapping, and zero or less turns it off; boxWidth and boxHeight only
    /// affect alignment. A null sprite source still leaves room for each sprite.
    /// </summary>
    public static TextLayout Layout(RichTextDocument doc, IFont font, float baseSize, float maxWidth,
        TextAlignment alignment, float boxWidth, float boxHeight, float lineSpacing, IInlineSpriteSource? sprites)
    {
        var builder = new LineBuilder(font, baseSize, maxWidth <= 0 ? float.PositiveInfinity : maxWidth, lineSpacing);
        foreach (RichItem item in doc.Items)
        {
            switch (item.Kind)
            {
                case RichItemKind.LineBreak:
                    // The size matters when the line is empty: a blank line takes its height from
                    // the style around the break.
                    builder.Break(ResolveSize(item.Style.Size, baseSize));
                    break;
                case RichItemKind.Sprite:
                    builder.AddSprite(item, sprites?.GetInlineSprite(item.SpriteIndex));
                    break;
                default:
                    builder.AddText(item);
                    break;
            }
        }

        TextLayout layout = builder.Finish();
        layout.Links.AddRange(doc.Links);
        Align(layout, builder.LineWidths, alignment, boxWidth, boxHeight);
        return layout;
    }

    /// <summary>
    /// Positive sizes are pixels, negative ones a factor of the base size, zero the base size
    /// itself. With a base of 40, -0.5 gives 20.
    /// </summary>
    internal static float ResolveSize(float styleSize, float baseSize) =>
        styleSize > 0 ? styleSize : styleSize < 0 ? baseSize * -styleSize : baseSize;

    private static void Align(TextLayout layout, List<float> lineWidths, TextAlignment alignment,
        float boxWidth, float boxHeight)
    {
        // BottomRight is 8, giving column 2 and row 2; Left is 3, giving column 0 and row 1.
        int h = (int)alignment % 3;
        int v = (int)alignment / 3;
        float dy = v switch
        {
            1 => (boxHeight - layout.Height) * 0.5f,
            2 => boxHeight - layout.Height,
            _ => 0f,
        };
        // Each run shifts by the slack of its own line, so lines are aligned separately. Text
        // larger than the box gets a negative shift: centred text then overflows equally on both
        // sides.
        for (int i = 0; i < layout.Runs.Count; i++)
        {
            PlacedRun r = layout.Runs[i];
            float lineWidth = lineWidths[r.Line];
            float dx = h switch
            {
                1 => (boxWidth - lineWidth) * 0.5f,
                2 => boxWidth - lineWidth,
                _ => 0f,
            };
            layout.Runs[i] = r with { X = r.X + dx, Y = r.Y + dy };
        }
    }

    private sealed class LineBuilder
    {
        private readonly IFont _font;
        private readonly float _baseSize;
        private readonly float _maxWidth;
        private readonly float _lineSpacing;
        private readonly TextLayout _layout = new();
        /// <summary>
        /// Runs already committed to the open line, with X measured from the line start. Y and Line
        /// stay unset until CloseLine, when the line height is known.
        /// </summary>
        private readonly List<PlacedRun> _line = new();
        /// <summary>
        /// Runs of the word being collected, with X measured from the word start, because the line
        /// it will land on is not decided yet.
        /// </summary>
        private readonly List<PlacedRun> _word = new();
        private float _lineX;
        private float _wordWidth;
        /// <summary>
        /// Width of the spaces seen since the last word. It is held back until the next word is
        /// placed, so spaces at a wrap or at the end of a line add nothing to the line's width.
        /// </summary>
        private float _pendingSpace;
        private RichItem _pendingSpaceItem;
        private int _pendingSpaceCount;
        /// <summary>
        /// Top of the open line; after the last line is closed it is the total height.
        /// </summary>
        private float _y;

        public LineBuilder(IFont font, float baseSize, float maxWidth, float lineSpacing)
        {
            _font = font;
            _baseSize = baseSize;
            _maxWidth = maxWidth;
            _lineSpacing = lineSpacing;
        }

        public List<float> LineWidths { get; } = new();

        /// <summary>
        /// Grows together with LineWidths, one entry per closed line, so a run's Line indexes both.
        /// </summary>
        public List<float> LineTops { get; } = new();

        /// <summary>
        /// The word is left open at the end of the item. A word whose style changes in the middle
        /// therefore arrives in several calls and still wraps as one unit.
        /// </summary>
        public void AddText(RichItem item)
        {
            string text = item.Text;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == ' ' || c == '\t')
                {
                    // The word must be committed before the new spaces are recorded, or they would
                    // be placed in front of it.
                    EndWord();
                    int start = i;
                    while (i < text.Length && (text[i] == ' ' || text[i] == '\t'))
                    {
                        i++;
                    }

                    AddSpace(item, i - start);
                    continue;
                }

                if (IsWide(c))
                {
                    // Each wide character is a word of its own: lines may break on either side.
                    EndWord();
                    AppendToWord(item, text.Substring(i, 1));
                    EndWord();
                    i++;
                    continue;
                }

                int s = i;
                while (i < text.Length && text[i] != ' ' && text[i] != '\t' && !IsWide(text[i]))
                {
                    i++;
                }

                AppendToWord(item, text[s..i]);
            }
        }

        public void AddSprite(RichItem item, Sprite? sprite)
        {
            float size = ResolveSize(item.Style.Size, _baseSize);
            // The width follows the source proportions: at size 20 a 64 by 32 sprite is 40 wide. A
            // missing sprite or a source without height counts as square.
            float aspect = sprite is { Source.Height: > 0 } ? MathF.Abs(sprite.Source.Width / sprite.Source.Height) : 1f;
            float w = size * aspect;
            // A sprite joins the open word, so an icon written directly against a number wraps
            // together with it.
            _word.Add(new PlacedRun(RichItemKind.Sprite, string.Empty, item.SpriteIndex, _wordWidth, 0, w, size, size,
                item.Style.Color, false, false, item.Style.LinkIndex));
            _wordWidth += w;
        }

        public void Break(float size)
        {
            EndWord();
            // EndWord returns early when no word is open and then leaves the spaces pending;
            // clearing them here keeps them from moving to the next line.
            _pendingSpace = 0;
            _pendingSpaceCount = 0;
            CloseLine(size);
        }

        public TextLayout Finish()
        {
            EndWord();
            // Always close the last line: an empty text, or one ending in a break, still has a line.
            CloseLine(_baseSize);

            _layout.LineCount = LineTops.Count;
            _layout.Height = _y;
            return _layout;
        }

        private void AppendToWord(RichItem item, string piece)
        {
            float size = ResolveSize(item.Style.Size, _baseSize);
            float w = _font.MeasureWidth(piece, size);
            // The piece is never empty here, so reading its first character is fine. A wide
            // character skips the cutting, being a single character already.
            if (_wordWidth + w > _maxWidth && !IsWide(piece[0]))
            {
                // Too long for any line: cut it between characters.
                foreach (char ch in piece)
                {
                    string one = ch.ToString();
                    float cw = _font.MeasureWidth(one, size);
                    // With a width of 50 and characters 20 wide, "abcde" becomes "ab", "cd" and
                    // "e". The count checks let a character wider than the whole line be placed on
                    // an empty line instead of producing a blank one before it.
                    if (_wordWidth + cw > _maxWidth && (_word.Count > 0 || _line.Count > 0))
                    {
                        EndWord();
                        if (_line.Count > 0)
                        {
                            CloseLine(size);
                        }
                    }

                    AddWordText(item, one, cw, size);
                }

                return;
            }

            AddWordText(item, piece, w, size);
        }

        private void AddWordText(RichItem item, string piece, float w, float size)
        {
            // Extends the last run when the style matches, so a word cut character by character
            // does not leave one run per letter.
            if (_word.Count > 0 && _word[^1] is { Kind: RichItemKind.Text } last && SameStyle(last, item.Style, size))
            {
                _word[^1] = last with { Text = last.Text + piece, Width = last.Width + w };
            }
            else
            {
                _word.Add(new PlacedRun(RichItemKind.Text, piece, -1, _wordWidth, 0, w, _font.GetLineHeight(size), size,
                    item.Style.Color, item.Style.Bold, item.Style.Underline, item.Style.LinkIndex));
            }

            _wordWidth += w;
        }

        /// <summary>
        /// A tab counts as one space. Spaces from several items add up, and the last item's style
        /// is used for all of them.
        /// </summary>
        private void AddSpace(RichItem item, int count)
        {
            float size = ResolveSize(item.Style.Size, _baseSize);
            _pendingSpace += _font.MeasureWidth(" ", size) * count;
            _pendingSpaceItem = item;
            _pendingSpaceCount += count;
        }

        private void EndWord()
        {
            if (_word.Count == 0)
            {
                return;
            }

            // The small tolerance absorbs rounding in the summed widths. With a limit of 100, a
            // line at 60 and a space of 5, a word of 30 fits at 95, while one of 40 wraps and the
            // space is dropped. A word on an empty line never wraps here.
            if (_line.Count > 0 && _lineX + _pendingSpace + _wordWidth > _maxWidth + 0.01f)
            {
                _pendingSpace = 0;
                _pendingSpaceCount = 0;
                CloseLine(_baseSize);
            }

            // Spaces are dropped when the line is still empty, so leading spaces do not indent a
            // line.
            if (_pendingSpaceCount > 0 && _line.Count > 0)
            {
                // Spaces between words take the style of the text they were written in.
                var spaceRun = new PlacedRun(RichItemKind.Text, new string(' ', _pendingSpaceCount), -1, _lineX, 0,
                    _pendingSpace, _font.GetLineHeight(ResolveSize(_pendingSpaceItem.Style.Size, _baseSize)),
                    ResolveSize(_pendingSpaceItem.Style.Size, _baseSize), _pendingSpaceItem.Style.Color,
                    _pendingSpaceItem.Style.Bold, _pendingSpaceItem.Style.Underline, _pendingSpaceItem.Style.LinkIndex);
                AddToLine(spaceRun);
                _lineX += _pendingSpace;
            }

            _pendingSpace = 0;
            _pendingSpaceCount = 0;
            foreach (PlacedRun r in _word)
            {
                // Turns the offset inside the word into an offset inside the line.
                AddToLine(r with { X = _lineX + r.X });
            }

            _lineX += _wordWidth;
            _word.Clear();
            _wordWidth = 0;
        }

        private void AddToLine(PlacedRun r)
        {
            // Joins text that touches and looks alike, so words and the spaces between them become
            // one run. The link index is compared too, which keeps two adjacent links apart for
            // hit testing.
            if (_line.Count > 0 && _line[^1] is { Kind: RichItemKind.Text } last && r.Kind == RichItemKind.Text &&
                last.Size == r.Size && last.Color == r.Color && last.Bold == r.Bold && last.Underline == r.Underline &&
                last.LinkIndex == r.LinkIndex)
            {
                _line[^1] = last with { Text = last.Text + r.Text, Width = last.Width + r.Width };
                return;
            }

            _line.Add(r);
        }

        private void CloseLine(float emptySize)
        {
            float height = 0;
            foreach (PlacedRun r in _line)
            {
                // A sprite counts with the font's line height for its size, so an icon does not
                // change the height of a line of equal-sized text.
                height = MathF.Max(height, r.Kind == RichItemKind.Text ? r.Height : _font.GetLineHeight(r.Size));
            }

            if (height == 0)
            {
                height = _font.GetLineHeight(emptySize);
            }

            LineTops.Add(_y);
            LineWidths.Add(_lineX);
            _layout.Width = MathF.Max(_layout.Width, _lineX);
            foreach (PlacedRun r in _line)
            {
                // Runs sit on a shared bottom line; sprites are centred on the line box of their size.
                float runBox = r.Kind == RichItemKind.Text ? r.Height : _font.GetLineHeight(r.Size);
                // With runs 24 and 40 high on one line, the smaller one starts 16 below the line
                // top.
                float y = _y + height - runBox + (r.Kind == RichItemKind.Sprite ? (runBox - r.Height) * 0.5f : 0f);
                _layout.Runs.Add(r with { Y = y, Line = LineTops.Count - 1 });
            }

            _line.Clear();
            _lineX = 0;
            // Spacing stretches only the distance to the next line; runs keep their place within
            // this one.
            _y += height * _lineSpacing;
        }

        private static bool SameStyle(PlacedRun r, RichStyle s, float size) =>
            r.Size == size && r.Color == s.Color && r.Bold == s.Bold && r.Underline == s.Underline &&
            r.LinkIndex == s.LinkIndex;
    }

    /// <summary>
    /// The range also takes in Korean syllables and full-width punctuation, so a line may break
    /// next to any of these.
    /// </summary>
    public static bool IsWide(char c) => c >= 0x2E80 && c <= 0xFFEF;
}
