/*
 * Paints one collection item as a rounded badge with a picture on top, on a canvas the caller
 * supplies. One switch on the name picks the badge colours and a second draws the picture, so the
 * badge must go down first. Outlined shapes mostly go through Fill, while discs, lines and arcs
 * are drawn directly with Gfx helpers and canvas calls. Positions are fixed pixels for a 128 px
 * square, with no scaling here, and later strokes cover earlier ones, so the order inside a case
 * matters.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>Collection items: a coloured badge with a simple picture, 128 px.</summary>
internal static class CollectionArt
{
    /// <summary>
    /// Names are matched exactly, case included. An unknown or null name doesn't fail: it gets the
    /// cyan badge and the boat of the default case. A new item needs a case in the picture switch,
    /// and an entry in the badge switch unless cyan suits it.
    /// </summary>
    public static void Draw(SKCanvas c, string name)
    {
        Palette.Pair badge = name switch
        {
            "crown" or "gem" or "ring" or "key" => Palette.PurplePair,
            "clover" or "sun" or "moon" or "rainbow" => Palette.GreenPair,
            "rocket" or "planet" or "comet" or "ufo" => Palette.BluePair,
            _ => Palette.CyanPair,
        };
        Gfx.Glossy(c, new SKRect(8, 8, 120, 122), 28, badge, 4, 8);
        // The badge spans 8 to 122 vertically, so its middle is 65 and cy sits 5 px above it.
        // Several pictures use literal coordinates instead and won't follow a change to these
        // constants.
        const float cx = 64, cy = 60;
        switch (name)
        {
            case "crown":
                using (SKPath p = Gfx.Polygon(30, 80, 28, 38, 46, 56, 64, 30, 82, 56, 100, 38, 98, 80))
                {
                    Fill(c, p, Palette.GoldPair);
                }

                Gfx.Ball(c, 64, 68, 7, Palette.RedPair, 2, false);
                break;
            case "gem":
                using (SKPath p = Gfx.Polygon(40, 42, 88, 42, 100, 56, 64, 92, 28, 56))
                {
                    Fill(c, p, Palette.CyanPair);
                    using var facet = Gfx.Stroke(new SKColor(255, 255, 255, 0xA0), 2.5f);
                    // The crosswise facet joins the side corners at y 56; the other two run from
                    // the top edge to the bottom tip.
                    c.DrawLine(28, 56, 100, 56, facet);
                    c.DrawLine(52, 42, 64, 92, facet);
                    c.DrawLine(76, 42, 64, 92, facet);
                }

                break;
            case "ring":
                // A stroke 10 wide at radius 24 covers radii 19 to 29, which is where the two dark
                // outlines go. Change the width or radius and they must change too.
                using (var band = Gfx.Stroke(Palette.Gold, 10))
                {
                    c.DrawCircle(cx, cy + 10, 24, band);
                }

                using (var o = Gfx.Stroke(Palette.GoldDark, 2.5f))
                {
                    c.DrawCircle(cx, cy + 10, 29, o);
                    c.DrawCircle(cx, cy + 10, 19, o);
                }

                Gfx.Ball(c, cx, cy - 18, 12, Palette.PinkPair, 2.5f, false);
                break;
            case "key":
                // The dark shaft is laid first and the 7 px gold one over it, leaving (12 - 7) / 2
                // = 2.5 px of dark edge on either side.
                using (var shaft = Gfx.Stroke(Palette.GoldDark, 12))
                {
                    c.DrawLine(54, 56, 96, 92, shaft);
                }

                using (var shaft = Gfx.Stroke(Palette.Gold, 7))
                {
                    c.DrawLine(54, 56, 96, 92, shaft);
                    c.DrawLine(84, 82, 76, 92, shaft);
                }

                Gfx.Ball(c, 46, 48, 18, Palette.GoldPair, 3, false);
                // The hole isn't cut out but painted in the badge's fill colour, so it follows a
                // change of badge.
                using (var hole = Gfx.Fill(badge.Fill))
                {
                    c.DrawCircle(46, 48, 7, hole);
                }

                break;
            case "clover":
                for (int i = 0; i < 4; i++)
                {
                    // Leaves sit on the diagonals at 45, 135, 225 and 315 degrees. With y pointing
                    // down, the first lands lower right, at about (75, 71).
                    float a = (45 + i * 90) * MathF.PI / 180;
                    Gfx.Ball(c, cx + 16 * MathF.Cos(a), cy + 16 * MathF.Sin(a), 16, new(Palette.GreenLight, Palette.GreenDark), 2.5f, false);
                }

                using (var st = Gfx.Stroke(Palette.GreenDark, 5))
                {
                    c.DrawLine(cx, cy, cx + 14, cy + 36, st);
                }

                break;
            case "sun":
                Gfx.Sunburst(c, cx, cy, 50, Palette.GoldLight, 12);
                Gfx.Ball(c, cx, cy, 26, Palette.OrangePair, 3, false);
                break;
            case "moon":
                using (var p = new SKPath())
                {
                    p.AddCircle(cx, cy, 32);
                    using var bite = new SKPath();
                    // The bite's centre is about 21.6 px up and right of the moon's, so the
                    // crescent opens that way and is thickest, about 25.6 px, at lower left.
                    bite.AddCircle(cx + 18, cy - 12, 28);
                    using SKPath moon = p.Op(bite, SKPathOp.Difference);
                    Fill(c, moon, new(Palette.GoldLight, Palette.GoldDark));
                }

                Gfx.Sparkle(c, 92, 80, 8, SKColors.White);
                break;
            case "rainbow":
                SKColor[] bands = [Palette.Red, Palette.Orange, Palette.Gold, Palette.Green, Palette.Blue];
                for (int i = 0; i < bands.Length; i++)
                {
                    using var s = Gfx.Stroke(bands[i], 7);
                    // Flat caps end the bands level at y 80, the arcs' centre line.
                    s.StrokeCap = SKStrokeCap.Butt;
                    // Radii run 42, 35, 28, 21, 14. The step equals the stroke width, so
                    // neighbouring bands meet without gap or overlap.
                    float r = 42 - i * 7;
                    c.DrawArc(new SKRect(cx - r, cy + 20 - r, cx + r, cy + 20 + r), 180, 180, false, s);
                }

                break;
            case "rocket":
                using (var p = new SKPath())
                {
                    // The right side runs down from the nose and the left mirrors it about x 64,
                    // so move control points in pairs.
                    p.MoveTo(64, 22);
                    p.CubicTo(84, 40, 82, 70, 76, 88);
                    p.LineTo(52, 88);
                    p.CubicTo(46, 70, 44, 40, 64, 22);
                    p.Close();
                    Fill(c, p, new(SKColors.White, Palette.GreyDark));
                }

                Gfx.Ball(c, 64, 52, 9, Palette.BluePair, 2.5f, false);
                using (var flame = Gfx.Fill(Palette.Orange))
                {
                    // Starts 2 px above the hull's base at y 88, so no gap shows between them.
                    c.DrawOval(new SKRect(56, 86, 72, 106), flame);
                }

                break;
            case "planet":
                Gfx.Ball(c, cx, cy, 26, Palette.OrangePair, 3, false);
                using (var ringPaint = Gfx.Stroke(Palette.GoldLight, 5))
                {
                    c.DrawOval(new SKRect(cx - 44, cy - 10, cx + 44, cy + 10), ringPaint);
                }

                break;
            case "comet":
                using (var tail = Gfx.Radial(new SKPoint(80, 44), 70, new SKColor(255, 255, 255, 0xD0), new SKColor(255, 255, 255, 0)))
                {
                    using SKPath p = Gfx.Polygon(84, 40, 20, 96, 96, 56);
                    // Drawn directly because Fill would put a shadow and a hard outline round the
                    // fading tail.
                    c.DrawPath(p, tail);
                }

                Gfx.Ball(c, 86, 46, 14, Palette.GoldPair, 2.5f, false);
                break;
            case "ufo":
                // The dome reaches down to y 68; the body, drawn next from y 50, hides its lower
                // part.
                Gfx.Ball(c, cx, cy - 8, 16, new(Palette.Cyan, Palette.CyanDark), 2.5f, false);
                Gfx.Glossy(c, new SKRect(24, 50, 104, 74), 12, Palette.GreyPair, 3, 5);
                break;
            case "shell":
                using (var p = new SKPath())
                {
                    p.MoveTo(64, 96);
                    p.LineTo(28, 50);
                    // The arc starts at (28, 54), and passing false joins it to the previous point
                    // by a line, keeping one closed outline.
                    p.ArcTo(new SKRect(28, 22, 100, 86), 180, 180, false);
                    p.Close();
                    Fill(c, p, Palette.PinkPair);
                    using var rib = Gfx.Stroke(Palette.PinkDark, 2.5f);
                    for (int i = -2; i <= 2; i++)
                    {
                        // The ribs fan out from near the tip: i = -2 ends at (34, 40), i = 0 at
                        // (64, 30), lower towards the sides like the shell's rim.
                        c.DrawLine(64, 94, 64 + i * 15, 30 + MathF.Abs(i) * 5, rib);
                    }
                }

                break;
            case "anchor":
                // All dark strokes come before the light ones, so no dark edge crosses a joint.
                // Both passes must keep the same coordinates; widths 8 and 4 leave a 2 px rim.
                using (var s = Gfx.Stroke(Palette.Ink, 8))
                {
                    c.DrawLine(64, 36, 64, 94, s);
                    c.DrawArc(new SKRect(34, 54, 94, 96), 20, 140, false, s);
                    c.DrawLine(48, 48, 80, 48, s);
                }

                using (var s = Gfx.Stroke(new SKColor(0xE0, 0xE6, 0xF0), 4))
                {
                    c.DrawLine(64, 36, 64, 94, s);
                    c.DrawArc(new SKRect(34, 54, 94, 96), 20, 140, false, s);
                    c.DrawLine(48, 48, 80, 48, s);
                }

                Gfx.Ball(c, 64, 30, 7, Palette.GreyPair, 2.5f, false);
                break;
            case "fish":
                using (var p = new SKPath())
                {
                    // Body and tail share one path, so they get one shadow and one gradient across
                    // both. The tail starts at x 84, just inside the body's edge at 86.
                    p.AddOval(new SKRect(30, 42, 86, 82));
                    p.MoveTo(84, 62);
                    p.LineTo(104, 44);
                    p.LineTo(104, 80);
                    p.Close();
                    Fill(c, p, Palette.OrangePair);
                }

                using (var eye = Gfx.Fill(Palette.Ink))
                {
                    c.DrawCircle(44, 58, 4, eye);
                }

                break;
            default:
                using (SKPath hull = Gfx.Polygon(26, 74, 102, 74, 88, 94, 40, 94))
                {
                    Fill(c, hull, Palette.RedPair);
                }

                using (SKPath sail = Gfx.Polygon(62, 28, 62, 70, 32, 70))
                {
                    Fill(c, sail, new(SKColors.White, Palette.GreyDark));
                }

                using (var mast = Gfx.Stroke(Palette.Brown, 4))
                {
                    c.DrawLine(66, 24, 66, 74, mast);
                }

                break;
        }
    }

    /// <summary>
    /// Shadow, body and outline go down in that order, so the outline stays on top, half of its 3
    /// px inside the shape. The gradient is fitted to the path's own bounds, so small and large
    /// shapes show the same colour range. The caller keeps ownership of the path and disposes it.
    /// </summary>
    private static void Fill(SKCanvas c, SKPath p, Palette.Pair pair)
    {
        Gfx.DropShadow(c, p, 3, 2, 0x50);
        SKRect b = p.Bounds;
        using var f = Gfx.Vertical(b, Palette.Lighten(pair.Fill, 0.35f), pair.Fill);
        c.DrawPath(p, f);
        using var o = Gfx.Stroke(pair.Dark, 3);
        c.DrawPath(p, o);
    }
}
