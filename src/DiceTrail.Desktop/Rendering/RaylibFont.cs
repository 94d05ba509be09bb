using System.Numerics;
using DiceTrail.Framework.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DiceTrail.Desktop.Rendering;

/// <summary>
/// A TrueType font rasterised at a few pixel sizes. A run is drawn from the smallest atlas at least as large
/// as the asked size (scaled down a little, bilinear), so text stays crisp from captions to titles.
/// Measuring walks the same glyph advances the drawing uses, so layout and pixels agree exactly.
/// </summary>
internal sealed unsafe class RaylibFont : IFont, IDisposable
{
    /// <summary>Atlas sizes in pixels.</summary>
    private static readonly int[] Sizes = [18, 26, 36, 52, 76, 112];

    private readonly Face[] _faces;
    private bool _disposed;

    public RaylibFont(string name, byte[] ttf, IReadOnlyList<int> codepoints)
    {
        Name = name;
        int[] cps = codepoints.ToArray();
        _faces = new Face[Sizes.Length];
        // The rasteriser warns about every accented capital taller than the size; that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        for (int i = 0; i < Sizes.Length; i++)
        {
            Font font = Raylib.LoadFontFromMemory(".ttf", ttf, Sizes[i], cps, cps.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                throw new InvalidDataException($"font {name} could not be loaded");
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _faces[i] = new Face(font);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public string Name { get; }

    /// <summary>Codepoints loaded by default: Latin-1 and the punctuation and symbols the game's texts use.</summary>
    public static IReadOnlyList<int> DefaultCodepoints { get; } = BuildDefaultCodepoints();

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        Face face = Pick(size);
        return face.Measure(text) * (size / face.Font.BaseSize);
    }

    public float GetLineHeight(float size) => size;

    /// <summary>Draws one run with its line box's top-left at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, RColor color)
    {
        Face face = Pick(size);
        float scale = size / face.Font.BaseSize;
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            int glyph = face.GlyphIndex(cp);
            if (cp != ' ' && cp != '\t')
            {
                Raylib.DrawTextCodepoint(face.Font, face.Font.Glyphs[glyph].Value, new Vector2(x, position.Y), size, color);
            }

            x += face.Advance(glyph) * scale;
        }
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

        foreach (Face f in _faces)
        {
            Raylib.UnloadFont(f.Font);
        }
    }

    private Face Pick(float size)
    {
        foreach (Face f in _faces)
        {
            if (f.Font.BaseSize >= size)
            {
                return f;
            }
        }

        return _faces[^1];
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

    /// <summary>One rasterised size with a codepoint lookup; missing characters map to '?'.</summary>
    private sealed class Face
    {
        private readonly Dictionary<int, int> _index = new();
        private readonly float[] _advance;
        private readonly int _fallback;

        public Face(Font font)
        {
            Font = font;
            _advance = new float[font.GlyphCount];
            for (int g = 0; g < font.GlyphCount; g++)
            {
                GlyphInfo info = font.Glyphs[g];
                _index[info.Value] = g;
                // Same rule as the library's own measuring: a zero advance falls back to the glyph box.
                _advance[g] = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width + info.OffsetX;
            }

            _fallback = _index.TryGetValue('?', out int q) ? q : 0;
        }

        public Font Font { get; }

        public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int g) ? g : _fallback;

        public float Advance(int glyph) => _advance[glyph];

        public float Measure(ReadOnlySpan<char> text)
        {
            float w = 0;
            for (int i = 0; i < text.Length; i++)
            {
                w += _advance[GlyphIndex(NextCodepoint(text, ref i))];
            }

            return w;
        }
    }
}
