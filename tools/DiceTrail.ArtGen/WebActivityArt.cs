using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>The web activity's own pictures: the puzzle piece its sign-in and prize wheel pay.</summary>
internal static class WebActivityArt
{
    public static void Generate(AssetWriter w)
    {
        w.Draw("webactivity/puzzle.png", 128, 128, "puzzle piece", (c, a) => Piece(c, 60, 68, 1f));
    }

    /// <summary>A jigsaw piece with knobs on its top and right edges, glossy purple with a gold rim.</summary>
    private static void Piece(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(-40, -34, 40, 46), 10, 10);
        using var knobs = new SKPath();
        knobs.AddCircle(0, -40, 15);
        knobs.AddCircle(46, 6, 15);
        using var hole = new SKPath();
        hole.AddCircle(-40, 6, 12);
        using var piece = body.Op(knobs, SKPathOp.Union)!.Op(hole, SKPathOp.Difference)!;
        Gfx.DropShadow(c, piece, 4, 4);
        var bounds = piece.Bounds;
        using (var fill = Gfx.Vertical(bounds, new SKColor(0xC8, 0x8C, 0xFF), Palette.Purple, Palette.PurpleDark))
        {
            c.DrawPath(piece, fill);
        }

        c.Save();
        c.ClipPath(piece, antialias: true);
        Gfx.Highlight(c, -8, -22, 34, 16);
        c.Restore();
        using (var rim = Gfx.Stroke(Palette.GoldLight, 5))
        {
            c.DrawPath(piece, rim);
        }

        using var outline = Gfx.Stroke(Palette.PurpleDark, 2);
        c.DrawPath(piece, outline);
        c.Restore();
    }
}
