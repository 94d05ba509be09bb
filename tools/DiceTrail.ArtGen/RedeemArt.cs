using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>The redeem shop's e-mail step: an envelope with a gift card slipping into it.</summary>
internal static class RedeemArt
{
    public static void Generate(AssetWriter w)
    {
        w.Draw("shop/envelope.png", 300, 220, "e-mail envelope of the redeem dialog", (c, a) =>
        {
            // The card behind the open flap, tilted as if it were being posted.
            c.Save();
            c.RotateDegrees(-8, 150, 70);
            Gfx.Glossy(c, new SKRect(70, 10, 230, 110), 14, Palette.OrangePair, 4, 5);
            Gfx.Text(c, "$", 150, 58, 44, SKColors.White, Palette.OrangeDark, 4);
            c.Restore();

            var body = new SKRect(20, 70, 280, 210);
            using SKPath p = Gfx.RoundRect(body, 18);
            Gfx.DropShadow(c, p, 5, 6);
            using (var f = Gfx.Vertical(body, Palette.White, Palette.Cream, Palette.CreamDark))
            {
                c.DrawPath(p, f);
            }

            // The folds meeting under the seal.
            using (SKPath fold = Gfx.Polygon(24, 78, 150, 160, 276, 78))
            using (var s = Gfx.Stroke(Palette.CreamDark, 5))
            {
                c.DrawPath(fold, s);
            }

            using (SKPath bottom = Gfx.Polygon(24, 204, 120, 138, 180, 138, 276, 204))
            using (var s = Gfx.Stroke(new SKColor(0xE6, 0xCB, 0x98), 4))
            {
                c.DrawPath(bottom, s);
            }

            using (var rim = Gfx.Stroke(Palette.Brown, 5))
            {
                c.DrawPath(p, rim);
            }

            Gfx.Ball(c, 150, 158, 26, Palette.RedPair, 3, false);
            Gfx.Text(c, "@", 150, 170, 34, SKColors.White, Palette.RedDark, 3);
        });
    }
}
