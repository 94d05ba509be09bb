/*
 * Paints one fruit-machine symbol, picked by name, onto a canvas the caller owns. Draw moves the
 * origin to the requested centre and scales it, so the shapes in each case use small coordinates
 * around (0, 0) with y growing downward, and the closing restore gives the caller its own
 * coordinates back. Shapes are layered back to front, so the order of the calls within a case
 * decides what covers what. Stem and LeafAt work in the same local coordinates and serve several
 * of the fruits.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>Fruit-machine pictures, each centred on (cx, cy) in about a 100 px box at scale 1.</summary>
internal static class FruitArt
{
    private static readonly Palette.Pair Leaf = new(new SKColor(0x5C, 0xD0, 0x48), new SKColor(0x22, 0x78, 0x22));

    public static void Draw(SKCanvas c, string name, float cx, float cy, float s)
    {
        // Translate comes before Scale so that cx stays in the caller's pixels. With cx = 52 and s
        // = 0.85, local x = 40 lands at 52 + 34 = 86; the other order would scale the centre too.
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        switch (name)
        {
            case "apple":
                // Painted before the ball, whose top edge at y = 4 - 36 = -32 then hides the
                // stem's lower end at y = -22.
                Stem(c, 0, -32, -10);
                Gfx.Ball(c, 0, 4, 36, Palette.RedPair, 3.5f);
                LeafAt(c, 10, -34, 20);
                break;
            case "banana":
                using (var path = new SKPath())
                {
                    path.MoveTo(-40, -24);
                    // This curve is the outer belly, the next one returns along a shallower inner
                    // edge, and Close adds the short blunt end from (-26, -30) to (-40, -24).
                    path.QuadTo(-30, 38, 40, 22);
                    path.QuadTo(-8, 14, -26, -30);
                    path.Close();
                    Gfx.DropShadow(c, path, 3, 2);
                    using var f = Gfx.Vertical(new SKRect(-40, -30, 40, 38), Palette.GoldLight, Palette.Gold);
                    c.DrawPath(path, f);
                    using var o = Gfx.Stroke(Palette.GoldDark, 3.5f);
                    c.DrawPath(path, o);
                }

                break;
            case "cherry":
                using (var stems = Gfx.Stroke(Leaf.Dark, 4))
                {
                    using var p = new SKPath();
                    p.MoveTo(-18, 14);
                    p.QuadTo(-6, -20, 10, -38);
                    // MoveTo starts a second contour, so one path holds both stems; they meet at
                    // (10, -38), close to where the leaf is attached.
                    p.MoveTo(20, 18);
                    p.QuadTo(16, -14, 10, -38);
                    c.DrawPath(p, stems);
                }

                Gfx.Ball(c, -18, 20, 20, Palette.RedPair, 3);
                Gfx.Ball(c, 20, 24, 20, Palette.RedPair, 3);
                LeafAt(c, 12, -36, 18);
                break;
            case "grape":
                Stem(c, 0, -40, 0);
                Palette.Pair grape = Palette.PurplePair;
                float[][] pts = [[-18, -22], [0, -24], [18, -22], [-10, -4], [10, -4], [-20, 12], [20, 12], [0, 14], [-8, 30], [10, 30], [0, 44]];
                // Runs from the lowest berry at (0, 44) upward, so that the upper berries overlap
                // the ones beneath them.
                foreach (float[] p in pts.Reverse())
                {
                    Gfx.Ball(c, p[0], p[1], 12, grape, 2.5f, false);
                }

                LeafAt(c, 6, -40, 18);
                break;
            case "lemon":
                // The inner save confines the 20 degree tilt to this case; the highlight is drawn
                // before its restore so that it tilts with the fruit.
                c.Save();
                c.RotateDegrees(-20);
                using (var path = new SKPath())
                {
                    path.AddOval(new SKRect(-40, -28, 40, 28));
                    path.AddCircle(-40, 0, 6);
                    path.AddCircle(40, 0, 6);
                    Gfx.DropShadow(c, path, 3, 2);
                    using var f = Gfx.Radial(new SKPoint(-12, -12), 60, Palette.GoldLight, new SKColor(0xFF, 0xE0, 0x20));
                    c.DrawPath(path, f);
                    using var o = Gfx.Stroke(Palette.GoldDark, 3);
                    c.DrawPath(path, o);
                }

                Gfx.Highlight(c, -12, -12, 16, 8);
                c.Restore();
                break;
            case "orange":
                Gfx.Ball(c, 0, 4, 36, Palette.OrangePair, 3.5f);
                LeafAt(c, 6, -32, 18);
                break;
            case "watermelon":
                using (var rind = Gfx.Fill(Leaf.Dark))
                using (var white = Gfx.Fill(new SKColor(0xE8, 0xFF, 0xD8)))
                using (var flesh = Gfx.Radial(new SKPoint(0, -10), 50, new SKColor(0xFF, 0x70, 0x70), new SKColor(0xF0, 0x30, 0x40)))
                using (var seed = Gfx.Fill(Palette.Ink))
                {
                    var rr = new SKRect(-44, -44, 44, 44);
                    using var sh = new SKPath();
                    // Angles start at the right and run clockwise because y points down, so 0 to
                    // 180 is the lower half: a slice with its flat side up.
                    sh.AddArc(rr, 0, 180);
                    Gfx.DropShadow(c, sh, 3, 2);
                    // The three half discs must go from largest to smallest. With insets of 0, 7
                    // and 12, a 7 px rind and a 5 px white band stay visible along the curve.
                    c.DrawArc(rr, 0, 180, true, rind);
                    c.DrawArc(Gfx.Inset(rr, 7), 0, 180, true, white);
                    c.DrawArc(Gfx.Inset(rr, 12), 0, 180, true, flesh);
                    for (int i = 0; i < 5; i++)
                    {
                        // Gives 30, 60, 90, 120 and 150 degrees, all in the lower half where the
                        // flesh is; i = 2 puts a seed at (0, 20).
                        float ang = (30 + i * 30) * MathF.PI / 180;
                        c.DrawOval(new SKRect(20 * MathF.Cos(ang) - 3, 20 * MathF.Sin(ang) - 4, 20 * MathF.Cos(ang) + 3, 20 * MathF.Sin(ang) + 4), seed);
                    }
                }

                c.Translate(0, -12);
                break;
            case "strawberry":
                using (var path = new SKPath())
                {
                    path.MoveTo(0, 44);
                    path.CubicTo(-50, 10, -40, -30, 0, -24);
                    path.CubicTo(40, -30, 50, 10, 0, 44);
                    path.Close();
                    Gfx.DropShadow(c, path, 3, 2);
                    using var f = Gfx.Radial(new SKPoint(-10, -10), 60, new SKColor(0xFF, 0x70, 0x70), Palette.Red);
                    c.DrawPath(path, f);
                    using var o = Gfx.Stroke(Palette.RedDark, 3);
                    c.DrawPath(path, o);
                    using var seed = Gfx.Fill(Palette.GoldLight);
                    for (int y = -10; y < 34; y += 11)
                    {
                        for (int x = -24; x <= 24; x += 12)
                        {
                            // Narrows the rows towards the tip. At y = -10 the limit is 35 and all
                            // five seeds pass; at y = 12 it is 24, which drops x = -24 and 24; at
                            // y = 23 it is 18.5, leaving three.
                            if (MathF.Abs(x) < 30 - y * 0.5f)
                            {
                                // The remainder is 0 for rows -10 and 12 but 1 for rows 1 and 23,
                                // so alternate rows move 3 px right and the seeds look staggered.
                                c.DrawOval(new SKRect(x + (y % 2) * 3 - 2, y - 3, x + (y % 2) * 3 + 2, y + 3), seed);
                            }
                        }
                    }
                }

                LeafAt(c, -10, -28, 16);
                LeafAt(c, 10, -28, 16);
                break;
            case "bell":
                using (var path = new SKPath())
                {
                    path.MoveTo(-38, 26);
                    path.CubicTo(-30, 16, -30, -36, 0, -38);
                    path.CubicTo(30, -36, 30, 16, 38, 26);
                    path.Close();
                    Gfx.DropShadow(c, path, 3, 2);
                    using var f = Gfx.Vertical(new SKRect(-38, -38, 38, 26), Palette.GoldLight, Palette.Gold, Palette.GoldDark);
                    c.DrawPath(path, f);
                    using var o = Gfx.Stroke(new SKColor(0x8A, 0x52, 0x00), 3.5f);
                    c.DrawPath(path, o);
                }

                // Drawn after the body so the clapper overlaps its lower edge at y = 26.
                Gfx.Ball(c, 0, 32, 9, Palette.GoldPair, 3, false);
                Gfx.Ball(c, 0, -42, 6, Palette.GoldPair, 2.5f, false);
                Gfx.Highlight(c, -12, -16, 8, 16);
                break;
            case "seven":
                Gfx.Text(c, "7", 0, 2, 104, Palette.Red, SKColors.White, 5, shadow: true);
                // Repeats the glyph at the same place and size with a narrower dark outline, so
                // white from the first pass can still show around it.
                Gfx.Text(c, "7", 0, 2, 104, Palette.Red, Palette.RedDark, 2.5f);
                break;
            // Catches "bar" and also any name without a case, so a misspelt name yields a BAR sign
            // instead of an error.
            default:
                Gfx.Glossy(c, new SKRect(-46, -24, 46, 24), 10, new(Palette.Ink, SKColors.Black), 3, 5);
                Gfx.Text(c, "BAR", 0, -3, 30, Palette.GoldLight, Palette.GoldDark, 2);
                break;
        }

        c.Restore();
    }

    /// <summary>
    /// Draws a short line from 10 below (x, y) to 6 above it; only the top moves with lean, by 0.3
    /// of it. The apple's -10 shifts its tip 3 px left.
    /// </summary>
    private static void Stem(SKCanvas c, float x, float y, float lean)
    {
        using var p = Gfx.Stroke(Palette.Brown, 5);
        c.DrawLine(x, y + 10, x + lean * 0.3f, y - 6, p);
    }

    /// <summary>
    /// The point (x, y) is where the leaf is attached, not its middle. Two curves run to the tip at
    /// (x + size, y - 0.4 * size) and back, so a positive size points up and right: size 20 at (10,
    /// -34) has its tip at (30, -42).
    /// </summary>
    private static void LeafAt(SKCanvas c, float x, float y, float size)
    {
        using var path = new SKPath();
        path.MoveTo(x, y);
        path.QuadTo(x + size * 0.4f, y - size * 0.8f, x + size, y - size * 0.4f);
        path.QuadTo(x + size * 0.6f, y + size * 0.2f, x, y);
        path.Close();
        using var f = Gfx.Fill(Leaf.Fill);
        c.DrawPath(path, f);
        using var o = Gfx.Stroke(Leaf.Dark, 2.5f);
        c.DrawPath(path, o);
    }
}
