/*
 * Draws the board's pictures with SkiaSharp and hands them to an AssetWriter, each with a relative
 * path, a size and a description. Generate is the entry point: it goes through the tile types, the
 * amount pictures, the plates, glow and flag, then calls Roles for the token skins and Themes for
 * the backgrounds. The drawing helpers build on one another, so a collected tile is a ground tile
 * with a faded marker and a check on top. Themes draw from a Random with a fixed seed, which makes
 * the order of the random calls part of the picture.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>The board: ground tiles and markers per tile type, amount pictures, tokens, the flag and the themes.</summary>
internal static class BoardArt
{
    // Tile type numbers as the map record uses them.
    private static readonly (int Type, string Name, Palette.Pair Colour)[] TileTypes =
    [
        (0, "space", new(new SKColor(0xFF, 0xF1, 0xCF), new SKColor(0xC8, 0x98, 0x58))),
        (1, "dollar", Palette.GreenPair),
        (2, "coins", Palette.GoldPair),
        (1000, "start", Palette.BluePair),
        (1003, "end", Palette.RedPair),
        (1004, "cards", Palette.PurplePair),
        (1005, "box", Palette.OrangePair),
        (1006, "ads", Palette.PinkPair),
        (1007, "scratch", Palette.CyanPair),
    ];

    /// <summary>
    /// A tile type gives three files named by its number: type 1004 becomes map_tile_1004.png,
    /// map_tile_1004_done.png and tile_1004.png. A new type needs a row in TileTypes and a case in
    /// Marker, or it gets the scratch ticket as its marker.
    /// </summary>
    public static void Generate(AssetWriter w, BoardClearance board)
    {
        foreach ((int type, string name, Palette.Pair colour) in TileTypes)
        {
            int t = type;
            w.Draw($"tiles/skin_1/map_tile_{type}.png", 128, 112, $"ground tile of type {type} ({name}), 1.28 world units wide", (c, a) =>
            {
                GroundTile(c, colour);
                // The start has its "GO" on the ground picture itself; other types leave the face
                // empty for their marker.
                if (t == 1000) StartPrint(c);
            });
            w.Draw($"tiles/skin_1/map_tile_{type}_done.png", 128, 112, $"ground tile of type {type} ({name}) once its prize is collected", (c, a) => CollectedTile(c, colour, t));
            w.Draw($"tiles/skin_1/tile_{type}.png", 128, 128, $"marker of type {type} ({name})", (c, a) => Marker(c, type));
        }

        (string Name, Action<SKCanvas> Draw)[] amounts =
        [
            ("coins_1k", c => Gfx.Coin(c, 64, 62, 40)),
            ("coins_3k", c => Gfx.CoinStack(c, 64, 108, 38, 3)),
            ("coins_5k", c => { Gfx.CoinStack(c, 46, 110, 30, 3); Gfx.CoinStack(c, 82, 112, 30, 4); }),
            ("coins_10k", CoinPile),
            ("usd_3", c => Gfx.DollarNote(c, 64, 64, 104, 56, -12)),
            ("usd_5", c => { Gfx.DollarNote(c, 60, 72, 100, 54, -18); Gfx.DollarNote(c, 68, 56, 100, 54, 8); }),
            ("usd_10", c => { Gfx.DollarNote(c, 56, 80, 96, 52, -20); Gfx.DollarNote(c, 64, 66, 96, 52, 2); Gfx.DollarNote(c, 72, 50, 96, 52, 16); Gfx.Sparkle(c, 108, 24, 12, SKColors.White); }),
        ];
        foreach ((string name, Action<SKCanvas> draw) in amounts)
        {
            w.Draw($"map/{name}.png", 128, 128, "marker picture by amount band", (c, a) => draw(c));
        }

        // Nine-sliced behind the amount of a marker (28 px borders, drawn at 200 px per world unit).
        w.Draw("map/amount_plate_usd.png", 96, 56, "amount plate of a dollar marker", (c, a) => AmountPlate(c, new SKColor(0x0E, 0x4A, 0x1E, 0xE8), new SKColor(0x9C, 0xF0, 0x8A)));
        w.Draw("map/amount_plate_coins.png", 96, 56, "amount plate of a coins marker", (c, a) => AmountPlate(c, new SKColor(0x5A, 0x2C, 0x04, 0xE8), new SKColor(0xFF, 0xD8, 0x5A)));
        w.Draw("map/tile_glow.png", 160, 144, "glow round a ground tile the token lands on", (c, a) => TileGlow(c));
        w.Draw("map/target_flag.png", 96, 128, "target flag, pivot at the pole's foot", (c, a) => Flag(c));
        Roles(w);
        Themes(w, board);
    }

    /// <summary>
    /// Draws on a canvas of 96 × 56. The plate is 52 px high with a radius of 26, so its ends are
    /// half circles, and with the 2 px margin they fit exactly into the 28 px borders that slicing
    /// leaves unstretched.
    /// </summary>
    private static void AmountPlate(SKCanvas c, SKColor fill, SKColor rim)
    {
        var r = new SKRect(2, 2, 94, 54);
        using (var p = Gfx.Fill(fill))
        {
            c.DrawRoundRect(r, 26, 26, p);
        }

        using var o = Gfx.Stroke(rim, 3);
        // Moving the 3 px stroke in by half its width keeps the rim inside the plate, and the
        // radius shrinks by the same 1.5 px so that both curves stay concentric.
        c.DrawRoundRect(Gfx.Inset(r, 1.5f), 24.5f, 24.5f, o);
    }

    /// <summary>
    /// Builds the tile from the back: shadow, dark slab, lighter face, inner line, highlight,
    /// outline. CollectedTile calls it with softened colours, so a change of shape shows in both
    /// states.
    /// </summary>
    private static void GroundTile(SKCanvas c, Palette.Pair colour)
    {
        // The face ends at 92 and the slab at 106, so a 14 px strip of the dark colour stays
        // visible below and reads as the tile's thickness.
        var top = new SKRect(6, 6, 122, 92);
        var whole = new SKRect(6, 6, 122, 106);
        using SKPath shadow = Gfx.RoundRect(whole, 22);
        Gfx.DropShadow(c, shadow, 3, 3, 0x50);
        using (var p = Gfx.Fill(colour.Dark))
        {
            // The path called shadow is the outline of the whole slab; it serves for the drop
            // shadow, for this fill and for the final stroke.
            c.DrawPath(shadow, p);
        }

        using (SKPath face = Gfx.RoundRect(top, 22))
        using (var p = Gfx.Vertical(top, Palette.Lighten(colour.Fill, 0.35f), colour.Fill))
        {
            c.DrawPath(face, p);
        }

        using (SKPath inner = Gfx.RoundRect(Gfx.Inset(top, 12), 14))
        using (var p = Gfx.Stroke(Palette.Lighten(colour.Fill, 0.55f).WithAlpha(0xC0), 4))
        {
            c.DrawPath(inner, p);
        }

        Gfx.Highlight(c, 40, 22, 26, 8, 0x90);
        using var s = Gfx.Stroke(Palette.Darken(colour.Dark, 0.2f), 4);
        // Stroked last, so that the outline covers the edges of the face and the slab.
        c.DrawPath(shadow, s);
    }

    /// <summary>
    /// A tile whose prize is taken: its colour softened, its marker's picture printed faintly on the face and a
    /// green check, so a walked board still reads as a board of tiles.
    /// </summary>
    private static void CollectedTile(SKCanvas c, Palette.Pair colour, int type)
    {
        var grey = new SKColor(0xD9, 0xD4, 0xCC);
        GroundTile(c, new Palette.Pair(Palette.Mix(colour.Fill, grey, 0.45f), Palette.Mix(colour.Dark, grey, 0.35f)));
        // The start tile gets its "GO" again at full strength and returns here, without a faded
        // marker or a check.
        if (type == 1000)
        {
            StartPrint(c);
            return;
        }

        // The marker, shrunk onto the face and faded into it.
        var faded = new SKPaint { Color = SKColors.White.WithAlpha(0x70) };
        // The three colour rows each have weights that add up to 1, so greys stay grey while
        // strong colours are pulled towards grey; the last column then lifts them by 0.05. Pure
        // red becomes (0.5, 0.2, 0.2) before that lift. Alpha passes through unchanged.
        faded.ColorFilter = SKColorFilter.CreateColorMatrix(
        [
            0.5f, 0.35f, 0.15f, 0, 0.05f,
            0.2f, 0.65f, 0.15f, 0, 0.05f,
            0.2f, 0.35f, 0.45f, 0, 0.05f,
            0, 0, 0, 1, 0,
        ]);
        // The marker is drawn into a layer of its own, and the filter and the alpha of 0x70, about
        // 44 %, apply to the finished layer on Restore. Fading its shapes one by one would let
        // overlapping parts show through each other.
        c.SaveLayer(faded);
        // Read from the last step up: the marker's centre (64, 64) moves to the origin, is scaled,
        // and goes to (64, 49), the middle of a face that runs from 6 to 92. A 128 px marker
        // becomes about 72 px wide.
        c.Translate(64, 49);
        c.Scale(0.56f);
        c.Translate(-64, -64);
        Marker(c, type);
        c.Restore();
        faded.Dispose();

        // Stamped after Restore, so the check is neither faded nor shrunk. With its ring it
        // reaches to about (116, 90), still inside the face.
        CheckStamp(c, 98, 72, 15);
    }

    /// <summary>
    /// Ring, disc and tick are centred on (cx, cy). The tick and the shading scale with r, while
    /// the white ring stays 2.5 px wide and the shadow 1 px larger than the disc.
    /// </summary>
    private static void CheckStamp(SKCanvas c, float cx, float cy, float r)
    {
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 0x40)))
        {
            c.DrawCircle(cx + 1, cy + 2, r + 1, shadow);
        }

        using (var ring = Gfx.Fill(SKColors.White))
        {
            c.DrawCircle(cx, cy, r + 2.5f, ring);
        }

        // The gradient's centre lies up and to the left of the disc's, which makes the stamp look
        // lit from there.
        using (var disc = Gfx.Radial(new SKPoint(cx - (r * 0.3f), cy - (r * 0.4f)), r * 1.4f, Palette.Lighten(Palette.Green, 0.25f), Palette.GreenDark))
        {
            c.DrawCircle(cx, cy, r, disc);
        }

        using var tick = Gfx.Stroke(SKColors.White, r * 0.32f);
        using var path = new SKPath();
        // For a radius of 15 the tick runs from (-7.5, 0.3) down to (-1.8, 6) and up to (7.8,
        // -5.7), measured from the centre.
        path.MoveTo(cx - (r * 0.5f), cy + (r * 0.02f));
        path.LineTo(cx - (r * 0.12f), cy + (r * 0.4f));
        path.LineTo(cx + (r * 0.52f), cy - (r * 0.38f));
        c.DrawPath(path, tick);
    }

    /// <summary>"GO" pressed into the start tile's face: the start never carries a marker.</summary>
    private static void StartPrint(SKCanvas c)
    {
        // Called for the fresh and the collected start tile alike, so both carry the same print.
        Gfx.Text(c, "GO", 64, 50, 34, Palette.Lighten(Palette.Blue, 0.55f), Palette.BlueDark, 3);
    }

    /// <summary>A soft warm halo in the shape of a ground tile, drawn round it for a moment on a landing.</summary>
    private static void TileGlow(SKCanvas c)
    {
        // The canvas is 16 px larger on each side than a ground tile's, and this rectangle is the
        // slab's (6, 6, 122, 106) moved by 16. Centred on the tile, the glow therefore follows its
        // edge; moving the slab in GroundTile means moving this too.
        var r = new SKRect(22, 22, 138, 122);
        using (var halo = Gfx.Stroke(new SKColor(0xFF, 0xE8, 0x7A, 0xE0), 14))
        {
            // The blur turns the wide stroke into a halo on both sides of the edge; the thin rim
            // drawn afterwards stays sharp.
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            c.DrawRoundRect(r, 24, 24, halo);
        }

        using var rim = Gfx.Stroke(new SKColor(0xFF, 0xFF, 0xF0, 0xF0), 4);
        c.DrawRoundRect(r, 24, 24, rim);
    }

    /// <summary>
    /// Draws for a canvas of 128 × 128 with its middle at (64, 64). CollectedTile relies on that
    /// centre when it shrinks the marker onto a tile.
    /// </summary>
    private static void Marker(SKCanvas c, int type)
    {
        switch (type)
        {
            case 0:
                Gfx.Sparkle(c, 64, 64, 26, new SKColor(255, 255, 255, 0xE0));
                Gfx.Sparkle(c, 88, 40, 12, new SKColor(255, 255, 255, 0xB0));
                break;
            case 1:
                Gfx.DollarNote(c, 64, 64, 104, 56, -12);
                break;
            case 2:
                Gfx.Coin(c, 64, 62, 40);
                break;
            // Reached for the picture tile_1000.png; CollectedTile returns before it would draw a
            // marker for the start.
            case 1000:
                Gfx.Glossy(c, new SKRect(10, 34, 118, 96), 22, Palette.BluePair, 4, 8);
                Gfx.Text(c, "GO", 64, 61, 40, SKColors.White, Palette.BlueDark, 4);
                break;
            case 1003:
                Trophy(c, 64, 64, 1f);
                break;
            case 1004:
                // The outer cards come first, so the upright middle one lies on top of the fan.
                MiniCard(c, 38, 72, -22, Palette.Red, "\u2665");
                MiniCard(c, 90, 72, 22, Palette.Red, "\u2666");
                MiniCard(c, 64, 60, 0, Palette.Ink, "\u2660");
                break;
            case 1005:
                GiftBox(c, 64, 70, 84, Palette.OrangePair, Palette.RedPair);
                break;
            case 1006:
                RoadBlock(c, 64, 72, 1f);
                break;
            // Type 1007 arrives here, and so would a number without a case of its own.
            default:
                ScratchTicket(c, 64, 64, 100, 72, -8);
                break;
        }
    }

    /// <summary>
    /// The two side stacks go first and the taller middle one overlaps them; the loose coin and the
    /// sparkle go on top.
    /// </summary>
    private static void CoinPile(SKCanvas c)
    {
        Gfx.CoinStack(c, 34, 114, 26, 3);
        Gfx.CoinStack(c, 94, 114, 26, 3);
        Gfx.CoinStack(c, 64, 118, 28, 5);
        Gfx.Coin(c, 64, 40, 24);
        Gfx.Sparkle(c, 104, 34, 12, SKColors.White);
    }

    /// <summary>
    /// Drawn round the origin, from -52 to 52 across and -44 to 46 down, then placed at (cx, cy)
    /// and scaled by s. Translating before scaling keeps the centre in place whatever the scale.
    /// </summary>
    public static void Trophy(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        using var cup = new SKPath();
        cup.MoveTo(-36, -44);
        cup.LineTo(36, -44);
        cup.CubicTo(36, 0, 18, 14, 0, 14);
        cup.CubicTo(-18, 14, -36, 0, -36, -44);
        cup.Close();
        Gfx.DropShadow(c, cup, 4, 3);
        using (var handles = Gfx.Stroke(Palette.GoldDark, 9))
        {
            // The handles are whole ovals; the cup is painted over their inner parts, so they seem
            // to grow out of its sides.
            c.DrawOval(new SKRect(-52, -38, -22, -6), handles);
            c.DrawOval(new SKRect(22, -38, 52, -6), handles);
        }

        using (var p = Gfx.Vertical(new SKRect(-36, -44, 36, 14), Palette.GoldLight, Palette.Gold, Palette.GoldDark))
        {
            c.DrawPath(cup, p);
        }

        using (var stem = Gfx.Fill(Palette.GoldDark))
        {
            // DrawRect takes x, y, width and height, so the stem runs from 12 to 28. It overlaps
            // the cup, which ends at 14, and the base, which begins at 26, so no gap can show at
            // either joint.
            c.DrawRect(-7, 12, 14, 16, stem);
        }

        Gfx.Glossy(c, new SKRect(-30, 26, 30, 46), 6, Palette.RedPair, 3, 4, shadow: false);
        using (SKPath star = Gfx.Star(0, -18, 14, 6))
        using (var p = Gfx.Fill(SKColors.White))
        {
            c.DrawPath(star, p);
        }

        Gfx.Highlight(c, -18, -30, 10, 16, 0x90);
        using (var o = Gfx.Stroke(new SKColor(0x8A, 0x52, 0x00), 3))
        {
            // The outline follows the fills, so it covers the joints with the handles and the
            // stem.
            c.DrawPath(cup, o);
        }

        c.Restore();
    }

    /// <summary>
    /// A card of 48 × 68 round the origin. It is scaled, then turned about its own centre, then
    /// moved to (cx, cy), so the suit tilts with the card; positive angles turn clockwise. The
    /// symbol has to be one that Suit knows, or the card shows a club.
    /// </summary>
    public static void MiniCard(SKCanvas c, float cx, float cy, float deg, SKColor suit, string symbol, float scale = 1f)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(deg);
        c.Scale(scale);
        var r = new SKRect(-24, -34, 24, 34);
        using SKPath path = Gfx.RoundRect(r, 7);
        Gfx.DropShadow(c, path, 3, 3);
        using (var p = Gfx.Vertical(r, SKColors.White, new SKColor(0xEE, 0xEA, 0xF2)))
        {
            c.DrawPath(path, p);
        }

        using (var s = Gfx.Stroke(new SKColor(0x5A, 0x50, 0x6E), 3))
        {
            c.DrawPath(path, s);
        }

        Suit(c, 0, 0, 18, symbol, suit);
        c.Restore();
    }

    /// <summary>Card suits drawn as paths so no font needs the glyphs.</summary>
    public static void Suit(SKCanvas c, float cx, float cy, float r, string symbol, SKColor colour)
    {
        using var p = new SKPath();
        // The symbol is matched as a string. Anything but the heart, diamond and spade characters
        // ends in the default branch, which draws a club.
        switch (symbol)
        {
            case "\u2665":
                // Begins at the bottom tip, curves up the left side to the notch at 0.45 r above
                // the centre, and returns down the right side with mirrored control points. For a
                // radius of 18 the tip is 18 px below the centre and the notch 8.1 px above it.
                p.MoveTo(cx, cy + r);
                p.CubicTo(cx - r * 1.6f, cy - r * 0.1f, cx - r * 0.7f, cy - r * 1.3f, cx, cy - r * 0.45f);
                p.CubicTo(cx + r * 0.7f, cy - r * 1.3f, cx + r * 1.6f, cy - r * 0.1f, cx, cy + r);
                break;
            case "\u2666":
                // Twice r high and 1.5 r wide; Close below draws the fourth side.
                p.MoveTo(cx, cy - r);
                p.LineTo(cx + r * 0.75f, cy);
                p.LineTo(cx, cy + r);
                p.LineTo(cx - r * 0.75f, cy);
                break;
            case "\u2660":
                // Starts at the top tip, rounds the right lobe, steps down along the foot and
                // mirrors the way back, so leaf and foot are one closed outline.
                p.MoveTo(cx, cy - r);
                p.CubicTo(cx + r * 1.6f, cy + r * 0.2f, cx + r * 0.6f, cy + r * 1.0f, cx + r * 0.05f, cy + r * 0.35f);
                p.LineTo(cx + r * 0.35f, cy + r);
                p.LineTo(cx - r * 0.35f, cy + r);
                p.LineTo(cx - r * 0.05f, cy + r * 0.35f);
                p.CubicTo(cx - r * 0.6f, cy + r * 1.0f, cx - r * 1.6f, cy + r * 0.2f, cx, cy - r);
                break;
            default:
                // Three leaves and a widening foot in one path. They overlap, and the path's
                // default winding fill keeps the overlaps solid.
                p.AddCircle(cx, cy - r * 0.45f, r * 0.42f);
                p.AddCircle(cx - r * 0.48f, cy + r * 0.15f, r * 0.42f);
                p.AddCircle(cx + r * 0.48f, cy + r * 0.15f, r * 0.42f);
                p.MoveTo(cx - r * 0.12f, cy);
                p.LineTo(cx + r * 0.12f, cy);
                p.LineTo(cx + r * 0.35f, cy + r);
                p.LineTo(cx - r * 0.35f, cy + r);
                break;
        }

        p.Close();
        using var paint = Gfx.Fill(colour);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// The size is the width of the lid, and the rest follows from it. For 84, h is about 52, the
    /// body runs from 13 above cy to 34 below, and the lid from 26 to 9 above, so the lid hides the
    /// body's top edge.
    /// </summary>
    public static void GiftBox(SKCanvas c, float cx, float cy, float size, Palette.Pair box, Palette.Pair ribbon)
    {
        float h = size * 0.62f;
        var body = new SKRect(cx - size * 0.42f, cy - h * 0.25f, cx + size * 0.42f, cy + h * 0.65f);
        var lid = new SKRect(cx - size * 0.5f, cy - h * 0.5f, cx + size * 0.5f, cy - h * 0.18f);
        Gfx.Glossy(c, body, 6, box, 3, 4);
        using (var rp = Gfx.Fill(ribbon.Fill))
        {
            // The ribbon stops 4 px short of the body's height, which keeps it off the bottom
            // edge.
            c.DrawRect(cx - size * 0.08f, body.Top, size * 0.16f, body.Height - 4, rp);
        }

        // Bow.
        using (var bow = Gfx.Fill(ribbon.Fill))
        using (var bowLine = Gfx.Stroke(ribbon.Dark, 3))
        {
            // The loops reach 4 px below the top of the lid. The lid is painted after them and
            // hides that part, so the bow seems to stand behind its edge.
            var l = new SKRect(cx - size * 0.36f, lid.Top - size * 0.26f, cx - size * 0.02f, lid.Top + 4);
            var r = new SKRect(cx + size * 0.02f, lid.Top - size * 0.26f, cx + size * 0.36f, lid.Top + 4);
            c.DrawOval(l, bow);
            c.DrawOval(l, bowLine);
            c.DrawOval(r, bow);
            c.DrawOval(r, bowLine);
        }

        Gfx.Glossy(c, lid, 6, box, 3, 4);
        using (var rp = Gfx.Fill(ribbon.Fill))
        {
            c.DrawRect(cx - size * 0.08f, lid.Top + 2, size * 0.16f, lid.Height - 6, rp);
        }

        // The knot goes last, to cover the gap between the loops and the end of the ribbon.
        Gfx.Ball(c, cx, lid.Top - 2, size * 0.08f, ribbon, 2, false);
    }

    public static void RoadBlock(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        using (var legs = Gfx.Fill(Palette.GreyDark))
        {
            // The legs start at -12, behind the bar that reaches down to 6, so their tops need no
            // finish.
            c.DrawRect(-40, -12, 8, 50, legs);
            c.DrawRect(32, -12, 8, 50, legs);
        }

        var bar = new SKRect(-54, -30, 54, 6);
        using SKPath path = Gfx.RoundRect(bar, 8);
        Gfx.DropShadow(c, path, 4, 3);
        using (var p = Gfx.Fill(SKColors.White))
        {
            c.DrawPath(path, p);
        }

        c.Save();
        // Keeps the stripes inside the rounded bar; they are drawn too long on purpose, from 10 up
        // to -34 where the bar spans 6 to -30.
        c.ClipPath(path, antialias: true);
        using (var stripe = Gfx.Fill(Palette.Red))
        {
            // A stripe is 14 px wide and repeats after 26, which leaves 12 px of white between
            // two. It leans 22 px to the right on its way up, so the count starts well left of the
            // bar to fill its upper left corner; what falls outside is clipped.
            for (int i = -4; i < 5; i++)
            {
                using SKPath st = Gfx.Polygon(i * 26 - 6, 10, i * 26 + 8, 10, i * 26 + 30, -34, i * 26 + 16, -34);
                c.DrawPath(st, stripe);
            }
        }

        // Ends the clip but keeps the position and scale. With the clip still on, the outer half
        // of the outline would be cut away.
        c.Restore();
        using (var o = Gfx.Stroke(Palette.RedDark, 3))
        {
            c.DrawPath(path, o);
        }

        Gfx.Ball(c, -44, -38, 9, Palette.OrangePair, 2, false);
        Gfx.Ball(c, 44, -38, 9, Palette.OrangePair, 2, false);
        c.Restore();
    }

    /// <summary>
    /// Centred on (cx, cy) and turned about that point. The margins of the scratch field are shares
    /// of w and h, while corner radii and line widths are fixed pixels.
    /// </summary>
    public static void ScratchTicket(SKCanvas c, float cx, float cy, float w, float h, float deg)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(deg);
        var r = new SKRect(-w / 2, -h / 2, w / 2, h / 2);
        Gfx.Glossy(c, r, 10, Palette.CyanPair, 3, 5);
        // The field leaves more room below than above. For a ticket of 100 × 72 it runs from -36
        // to 36 across and from about -20 to 14 down.
        var silver = new SKRect(r.Left + w * 0.14f, r.Top + h * 0.22f, r.Right - w * 0.14f, r.Bottom - h * 0.3f);
        using (var p = Gfx.Vertical(silver, new SKColor(0xF2, 0xF4, 0xF8), new SKColor(0xA8, 0xB0, 0xBC)))
        using (SKPath sp = Gfx.RoundRect(silver, 6))
        {
            c.DrawPath(sp, p);
        }

        Gfx.Text(c, "?", 0, silver.MidY, h * 0.38f, new SKColor(0x70, 0x78, 0x86));
        using (var coin = Gfx.Stroke(new SKColor(255, 255, 255, 0xD0), 4))
        {
            // A translucent white stroke from the lower left of the field upwards, drawn over the
            // question mark like a first scratch.
            c.DrawLine(silver.Left + 6, silver.Bottom - 4, silver.Left + w * 0.3f, silver.Top + 6, coin);
        }

        c.Restore();
    }

    /// <summary>
    /// The pole stands at x = 30 with its foot at y = 120, which is the point that has to match the
    /// pivot named for this picture.
    /// </summary>
    private static void Flag(SKCanvas c)
    {
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 0x50)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // Drawn before the pole, so the blurred oval lies round its foot.
            c.DrawOval(new SKRect(14, 114, 46, 124), shadow);
        }

        using (var pole = Gfx.Vertical(new SKRect(26, 8, 34, 120), new SKColor(0xE8, 0xE8, 0xF0), new SKColor(0x8A, 0x90, 0xA0)))
        {
            c.DrawRoundRect(new SKRect(26, 10, 34, 120), 3, 3, pole);
        }

        using var flag = new SKPath();
        flag.MoveTo(34, 14);
        // The bottom edge is the same wave moved down by 46 px and walked backwards, so the cloth
        // keeps its height along its whole length. Changing one curve means changing the other.
        flag.CubicTo(54, 4, 70, 26, 90, 16);
        flag.LineTo(90, 62);
        flag.CubicTo(70, 72, 54, 50, 34, 60);
        flag.Close();
        Gfx.DropShadow(c, flag, 3, 2);
        using (var p = Gfx.Fill(SKColors.White))
        {
            c.DrawPath(flag, p);
        }

        c.Save();
        // The checks are plain rectangles; the clip gives them the wavy edge of the cloth.
        c.ClipPath(flag, antialias: true);
        using (var black = Gfx.Fill(Palette.Ink))
        {
            // Five rows of 14 px from y = 4 and six columns of 10 px from x = 34 reach past the
            // cloth on the right, above and below, so no edge stays unpainted. A square is black
            // where row plus column is even; white is the fill beneath. The columns sink by 0.6 px
            // each.
            for (int row = 0; row < 5; row++)
            {
                for (int col = 0; col < 6; col++)
                {
                    if ((row + col) % 2 == 0)
                    {
                        c.DrawRect(34 + col * 10, 4 + row * 14 + col * 0.6f, 10, 14, black);
                    }
                }
            }
        }

        // The clip has to end before the outline, or half the stroke's width would be lost.
        c.Restore();
        using (var o = Gfx.Stroke(Palette.Ink, 3))
        {
            c.DrawPath(flag, o);
        }

        Gfx.Ball(c, 30, 10, 7, Palette.GoldPair, 2, false);
    }

    // Token skins. Role_0 is light so the random tint of ColorTable colours it.
    private static readonly (Palette.Pair Body, string Hat)[] RoleLooks =
    [
        (new(new SKColor(0xF4, 0xF4, 0xF4), new SKColor(0x70, 0x70, 0x78)), "none"),
        (Palette.RedPair, "crown"),
        (Palette.BluePair, "star"),
        (Palette.PinkPair, "heart"),
        (Palette.PurplePair, "wizard"),
        (Palette.GreenPair, "leaf"),
    ];

    /// <summary>
    /// Writes a skin at two sizes from one drawing. A skin's number is its position in RoleLooks,
    /// so inserting a row in the middle would renumber the files after it.
    /// </summary>
    private static void Roles(AssetWriter w)
    {
        for (int i = 0; i < RoleLooks.Length; i++)
        {
            // A for loop has one variable for all its rounds. The copy gives each lambda its own
            // number, even if it runs after i has moved on.
            int index = i;
            w.Draw($"map/Role_{i}.png", 128, 160, $"token skin {i} (pivot at the base)", (c, a) => Pawn(c, a.Width, a.Height, RoleLooks[index].Body, RoleLooks[index].Hat));
            w.Draw($"map/Role_{i}_big.png", 256, 320, $"token skin {i}, shop preview", (c, a) => Pawn(c, a.Width, a.Height, RoleLooks[index].Body, RoleLooks[index].Hat));
        }
    }

    /// <summary>
    /// Works from the ground up: shadow, base, body, collar, head, face, hat. Each part overlaps
    /// the one below it, so the order hides the joints.
    /// </summary>
    private static void Pawn(SKCanvas c, int w, int h, Palette.Pair body, string hat)
    {
        // Coordinates are those of the 128 px wide picture. The shop preview is 256 wide and gets
        // a scale of 2, which enlarges strokes and blur along with the shapes.
        float s = w / 128f;
        c.Save();
        c.Scale(s);
        using (var sh = Gfx.Fill(new SKColor(0, 0, 0, 0x55)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawOval(new SKRect(22, 140, 106, 156), sh);
        }

        // The base begins at 122 and the body ends at 128, so the body stands a little way into
        // it.
        Gfx.Glossy(c, new SKRect(24, 122, 104, 150), 14, body, 4, 6, shadow: false);
        using var bodyPath = new SKPath();
        bodyPath.MoveTo(36, 128);
        bodyPath.CubicTo(40, 96, 50, 84, 52, 76);
        bodyPath.LineTo(76, 76);
        bodyPath.CubicTo(78, 84, 88, 96, 92, 128);
        bodyPath.Close();
        using (var p = Gfx.Vertical(new SKRect(36, 76, 92, 128), Palette.Lighten(body.Fill, 0.3f), body.Fill, Palette.Darken(body.Fill, 0.1f)))
        {
            c.DrawPath(bodyPath, p);
        }

        using (var o = Gfx.Stroke(body.Dark, 4))
        {
            c.DrawPath(bodyPath, o);
        }

        // The collar from 72 to 86 covers the body's flat top at 76, and the head, which reaches
        // down to 80, then covers part of the collar.
        Gfx.Glossy(c, new SKRect(40, 72, 88, 86), 7, body, 3, 3, shadow: false);
        Gfx.Ball(c, 64, 50, 30, body, 4, false);
        // Friendly face.
        using (var eye = Gfx.Fill(Palette.Ink))
        {
            c.DrawOval(new SKRect(50, 42, 58, 54), eye);
            c.DrawOval(new SKRect(70, 42, 78, 54), eye);
        }

        using (var glint = Gfx.Fill(SKColors.White))
        {
            // The glints sit to the upper right in both eyes, so the two look the same way.
            c.DrawCircle(55.5f, 45.5f, 2, glint);
            c.DrawCircle(75.5f, 45.5f, 2, glint);
        }

        using (var smile = Gfx.Stroke(Palette.Ink, 3))
        {
            // Angles run clockwise from the right, so 140 degrees from 20 trace the lower side of
            // the oval and make a smile.
            c.DrawArc(new SKRect(56, 50, 72, 64), 20, 140, false, smile);
        }

        using (var blush = Gfx.Fill(new SKColor(0xFF, 0x70, 0x80, 0x70)))
        {
            c.DrawOval(new SKRect(42, 54, 52, 60), blush);
            c.DrawOval(new SKRect(76, 54, 86, 60), blush);
        }

        // The strings come from RoleLooks. "none" has no case and leaves the head bare, and so
        // would a misspelt name. The head's top is at y = 20, and the hats reach below it to look
        // worn.
        switch (hat)
        {
            case "crown":
                using (SKPath crown = Gfx.Polygon(44, 26, 46, 6, 56, 18, 64, 2, 72, 18, 82, 6, 84, 26))
                {
                    using var p = Gfx.Vertical(new SKRect(44, 2, 84, 26), Palette.GoldLight, Palette.Gold);
                    c.DrawPath(crown, p);
                    using var o = Gfx.Stroke(Palette.GoldDark, 3);
                    c.DrawPath(crown, o);
                }

                Gfx.Ball(c, 64, 20, 4, Palette.RedPair, 1.5f, false);
                break;
            case "star":
                using (SKPath star = Gfx.Star(64, 16, 16, 7))
                {
                    using var p = Gfx.Fill(Palette.Gold);
                    c.DrawPath(star, p);
                    using var o = Gfx.Stroke(Palette.GoldDark, 3);
                    c.DrawPath(star, o);
                }

                break;
            case "heart":
                // The heart's tip comes to y = 28, 8 px into the head.
                Suit(c, 64, 14, 14, "\u2665", Palette.Red);
                break;
            case "wizard":
                using (SKPath hatPath = Gfx.Polygon(40, 30, 70, -2, 90, 30))
                {
                    using var p = Gfx.Vertical(new SKRect(40, 0, 90, 30), Palette.Lighten(Palette.PurpleDark, 0.2f), Palette.PurpleDark);
                    c.DrawPath(hatPath, p);
                    using var o = Gfx.Stroke(Palette.Ink, 3);
                    c.DrawPath(hatPath, o);
                }

                Gfx.Sparkle(c, 68, 16, 7, Palette.GoldLight);
                break;
            case "leaf":
                using (var leaf = new SKPath())
                {
                    // Starts on the head at (64, 22), bends up to the tip at (86, 4) and returns
                    // along a second curve.
                    leaf.MoveTo(64, 22);
                    leaf.CubicTo(60, 4, 78, 0, 86, 4);
                    leaf.CubicTo(84, 16, 74, 24, 64, 22);
                    leaf.Close();
                    using var p = Gfx.Fill(Palette.GreenLight);
                    c.DrawPath(leaf, p);
                    using var o = Gfx.Stroke(Palette.GreenDark, 3);
                    c.DrawPath(leaf, o);
                }

                break;
        }

        c.Restore();
    }

    // Board themes, named by the theme shop's icon names.
    private static void Themes(AssetWriter w, BoardClearance board)
    {
        // The seed is fixed for each theme, so a new run draws the same scenery. The helpers below
        // use 720 and 1280 as plain numbers, so a different picture size has to be changed there
        // as well. Night takes no BoardClearance because it sets up no trees or other standing
        // objects.
        w.Draw("map/theme_1.png", 720, 1280, "board theme 1: meadow", (c, a) => Meadow(c, a, 11, board));
        w.Draw("map/theme_2.png", 720, 1280, "board theme 2: beach", (c, a) => Beach(c, a, 12, board));
        w.Draw("map/theme_3.png", 720, 1280, "board theme 3: candy land", (c, a) => Candy(c, a, 13, board));
        w.Draw("map/theme_4.png", 720, 1280, "board theme 4: starry night", (c, a) => Night(c, a, 14));
    }

    private static void Meadow(SKCanvas c, Art a, int seed, BoardClearance board)
    {
        var rng = new Random(seed);
        // Uses the generator for the clouds before the trees do, so changing the clouds also moves
        // the trees and flowers.
        Landscape(c, a, rng, [new(0x6F, 0xCB, 0xFF), new(0xB8, 0xEC, 0xFF), new(0x8C, 0xDA, 0x62)], 300, 90,
            [(520, new SKColor(0x8E, 0xD8, 0x5A), 1.0f), (700, new SKColor(0x6E, 0xC6, 0x48), 1.3f)],
            760, new SKColor(0x5C, 0xB8, 0x3E), new SKColor(0x3E, 0x9A, 0x2E));
        // Nine tries, not nine trees: where TryPlace finds no spot, the tree is left out. Its size
        // is drawn before the try and uses up a random number either way.
        for (int i = 0; i < 9; i++)
        {
            float r = rng.Next(26, 44);
            // The box is exactly what Tree covers: the crown's top lies 2.5 r above the foot and
            // the shadow ends 0.25 r below it. If Tree changes shape, this box must follow.
            if (board.TryPlace(rng, new SKRectI(20, 560, 700, 1240), (x, y) => new SKRect(x - r, y - 2.5f * r, x + r, y + 0.25f * r),
                    out float tx, out float ty))
            {
                Tree(c, tx, ty, r);
            }
        }

        // Flowers are small and go anywhere on the ground, without asking the board for room.
        // Their lowest value of 780 keeps them below the ground's top edge at 760.
        for (int i = 0; i < 40; i++)
        {
            Flower(c, rng.Next(10, 710), rng.Next(780, 1270), rng);
        }
    }

    /// <summary>
    /// Painted from far to near: sky, sun, clouds, sea, sand, palms, shells. The bands overlap, the
    /// sky ending at 420 where the sea begins at 400, so no seam shows.
    /// </summary>
    private static void Beach(SKCanvas c, Art a, int seed, BoardClearance board)
    {
        var rng = new Random(seed);
        using (var sky = Gfx.Vertical(new SKRect(0, 0, 720, 420), new SKColor(0x4F, 0xB8, 0xFF), new SKColor(0xC4, 0xF0, 0xFF)))
        {
            c.DrawRect(0, 0, 720, 420, sky);
        }

        using (var sun = Gfx.Fill(new SKColor(0xFF, 0xE6, 0x6E)))
        {
            // The glow goes under the disc, so the sun keeps a clean edge.
            Gfx.Glow(c, 580, 120, 140, new SKColor(0xFF, 0xF0, 0xA0, 0xA0));
            c.DrawCircle(580, 120, 60, sun);
        }

        for (int i = 0; i < 3; i++)
        {
            Cloud(c, rng.Next(40, 500), rng.Next(60, 260), rng.Next(40, 70));
        }

        using (var sea = Gfx.Vertical(new SKRect(0, 400, 720, 700), new SKColor(0x1E, 0xA8, 0xE0), new SKColor(0x3C, 0xD8, 0xE8)))
        {
            // The height of 320 takes the sea down to 720, below the deepest point of the sand's
            // wave at 714, so there is water behind every dip.
            c.DrawRect(0, 400, 720, 320, sea);
        }

        using (var foam = Gfx.Stroke(new SKColor(255, 255, 255, 0xA0), 6))
        {
            for (int i = 0; i < 14; i++)
            {
                float x = rng.Next(0, 700), y = rng.Next(430, 680);
                // From 200 degrees over 140 is the upper side of the oval, which gives a small
                // wave crest.
                c.DrawArc(new SKRect(x, y, x + 40, y + 14), 200, 140, false, foam);
            }
        }

        using var sand = new SKPath();
        sand.MoveTo(0, 700);
        for (int x = 0; x <= 720; x += 40)
        {
            // The shoreline swings 14 px either way round y = 700, with a point every 40 px. The
            // path then goes down both sides to fill the beach.
            sand.LineTo(x, 700 + 14 * MathF.Sin(x / 60f));
        }

        sand.LineTo(720, 1280);
        sand.LineTo(0, 1280);
        sand.Close();
        using (var sp = Gfx.Vertical(new SKRect(0, 690, 720, 1280), new SKColor(0xFF, 0xE3, 0xA6), new SKColor(0xF0, 0xC2, 0x76)))
        {
            c.DrawPath(sand, sp);
        }

        for (int i = 0; i < 4; i++)
        {
            // Palms alternate between a strip at the left edge and one at the right, which keeps
            // them away from the middle of the picture.
            var area = i % 2 == 0 ? new SKRectI(10, 760, 120, 1200) : new SKRectI(600, 760, 710, 1200);
            // The box covers the trunk and the crown. The leaves spread 80 px to both sides of x +
            // 10, that is from x - 70 to x + 90, and the rest is room for the thickness of the
            // stroke.
            if (board.TryPlace(rng, area, (x, y) => new SKRect(x - 80, y - 250, x + 100, y + 6), out float px, out float py))
            {
                Palm(c, px, py);
            }
        }

        for (int i = 0; i < 10; i++)
        {
            Shell(c, rng.Next(20, 700), rng.Next(800, 1260), rng.Next(0, 2) == 0 ? Palette.Pink : Palette.Orange);
        }
    }

    private static void Candy(SKCanvas c, Art a, int seed, BoardClearance board)
    {
        var rng = new Random(seed);
        Landscape(c, a, rng, [new(0xFF, 0xC4, 0xE6), new(0xFF, 0xE8, 0xF4), new(0xF8, 0xB0, 0xE0)], 320, 80,
            [(640, new SKColor(0xF6, 0x9C, 0xD2), 1.1f), (820, new SKColor(0xE8, 0x80, 0xC4), 1.4f)],
            880, new SKColor(0xE0, 0x74, 0xBC), new SKColor(0xC8, 0x58, 0xA8));
        for (int i = 0; i < 8; i++)
        {
            float r = rng.Next(22, 36);
            // The ball's centre is 2.6 r above the foot, so its top is at 3.6 r, the height of
            // this box; the 4 px below the foot leave room under the stick.
            if (board.TryPlace(rng, new SKRectI(30, 600, 690, 1240), (x, y) => new SKRect(x - r, y - 3.6f * r, x + r, y + 4),
                    out float lx, out float ly))
            {
                Lollipop(c, lx, ly, r, rng);
            }
        }

        // Sprinkles are scattered over the whole picture, sky included, and lie on top of the
        // lollipops.
        for (int i = 0; i < 30; i++)
        {
            SKColor col = new[] { Palette.Cyan, Palette.Gold, Palette.Green, Palette.White, Palette.Purple }[rng.Next(5)];
            using var p = Gfx.Fill(col);
            float x = rng.Next(0, 720), y = rng.Next(0, 1280);
            c.Save();
            // Turns about the sprinkle's own centre. Without the pivot it would swing round the
            // picture's corner and land elsewhere.
            c.RotateDegrees(rng.Next(0, 180), x, y);
            c.DrawRoundRect(new SKRect(x - 8, y - 3, x + 8, y + 3), 3, 3, p);
            c.Restore();
        }
    }

    /// <summary>
    /// The sky, stars and moon come before the hill and the ground, which cover the stars that fall
    /// too low.
    /// </summary>
    private static void Night(SKCanvas c, Art a, int seed)
    {
        var rng = new Random(seed);
        using (var sky = Gfx.Vertical(a.Bounds, new SKColor(0x14, 0x18, 0x4A), new SKColor(0x3A, 0x2A, 0x7A), new SKColor(0x6A, 0x3C, 0x9A)))
        {
            c.DrawRect(a.Bounds, sky);
        }

        for (int i = 0; i < 90; i++)
        {
            float x = rng.Next(0, 720), y = rng.Next(0, 1000);
            // Radii run from 0.8 to just under 3 px. The alpha on the next line lies between 120
            // and 254, since the upper bound of Next is exclusive, so near and faint stars mix.
            float r = (float)(rng.NextDouble() * 2.2 + 0.8);
            using var p = Gfx.Fill(new SKColor(255, 255, 255, (byte)rng.Next(120, 255)));
            c.DrawCircle(x, y, r, p);
        }

        for (int i = 0; i < 8; i++)
        {
            Gfx.Sparkle(c, rng.Next(20, 700), rng.Next(20, 900), rng.Next(8, 16), new SKColor(0xFF, 0xF4, 0xC0));
        }

        Gfx.Glow(c, 150, 180, 150, new SKColor(0xFF, 0xF4, 0xC8, 0x70));
        using (var moon = Gfx.Fill(new SKColor(0xFF, 0xF2, 0xC4)))
        {
            c.DrawCircle(150, 180, 64, moon);
        }

        using (var bite = Gfx.Fill(new SKColor(0x1C, 0x1C, 0x52)))
        {
            // A second disc, moved right and up and painted in a colour near the sky's at that
            // height, leaves a crescent of the moon. It has to follow the moon if that is moved.
            c.DrawCircle(182, 160, 56, bite);
        }

        Hill(c, 0, 900, new SKColor(0x2C, 0x24, 0x64), 1.2f);
        using (var ground = Gfx.Vertical(new SKRect(0, 960, 720, 1280), new SKColor(0x24, 0x1E, 0x56), new SKColor(0x18, 0x14, 0x40)))
        {
            c.DrawRect(0, 960, 720, 320, ground);
        }

        for (int i = 0; i < 18; i++)
        {
            // Small yellow-green glows over the hill and the ground, drawn last so that neither
            // hides them.
            Gfx.Glow(c, rng.Next(10, 710), rng.Next(900, 1270), 14, new SKColor(0xD8, 0xFF, 0x70, 0xC0));
        }
    }

    /// <summary>Sky gradient, five clouds, rolling hills and a ground band: the base of the open-air themes.</summary>
    private static void Landscape(SKCanvas c, Art a, Random rng, SKColor[] sky, int cloudBottom, int cloudMax,
        (float Y, SKColor Colour, float Amp)[] hills, float groundTop, SKColor groundTopColour, SKColor groundBottomColour)
    {
        // The layers go from far to near, so the hills cover low clouds and the ground covers the
        // foot of the hills.
        using (var p = Gfx.Vertical(a.Bounds, sky))
        {
            c.DrawRect(a.Bounds, p);
        }

        for (int i = 0; i < 5; i++)
        {
            // Takes three random numbers per cloud: x, y and size. The upper bounds are exclusive,
            // and Next throws if cloudBottom is under 40 or cloudMax under 50.
            Cloud(c, rng.Next(40, 680), rng.Next(40, cloudBottom), rng.Next(50, cloudMax));
        }

        // Hills are painted in the order given and filled down to the bottom edge, so the far ones
        // must come first in the array.
        foreach ((float y, SKColor colour, float amp) in hills)
        {
            Hill(c, 0, y, colour, amp);
        }

        var ground = new SKRect(0, groundTop, a.Width, a.Height);
        using var gp = Gfx.Vertical(ground, groundTopColour, groundBottomColour);
        c.DrawRect(ground, gp);
    }

    /// <summary>
    /// The four shapes share one path and are filled once. Filled one by one, the translucent white
    /// would be denser where they overlap.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float r)
    {
        using var p = Gfx.Fill(new SKColor(255, 255, 255, 0xE0));
        using var path = new SKPath();
        path.AddCircle(x, y, r * 0.6f);
        path.AddCircle(x - r * 0.6f, y + r * 0.2f, r * 0.45f);
        path.AddCircle(x + r * 0.65f, y + r * 0.15f, r * 0.5f);
        path.AddRoundRect(new SKRect(x - r * 1.05f, y + r * 0.05f, x + r * 1.15f, y + r * 0.6f), r * 0.3f, r * 0.3f);
        c.DrawPath(path, p);
    }

    private static void Hill(SKCanvas c, float x, float y, SKColor colour, float amp)
    {
        using var path = new SKPath();
        path.MoveTo(0, y);
        for (int i = 0; i <= 720; i += 24)
        {
            // Works out to y - 36 × amp × sin - 30 × amp, so the ridge stays between y - 66 × amp
            // and y + 6 × amp: for y = 520 and amp 1 that is 454 to 526. Adding y inside the sine
            // shifts the wave, so hills at different heights have different outlines.
            path.LineTo(i, y - 60 * amp * MathF.Sin(i / 140f + y) * 0.6f - 30 * amp);
        }

        path.LineTo(720, 1280);
        path.LineTo(0, 1280);
        path.Close();
        using var p = Gfx.Fill(colour);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The point (x, y) is the foot of the trunk and r the radius of the crown. Meadow's clearance
    /// box is built on these proportions.
    /// </summary>
    private static void Tree(SKCanvas c, float x, float y, float r)
    {
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 0x40)))
        {
            c.DrawOval(new SKRect(x - r, y - r * 0.2f, x + r, y + r * 0.25f), shadow);
        }

        using (var trunk = Gfx.Fill(Palette.Brown))
        {
            c.DrawRoundRect(new SKRect(x - r * 0.15f, y - r * 1.1f, x + r * 0.15f, y), 3, 3, trunk);
        }

        // The crown reaches down to 0.5 r above the foot and the trunk up to 1.1 r, so the crown
        // hides the trunk's top.
        Gfx.Ball(c, x, y - r * 1.5f, r, new(new SKColor(0x4C, 0xB8, 0x3A), new SKColor(0x23, 0x6E, 0x1E)), 3, false);
    }

    /// <summary>
    /// The colour takes one more number from the shared generator, after the two the caller used
    /// for the position.
    /// </summary>
    private static void Flower(SKCanvas c, float x, float y, Random rng)
    {
        SKColor col = new[] { Palette.Pink, Palette.Gold, SKColors.White, Palette.Orange }[rng.Next(4)];
        using var p = Gfx.Fill(col);
        for (int i = 0; i < 5; i++)
        {
            // Five petals 72 degrees apart on a circle of radius 5, the first one to the right;
            // the centre is drawn over their inner ends.
            float ang = i * MathF.PI * 2 / 5;
            c.DrawCircle(x + 5 * MathF.Cos(ang), y + 5 * MathF.Sin(ang), 4, p);
        }

        using var mid = Gfx.Fill(Palette.GoldDark);
        c.DrawCircle(x, y, 3, mid);
    }

    private static void Palm(SKCanvas c, float x, float y)
    {
        using (var trunk = Gfx.Stroke(new SKColor(0xA8, 0x6C, 0x3A), 12))
        {
            using var path = new SKPath();
            path.MoveTo(x, y);
            // The trunk bends to the right and ends at (x + 10, y - 150), the point where the
            // leaves start.
            path.QuadTo(x + 20, y - 80, x + 10, y - 150);
            c.DrawPath(path, trunk);
        }

        using var leaf = Gfx.Stroke(new SKColor(0x2E, 0xA8, 0x4A), 14);
        for (int i = 0; i < 5; i++)
        {
            // Gives -160, -125, -90, -55 and -20 degrees. As y grows downwards, negative angles
            // point up, so the leaves fan out evenly with the middle one upright.
            float ang = (-160 + i * 35) * MathF.PI / 180f;
            using var path = new SKPath();
            path.MoveTo(x + 10, y - 150);
            // The control point is raised by 20 px and the end lowered by 20, which makes the leaf
            // arch and droop.
            path.QuadTo(x + 10 + 50 * MathF.Cos(ang), y - 150 + 50 * MathF.Sin(ang) - 20, x + 10 + 80 * MathF.Cos(ang), y - 150 + 80 * MathF.Sin(ang) + 20);
            c.DrawPath(path, leaf);
        }
    }

    private static void Shell(SKCanvas c, float x, float y, SKColor col)
    {
        using var p = Gfx.Fill(col);
        // Half a turn from 180 degrees is the upper half of the circle, filled as a half disc with
        // its flat side on y.
        c.DrawArc(new SKRect(x - 12, y - 12, x + 12, y + 12), 180, 180, true, p);
        using var s = Gfx.Stroke(Palette.Darken(col, 0.3f), 2);
        for (int i = -1; i <= 1; i++)
        {
            // Three ribs spread from the middle of the flat side, 8 px apart at their upper ends.
            c.DrawLine(x, y, x + i * 8, y - 10, s);
        }
    }

    private static void Lollipop(SKCanvas c, float x, float y, float r, Random rng)
    {
        using (var stick = Gfx.Stroke(SKColors.White, 6))
        {
            // The stick ends 2.4 r up, inside the ball whose centre is at 2.6 r, so the ball
            // covers its end.
            c.DrawLine(x, y, x, y - r * 2.4f, stick);
        }

        SKColor col = new[] { Palette.Red, Palette.Cyan, Palette.Purple, Palette.Gold }[rng.Next(4)];
        Gfx.Ball(c, x, y - r * 2.6f, r, new(col, Palette.Darken(col, 0.4f)), 3, false);
        using var swirl = Gfx.Stroke(new SKColor(255, 255, 255, 0xC0), 4);
        // Three quarters of a circle of radius 0.6 r round the ball's centre; the open quarter
        // makes it read as a swirl.
        c.DrawArc(new SKRect(x - r * 0.6f, y - r * 3.2f, x + r * 0.6f, y - r * 2.0f), 0, 270, false, swirl);
    }
}
