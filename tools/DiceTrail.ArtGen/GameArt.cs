/*
 * Produces the mini-game pictures by handing an AssetWriter an output path, a pixel size, a
 * description and a drawing callback for each one, or a list of sprites for an atlas. Generate is
 * the entry point and runs one method per game area, ending with the red packet pictures. Reward
 * kinds are zero-based here and tie the areas together: the same number picks a colour pair from
 * KindColours and a symbol from KindIcon, so a kind looks alike on cards, scratch cards, prizes
 * and dialogs. Several descriptions and file names count from one instead, so check which base
 * applies before changing an index.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>Mini-game pictures: wheels, cards, fruit, slots, collections, scratch cards, sign-in, rewards and shops.</summary>
internal static class GameArt
{
    // Reward kinds minus one: 0 tokens, 1 coins, 2 dice, 3 scratch card, 4 collection item.
    private static readonly Palette.Pair[] KindColours = [Palette.GreenPair, Palette.GoldPair, Palette.BluePair, Palette.CyanPair, Palette.PurplePair];

    public static void Generate(AssetWriter w)
    {
        Wheels(w);
        Cards(w);
        Fruit(w);
        Slots(w);
        Collections(w);
        Scratch(w);
        SignIn(w);
        Rewards(w);
        Shop(w);
        Guess(w);
        RedPacketArt.Generate(w);
    }

    /// <summary>
    /// Draws the symbol of a zero-based reward kind around (cx, cy). The radius r is turned into
    /// each helper's own measure, so the symbols come out at similar sizes: r = 50 gives a 90 px
    /// die and a 110 by 80 px ticket. Kind 4 has no case of its own and takes the default, as would
    /// any number outside the range.
    /// </summary>
    public static void KindIcon(SKCanvas c, int kind, float cx, float cy, float r)
    {
        switch (kind)
        {
            case 0: Gfx.TokenCoin(c, cx, cy, r); break;
            case 1: Gfx.Coin(c, cx, cy, r); break;
            case 2: Gfx.Die(c, Gfx.Centered(cx, cy, r * 1.8f, r * 1.8f), 5, -8); break;
            case 3: BoardArt.ScratchTicket(c, cx, cy, r * 2.2f, r * 1.6f, -8); break;
            default: UiArt.StarIcon(c, cx, cy, r, Palette.PurplePair); break;
        }
    }

    private static void Wheels(AssetWriter w)
    {
        foreach (int segments in new[] { 6, 8, 10, 12 })
        {
            for (int kind = 0; kind < 3; kind++)
            {
                // A for loop has a single variable for all its passes, so a callback run after the
                // loop has moved on would read a later kind. The copies pin the values of this
                // pass.
                int k = kind, n = segments;
                w.Draw($"wheel/segment_{kind}_{segments}.png", 300, 300, $"wheel segment of reward kind {kind} for {segments} segments; the wheel centre is the bottom centre, the wedge opens upward",
                    (c, a) => Segment(c, a, n, KindColours[k], k));
            }
        }

        w.Draw("wheel/wheel_frame.png", 660, 660, "wheel rim with bulbs (the disc of segments sits inside a 600 px circle)", (c, a) => WheelFrame(c));
        w.Draw("wheel/wheel_base.png", 600, 600, "wheel disc behind the segments", (c, a) =>
        {
            using var p = Gfx.Radial(new SKPoint(300, 300), 300, new SKColor(0xFF, 0xF4, 0xD8), new SKColor(0xE8, 0xC8, 0x90));
            // The radius of 298 reaches 2 px past the 296 px hole of the rim, so no gap opens
            // between disc and rim when their centres are aligned.
            c.DrawCircle(300, 300, 298, p);
        });
        w.Draw("wheel/wheel_pointer.png", 96, 128, "wheel pointer, tip down", (c, a) => Pointer(c));
        w.Draw("wheel/wheel_center.png", 200, 200, "spin hub", (c, a) =>
        {
            Gfx.Ball(c, 100, 98, 80, Palette.RedPair, 6);
            Gfx.Text(c, "SPIN", 100, 98, 44, SKColors.White, Palette.RedDark, 5);
        });
        w.Draw("wheel/multiplier_bg.png", 640, 120, "multiplier wheel strip of the reward dialogs", (c, a) =>
        {
            Gfx.Glossy(c, new SKRect(4, 4, 636, 116), 30, Palette.PurplePair, 5, 10);
        });
    }

    /// <summary>
    /// Builds one wedge with its point at the bottom centre of the 300 px picture. Copies turned in
    /// steps of 360 / segments around that point make up the whole disc.
    /// </summary>
    private static void Segment(SKCanvas c, Art a, int segments, Palette.Pair pair, int kind)
    {
        // Half the wedge angle in degrees: 6 segments give 30, so the wedge spans 60.
        float half = 180f / segments;
        // Equal to the radius of the hole in WheelFrame, so change both together. The widest
        // wedge, at 6 segments, reaches 296 * sin 30 = 148 px to each side and just fits the 300
        // px width.
        float r = 296;
        var centre = new SKPoint(150, 300);
        using var path = new SKPath();
        path.MoveTo(centre);
        // Straight up is -90 degrees, so starting half a wedge before it centres the arc. Passing
        // false joins the arc to the centre point with a line, which forms the first straight
        // edge; Close forms the other.
        path.ArcTo(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), -90 - half, half * 2, false);
        path.Close();
        c.Save();
        c.ClipRect(a.Bounds);
        // Kind 1, the gold one, keeps its plain fill; the other kinds are lightened by 0.1 before
        // the gradient is derived.
        bool light = kind != 1;
        SKColor fill = light ? Palette.Lighten(pair.Fill, 0.1f) : pair.Fill;
        using (var p = Gfx.Radial(centre, r, Palette.Darken(fill, 0.15f), fill, Palette.Lighten(fill, 0.35f)))
        {
            c.DrawPath(path, p);
        }

        using (var s = Gfx.Stroke(new SKColor(255, 255, 255, 0xE0), 4))
        {
            c.DrawPath(path, s);
        }

        c.Restore();
    }

    private static void WheelFrame(SKCanvas c)
    {
        using var ring = new SKPath();
        ring.AddCircle(330, 330, 328);
        ring.AddCircle(330, 330, 296, SKPathDirection.CounterClockwise);
        // Even-odd filling leaves the area inside the smaller circle empty, so the segments show
        // through and only the band from radius 296 to 328 is painted.
        ring.FillType = SKPathFillType.EvenOdd;
        Gfx.DropShadow(c, ring, 6, 6);
        using (var p = Gfx.Vertical(new SKRect(0, 0, 660, 660), Palette.GoldLight, Palette.Gold, Palette.GoldDark))
        {
            c.DrawPath(ring, p);
        }

        using (var s = Gfx.Stroke(new SKColor(0x8A, 0x52, 0x00), 5))
        {
            c.DrawCircle(330, 330, 327, s);
            c.DrawCircle(330, 330, 297, s);
        }

        // Bulbs sit 15 degrees apart at radius 312, the middle of the band between 296 and 328; i
        // = 6 lands at (330, 642). The count must stay even, or two bulbs of the same colour would
        // meet where the circle closes.
        for (int i = 0; i < 24; i++)
        {
            float ang = i * MathF.PI * 2 / 24;
            float x = 330 + 312 * MathF.Cos(ang), y = 330 + 312 * MathF.Sin(ang);
            Gfx.Glow(c, x, y, 14, new SKColor(255, 255, 220, 0xC0));
            Gfx.Ball(c, x, y, 7, i % 2 == 0 ? new(SKColors.White, Palette.GoldDark) : Palette.RedPair, 2, false);
        }
    }

    private static void Pointer(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(48, 124);
        path.LineTo(14, 44);
        // The circle has its centre at (48, 44) and radius 34. Starting at 180 degrees, the arc
        // picks up at (14, 44), where the line ended, passes over the top to (82, 44), and Close
        // runs back to the tip.
        path.ArcTo(new SKRect(14, 10, 82, 78), 180, 180, false);
        path.Close();
        Gfx.DropShadow(c, path, 4, 3);
        using (var p = Gfx.Vertical(new SKRect(14, 10, 82, 124), Palette.Lighten(Palette.Red, 0.3f), Palette.Red, Palette.RedDark))
        {
            c.DrawPath(path, p);
        }

        using (var s = Gfx.Stroke(new SKColor(0x6A, 0x10, 0x10), 4))
        {
            c.DrawPath(path, s);
        }

        // Uses the centre of the rounded head, so it has to follow any change to the arc's
        // rectangle.
        Gfx.Ball(c, 48, 44, 14, Palette.GoldPair, 3, false);
    }

    private static void Cards(AssetWriter w)
    {
        w.Draw("cards/card_back.png", 180, 250, "card back (card texture 0)", (c, a) =>
        {
            var r = new SKRect(6, 4, 174, 244);
            Gfx.Glossy(c, r, 18, Palette.BluePair, 5, 6);
            var inner = Gfx.Inset(new SKRect(6, 4, 174, 238), 14);
            using SKPath ip = Gfx.RoundRect(inner, 10);
            c.Save();
            // The stripes run well past the card on both sides; without this clip they would cross
            // its border and the transparent margin.
            c.ClipPath(ip, antialias: true);
            using (var stripe = Gfx.Stroke(new SKColor(255, 255, 255, 0x40), 6))
            {
                // The range begins far left of the card because each line moves 250 px sideways on
                // its way down. A line starting at x = -180 still crosses the inner panel lower
                // down.
                for (int i = -20; i < 30; i++)
                {
                    c.DrawLine(i * 18, 0, i * 18 + 250, 250, stripe);
                    c.DrawLine(i * 18 + 250, 0, i * 18, 250, stripe);
                }
            }

            // Lifts the clip before the white border is drawn; otherwise the outer half of its 4
            // px stroke would be cut off.
            c.Restore();
            using (var s = Gfx.Stroke(SKColors.White, 4))
            {
                c.DrawPath(ip, s);
            }

            Gfx.Ball(c, 90, 122, 34, Palette.GoldPair, 4);
            Gfx.Text(c, "?", 90, 122, 44, SKColors.White, Palette.GoldDark, 4);
        });
        // Indexed by zero-based kind, in the same order as KindColours and the cases of KindIcon.
        // Only the first three kinds have a card.
        string[] names = ["tokens", "coins", "dice"];
        for (int kind = 0; kind < 3; kind++)
        {
            int k = kind;
            // Texture 0 is the card back, so kind 0 becomes texture 1.
            w.Draw($"cards/card_{names[kind]}.png", 180, 250, $"card face of reward kind {kind + 1} (card texture {kind + 1})", (c, a) =>
            {
                var r = new SKRect(6, 4, 174, 244);
                Gfx.Glossy(c, r, 18, new(SKColors.White, new SKColor(0x5A, 0x50, 0x6E)), 5, 6, gloss: false);
                using (var band = Gfx.Vertical(new SKRect(20, 20, 160, 220), Palette.Lighten(KindColours[k].Fill, 0.6f), Palette.Lighten(KindColours[k].Fill, 0.3f)))
                using (SKPath bp = Gfx.RoundRect(new SKRect(20, 20, 160, 224), 12))
                {
                    c.DrawPath(bp, band);
                }

                Gfx.Sunburst(c, 90, 100, 80, new SKColor(255, 255, 255, 0xA0), 14);
                KindIcon(c, k, 90, 100, 44);
            });
        }

        var suits = new (string Name, string Symbol, SKColor Colour)[]
        {
            ("spade", "\u2660", Palette.Ink), ("heart", "\u2665", Palette.Red), ("club", "\u2663", Palette.Ink), ("diamond", "\u2666", Palette.Red),
        };
        w.SaveAtlas("cards/suits", suits.Select(s => new AtlasSprite(s.Name, AssetWriter.Picture(64, 64, (c, a) =>
        {
            // The same symbol in translucent black, 2 px lower and drawn first, acts as a soft
            // shadow.
            BoardArt.Suit(c, 32, 33, 24, s.Symbol, new SKColor(0, 0, 0, 0x40));
            BoardArt.Suit(c, 32, 31, 24, s.Symbol, s.Colour);
        }))).ToList(), "card suits");
    }

    /// <summary>
    /// Each name is both the sprite name in the atlas and the key that FruitArt.Draw switches on. A
    /// new name needs a case there, or it is drawn as the BAR sign; "bar" itself relies on that
    /// default.
    /// </summary>
    private static readonly string[] FruitNames = ["apple", "banana", "cherry", "grape", "lemon", "orange", "watermelon", "strawberry", "bell", "seven", "bar"];

    private static void Fruit(AssetWriter w)
    {
        var sprites = new List<AtlasSprite>();
        foreach (string name in FruitNames)
        {
            string n = name;
            sprites.Add(new AtlasSprite(n, AssetWriter.Picture(112, 112, (c, a) => FruitArt.Draw(c, n, 56, 58, 1f))));
        }

        foreach (string name in FruitNames)
        {
            string n = name;
            sprites.Add(new AtlasSprite(n + "_x2", AssetWriter.Picture(112, 112, (c, a) =>
            {
                // Smaller and moved 4 px up and left of the plain version, to make room for the
                // badge in the lower right corner.
                FruitArt.Draw(c, n, 52, 54, 0.85f);
                Gfx.Glossy(c, new SKRect(62, 74, 108, 106), 12, Palette.RedPair, 3, 4);
                Gfx.Text(c, "x2", 85, 88, 22, SKColors.White, Palette.RedDark, 2.5f);
            })));
        }

        sprites.Add(new AtlasSprite("cell_bg", AssetWriter.Picture(128, 128, (c, a) => Gfx.Glossy(c, new SKRect(6, 6, 122, 122), 22, new(new SKColor(0xFF, 0xF0, 0xD0), Palette.Brown), 4, 7))));
        // Has the same 128 px picture size as cell_bg, so the two can be swapped in place; the
        // plate is 2 px smaller on each side, which leaves more room for the glow.
        sprites.Add(new AtlasSprite("cell_on", AssetWriter.Picture(128, 128, (c, a) =>
        {
            Gfx.Glow(c, 64, 64, 64, new SKColor(0xFF, 0xF0, 0x60, 0xE0));
            Gfx.Glossy(c, new SKRect(8, 8, 120, 120), 22, Palette.GoldPair, 5, 7);
        })));
        sprites.Add(new AtlasSprite("start_free", AssetWriter.Picture(200, 200, (c, a) =>
        {
            Gfx.Ball(c, 100, 98, 88, Palette.GreenPair, 6);
            Gfx.Text(c, "FREE", 100, 98, 50, SKColors.White, Palette.GreenDark, 5);
        })));
        sprites.Add(new AtlasSprite("start_video", AssetWriter.Picture(200, 200, (c, a) =>
        {
            Gfx.Ball(c, 100, 98, 88, Palette.PurplePair, 6);
            UiArt.VideoBadge(c, 100, 98, 1.6f);
        })));
        w.SaveAtlas("fruit/fruits", sprites, "lucky fruit pictures by icon name (\"_x2\" = doubled), ring cells and start button looks");
    }

    private static void Slots(AssetWriter w)
    {
        (string Note, Action<SKCanvas> Draw)[] symbols =
        [
            ("coins below 5000", c => Gfx.Coin(c, 80, 76, 50)),
            ("coins below 50000", c => Gfx.CoinStack(c, 80, 128, 46, 4)),
            ("coins 50000 or more", c => { Gfx.CoinStack(c, 52, 130, 34, 3); Gfx.CoinStack(c, 108, 132, 34, 4); Gfx.Coin(c, 80, 52, 30); }),
            ("tokens below 0.1", c => Gfx.DollarNote(c, 80, 80, 130, 70, -12)),
            ("tokens below 1", c => { Gfx.DollarNote(c, 74, 90, 124, 66, -16); Gfx.DollarNote(c, 86, 70, 124, 66, 8); }),
            ("tokens 1 or more", c => { Gfx.DollarNote(c, 70, 100, 120, 64, -18); Gfx.DollarNote(c, 80, 80, 120, 64, 0); Gfx.DollarNote(c, 90, 60, 120, 64, 16); }),
            ("the seven (picture only)", c => FruitArt.Draw(c, "seven", 80, 80, 1.35f)),
        ];
        // The position in the array becomes the file number, so reordering the symbols changes
        // which picture each number shows.
        for (int i = 0; i < symbols.Length; i++)
        {
            // Without this copy, a callback run after the loop would index with 7, one past the
            // last symbol.
            int index = i;
            w.Draw($"slots/symbol_{i}.png", 160, 160, $"slot symbol {i}: {symbols[i].Note}", (c, a) => symbols[index].Draw(c));
        }

        string[] titles = ["COIN SLOTS", "VIDEO JACKPOT", "CASH JACKPOT"];
        // Paired with titles by index, and the loop below counts to a fixed 3, so a new variant
        // has to be added in all three places.
        Palette.Pair[] pairs = [Palette.GoldPair, Palette.PurplePair, Palette.GreenPair];
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            w.Draw($"slots/title_{i}.png", 520, 140, $"slots title of variant {i}", (c, a) =>
            {
                Gfx.Glossy(c, new SKRect(10, 20, 510, 130), 40, pairs[index], 6, 12);
                Gfx.Sparkle(c, 40, 30, 16, SKColors.White);
                Gfx.Sparkle(c, 484, 110, 12, SKColors.White);
                Gfx.Text(c, titles[index], 260, 70, 56, SKColors.White, pairs[index].Dark, 6, maxWidth: 440);
            });
        }

        w.Draw("slots/machine.png", 640, 520, "slot machine body with three reel windows (each 160 x 300 at x 72, 240, 408; y 120)", (c, a) =>
        {
            Gfx.Glossy(c, new SKRect(10, 40, 630, 510), 48, Palette.RedPair, 7, 16);
            for (int i = 0; i < 3; i++)
            {
                // The step of 168 is a 160 px window plus an 8 px gap, giving left edges of 72,
                // 240 and 408. These numbers are repeated in the picture's description and must
                // agree with it.
                var reel = new SKRect(72 + i * 168, 120, 232 + i * 168, 420);
                using SKPath rp = Gfx.RoundRect(reel, 18);
                using var f = Gfx.Vertical(reel, new SKColor(0xC8, 0xC8, 0xD0), SKColors.White, new SKColor(0xC8, 0xC8, 0xD0));
                c.DrawPath(rp, f);
                using var s = Gfx.Stroke(Palette.GoldDark, 6);
                c.DrawPath(rp, s);
            }

            using var line = Gfx.Stroke(new SKColor(0xFF, 0x30, 0x30, 0xA0), 5);
            // Marks the middle of the windows, (120 + 420) / 2 = 270, and extends 12 px past the
            // outer ones on both sides.
            c.DrawLine(60, 270, 580, 270, line);
            // Marquee lights spread evenly, the end ones as far from each rounded corner.
            for (int i = 0; i < 12; i++)
            {
                // Twelve lights have eleven gaps, hence 560 / 11. The first is at x = 40 and the
                // last at x = 600, each 30 px inside the body's edge.
                Gfx.Ball(c, 40 + i * (560f / 11), 70, 8, i % 2 == 0 ? Palette.GoldPair : new(SKColors.White, Palette.GoldDark), 2, false);
            }
        });
    }

    /// <summary>
    /// The order fixes the numbering: "crown" becomes item_1 and "boat" item_16. Inserting a name
    /// in the middle would renumber the items after it and shift the sets of four, so the rows here
    /// matter.
    /// </summary>
    private static readonly string[] CollectionNames =
    [
        "crown", "gem", "ring", "key",
        "clover", "sun", "moon", "rainbow",
        "rocket", "planet", "comet", "ufo",
        "shell", "anchor", "fish", "boat",
    ];

    private static void Collections(AssetWriter w)
    {
        var sprites = new List<AtlasSprite>();
        for (int i = 0; i < CollectionNames.Length; i++)
        {
            // Declared inside the loop body, so each callback keeps its own name.
            string n = CollectionNames[i];
            sprites.Add(new AtlasSprite($"item_{i + 1}", AssetWriter.Picture(128, 128, (c, a) => CollectionArt.Draw(c, n))));
        }

        w.SaveAtlas("collections/items", sprites, "collection items item_1..item_16 (four sets of four: " + string.Join(", ", CollectionNames) + ")");
    }

    private static void Scratch(AssetWriter w)
    {
        w.Draw("scratch/cover.png", 480, 300, "scratch-card cover (scratched away by the player)", (c, a) =>
        {
            var r = new SKRect(0, 0, 480, 300);
            using SKPath p = Gfx.RoundRect(r, 24);
            using (var f = Gfx.Vertical(r, new SKColor(0xE8, 0xEC, 0xF2), new SKColor(0xB8, 0xC0, 0xCC), new SKColor(0x98, 0xA2, 0xB0)))
            {
                c.DrawPath(p, f);
            }

            // The fixed seed repeats the same speckle on every run, so regenerating the cover does
            // not change it. The speck radius ranges from 0.5 up to just under 2.5.
            var rng = new Random(5);
            using (var speck = Gfx.Fill(new SKColor(255, 255, 255, 0x50)))
            {
                for (int i = 0; i < 300; i++)
                {
                    c.DrawCircle(rng.Next(8, 472), rng.Next(8, 292), (float)rng.NextDouble() * 2 + 0.5f, speck);
                }
            }

            for (int i = 0; i < 3; i++)
            {
                Gfx.Coin(c, 120 + i * 120, 110, 30);
            }

            Gfx.Text(c, "SCRATCH HERE", 240, 210, 42, SKColors.White, new SKColor(0x6A, 0x74, 0x84), 4);
        });
        // Covers all five reward kinds; the bound must not exceed the length of KindColours, which
        // the callback indexes.
        for (int kind = 0; kind < 5; kind++)
        {
            int k = kind;
            w.Draw($"scratch/card_{kind}.png", 520, 340, $"scratch card face of reward kind {kind + 1}", (c, a) =>
            {
                var r = new SKRect(6, 6, 514, 334);
                Gfx.Glossy(c, r, 30, KindColours[k], 6, 10);
                var win = new SKRect(26, 26, 494, 308);
                using SKPath wp = Gfx.RoundRect(win, 20);
                using (var f = Gfx.Vertical(win, new SKColor(0xFF, 0xFB, 0xEE), new SKColor(0xFF, 0xEC, 0xC8)))
                {
                    c.DrawPath(wp, f);
                }

                c.Save();
                // The sunburst's radius of 300 is larger than the 468 by 282 window, so it is
                // clipped to keep the rays off the coloured frame.
                c.ClipPath(wp, antialias: true);
                Gfx.Sunburst(c, 260, 150, 300, Palette.Lighten(KindColours[k].Fill, 0.4f).WithAlpha(0x80), 16);
                c.Restore();
                KindIcon(c, k, 260, 130, 62);
            });
        }
    }

    private static void SignIn(AssetWriter w)
    {
        (string Note, Action<SKCanvas> Draw)[] days =
        [
            ("coins day", c => Gfx.Coin(c, 60, 60, 34)),
            ("dice day", c => Gfx.Die(c, Gfx.Centered(60, 60, 62, 62), 6, -10)),
            ("tokens day", c => Gfx.DollarNote(c, 60, 62, 84, 46, -12)),
            ("big prize day", c => BoardArt.GiftBox(c, 60, 66, 76, Palette.PurplePair, Palette.GoldPair)),
        ];
        for (int i = 0; i < days.Length; i++)
        {
            // The callback needs its own index, while the note in the description is read at once
            // and can use i directly.
            int index = i;
            w.Draw($"signin/day_{i}.png", 120, 120, $"sign-in day picture {i}: {days[i].Note}", (c, a) => days[index].Draw(c));
        }

        w.Draw("signin/day_bg.png", 140, 170, "calendar day cell", (c, a) => Gfx.Glossy(c, new SKRect(4, 4, 136, 166), 22, new(new SKColor(0xFF, 0xF0, 0xD0), Palette.Brown), 4, 8));
        w.Draw("signin/day_today.png", 140, 170, "calendar day cell, today", (c, a) =>
        {
            Gfx.Glow(c, 70, 85, 80, new SKColor(0xFF, 0xF0, 0x60, 0xC0));
            Gfx.Glossy(c, new SKRect(6, 6, 134, 164), 22, Palette.GoldPair, 5, 8);
        });
        w.Draw("signin/day_signed.png", 140, 170, "calendar day cell, signed", (c, a) =>
        {
            Gfx.Glossy(c, new SKRect(4, 4, 136, 166), 22, Palette.GreyPair, 4, 8);
            // Black at 0x20 / 255, about 13 percent, dims the cell. The check mark is drawn
            // afterwards and so keeps its full colour.
            using var veil = Gfx.Fill(new SKColor(0, 0, 0, 0x20));
            c.DrawRoundRect(new SKRect(8, 8, 132, 154), 18, 18, veil);
            UiArt.CheckMark(c, 70, 80, 36);
        });
        for (int kind = 0; kind < 5; kind++)
        {
            int k = kind;
            w.Draw($"signin/prize_{kind}.png", 120, 120, $"prize strip icon of reward kind {kind + 1}", (c, a) => KindIcon(c, k, 60, 58, 38));
        }
    }

    private static void Rewards(AssetWriter w)
    {
        for (int kind = 0; kind < 5; kind++)
        {
            int k = kind;
            w.Draw($"reward/reward_bg_{kind}.png", 480, 480, $"claim dialog picture of reward kind {kind + 1}", (c, a) =>
            {
                Gfx.Sunburst(c, 240, 240, 240, Palette.Lighten(KindColours[k].Fill, 0.4f).WithAlpha(0xE0), 18);
                Gfx.Glow(c, 240, 240, 170, new SKColor(0xFF, 0xF8, 0xD0, 0xE0));
                KindIcon(c, k, 240, 236, 120);
                // Seeding by kind gives each dialog its own sparkle layout that stays the same
                // from run to run. The upper bounds of Next are exclusive, so positions run from
                // 60 to 419 and sizes from 10 to 21.
                var rng = new Random(40 + k);
                for (int i = 0; i < 6; i++)
                {
                    Gfx.Sparkle(c, rng.Next(60, 420), rng.Next(60, 420), rng.Next(10, 22), SKColors.White);
                }
            });
        }

        w.Draw("reward/box_open.png", 360, 360, "opened gift box of the box reward dialog", (c, a) =>
        {
            Gfx.Sunburst(c, 180, 150, 180, new SKColor(0xFF, 0xF0, 0xA0, 0xB0), 16);
            // The box goes on top of the sunburst, and the coins and sparkle follow so that they
            // are not hidden by it.
            BoardArt.GiftBox(c, 180, 230, 200, Palette.OrangePair, Palette.RedPair);
            Gfx.Coin(c, 140, 90, 26);
            Gfx.TokenCoin(c, 220, 80, 24);
            Gfx.Sparkle(c, 180, 50, 18, SKColors.White);
        });
        w.Draw("reward/level_complete.png", 600, 300, "level completed banner", (c, a) =>
        {
            Gfx.Sunburst(c, 300, 150, 300, new SKColor(0xFF, 0xF0, 0xA0, 0x90), 20);
            BoardArt.Trophy(c, 300, 120, 1.6f);
            Gfx.Text(c, "LEVEL COMPLETE!", 300, 250, 52, SKColors.White, Palette.OrangeDark, 6, maxWidth: 560, shadow: true);
        });
    }

    private static void Shop(AssetWriter w)
    {
        (string Label, Palette.Pair Pair)[] cards =
        [
            ("GIFT CARD", Palette.OrangePair), ("GIFT CARD", Palette.BluePair), ("GIFT CARD", Palette.PurplePair), ("GIFT CARD", Palette.GreenPair),
        ];
        for (int i = 0; i < cards.Length; i++)
        {
            int index = i;
            // The file number is one higher than the array index and equals the card_id, so the
            // order of the cards must follow the ids.
            w.Draw($"shop/gift_card_{i + 1}.png", 320, 200, $"gift card picture {i + 1} (card_id {i + 1})", (c, a) =>
            {
                var r = new SKRect(8, 6, 312, 194);
                Gfx.Glossy(c, r, 22, cards[index].Pair, 5, 8);
                using (var band = Gfx.Fill(new SKColor(255, 255, 255, 0x50)))
                {
                    c.DrawRect(60, 10, 26, 176, band);
                }

                BoardArt.GiftBox(c, 250, 60, 56, Palette.CreamPair, Palette.RedPair);
                Gfx.Text(c, cards[index].Label, 150, 150, 32, SKColors.White, cards[index].Pair.Dark, 4);
            });
        }

        for (int kind = 0; kind < 5; kind++)
        {
            int k = kind;
            w.Draw($"shop/item_bg_{kind}.png", 200, 240, $"shop entry background of cost type {kind + 1}", (c, a) =>
            {
                Gfx.Glossy(c, new SKRect(6, 6, 194, 234), 24, KindColours[k], 5, 9);
                using var inner = Gfx.Fill(new SKColor(255, 255, 255, 0xD0));
                // A panel of about 82 percent white lets a little of the cost colour through. It
                // ends at y = 164, leaving 70 px of the coloured plate free below it.
                c.DrawRoundRect(new SKRect(20, 20, 180, 164), 16, 16, inner);
            });
        }

        w.Draw("shop/theme_stage.png", 300, 420, "theme shop preview stage", (c, a) => Gfx.Panel(c, new SKRect(8, 6, 292, 410), 26, Palette.Cream, Palette.CreamDark, Palette.Brown));
    }

    private static void Guess(AssetWriter w)
    {
        // Index 0 is the cash panel and index 1 the gold one; the stage and its history strip use
        // the same pair, so they match.
        Palette.Pair[] pairs = [Palette.GreenPair, Palette.GoldPair];
        for (int i = 0; i < 2; i++)
        {
            int index = i;
            w.Draw($"guess/stage_{i}.png", 640, 360, $"dice guess stage of panel {i} ({(i == 0 ? "cash" : "gold")})", (c, a) =>
            {
                Gfx.Panel(c, new SKRect(8, 6, 632, 350), 36, Palette.Lighten(pairs[index].Fill, 0.5f), Palette.Lighten(pairs[index].Fill, 0.75f), pairs[index].Dark, 6);
                using var felt = Gfx.Radial(new SKPoint(320, 200), 260, new SKColor(0x3A, 0xA8, 0x5A), new SKColor(0x1E, 0x70, 0x36));
                c.DrawOval(new SKRect(90, 90, 550, 320), felt);
                using var rim = Gfx.Stroke(Palette.Brown, 8);
                // Traces the felt's own oval, so half of the 8 px stroke falls inside and covers
                // the felt's edge. Both rectangles have to change together.
                c.DrawOval(new SKRect(90, 90, 550, 320), rim);
            });
            w.Draw($"guess/history_{i}.png", 640, 120, $"dice guess history strip of panel {i}", (c, a) =>
                Gfx.Glossy(c, new SKRect(6, 6, 634, 114), 30, pairs[index], 5, 8));
        }
    }
}
