/*
 * Builds one atlas of dialog icons: white glyphs on coloured balls, and a plain brown arrow.
 * Generate's table ties a sprite name to a colour pair and a glyph method, and each picture is
 * painted ball first, then glyph. The glyph methods use the coordinates of the 96 by 100 picture,
 * around the ball's centre at (48, 48). Several draw their details in the dark shade of their own
 * ball, so a changed pair in the table needs the same change in the glyph.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>Icons of the settings, policy, rating and test dialogs, and the drop-down's arrow.</summary>
internal static class SettingsArt
{
    public static void Generate(AssetWriter w)
    {
        (string Name, Palette.Pair Pair, Action<SKCanvas> Glyph)[] icons =
        [
            ("sound", Palette.BluePair, SoundAndVibration),
            ("fullscreen", Palette.PurplePair, FullScreen),
            ("mail", Palette.OrangePair, Mail),
            ("shield", Palette.GreenPair, Shield),
            ("terms", Palette.BluePair, Terms),
            ("heart", Palette.PinkPair, Heart),
            ("wrench", Palette.GreyPair, Wrench),
        ];
        // ToList turns the lazy query into a list, which the arrow can then be added to before the
        // atlas is saved.
        var sprites = icons.Select(i => new AtlasSprite(i.Name, AssetWriter.Picture(96, 100, (c, a) =>
        {
            Gfx.Ball(c, 48, 48, 42, i.Pair, 4);
            i.Glyph(c);
        }))).ToList();
        sprites.Add(new AtlasSprite("arrow_down", AssetWriter.Picture(48, 40, (c, a) => ArrowDown(c))));
        w.SaveAtlas("settings/settings_icons", sprites, "settings, policy, rating and test dialog icons; the drop-down arrow");
    }

    private static void SoundAndVibration(SKCanvas c)
    {
        using SKPath body = Gfx.Polygon(22, 40, 33, 40, 48, 27, 48, 69, 33, 56, 22, 56);
        using var p = Gfx.Fill(SKColors.White);
        c.DrawPath(body, p);
        using var s = Gfx.Stroke(SKColors.White, 5);
        s.StrokeCap = SKStrokeCap.Round;
        // The sweep runs from -55 to 55 degrees, even on both sides of the horizontal, so the
        // sound wave opens to the right of the speaker.
        c.DrawArc(new SKRect(46, 34, 62, 62), -55, 110, false, s);
        // The wavy line of a buzzing phone: the one switch covers vibration too.
        using var wave = new SKPath();
        wave.MoveTo(64, 30);
        // From (64, 30) the line goes to (74, 39), (64, 48), (74, 57) and (64, 66): x swings
        // between two values while y falls by 9 a step.
        for (int i = 0; i < 4; i++) wave.LineTo(i % 2 == 0 ? 74 : 64, 39 + i * 9);
        c.DrawPath(wave, s);
    }

    private static void FullScreen(SKCanvas c)
    {
        using var s = Gfx.Stroke(SKColors.White, 6);
        s.StrokeCap = SKStrokeCap.Round;
        s.StrokeJoin = SKStrokeJoin.Round;
        // Each entry is a corner point and the signs that lead from it towards the middle. The
        // first one draws (24, 40), (24, 26), (38, 26).
        foreach (var (x, y, dx, dy) in new[] { (24f, 26f, 1f, 1f), (72f, 26f, -1f, 1f), (24f, 70f, 1f, -1f), (72f, 70f, -1f, -1f) })
        {
            using var corner = new SKPath();
            corner.MoveTo(x, y + 14 * dy);
            corner.LineTo(x, y);
            corner.LineTo(x + 14 * dx, y);
            c.DrawPath(corner, s);
        }
    }

    private static void Mail(SKCanvas c)
    {
        var r = new SKRect(22, 30, 74, 66);
        using SKPath env = Gfx.RoundRect(r, 5);
        using (var p = Gfx.Fill(SKColors.White)) c.DrawPath(env, p);
        using var s = Gfx.Stroke(Palette.OrangeDark, 4);
        s.StrokeJoin = SKStrokeJoin.Round;
        // The path stays open, so the stroke shows just the two folds and no line along the top
        // edge.
        using var flap = new SKPath();
        flap.MoveTo(24, 32);
        flap.LineTo(48, 52);
        flap.LineTo(72, 32);
        c.DrawPath(flap, s);
    }

    private static void Shield(SKCanvas c)
    {
        using var shield = new SKPath();
        shield.MoveTo(48, 20);
        shield.LineTo(72, 29);
        // The two curves mirror each other about x 48 (72 against 24, 62 against 34), so a change
        // to one side needs its twin on the other.
        shield.CubicTo(72, 52, 62, 66, 48, 76);
        shield.CubicTo(34, 66, 24, 52, 24, 29);
        shield.Close();
        using (var p = Gfx.Fill(SKColors.White)) c.DrawPath(shield, p);
        using var s = Gfx.Stroke(Palette.GreenDark, 6);
        s.StrokeCap = SKStrokeCap.Round;
        s.StrokeJoin = SKStrokeJoin.Round;
        using var tick = new SKPath();
        tick.MoveTo(36, 48);
        tick.LineTo(45, 57);
        tick.LineTo(61, 38);
        c.DrawPath(tick, s);
    }

    private static void Terms(SKCanvas c)
    {
        using SKPath page = Gfx.RoundRect(new SKRect(28, 20, 68, 76), 5);
        using (var p = Gfx.Fill(SKColors.White)) c.DrawPath(page, p);
        using var s = Gfx.Stroke(Palette.BlueDark, 4);
        s.StrokeCap = SKStrokeCap.Round;
        // Lines sit at y 33, 44, 55 and 66, and the last stops at x 50 instead of 60 to look like
        // the end of a paragraph.
        for (int i = 0; i < 4; i++) c.DrawLine(36, 33 + i * 11, i == 3 ? 50 : 60, 33 + i * 11, s);
    }

    private static void Heart(SKCanvas c)
    {
        using var heart = new SKPath();
        // The outline runs from the bottom tip up the left lobe to the notch at (48, 35) and back
        // down the right lobe, mirrored about x 48.
        heart.MoveTo(48, 72);
        heart.CubicTo(20, 54, 18, 36, 30, 28);
        heart.CubicTo(38, 23, 46, 27, 48, 35);
        heart.CubicTo(50, 27, 58, 23, 66, 28);
        heart.CubicTo(78, 36, 76, 54, 48, 72);
        heart.Close();
        using var p = Gfx.Fill(SKColors.White);
        c.DrawPath(heart, p);
    }

    private static void Wrench(SKCanvas c)
    {
        c.Save();
        // The wrench is laid out upright and turned as a whole about the ball's centre, which puts
        // its head at the upper right.
        c.RotateDegrees(45, 48, 48);
        using var p = Gfx.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(43, 40, 53, 78), 4, 4, p);
        c.DrawCircle(48, 30, 15, p);
        using var cut = Gfx.Fill(Palette.GreyDark);
        // The jaw is a grey rectangle painted over the head, not a real opening, so it has to
        // follow the circle. It starts one unit above the head to leave no white sliver.
        c.DrawRect(new SKRect(43, 14, 53, 30), cut);
        c.Restore();
    }

    private static void ArrowDown(SKCanvas c)
    {
        using SKPath tri = Gfx.Polygon(6, 10, 42, 10, 24, 32);
        using var p = Gfx.Fill(Palette.Brown);
        using var o = Gfx.Stroke(Palette.BrownDark, 4);
        o.StrokeJoin = SKStrokeJoin.Round;
        // The fill goes over the outline and hides its inner half, leaving a 2 pixel edge outside
        // the triangle.
        c.DrawPath(tri, o);
        c.DrawPath(tri, p);
    }
}
