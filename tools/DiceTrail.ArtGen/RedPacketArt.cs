/*
 * Draws the pictures of the red packet activity, each as a callback handed to AssetWriter.Draw
 * with a file name and a size. Envelope serves both the closed and the open packet, and UiArt
 * calls it again for a button glyph. Key and Envelope work in local units around a moved origin
 * and restore the canvas afterwards, while the panel background uses picture pixels directly.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>The red packet activity: closed and open envelopes and the panel background.</summary>
internal static class RedPacketArt
{
    public static void Generate(AssetWriter w)
    {
        w.Draw("redpacket/red_packet.png", 256, 320, "closed red packet", (c, a) => Envelope(c, 128, 160, 2.2f, false));
        // The centre sits lower and the scale is smaller than for the closed packet because the
        // prize rises above the body: the coin's top at -97 units lands at 196 - 97 * 1.8, about y
        // 21.
        w.Draw("redpacket/red_packet_open.png", 256, 320, "opened red packet", (c, a) => Envelope(c, 128, 196, 1.8f, true));
        w.Draw("redpacket/key.png", 256, 256, "red packet key", (c, a) => Key(c));
        w.Draw("redpacket/redpacket_bg.png", 640, 900, "red packet panel background", (c, a) =>
        {
            var r = new SKRect(10, 10, 630, 890);
            using SKPath p = Gfx.RoundRect(r, 44);
            Gfx.DropShadow(c, p, 6, 6);
            using (var f = Gfx.Vertical(r, new SKColor(0xFF, 0x5A, 0x4A), new SKColor(0xD8, 0x1E, 0x2A), new SKColor(0xA8, 0x10, 0x20)))
            {
                c.DrawPath(p, f);
            }

            c.Save();
            // The rays reach 700 from their centre, past the panel, so the clip holds them to its
            // rounded shape. It is lifted before the border, whose outer half would otherwise be
            // cut off.
            c.ClipPath(p, antialias: true);
            Gfx.Sunburst(c, 320, 300, 700, new SKColor(0xFF, 0xD8, 0x80, 0x40), 18);
            c.Restore();
            using (var s = Gfx.Stroke(Palette.GoldLight, 8))
            {
                c.DrawPath(p, s);
            }

            using var inner = Gfx.Stroke(new SKColor(0xFF, 0xD0, 0x60, 0x90), 3);
            using SKPath ip = Gfx.RoundRect(Gfx.Inset(r, 18), 30);
            c.DrawPath(ip, inner);
        });
    }

    /// <summary>A golden key lying on the diagonal: a round bow with a hole, a shaft and two bits.</summary>
    private static void Key(SKCanvas c)
    {
        c.Save();
        c.Translate(128, 128);
        c.RotateDegrees(-40);
        using var key = new SKPath();
        key.AddCircle(-58, 0, 46);
        key.AddRoundRect(new SKRect(-20, -13, 96, 13), 6, 6);
        key.AddRect(new SKRect(52, 8, 68, 40));
        key.AddRect(new SKRect(76, 8, 92, 32));
        // The bow, shaft and bits overlap, and winding fill keeps the overlaps solid where
        // even-odd would punch holes in them.
        key.FillType = SKPathFillType.Winding;
        using var hole = new SKPath();
        hole.AddCircle(-58, 0, 18);
        // Subtracting the hole gives one merged outline, so the shadow, the fill and the stroke
        // all follow the same shape and no inner edges of the parts show.
        using var shape = key.Op(hole, SKPathOp.Difference);
        Gfx.DropShadow(c, shape, 5, 6);
        using (var f = Gfx.Vertical(new SKRect(-104, -46, 96, 46), Palette.GoldLight, Palette.Gold, Palette.GoldDark))
        {
            c.DrawPath(shape, f);
        }
        using (var s = Gfx.Stroke(new SKColor(0x8A, 0x4E, 0x00), 5))
        {
            c.DrawPath(shape, s);
        }
        Gfx.Highlight(c, -70, -22, 18, 9);
        c.Restore();
        Gfx.Sparkle(c, 196, 70, 16, SKColors.White);
    }

    /// <summary>
    /// Draws the packet around (cx, cy) from a body of 96 by 124 units. The scale applies to
    /// strokes as well, so the 3 unit outline is about 1.3 pixels wide at 0.42.
    /// </summary>
    public static void Envelope(SKCanvas c, float cx, float cy, float s, bool open)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        var body = new SKRect(-48, -62, 48, 62);
        using SKPath bp = Gfx.RoundRect(body, 10);
        using var flapPaint = Gfx.Fill(new SKColor(0xB8, 0x10, 0x1C));
        if (open)
        {
            // The flap stands open behind the body and the prize peeks out over its edge.
            using var back = new SKPath();
            back.MoveTo(-48, -54);
            back.QuadTo(0, -120, 48, -54);
            back.Close();
            c.DrawPath(back, flapPaint);
            Gfx.Glow(c, 0, -76, 50, new SKColor(0xFF, 0xF0, 0x90, 0xE0));
            Gfx.Coin(c, -16, -80, 17);
            Gfx.TokenCoin(c, 17, -72, 16);
        }

        Gfx.DropShadow(c, bp, 4, 4);
        using (var f = Gfx.Vertical(body, new SKColor(0xFF, 0x4C, 0x3C), new SKColor(0xD0, 0x18, 0x22)))
        {
            c.DrawPath(bp, f);
        }

        if (!open)
        {
            using var flap = new SKPath();
            flap.MoveTo(-48, -56);
            flap.LineTo(48, -56);
            flap.LineTo(48, -26);
            // The curve's lowest point is at y -10, halfway between the ends at -26 and the
            // control point at 6, so the seal centred at -12 covers the tip.
            flap.QuadTo(0, 6, -48, -26);
            flap.Close();
            c.DrawPath(flap, flapPaint);
            Gfx.Ball(c, 0, -12, 17, Palette.GoldPair, 3, true);
            Gfx.Text(c, "$", 0, -12, 22, Palette.GoldDark);
        }
        else
        {
            using var rim = Gfx.Fill(new SKColor(0xE8, 0x30, 0x30));
            c.DrawRect(-46, -60, 92, 6, rim);
        }

        using (var s2 = Gfx.Stroke(new SKColor(0x7A, 0x08, 0x10), 3))
        {
            // The outline comes last because the square corners of the flap and the rim stick out
            // about one unit past the rounded body, and its outer 1.5 units hide them.
            c.DrawPath(bp, s2);
        }

        c.Restore();
    }
}
