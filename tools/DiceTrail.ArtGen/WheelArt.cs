/*
 * Renders the wheel pictures by handing the writer a path, a pixel size, a description and a
 * drawing callback for each. Wedge pictures go through Wedge, which turns a segment count into an
 * angle, the ring goes through Rim, and the hub is drawn in place. A wedge's size is given twice,
 * to the writer and to Wedge, and the two must agree or the shape no longer fits its picture.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>
/// The prize wheels' discs: wedges for the lucky wheel (24 prizes round a 6-step multiplier disc), the float
/// wheel (8) and the dice wheel (6). Every wedge has the wheel centre at its bottom centre and opens upward.
/// </summary>
internal static class WheelArt
{
    // By reward kind minus one: tokens, coins, dice. Deep enough for white amounts to read on them.
    private static readonly (SKColor Inner, SKColor Outer)[] KindTones =
    [
        (Palette.GreenDark, Palette.Green),
        (Palette.OrangeDark, Palette.Orange),
        (Palette.BlueDark, Palette.Blue),
    ];

    public static void Generate(AssetWriter w)
    {
        for (int kind = 0; kind < KindTones.Length; kind++)
        {
            // Index 0, the tokens pair, gives lucky_segment_0 and float_segment_0, so a further
            // table entry adds two pictures. The local is declared inside the loop, so each
            // callback captures its own pair.
            var tone = KindTones[kind];
            w.Draw($"wheel/lucky_segment_{kind}.png", 120, 300, $"lucky wheel prize wedge (1 of 24) for reward kind {kind}",
                (c, a) => Wedge(c, 120, 300, 24, tone.Inner, tone.Outer));
            w.Draw($"wheel/float_segment_{kind}.png", 300, 300, $"float wheel prize wedge (1 of 8) for reward kind {kind}",
                (c, a) => Wedge(c, 300, 300, 8, tone.Inner, tone.Outer));
        }

        w.Draw("wheel/multi_segment_0.png", 300, 300, "lucky wheel multiplier wedge (1 of 6), purple",
            (c, a) => Wedge(c, 300, 300, 6, Palette.PurpleDark, Palette.Purple));
        w.Draw("wheel/multi_segment_1.png", 300, 300, "lucky wheel multiplier wedge (1 of 6), pink",
            (c, a) => Wedge(c, 300, 300, 6, Palette.PinkDark, Palette.Pink));
        w.Draw("wheel/dice_segment_0.png", 300, 300, "dice wheel wedge (1 of 6), blue",
            (c, a) => Wedge(c, 300, 300, 6, Palette.BlueDark, Palette.Blue));
        w.Draw("wheel/dice_segment_1.png", 300, 300, "dice wheel wedge (1 of 6), cyan",
            (c, a) => Wedge(c, 300, 300, 6, Palette.CyanDark, Palette.Cyan));

        w.Draw("wheel/multi_rim.png", 300, 300, "gold ring round the multiplier disc", (c, a) => Rim(c, 150, 150, 148, 18));
        w.Draw("wheel/lucky_hub.png", 200, 200, "lucky wheel hub: a gold boss with a star", (c, a) =>
        {
            Gfx.Ball(c, 100, 98, 84, Palette.GoldPair, 6);
            using var star = Gfx.Star(100, 100, 52, 24);
            // The gradient box is the star's centre, 100, plus and minus its outer radius, 52;
            // change them together.
            using var p = Gfx.Vertical(new SKRect(48, 48, 152, 152), SKColors.White, Palette.Cream);
            c.DrawPath(star, p);
            using var s = Gfx.Stroke(Palette.GoldDark, 4);
            c.DrawPath(star, s);
        });
    }

    private static void Wedge(SKCanvas c, int w, int h, int segments, SKColor inner, SKColor outer)
    {
        // Half the wedge's angle in degrees: 7.5 for 24 segments, 22.5 for 8, 30 for 6. At height
        // 300 the radius is 296, so a 6-segment wedge is 2 * 296 * sin 30 = 296 wide and just fits
        // in 300.
        float half = 180f / segments;
        float r = h - 4;
        var centre = new SKPoint(w / 2f, h);
        var oval = new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r);
        using var path = new SKPath();
        path.MoveTo(centre);
        // Skia's -90 degrees points straight up, so the arc is centred over the wheel centre.
        // Passing false joins it to the centre with a straight side, and Close adds the other.
        path.ArcTo(oval, -90 - half, half * 2, false);
        path.Close();
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var p = Gfx.Radial(centre, r, Palette.Darken(inner, 0.1f), inner, outer, Palette.Lighten(outer, 0.2f)))
        {
            c.DrawPath(path, p);
        }

        // A lighter band along the rim and a soft sheen down the middle.
        using (var band = Gfx.Stroke(Palette.Lighten(outer, 0.35f), 10))
        {
            c.DrawArc(Gfx.Inset(oval, 7), -90 - half, half * 2, false, band);
        }

        using (var sheen = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 0x22) })
        {
            c.DrawRect(new SKRect(centre.X - w * 0.06f, 0, centre.X + w * 0.06f, h), sheen);
        }

        // The clip has to end before the outline, or only the inner half of the stroke would show.
        c.Restore();
        using var s = Gfx.Stroke(new SKColor(255, 255, 255, 0xE8), 3);
        c.DrawPath(path, s);
    }

    private static void Rim(SKCanvas c, float cx, float cy, float r, float width)
    {
        using var ring = new SKPath();
        ring.AddCircle(cx, cy, r);
        ring.AddCircle(cx, cy, r - width, SKPathDirection.CounterClockwise);
        // Even-odd filling leaves the inner circle empty, so shadow and gradient follow a band
        // from 130 to 148 for the values Generate passes.
        ring.FillType = SKPathFillType.EvenOdd;
        Gfx.DropShadow(c, ring, 3, 4);
        using (var p = Gfx.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), Palette.GoldLight, Palette.Gold, Palette.GoldDark))
        {
            c.DrawPath(ring, p);
        }

        using var s = Gfx.Stroke(new SKColor(0x8A, 0x52, 0x00), 3);
        c.DrawCircle(cx, cy, r - 1, s);
        c.DrawCircle(cx, cy, r - width + 1, s);
        for (int i = 0; i < 12; i++)
        {
            float ang = i * MathF.PI * 2 / 12;
            // The studs sit on the middle of the band, 30 degrees apart, starting at the right; an
            // even count keeps the two colours alternating all the way round.
            float x = cx + (r - width / 2) * MathF.Cos(ang), y = cy + (r - width / 2) * MathF.Sin(ang);
            Gfx.Ball(c, x, y, 4, i % 2 == 0 ? new(SKColors.White, Palette.GoldDark) : Palette.RedPair, 1, false);
        }
    }
}
