/*
 * Draws the game's recurring shapes with SkiaSharp, from plain rounded boxes up to coins, notes
 * and dice. The small factories return new paints and paths that the caller must dispose, and the
 * larger drawings layer them back to front, starting with the shadow and dark body and ending, as
 * a rule, with the outline, so the order of calls decides what stays visible. Sizes inside a
 * drawing are mostly fractions of its radius or height, which lets one method serve many scales.
 * Methods that move, turn or scale the canvas save and restore it around their work. The one piece
 * of shared state is the typeface, which must be set before text is drawn.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>One picture being drawn: a premultiplied RGBA bitmap and its canvas.</summary>
internal sealed class Art : IDisposable
{
    public Art(int width, int height)
    {
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        // Starts from zero alpha, so whatever is not painted stays see-through in the encoded
        // picture.
        Canvas.Clear(SKColors.Transparent);
    }

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas { get; }

    public int Width => Bitmap.Width;

    public int Height => Bitmap.Height;

    public SKRect Bounds => new(0, 0, Width, Height);

    public void Dispose()
    {
        // The canvas draws into the bitmap's pixels, so it goes first.
        Canvas.Dispose();
        Bitmap.Dispose();
    }
}

/// <summary>The drawing vocabulary of the game's look: glossy rounded shapes, outlined type, coins, notes and dice.</summary>
internal static class Gfx
{
    /// <summary>
    /// Read by Text on each call. Program sets it once the font file has been copied; text drawn
    /// before that would use the default typeface, with other glyph widths.
    /// </summary>
    public static SKTypeface Face { get; set; } = SKTypeface.Default;

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// With no positions given, the colours are spread evenly from top to bottom, so three colours
    /// put the second at r.MidY. Clamp carries the end colours on past r. The gradient is fixed to
    /// r's coordinates, so r must be in the same canvas space as the shape painted with it.
    /// </summary>
    public static SKPaint Vertical(SKRect r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The first colour sits at c and the last at the given radius, evenly spaced between; beyond
    /// the radius Clamp keeps the last colour.
    /// </summary>
    public static SKPaint Radial(SKPoint c, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, radius, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>A soft shadow of a path, offset downward.</summary>
    public static void DropShadow(SKCanvas c, SKPath path, float dy, float blur, byte alpha = 0x70)
    {
        using var paint = Fill(new SKColor(0, 0, 0, alpha));
        // Holds the blur at 0.5 or more for tiny shapes: a Ball of radius 5 asks for 5 * 0.06 =
        // 0.3 and gets 0.5.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur));
        c.Save();
        // The offset is in the canvas's current space, so inside a rotated or squashed drawing the
        // shadow turns or flattens with it.
        c.Translate(0, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    /// <summary>
    /// The glossy button/panel body: drop shadow, a darker lip under it for depth, a vertical gradient body,
    /// an outline and a soft white gloss over the upper half.
    /// </summary>
    public static void Glossy(SKCanvas c, SKRect r, float radius, Palette.Pair pair, float outline = 4, float lip = 6,
        bool shadow = true, bool gloss = true)
    {
        // The body ends lip units above the bottom of r. The dark shape is painted over the full
        // height first, so that strip remains as the lip: a box 100 high with lip 6 has a body of
        // 94.
        var body = new SKRect(r.Left, r.Top, r.Right, r.Bottom - lip);
        using SKPath whole = RoundRect(r, radius);
        using SKPath top = RoundRect(body, radius);
        if (shadow)
        {
            DropShadow(c, whole, 3, 3, 0x55);
        }

        using (var p = Fill(pair.Dark))
        {
            c.DrawPath(whole, p);
        }

        // Insetting by half the outline, and cutting the radius by the same amount, keeps the
        // gradient's corners concentric with the outline that later covers its edge.
        var inner = Inset(body, outline * 0.5f);
        using (var p = Vertical(inner, Palette.Lighten(pair.Fill, 0.28f), pair.Fill, Palette.Darken(pair.Fill, 0.08f)))
        using (SKPath ip = RoundRect(inner, Math.Max(1, radius - outline * 0.5f)))
        {
            c.DrawPath(ip, p);
        }

        if (gloss)
        {
            // The gloss runs from just under the outline to the middle of the inner body. For a
            // 200 by 100 box at the origin with default sizes, inner is (2, 2) to (198, 92) and
            // the gloss is (6, 4.4) to (194, 47).
            var g = new SKRect(inner.Left + outline, inner.Top + outline * 0.6f, inner.Right - outline, inner.MidY);
            using var gp = Vertical(g, new SKColor(255, 255, 255, 0x90), new SKColor(255, 255, 255, 0x18));
            using SKPath path = RoundRect(g, Math.Max(1, radius - outline * 1.5f));
            c.DrawPath(path, gp);
        }

        // Stroked last to cover the edges of the layers below. A stroke is centred on its path, so
        // half of the outline falls outside r and the picture needs that much margin.
        using (var s = Stroke(pair.Dark, outline))
        {
            c.DrawPath(whole, s);
        }
    }

    /// <summary>A flat rounded panel with outline, a faint inner rim and a shadow: the dialog body.</summary>
    public static void Panel(SKCanvas c, SKRect r, float radius, SKColor fill, SKColor rim, SKColor outline, float outlineWidth = 5)
    {
        using SKPath path = RoundRect(r, radius);
        DropShadow(c, path, 5, 5, 0x60);
        using (var p = Vertical(r, Palette.Lighten(fill, 0.25f), fill))
        {
            c.DrawPath(path, p);
        }

        // Leaves a band of fill between outline and rim. With width 5 the outline reaches 2.5
        // inward, while the 3-wide rim centred 9 in covers 7.5 to 10.5, so 5 units of fill show.
        var inner = Inset(r, outlineWidth + 4);
        using (var s = Stroke(rim, 3))
        using (SKPath ip = RoundRect(inner, Math.Max(1, radius - outlineWidth - 4)))
        {
            c.DrawPath(ip, s);
        }

        using (var s = Stroke(outline, outlineWidth))
        {
            c.DrawPath(path, s);
        }
    }

    /// <summary>
    /// A negative d grows the rectangle. A d above half the width or height would swap its edges,
    /// so callers keep it smaller.
    /// </summary>
    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    public static SKRect Centered(float cx, float cy, float w, float h) => new(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);

    /// <summary>Outlined text centred on (x, y). The outline is drawn first, round-joined, then the fill.</summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor fill, SKColor? outline = null,
        float outlineWidth = 0, SKTextAlign align = SKTextAlign.Center, float maxWidth = 0, bool shadow = false)
    {
        using var font = new SKFont(Face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if (maxWidth > 0)
        {
            float w = font.MeasureText(text);
            if (w > maxWidth)
            {
                // Only shrinks, never enlarges: text of size 60 measuring 300 against a maxWidth
                // of 200 drops to 40. The outline is neither counted in the width nor scaled. A
                // maxWidth of 0 means no limit.
                font.Size = size * maxWidth / w;
            }
        }

        SKFontMetrics m = font.Metrics;
        // Ascent is negative, as it lies above the baseline. With ascent -30 and descent 10 the
        // baseline is y + 10, so the line spans y - 20 to y + 20. Using font metrics instead of
        // the glyphs' own bounds keeps different strings on the same baseline.
        float baseline = y - (m.Ascent + m.Descent) / 2;
        if (shadow)
        {
            using var sp = Fill(new SKColor(0, 0, 0, 0x60));
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            // The shadow drops at least 2, and further when the outline is thicker, so that it
            // still shows below it.
            c.DrawText(text, x, baseline + Math.Max(2, outlineWidth), align, font, sp);
        }

        if (outline is { } o && outlineWidth > 0)
        {
            // Half of a stroke lies inside the glyph and is covered by the fill, so the width is
            // doubled to leave outlineWidth visible outside.
            using var sp = Stroke(o, outlineWidth * 2);
            c.DrawText(text, x, baseline, align, font, sp);
        }

        using var fp = Fill(fill);
        c.DrawText(text, x, baseline, align, font, fp);
    }

    /// <summary>A closed polygon through the points given as x, y pairs.</summary>
    public static SKPath Polygon(params float[] xy)
    {
        var p = new SKPath();
        // Needs at least one full pair; a shorter array throws here.
        p.MoveTo(xy[0], xy[1]);
        // The i + 1 test ignores a last x that has no y.
        for (int i = 2; i + 1 < xy.Length; i += 2)
        {
            p.LineTo(xy[i], xy[i + 1]);
        }

        p.Close();
        return p;
    }

    /// <summary>
    /// Walks points * 2 corners, even ones on the outer radius and odd ones on the inner, each 180
    /// / points degrees on. Five points give ten corners 36 degrees apart. As y grows downward, the
    /// default of -90 puts the first tip straight up.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                p.MoveTo(pt);
            }
            else
            {
                p.LineTo(pt);
            }
        }

        p.Close();
        return p;
    }

    /// <summary>A shiny circle with an outline and a highlight: gems, buttons, fruit bodies.</summary>
    public static void Ball(SKCanvas c, float cx, float cy, float r, Palette.Pair pair, float outline = 3, bool shadow = true)
    {
        using var path = new SKPath();
        path.AddCircle(cx, cy, r);
        if (shadow)
        {
            DropShadow(c, path, r * 0.08f, r * 0.06f, 0x50);
        }

        // The bright centre sits up and to the left, as if lit from there. The far edge is about
        // 1.53r from it, so the darkest colour is reached just at the lower right.
        using (var p = Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f, Palette.Lighten(pair.Fill, 0.45f), pair.Fill, Palette.Darken(pair.Fill, 0.2f)))
        {
            c.DrawPath(path, p);
        }

        Highlight(c, cx - r * 0.3f, cy - r * 0.45f, r * 0.45f, r * 0.25f);
        // An outline of 0 skips the stroke. It is drawn after the highlight so the rim stays
        // unbroken.
        if (outline > 0)
        {
            using var s = Stroke(pair.Dark, outline);
            c.DrawPath(path, s);
        }
    }

    public static void Highlight(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 0xB0)
    {
        using var p = Radial(new SKPoint(cx, cy), Math.Max(rx, ry), new SKColor(255, 255, 255, alpha), new SKColor(255, 255, 255, 0));
        c.Save();
        c.Translate(cx, cy);
        // Flattens a circle of radius rx into an ellipse of half-height ry, so rx must not be 0.
        // The centre was moved to the origin first, which keeps the squash from shifting it.
        c.Scale(1, ry / rx);
        c.DrawCircle(0, 0, rx, p);
        c.Restore();
    }

    /// <summary>The gold coin: dark rim, bright face, inner ring and an embossed star.</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r, bool shadow = true, float tiltY = 1f)
    {
        c.Save();
        c.Translate(cx, cy);
        // Squashes the coin about its own centre, which is now the origin: 1 is seen face on, and
        // CoinStack passes 0.45 for a flat-lying coin. Shadow and strokes are squashed too.
        c.Scale(1, tiltY);
        // Sets the coin's apparent thickness by shifting the dark disc down and the bright face
        // up. At r = 100 the edge is 12, so the dark disc ends at 106 and the face at 90.4, which
        // leaves a thick lower rim.
        float edge = r * 0.12f;
        using (var path = new SKPath())
        {
            path.AddCircle(0, edge * 0.5f, r);
            if (shadow)
            {
                DropShadow(c, path, r * 0.08f, r * 0.06f, 0x55);
            }

            using var p = Fill(Palette.GoldDark);
            c.DrawPath(path, p);
        }

        using (var p = Radial(new SKPoint(-r * 0.3f, -r * 0.35f), r * 1.4f, Palette.GoldLight, Palette.Gold, new SKColor(0xF0, 0xA0, 0x10)))
        {
            c.DrawCircle(0, -edge * 0.3f, r * 0.94f, p);
        }

        using (var s = Stroke(new SKColor(0xD8, 0x8A, 0x00), r * 0.07f))
        {
            c.DrawCircle(0, -edge * 0.3f, r * 0.72f, s);
        }

        using (SKPath star = Star(0, -edge * 0.3f, r * 0.48f, r * 0.22f))
        {
            using var sp = Fill(new SKColor(0xD8, 0x8A, 0x00));
            c.Save();
            // A darker star slightly lower, then the bright one in place, leaves a dark lower edge
            // that makes the star look raised.
            c.Translate(0, r * 0.04f);
            c.DrawPath(star, sp);
            c.Restore();
            using var fp = Fill(new SKColor(0xFF, 0xE0, 0x60));
            c.DrawPath(star, fp);
        }

        Highlight(c, -r * 0.35f, -r * 0.5f, r * 0.4f, r * 0.22f, 0x90);
        using (var s = Stroke(new SKColor(0x8A, 0x52, 0x00), Math.Max(1.5f, r * 0.06f)))
        {
            using var outline = new SKPath();
            outline.AddCircle(0, edge * 0.2f, r * 1.0f);
            c.DrawPath(outline, s);
        }

        c.Restore();
    }

    /// <summary>A stack of coins seen from the side, bottom coin at (cx, bottom).</summary>
    public static void CoinStack(SKCanvas c, float cx, float bottom, float r, int count)
    {
        float step = r * 0.32f;
        for (int i = 0; i < count; i++)
        {
            // A coin squashed to 0.45 is about 0.45r from centre to rim, so the first one rests
            // near bottom. Going upward, each coin covers the back of the one beneath; with r = 50
            // the centres rise by 16. Only the lowest casts a shadow, or the others would darken
            // the coins below them.
            Coin(c, cx, bottom - r * 0.45f - i * step, r, i == 0, 0.45f);
        }
    }

    /// <summary>The green dollar note: rounded bill with a darker border, a coin-like seal and a "$".</summary>
    public static void DollarNote(SKCanvas c, float cx, float cy, float w, float h, float rotationDeg, bool shadow = true)
    {
        c.Save();
        // Moving to the centre before turning makes the note rotate about its middle, and lets the
        // rest be laid out around (0, 0).
        c.Translate(cx, cy);
        c.RotateDegrees(rotationDeg);
        var r = new SKRect(-w / 2, -h / 2, w / 2, h / 2);
        using SKPath path = RoundRect(r, h * 0.12f);
        if (shadow)
        {
            DropShadow(c, path, h * 0.06f, h * 0.05f, 0x55);
        }

        using (var p = Vertical(r, new SKColor(0x9A, 0xEB, 0x7E), new SKColor(0x4C, 0xBE, 0x4A), new SKColor(0x2E, 0x9A, 0x3A)))
        {
            c.DrawPath(path, p);
        }

        using (var s = Stroke(new SKColor(0xE8, 0xFF, 0xD8, 0xC0), h * 0.05f))
        using (SKPath ip = RoundRect(Inset(r, h * 0.12f), h * 0.08f))
        {
            c.DrawPath(ip, s);
        }

        // The smaller light disc painted over this one leaves a dark ring 0.05h wide around the
        // seal.
        using (var seal = Fill(new SKColor(0x2A, 0x8C, 0x34)))
        {
            c.DrawCircle(0, 0, h * 0.3f, seal);
        }

        using (var seal = Fill(new SKColor(0xC8, 0xF8, 0xA8)))
        {
            c.DrawCircle(0, 0, h * 0.25f, seal);
        }

        Text(c, "$", 0, h * 0.01f, h * 0.42f, new SKColor(0x1B, 0x6E, 0x26));
        using (var dots = Fill(new SKColor(0x2A, 0x8C, 0x34, 0xA0)))
        {
            c.DrawCircle(-w * 0.33f, 0, h * 0.09f, dots);
            c.DrawCircle(w * 0.33f, 0, h * 0.09f, dots);
        }

        using (var s = Stroke(new SKColor(0x17, 0x62, 0x22), Math.Max(1.5f, h * 0.045f)))
        {
            c.DrawPath(path, s);
        }

        c.Restore();
    }

    /// <summary>The token coin: a green coin with a "$" (the dollar balance's inline icon).</summary>
    public static void TokenCoin(SKCanvas c, float cx, float cy, float r, bool shadow = true)
    {
        using (var path = new SKPath())
        {
            // The dark disc sits lower than the face. At r = 50 it ends 53 below cy and the face
            // 44 below, so 9 units show as the coin's edge.
            path.AddCircle(cx, cy + r * 0.06f, r);
            if (shadow)
            {
                DropShadow(c, path, r * 0.08f, r * 0.06f, 0x55);
            }

            using var p = Fill(Palette.GreenDark);
            c.DrawPath(path, p);
        }

        using (var p = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.4f, Palette.GreenLight, Palette.Green, new SKColor(0x25, 0x9A, 0x35)))
        {
            c.DrawCircle(cx, cy - r * 0.04f, r * 0.92f, p);
        }

        using (var s = Stroke(new SKColor(0x1E, 0x8A, 0x2E), r * 0.07f))
        {
            c.DrawCircle(cx, cy - r * 0.04f, r * 0.72f, s);
        }

        Text(c, "$", cx, cy + r * 0.02f, r * 1.15f, SKColors.White, new SKColor(0x17, 0x6A, 0x24), r * 0.07f);
        Highlight(c, cx - r * 0.35f, cy - r * 0.5f, r * 0.4f, r * 0.22f, 0x80);
        using (var s = Stroke(new SKColor(0x10, 0x55, 0x1C), Math.Max(1.5f, r * 0.06f)))
        {
            c.DrawCircle(cx, cy + r * 0.02f, r, s);
        }
    }

    /// <summary>Pip layout of a die face in a unit square.</summary>
    public static IEnumerable<SKPoint> Pips(int n)
    {
        const float a = 0.25f, m = 0.5f, b = 0.75f;
        // y grows downward, so 2 and 3 run from top left to bottom right. Any value outside 1 to
        // 5, including 0 or 7, gives the six.
        return n switch
        {
            1 => [new(m, m)],
            2 => [new(a, a), new(b, b)],
            3 => [new(a, a), new(m, m), new(b, b)],
            4 => [new(a, a), new(b, a), new(a, b), new(b, b)],
            5 => [new(a, a), new(b, a), new(m, m), new(a, b), new(b, b)],
            _ => [new(a, a), new(b, a), new(a, m), new(b, m), new(a, b), new(b, b)],
        };
    }

    public static void DrawPips(SKCanvas c, SKRect r, int n, float pipScale = 1f)
    {
        // The single pip is red and half as large again: on a face 100 wide the radius is 12.75
        // instead of 8.5.
        float pr = r.Width * 0.085f * pipScale * (n == 1 ? 1.5f : 1f);
        SKColor pipColor = n == 1 ? new SKColor(0xE0, 0x2A, 0x2A) : new SKColor(0x24, 0x1C, 0x2C);
        foreach (SKPoint p in Pips(n))
        {
            float x = r.Left + p.X * r.Width, y = r.Top + p.Y * r.Height;
            // This pale disc lies a little lower and is mostly covered by the pip, leaving a light
            // crescent that makes the pip look sunk in.
            using var sp = Fill(new SKColor(255, 255, 255, 0xD0));
            c.DrawCircle(x, y + pr * 0.28f, pr, sp);
            using var pp = Radial(new SKPoint(x - pr * 0.3f, y - pr * 0.3f), pr * 1.3f, Palette.Lighten(pipColor, 0.35f), pipColor);
            c.DrawCircle(x, y, pr, pp);
        }
    }

    /// <summary>A white die (one face seen straight on) with rounded corners and a shadow.</summary>
    public static void Die(SKCanvas c, SKRect r, int n, float rotationDeg = 0, bool shadow = true)
    {
        c.Save();
        // Turns about the middle of r, so the die stays in place; its shadow turns with it.
        c.RotateDegrees(rotationDeg, r.MidX, r.MidY);
        float radius = r.Width * 0.2f;
        using SKPath path = RoundRect(r, radius);
        if (shadow)
        {
            DropShadow(c, path, r.Height * 0.06f, r.Height * 0.05f, 0x60);
        }

        var lipRect = r;
        using (var p = Fill(new SKColor(0xC9, 0xC2, 0xD6)))
        {
            c.DrawPath(path, p);
        }

        // The face stops 7% above the bottom, where the grey body painted before it shows as the
        // die's lip.
        var face = new SKRect(lipRect.Left, lipRect.Top, lipRect.Right, lipRect.Bottom - r.Height * 0.07f);
        using (var p = Vertical(face, SKColors.White, new SKColor(0xF1, 0xEE, 0xF7)))
        using (SKPath fp = RoundRect(face, radius))
        {
            c.DrawPath(fp, p);
        }

        // Pips are placed within the shortened face, not r, so they stay centred on the white
        // area.
        DrawPips(c, Inset(face, r.Width * 0.06f), n);
        using (var s = Stroke(new SKColor(0x5A, 0x50, 0x6E), Math.Max(1.5f, r.Width * 0.035f)))
        {
            c.DrawPath(path, s);
        }

        c.Restore();
    }

    /// <summary>Soft rays behind a prize.</summary>
    public static void Sunburst(SKCanvas c, float cx, float cy, float radius, SKColor color, int rays = 16, float startDeg = 0)
    {
        using var p = Radial(new SKPoint(cx, cy), radius, color, color.WithAlpha(0));
        for (int i = 0; i < rays; i++)
        {
            float a0 = (startDeg + i * 360f / rays) * MathF.PI / 180f;
            // Each ray fills 0.9 of half its slot: 16 rays have slots of 22.5 degrees and are
            // 10.125 degrees wide, with gaps between. rays sets both spacing and width.
            float a1 = a0 + MathF.PI / rays * 0.9f;
            using SKPath path = Gfx.Polygon(cx, cy, cx + radius * MathF.Cos(a0), cy + radius * MathF.Sin(a0), cx + radius * MathF.Cos(a1), cy + radius * MathF.Sin(a1));
            c.DrawPath(path, p);
        }
    }

    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor color)
    {
        // The middle colour has a third of the alpha and sits at half the radius, so the glow
        // falls off fast and then fades slowly: alpha 150 goes to 50, then 0. Reaching 0 at the
        // rim hides the circle's edge.
        using var p = Radial(new SKPoint(cx, cy), radius, color, color.WithAlpha((byte)(color.Alpha / 3)), color.WithAlpha(0));
        c.DrawCircle(cx, cy, radius, p);
    }

    /// <summary>
    /// A four-point star with tips up, right, down and left; the small inner radius of 0.22r makes
    /// the arms thin.
    /// </summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using SKPath p = Star(cx, cy, r, r * 0.22f, 4, -90);
        using var paint = Fill(color);
        c.DrawPath(p, paint);
    }
}
