using System.Numerics;
using DiceTrail.Framework.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DiceTrail.Desktop.Rendering;

/// <summary>
/// Where the pixels of the current target lie in design units: the window's letterbox scale and offset,
/// or one to one inside a render texture. Text picks its rasterised size from it and lands its glyphs
/// on whole pixels.
/// </summary>
internal readonly record struct PixelGrid(float Scale, float OffsetX, float OffsetY)
{
    public static PixelGrid Identity => new(1, 0, 0);

    public float Snap(float design, float offset) => (MathF.Round(design * Scale + offset) - offset) / Scale;
}

/// <summary>
/// A TrueType font rasterised on demand at a ladder of pixel sizes a fifth apart. A run is drawn from the
/// smallest size at least as large as its size in window pixels (scaled down by at most a fifth), each
/// glyph placed on a whole pixel, so text stays crisp at any window size. Advances always come from one
/// large reference size, so measuring, and so layout, does not change with the window while the pixels
/// follow the layout exactly.
/// </summary>
internal sealed unsafe class RaylibFont : IFont, IDisposable
{
    /// <summary>Rasterised sizes in pixels, each about 19% above the last.</summary>
    private static readonly int[] Sizes = BuildSizes();

    private const int ReferenceSize = 96;

    private readonly byte[] _ttf;
    private readonly int[] _codepoints;
    private readonly Face?[] _faces;
    private readonly Face _reference;
    private readonly Dictionary<int, int> _index = new();
    private readonly float[] _advance;
    private readonly int _fallback;
    private bool _disposed;

    // How far any glyph's pixels reach outside the line box and past its advance, per unit of size.
    private readonly float _inkAbove, _inkBelow, _inkBefore, _inkAfter;

    public RaylibFont(string name, byte[] ttf, IReadOnlyList<int> codepoints)
    {
        Name = name;
        _ttf = ttf;
        _codepoints = codepoints.ToArray();
        _faces = new Face?[Sizes.Length];
        _reference = Load(ReferenceSize);
        _faces[Array.IndexOf(Sizes, ReferenceSize)] = _reference;
        Font font = _reference.Font;
        _advance = new float[font.GlyphCount];
        for (int g = 0; g < font.GlyphCount; g++)
        {
            GlyphInfo info = font.Glyphs[g];
            _index.TryAdd(info.Value, g);
            // Same rule as the library's own measuring: a zero advance falls back to the glyph box.
            _advance[g] = (info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width + info.OffsetX) / (float)ReferenceSize;
            _inkAbove = MathF.Max(_inkAbove, -info.OffsetY / (float)ReferenceSize);
            _inkBelow = MathF.Max(_inkBelow, (info.OffsetY + font.Recs[g].Height) / (float)ReferenceSize - 1f);
            _inkBefore = MathF.Max(_inkBefore, -info.OffsetX / (float)ReferenceSize);
            _inkAfter = MathF.Max(_inkAfter, (info.OffsetX + font.Recs[g].Width) / (float)ReferenceSize - _advance[g]);
        }

        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    public string Name { get; }

    /// <summary>Codepoints loaded by default: Latin-1 and the punctuation and symbols the game's texts use.</summary>
    public static IReadOnlyList<int> DefaultCodepoints { get; } = BuildDefaultCodepoints();

    /// <summary>Sizes rasterised so far (the reference size and those drawn).</summary>
    public int LoadedSizes => _faces.Count(f => f is not null);

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += _advance[GlyphIndex(NextCodepoint(text, ref i))];
        }

        return w * size;
    }

    public float GetLineHeight(float size) => size;

    /// <summary>
    /// The reference size's glyph boxes scaled to the run, plus a tenth of the size: smaller sizes are rasterised on
    /// their own, rounding each glyph box by a pixel of theirs, and their filtered edges bleed a pixel further.
    /// </summary>
    public RectF InkBounds(ReadOnlySpan<char> text, float size)
    {
        float slack = (size * 0.1f) + 1f;
        float before = (_inkBefore * size) + slack, above = (_inkAbove * size) + slack;
        return new RectF(-before, -above, MeasureWidth(text, size) + before + (_inkAfter * size) + slack, size + above + (_inkBelow * size) + slack);
    }

    /// <summary>
    /// Draws one run with its line box's top-left at <paramref name="position"/> (design units); returns the glyphs
    /// drawn and the atlas they came from (0 when none was drawn).
    /// </summary>
    public int Draw(ReadOnlySpan<char> text, Vector2 position, float size, RColor color, PixelGrid grid, bool snap, out uint atlas)
    {
        atlas = 0;
        if (_disposed || size <= 0)
        {
            return 0;
        }

        Face face = Pick(size * grid.Scale);
        Font font = face.Font;
        float glyphScale = size / font.BaseSize;
        float y = snap ? grid.Snap(position.Y, grid.OffsetY) : position.Y;
        float x = position.X;
        float pad = font.GlyphPadding;
        int drawn = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            int glyph = GlyphIndex(cp);
            if (cp != ' ' && cp != '\t' && glyph < font.GlyphCount)
            {
                float gx = snap ? grid.Snap(x, grid.OffsetX) : x;
                GlyphInfo info = font.Glyphs[glyph];
                Rectangle rec = font.Recs[glyph];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(gx + (info.OffsetX - pad) * glyphScale, y + (info.OffsetY - pad) * glyphScale,
                    src.Width * glyphScale, src.Height * glyphScale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, color);
                drawn++;
            }

            x += _advance[glyph] * size;
        }

        if (drawn > 0)
        {
            atlas = font.Texture.Id;
        }

        return drawn;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        foreach (Face? f in _faces)
        {
            if (f is not null)
            {
                Raylib.UnloadFont(f.Font);
            }
        }
    }

    private int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int g) ? g : _fallback;

    private Face Pick(float pixels)
    {
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixels - 0.01f)
        {
            i++;
        }

        return _faces[i] ??= Load(Sizes[i]);
    }

    private Face Load(int pixels)
    {
        // The rasteriser warns about every accented capital taller than the size; that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Font font = Raylib.LoadFontFromMemory(".ttf", _ttf, pixels, _codepoints, _codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                throw new InvalidDataException($"font {Name} could not be loaded");
            }

            if (font.GlyphCount != _codepoints.Length)
            {
                Raylib.UnloadFont(font);
                throw new InvalidDataException($"font {Name}: {font.GlyphCount} glyphs at {pixels} px for {_codepoints.Length} codepoints");
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new Face(font);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    private static int[] BuildSizes()
    {
        var sizes = new SortedSet<int> { ReferenceSize };
        for (double s = 10; s < 260; s *= 1.19)
        {
            sizes.Add((int)Math.Round(s));
        }

        return sizes.ToArray();
    }

    private static int[] BuildDefaultCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange("–—‘’“”•…€™←→↑↓✓×".Select(ch => (int)ch));
        return list.ToArray();
    }

    /// <summary>One rasterised size; its glyphs are in codepoint-list order, as every size's are.</summary>
    private sealed class Face(Font font)
    {
        public Font Font { get; } = font;
    }
}
