/*
 * Draws the general interface pictures: dice faces, rich-text sprites, the nine-slice widget kit,
 * round entry buttons, the loading screen and small effect sprites. Generate runs one method per
 * group, and each either writes single files through AssetWriter.Draw or collects AtlasSprite
 * entries and saves them as one atlas. Small helpers paint one shape each at fixed or given
 * coordinates, and the public ones take a centre and a size so they can be reused at other scales.
 * Random details come from locally seeded generators, so each picture repeats exactly from run to
 * run.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>The widget kit (panels, buttons, bars, toggles), the rich-text icons, dice faces and the loading screen.</summary>
internal static class UiArt
{
    public static void Generate(AssetWriter w)
    {
        Dice(w);
        RichIcons(w);
        Common(w);
        EntryIcons(w);
        Loading(w);
        Effects(w);
    }

    private static void Dice(AssetWriter w)
    {
        // Faces of the 3D die: each picture covers the flat square of its face, and the die's rounded edges
        // take the picture's border colour, so the border is one even ivory all round. The light and the
        // shading come from the 3D pass; only the pips carry their own relief, sunk into the face.
        for (int n = 1; n <= 6; n++)
        {
            // A for loop has one variable for all its rounds, so a callback that ran after the
            // loop would see 7. The copy gives each picture its own number.
            int face = n;
            w.Draw($"dice/dice_{n}.png", 128, 128, $"die face {n} for the 3D die (flat part of the face, pips sunk in)", (c, a) =>
            {
                using (var p = Gfx.Fill(DieIvory))
                {
                    c.DrawRect(a.Bounds, p);
                }

                // The ivory fills the whole picture, but the pips are placed within a slightly
                // smaller square, which keeps them off the border.
                InsetPips(c, Gfx.Inset(a.Bounds, 6), face);
            });
        }

        for (int n = 1; n <= 6; n++)
        {
            int face = n;
            w.Draw($"dice/dice_icon_{n}.png", 112, 112, $"flat die showing {n} (2D pictures, guess history)", (c, a) => Gfx.Die(c, new SKRect(8, 6, 104, 102), face));
        }
    }

    private static readonly SKColor DieIvory = new(0xFB, 0xF8, 0xF2);

    /// <summary>Pips as hollows in the face, lit from the top left: a shaded upper lip, a bright lower lip.</summary>
    private static void InsetPips(SKCanvas c, SKRect r, int n)
    {
        // The radius follows the face's width, and the single pip is 1.45 times larger: on a 116
        // wide square that is about 11 pixels, or 16 for face one, which is also the red one.
        float pr = r.Width * 0.095f * (n == 1 ? 1.45f : 1f);
        SKColor pip = n == 1 ? new SKColor(0xD8, 0x22, 0x2C) : new SKColor(0x22, 0x1A, 0x2C);
        foreach (SKPoint at in Gfx.Pips(n))
        {
            // Pip positions are fractions of the square, so they are scaled by its size and moved
            // to its corner.
            float x = r.Left + (at.X * r.Width), y = r.Top + (at.Y * r.Height);
            using (var shade = Gfx.Fill(new SKColor(0xC8, 0xC0, 0xB4)))
            {
                // Three discs are stacked to make the hollow: a shade pushed to the upper left, a
                // white lip pushed to the lower right, and the pip itself. Each covers most of the
                // one before and leaves a thin crescent, so the order must stay. For a radius of
                // 11 the shifts are only about 0.8 and 1 pixel.
                c.DrawCircle(x - (pr * 0.07f), y - (pr * 0.09f), pr * 1.1f, shade);
            }

            using (var lip = Gfx.Fill(SKColors.White))
            {
                c.DrawCircle(x + (pr * 0.07f), y + (pr * 0.09f), pr * 1.08f, lip);
            }

            // The far wall of the hollow (lower right) catches the light; the near one is in its own shadow.
            using var hollow = Gfx.Radial(new SKPoint(x + (pr * 0.4f), y + (pr * 0.45f)), pr * 1.5f,
                Palette.Lighten(pip, 0.28f), pip, Palette.Darken(pip, 0.35f));
            c.DrawCircle(x, y, pr, hollow);
        }
    }

    private static void RichIcons(AssetWriter w)
    {
        w.Draw("icons/app_icon.png", 256, 256, "window and application icon", (c, a) =>
        {
            Gfx.Glossy(c, new SKRect(8, 8, 248, 248), 56, Palette.OrangePair, 8, 14);
            Gfx.Sunburst(c, 128, 116, 120, new SKColor(0xFF, 0xF4, 0xB0, 0x70), 14);
            Gfx.Die(c, Gfx.Centered(118, 112, 130, 130), 5, -12);
            // The coin comes last so that it overlaps the lower right corner of the die, which
            // ends near (183, 177) before its tilt.
            Gfx.Coin(c, 186, 178, 40);
        });
        // Inline sprites of rich text: index 0 tokens, 1 coins, 2 dice (the reward type minus one).
        w.SaveAtlas("icons/rich_icons",
        [
            new("tokens", AssetWriter.Picture(64, 64, (c, a) => Gfx.TokenCoin(c, 32, 31, 27))),
            new("coins", AssetWriter.Picture(64, 64, (c, a) => Gfx.Coin(c, 32, 30, 27))),
            new("dice", AssetWriter.Picture(64, 64, (c, a) => Gfx.Die(c, new SKRect(6, 5, 58, 57), 5, 0))),
        ], "rich-text sprites: <sprite=0> tokens, <sprite=1> coins, <sprite=2> dice");
    }

    /// <summary>
    /// Shorthand for a nine-slice sprite with the same border on all four sides. Rounded corners
    /// and outlines have to fit inside the border, because what lies between the borders is
    /// stretched.
    /// </summary>
    private static AtlasSprite Sliced(string name, int w, int h, int border, Action<SKCanvas, Art> draw) =>
        new(name, AssetWriter.Picture(w, h, draw), [border, border, border, border]);

    /// <summary>
    /// Takes the four borders separately, for sprites whose ends need more room than their top and
    /// bottom.
    /// </summary>
    private static AtlasSprite Sliced(string name, int w, int h, int[] border, Action<SKCanvas, Art> draw) =>
        new(name, AssetWriter.Picture(w, h, draw), border);

    /// <summary>
    /// Leaves out the border argument, so AtlasSprite keeps its default for pictures that are not
    /// sliced.
    /// </summary>
    private static AtlasSprite Plain(string name, int w, int h, Action<SKCanvas, Art> draw) =>
        new(name, AssetWriter.Picture(w, h, draw));

    private static void Common(AssetWriter w)
    {
        var sprites = new List<AtlasSprite>
        {
            Sliced("panel", 128, 128, 44, (c, a) => Gfx.Panel(c, new SKRect(6, 4, 122, 118), 30, Palette.Cream, Palette.CreamDark, Palette.Brown)),
            Sliced("panel_blue", 128, 128, 44, (c, a) => Gfx.Panel(c, new SKRect(6, 4, 122, 118), 30, new SKColor(0x5A, 0xB4, 0xF8), new SKColor(0x9C, 0xD6, 0xFF), Palette.BlueDark)),
            Sliced("panel_purple", 128, 128, 44, (c, a) => Gfx.Panel(c, new SKRect(6, 4, 122, 118), 30, new SKColor(0x8E, 0x5C, 0xE0), new SKColor(0xBE, 0x9C, 0xF4), Palette.PurpleDark)),
            Sliced("panel_inner", 64, 64, 20, (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(2, 2, 62, 62), 16);
                using var f = Gfx.Vertical(a.Bounds, Palette.CreamDark, Palette.Lighten(Palette.CreamDark, 0.4f));
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(new SKColor(0xD8, 0xB8, 0x84), 3);
                c.DrawPath(p, s);
            }),
            Sliced("panel_dark", 64, 64, 24, (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(2, 2, 62, 62), 22);
                // The alpha of 0xA8 is about two thirds, so whatever lies behind the panel still
                // shows through.
                using var f = Gfx.Fill(new SKColor(0x2A, 0x14, 0x08, 0xA8));
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(new SKColor(255, 255, 255, 0x50), 2.5f);
                c.DrawPath(p, s);
            }),
            Sliced("hud_pill", 96, 64, [30, 28, 30, 28], (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(3, 5, 93, 59), 27);
                Gfx.DropShadow(c, p, 3, 2, 0x50);
                using var f = Gfx.Vertical(a.Bounds, new SKColor(0x5C, 0x2E, 0x10, 0xE0), new SKColor(0x3A, 0x1C, 0x08, 0xE0));
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(new SKColor(0xFF, 0xD8, 0x8C), 3);
                c.DrawPath(p, s);
            }),
            Sliced("ribbon", 256, 96, [72, 30, 72, 40], (c, a) => Ribbon(c, Palette.RedPair)),
            Sliced("title_bar", 128, 72, [40, 30, 40, 34], (c, a) => Gfx.Glossy(c, new SKRect(4, 4, 124, 68), 26, Palette.OrangePair, 4, 7)),
            Sliced("toast", 96, 60, 28, (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(2, 2, 94, 58), 28);
                // The corner radius of 28 is half the shape's height of 56, which turns the ends
                // into half circles. The border is 28 as well, so stretching keeps the ends round
                // up to the last two pixels.
                using var f = Gfx.Fill(new SKColor(0x10, 0x10, 0x18, 0xC8));
                c.DrawPath(p, f);
            }),
            Sliced("input_field", 96, 64, 24, (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(3, 3, 93, 61), 18);
                using var f = Gfx.Vertical(a.Bounds, new SKColor(0xF2, 0xF0, 0xEE), SKColors.White);
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(new SKColor(0xC8, 0xA8, 0x78), 3);
                c.DrawPath(p, s);
            }),
            Sliced("item_frame", 96, 96, 30, (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(4, 4, 92, 90), 20);
                Gfx.DropShadow(c, p, 3, 2, 0x40);
                using var f = Gfx.Vertical(a.Bounds, SKColors.White, new SKColor(0xFF, 0xEE, 0xD0));
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(new SKColor(0xE0, 0xA8, 0x50), 4);
                c.DrawPath(p, s);
            }),
            Sliced("item_frame_on", 96, 96, 30, (c, a) =>
            {
                // The glow is painted first so that only the part around the frame remains
                // visible. Size and border equal those of item_frame, so one can replace the other
                // without moving the content.
                Gfx.Glow(c, 48, 48, 50, new SKColor(0xFF, 0xF0, 0x60, 0xD0));
                using SKPath p = Gfx.RoundRect(new SKRect(6, 6, 90, 88), 20);
                using var f = Gfx.Vertical(a.Bounds, new SKColor(0xFF, 0xF8, 0xC0), new SKColor(0xFF, 0xD8, 0x50));
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(new SKColor(0xFF, 0x80, 0x10), 5);
                c.DrawPath(p, s);
            }),
            Sliced("progress_back", 64, 36, [18, 16, 18, 16], (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(2, 2, 62, 34), 16);
                // The trough is 32 high with corners of 16, so its ends are half circles like
                // those of the bars made by Bar.
                using var f = Gfx.Vertical(a.Bounds, new SKColor(0x3A, 0x22, 0x14), new SKColor(0x5E, 0x3C, 0x26));
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(new SKColor(0x24, 0x12, 0x08), 3);
                c.DrawPath(p, s);
            }),
            Sliced("progress_fill", 48, 28, [14, 12, 14, 12], (c, a) => Bar(c, a, Palette.GreenPair)),
            Sliced("progress_fill_gold", 48, 28, [14, 12, 14, 12], (c, a) => Bar(c, a, Palette.GoldPair)),
            Sliced("progress_fill_blue", 48, 28, [14, 12, 14, 12], (c, a) => Bar(c, a, Palette.BluePair)),
            Sliced("slider_back", 64, 24, [12, 10, 12, 10], (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(2, 2, 62, 22), 10);
                using var f = Gfx.Fill(new SKColor(0xC8, 0xAE, 0x86));
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(new SKColor(0x8A, 0x66, 0x3A), 2.5f);
                c.DrawPath(p, s);
            }),
            Sliced("slider_fill", 48, 24, [12, 10, 12, 10], (c, a) =>
            {
                using SKPath p = Gfx.RoundRect(new SKRect(2, 2, 46, 22), 10);
                using var f = Gfx.Vertical(a.Bounds, Palette.Lighten(Palette.Orange, 0.3f), Palette.Orange);
                c.DrawPath(p, f);
                using var s = Gfx.Stroke(Palette.OrangeDark, 2.5f);
                c.DrawPath(p, s);
            }),
            Plain("slider_handle", 56, 56, (c, a) => Gfx.Ball(c, 28, 27, 22, Palette.OrangePair, 3.5f)),
            Plain("toggle_off", 104, 56, (c, a) => Switch(c, false)),
            Plain("toggle_on", 104, 56, (c, a) => Switch(c, true)),
            Plain("checkbox_off", 56, 56, (c, a) => Check(c, false)),
            Plain("checkbox_on", 56, 56, (c, a) => Check(c, true)),
            Plain("close", 80, 80, (c, a) => Close(c, 40, 38, 32)),
            Plain("close_small", 52, 52, (c, a) => Close(c, 26, 25, 21)),
            Plain("badge_red", 32, 32, (c, a) => Gfx.Ball(c, 16, 16, 12, Palette.RedPair, 2.5f, false)),
            Plain("star", 64, 64, (c, a) => StarIcon(c, 32, 33, 28, Palette.GoldPair)),
            Plain("star_empty", 64, 64, (c, a) => StarIcon(c, 32, 33, 28, Palette.GreyPair)),
            Plain("lock", 64, 64, (c, a) => Lock(c)),
            Plain("check", 64, 64, (c, a) => CheckMark(c, 32, 32, 26)),
            Plain("arrow_left", 64, 64, (c, a) => Arrow(c, false)),
            Plain("arrow_right", 64, 64, (c, a) => Arrow(c, true)),
            Plain("finger", 96, 112, (c, a) => Finger(c)),
            Plain("spinner", 128, 128, (c, a) => Spinner(c)),
            Plain("video_badge", 72, 56, (c, a) => VideoBadge(c, 36, 28, 1f)),
            Plain("plus", 56, 56, (c, a) => PlusButton(c)),
            Plain("coin_big", 128, 128, (c, a) => Gfx.Coin(c, 64, 60, 52)),
            Plain("token_big", 128, 128, (c, a) => Gfx.TokenCoin(c, 64, 62, 52)),
            Plain("note_big", 160, 112, (c, a) => Gfx.DollarNote(c, 80, 56, 140, 74, -8)),
            Plain("dice_big", 128, 128, (c, a) => Gfx.Die(c, new SKRect(14, 12, 114, 112), 6, -8)),
            Plain("light_rays", 256, 256, (c, a) => Gfx.Sunburst(c, 128, 128, 128, new SKColor(0xFF, 0xF4, 0xB0, 0xC0), 18)),
            Plain("glow", 128, 128, (c, a) => Gfx.Glow(c, 64, 64, 64, new SKColor(0xFF, 0xF0, 0x90, 0xE0))),
            Plain("divider", 256, 12, (c, a) =>
            {
                using var p = Gfx.Fill(new SKColor(0xC8, 0xA0, 0x6A));
                // The line is 4 high inside a sprite of 12, and the corner radius of 2 rounds its
                // ends fully.
                c.DrawRoundRect(new SKRect(8, 4, 248, 8), 2, 2, p);
            }),
        };

        // Each colour yields a wide nine-slice button and a round one, with the colour's name as
        // the end of the sprite name. A new colour needs just one more entry here.
        foreach ((string name, Palette.Pair pair) in new[] { ("green", Palette.GreenPair), ("orange", Palette.OrangePair), ("blue", Palette.BluePair), ("grey", Palette.GreyPair), ("red", Palette.RedPair), ("purple", Palette.PurplePair) })
        {
            Palette.Pair p = pair;
            // The corners of radius 30 start at x 4 and end at 34, inside the border of 40, so a
            // stretched button keeps their shape.
            sprites.Add(Sliced($"button_{name}", 160, 88, [40, 30, 40, 38], (c, a) => Gfx.Glossy(c, new SKRect(4, 3, 156, 84), 30, p, 4.5f, 9)));
            sprites.Add(Plain($"button_round_{name}", 120, 124, (c, a) => RoundButton(c, 60, 58, 54, p)));
        }

        // The atlas is saved after the loop because the buttons have to be in the list by then.
        w.SaveAtlas("ui/common", sprites, "widget kit: panels, buttons, bars, toggles, slider, close buttons, small icons (nine-slice borders in the JSON)");
    }

    /// <summary>
    /// Paints a progress fill to suit the sprite's size. The radius is half the height of the inset
    /// shape, 13 for a sprite 28 high, so the ends come out as half circles.
    /// </summary>
    private static void Bar(SKCanvas c, Art a, Palette.Pair pair)
    {
        using SKPath p = Gfx.RoundRect(new SKRect(1, 1, a.Width - 1, a.Height - 1), a.Height / 2f - 1);
        using var f = Gfx.Vertical(a.Bounds, Palette.Lighten(pair.Fill, 0.45f), pair.Fill, Palette.Darken(pair.Fill, 0.12f));
        c.DrawPath(p, f);
        using var g = Gfx.Fill(new SKColor(255, 255, 255, 0x70));
        // The shine keeps 8 pixels from either end. In a sprite 48 wide it runs from 8 to 40, so
        // both of its ends lie in the fixed borders and only its middle stretches.
        c.DrawRoundRect(new SKRect(8, 4, a.Width - 8, 10), 3, 3, g);
        using var s = Gfx.Stroke(pair.Dark, 2);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// Paints the folded tails first and the front band over their inner ends: the left tail
    /// reaches x 44 while the band begins at 26. The point at (22, 60) cuts the notch into the
    /// tail. Both tails end within the 72 pixel borders of the sprite, so stretching the ribbon
    /// leaves them alone.
    /// </summary>
    private static void Ribbon(SKCanvas c, Palette.Pair pair)
    {
        using var tails = Gfx.Fill(pair.Dark);
        using SKPath l = Gfx.Polygon(4, 34, 44, 34, 44, 86, 4, 86, 22, 60);
        c.DrawPath(l, tails);
        using SKPath r = Gfx.Polygon(252, 34, 212, 34, 212, 86, 252, 86, 234, 60);
        c.DrawPath(r, tails);
        Gfx.Glossy(c, new SKRect(26, 8, 230, 80), 14, pair, 4, 8);
    }

    /// <summary>
    /// Builds a raised button from two circles: a dark one 5 pixels lower that forms the thick
    /// bottom edge, and a lighter face on top. The lower circle makes the button taller than its
    /// radius suggests: with cy 46 and r 42 it ends at 93, or 95 with its outline, which is why the
    /// entry icons are 100 high rather than 96.
    /// </summary>
    private static void RoundButton(SKCanvas c, float cx, float cy, float r, Palette.Pair pair)
    {
        using var whole = new SKPath();
        whole.AddCircle(cx, cy + 5, r);
        Gfx.DropShadow(c, whole, 3, 3, 0x55);
        using (var p = Gfx.Fill(pair.Dark))
        {
            c.DrawPath(whole, p);
        }

        // The gradient starts half a radius above the centre, so the face looks lit from above.
        using (var p = Gfx.Radial(new SKPoint(cx, cy - r * 0.5f), r * 1.6f, Palette.Lighten(pair.Fill, 0.35f), pair.Fill, Palette.Darken(pair.Fill, 0.1f)))
        {
            c.DrawCircle(cx, cy, r - 3, p);
        }

        Gfx.Highlight(c, cx, cy - r * 0.5f, r * 0.65f, r * 0.3f, 0x90);
        using var s = Gfx.Stroke(pair.Dark, 4);
        // Both circles are outlined after the face and the highlight, so neither of them can cover
        // the rim.
        c.DrawPath(whole, s);
        c.DrawCircle(cx, cy, r - 1, s);
    }

    /// <summary>
    /// Draws both positions of the toggle at the same size, so swapping the sprites moves nothing
    /// but the knob and the colour.
    /// </summary>
    private static void Switch(SKCanvas c, bool on)
    {
        Palette.Pair pair = on ? Palette.GreenPair : Palette.GreyPair;
        using SKPath p = Gfx.RoundRect(new SKRect(4, 6, 100, 52), 23);
        // The dark shade comes first here, the reverse of the order in Bar, which makes the track
        // look hollow instead of raised.
        using (var f = Gfx.Vertical(new SKRect(4, 6, 100, 52), Palette.Darken(pair.Fill, 0.15f), pair.Fill))
        {
            c.DrawPath(p, f);
        }

        using (var s = Gfx.Stroke(pair.Dark, 3.5f))
        {
            c.DrawPath(p, s);
        }

        // The track's round ends are centred at x 27 and 77. A knob of radius 19 at 28 or 76
        // therefore stays inside, with about 5 pixels of track around its outer side.
        Gfx.Ball(c, on ? 76 : 28, 28, 19, new(SKColors.White, pair.Dark), 3, true);
    }

    /// <summary>
    /// Both states share the tile and its size. The tick is added only when on, and the tile turns
    /// from cream to green.
    /// </summary>
    private static void Check(SKCanvas c, bool on)
    {
        Gfx.Glossy(c, new SKRect(4, 4, 52, 52), 12, on ? Palette.GreenPair : Palette.CreamPair, 3.5f, 5);
        if (on)
        {
            CheckMark(c, 28, 25, 17);
        }
    }

    /// <summary>
    /// Draws a tick whose points and line widths all scale with r, so it serves as a sprite of its
    /// own, in the checkbox and on the calendar. The wide green line goes first and the narrower
    /// white one over it, leaving a green edge of 0.11 r on each side, about 3 pixels at r 26.
    /// </summary>
    public static void CheckMark(SKCanvas c, float cx, float cy, float r)
    {
        using var path = new SKPath();
        path.MoveTo(cx - r * 0.7f, cy);
        path.LineTo(cx - r * 0.15f, cy + r * 0.55f);
        path.LineTo(cx + r * 0.75f, cy - r * 0.6f);
        using var o = Gfx.Stroke(Palette.GreenDark, r * 0.5f);
        c.DrawPath(path, o);
        using var s = Gfx.Stroke(SKColors.White, r * 0.28f);
        c.DrawPath(path, s);
    }

    /// <summary>
    /// Puts a white cross on a red round button, with the arms and line widths scaled by r so that
    /// the large and the small close button match.
    /// </summary>
    public static void Close(SKCanvas c, float cx, float cy, float r)
    {
        RoundButton(c, cx, cy, r, Palette.RedPair);
        using var o = Gfx.Stroke(Palette.RedDark, r * 0.36f);
        using var s = Gfx.Stroke(SKColors.White, r * 0.2f);
        float d = r * 0.38f;
        // The whole cross is drawn dark first and then white. Finishing one arm before the other
        // would let the second arm's dark edge cut across the first arm's white.
        foreach (SKPaint p in new[] { o, s })
        {
            c.DrawLine(cx - d, cy - d, cx + d, cy + d, p);
            c.DrawLine(cx + d, cy - d, cx - d, cy + d, p);
        }
    }

    /// <summary>
    /// One shape serves the full and the empty star, and only the colour pair differs. The outline
    /// stays 3 wide at any radius, so it looks heavier on the small star of the album.
    /// </summary>
    public static void StarIcon(SKCanvas c, float cx, float cy, float r, Palette.Pair pair)
    {
        using SKPath star = Gfx.Star(cx, cy, r, r * 0.5f);
        Gfx.DropShadow(c, star, 2, 2, 0x50);
        using (var f = Gfx.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), Palette.Lighten(pair.Fill, 0.4f), pair.Fill))
        {
            c.DrawPath(star, f);
        }

        using var s = Gfx.Stroke(pair.Dark, 3);
        c.DrawPath(star, s);
    }

    private static void Lock(SKCanvas c)
    {
        // The arc is the upper half of an oval and ends at y 23, where the two straight legs take
        // over. The legs run to y 30 so that the lock's body, which starts at 28 and is drawn
        // later, hides their ends.
        using (var shackle = Gfx.Stroke(Palette.GreyDark, 7))
        {
            c.DrawArc(new SKRect(18, 8, 46, 38), 180, 180, false, shackle);
            c.DrawLine(18, 23, 18, 30, shackle);
            c.DrawLine(46, 23, 46, 30, shackle);
        }

        Gfx.Glossy(c, new SKRect(10, 28, 54, 60), 8, Palette.GoldPair, 3, 4);
        using var hole = Gfx.Fill(Palette.BrownDark);
        c.DrawCircle(32, 40, 4.5f, hole);
        // The slot begins at the circle's centre, so the two pieces join into one keyhole without
        // a gap.
        c.DrawRect(30, 40, 4, 9, hole);
    }

    /// <summary>
    /// Defines one arrow pointing right and mirrors the canvas for the left one, so the two always
    /// match.
    /// </summary>
    private static void Arrow(SKCanvas c, bool right)
    {
        c.Save();
        if (!right)
        {
            // The mirror line is x 32, the middle of the sprite, which moves the tip from 50 to 14
            // and keeps the arrow centred.
            c.Scale(-1, 1, 32, 32);
        }

        using SKPath path = Gfx.Polygon(14, 10, 50, 32, 14, 54, 22, 32);
        Gfx.DropShadow(c, path, 2, 2);
        using (var f = Gfx.Vertical(new SKRect(14, 10, 50, 54), Palette.GoldLight, Palette.Gold))
        {
            c.DrawPath(path, f);
        }

        using var s = Gfx.Stroke(Palette.GoldDark, 3.5f);
        c.DrawPath(path, s);
        c.Restore();
    }

    /// <summary>
    /// The hand is a set of overlapping rounded boxes in one path. They are not merged as the key
    /// in RedPacketArt is, so the stroke follows each box and the lines inside the hand separate
    /// the fingers from the palm.
    /// </summary>
    private static void Finger(SKCanvas c)
    {
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(34, 6, 54, 60), 10, 10);
        hand.AddRoundRect(new SKRect(22, 44, 78, 100), 20, 20);
        hand.AddRoundRect(new SKRect(52, 38, 68, 66), 8, 8);
        hand.AddRoundRect(new SKRect(66, 44, 82, 72), 8, 8);
        hand.AddRoundRect(new SKRect(12, 50, 30, 82), 9, 9);
        Gfx.DropShadow(c, hand, 4, 3);
        using (var f = Gfx.Fill(new SKColor(0xFF, 0xE0, 0xC4)))
        {
            c.DrawPath(hand, f);
        }

        using var s = Gfx.Stroke(new SKColor(0x8A, 0x50, 0x30), 3.5f);
        c.DrawPath(hand, s);
        using var sleeve = Gfx.Fill(Palette.Blue);
        // The sleeve comes last and covers the lower edge of the palm, which ends at y 100.
        c.DrawRoundRect(new SKRect(24, 94, 76, 110), 5, 5, sleeve);
    }

    /// <summary>
    /// Twelve dots run clockwise from the top and grow in size and opacity, so a clockwise turn of
    /// the sprite shows a bright head with a fading tail.
    /// </summary>
    private static void Spinner(SKCanvas c)
    {
        for (int i = 0; i < 12; i++)
        {
            float ang = i * MathF.PI * 2 / 12 - MathF.PI / 2;
            // The alpha goes from 40 for the first dot to exactly 255 for the last, with
            // whole-number division in between: dot 5 gets 40 + 97 = 137. A larger factor would
            // overflow the byte.
            byte alpha = (byte)(40 + 215 * i / 11);
            using var p = Gfx.Fill(new SKColor(0xFF, 0xFF, 0xFF, alpha));
            using var o = Gfx.Stroke(new SKColor(0xC0, 0x54, 0x06, alpha), 2.5f);
            // The radius grows from 7 to about 12. Neighbouring centres are about 23.8 pixels
            // apart, so much larger dots would run into each other.
            float r = 7 + i * 0.45f;
            c.DrawCircle(64 + 46 * MathF.Cos(ang), 64 + 46 * MathF.Sin(ang), r, p);
            c.DrawCircle(64 + 46 * MathF.Cos(ang), 64 + 46 * MathF.Sin(ang), r, o);
        }
    }

    /// <summary>
    /// The badge's size, its corners and the triangle scale with s. The triangle's middle is 2
    /// units above cy, a little higher than the centre of the badge.
    /// </summary>
    public static void VideoBadge(SKCanvas c, float cx, float cy, float s)
    {
        var r = Gfx.Centered(cx, cy, 60 * s, 42 * s);
        Gfx.Glossy(c, r, 10 * s, Palette.PurplePair, 3, 5 * s);
        using SKPath tri = Gfx.Polygon(cx - 9 * s, cy - 12 * s, cx + 13 * s, cy - 2 * s, cx - 9 * s, cy + 8 * s);
        using var p = Gfx.Fill(SKColors.White);
        c.DrawPath(tri, p);
    }

    private static void PlusButton(SKCanvas c)
    {
        Gfx.Ball(c, 28, 27, 22, Palette.GreenPair, 3.5f);
        using var o = Gfx.Stroke(Palette.GreenDark, 10);
        using var s = Gfx.Stroke(SKColors.White, 6);
        // As in Close, both bars are drawn in the dark colour before either is drawn in white, so
        // the white cross stays whole where they meet.
        foreach (SKPaint p in new[] { o, s })
        {
            c.DrawLine(28, 17, 28, 37, p);
            c.DrawLine(18, 27, 38, 27, p);
        }
    }

    // Round entry buttons of the main screen and menus.
    private static void EntryIcons(AssetWriter w)
    {
        (string Name, Palette.Pair Pair, Action<SKCanvas> Glyph)[] icons =
        [
            ("wheel", Palette.PurplePair, c => MiniWheel(c, 48, 46, 28)),
            ("dice_wheel", Palette.BluePair, c => { MiniWheel(c, 48, 46, 28); Gfx.Die(c, new SKRect(34, 32, 62, 60), 3, -10, false); }),
            ("guess", Palette.OrangePair, c => { Gfx.Die(c, new SKRect(18, 30, 50, 62), 3, -12); Gfx.Die(c, new SKRect(44, 24, 76, 56), 5, 12); }),
            ("signin", Palette.GreenPair, c => Calendar(c)),
            ("collections", Palette.PinkPair, c => Album(c)),
            ("theme", Palette.CyanPair, c => PaintPalette(c)),
            ("redeem", Palette.RedPair, c => GiftCard(c, 48, 48, 54, 36, -10)),
            ("history", Palette.BluePair, c => Clock(c)),
            ("settings", Palette.GreyPair, c => Gear(c)),
            ("menu", Palette.OrangePair, c => MenuLines(c)),
            ("help", Palette.BluePair, c => Gfx.Text(c, "?", 48, 46, 46, SKColors.White, Palette.BlueDark, 3.5f)),
            ("red_packet", Palette.RedPair, c => RedPacketArt.Envelope(c, 48, 48, 0.42f, false)),
            ("activity", Palette.PurplePair, c => BoardArt.GiftBox(c, 48, 50, 50, Palette.GoldPair, Palette.RedPair)),
            ("shop", Palette.GoldPair, c => Cart(c)),
            ("video", Palette.PurplePair, c => VideoBadge(c, 48, 46, 0.9f)),
            ("policy", Palette.GreyPair, c => Document(c)),
            ("sound_on", Palette.BluePair, c => Speaker(c, true)),
            ("sound_off", Palette.GreyPair, c => Speaker(c, false)),
            ("music_on", Palette.PinkPair, c => Note(c, true)),
            ("music_off", Palette.GreyPair, c => Note(c, false)),
            ("float_ball", Palette.GoldPair, c => { Gfx.Coin(c, 48, 46, 24); Gfx.Sparkle(c, 70, 24, 8, SKColors.White); }),
            ("more_dice", Palette.GreenPair, c => { Gfx.Die(c, new SKRect(24, 24, 66, 66), 6, -8); Gfx.Text(c, "+", 70, 66, 30, SKColors.White, Palette.GreenDark, 3); }),
        ];
        // Each entry gets the same button, centred at (48, 46) with radius 42, and its glyph on
        // top. The glyphs use picture coordinates and are not clipped, so a new one has to keep
        // within the face by its own numbers.
        var sprites = icons.Select(i => new AtlasSprite(i.Name, AssetWriter.Picture(96, 100, (c, a) =>
        {
            RoundButton(c, 48, 46, 42, i.Pair);
            i.Glyph(c);
        }))).ToList();
        w.SaveAtlas("ui/entry_icons", sprites, "round entry buttons of the main screen, the side menu and the settings");
    }

    /// <summary>
    /// Paints a small prize wheel from six equal sectors and then covers their outer edge with two
    /// rings and their meeting point with a hub. The rings do not scale with r, so they weigh more
    /// on a smaller wheel.
    /// </summary>
    public static void MiniWheel(SKCanvas c, float cx, float cy, float r)
    {
        SKColor[] cols = [Palette.Red, Palette.Gold, Palette.Green, Palette.Blue, Palette.Pink, Palette.Orange];
        for (int i = 0; i < 6; i++)
        {
            using var p = Gfx.Fill(cols[i]);
            // Passing true for the centre makes each arc a filled wedge. The wedges start at the
            // right and go clockwise, 60 degrees each, so the number of colours and the angle must
            // still multiply to 360.
            c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), i * 60, 60, true, p);
        }

        using var rim = Gfx.Stroke(Palette.GoldLight, 5);
        c.DrawCircle(cx, cy, r, rim);
        using var rim2 = Gfx.Stroke(Palette.GoldDark, 2);
        // The dark ring is centred on the outer edge of the golden one, 2.5 beyond r, and gives
        // the wheel a thin border that reaches 3.5 past r.
        c.DrawCircle(cx, cy, r + 2.5f, rim2);
        Gfx.Ball(c, cx, cy, r * 0.22f, Palette.GoldPair, 2, false);
    }

    private static void Calendar(SKCanvas c)
    {
        var r = new SKRect(24, 24, 72, 70);
        using (var p = Gfx.Fill(SKColors.White))
        {
            c.DrawRoundRect(r, 7, 7, p);
        }

        using (var top = Gfx.Fill(Palette.Red))
        {
            c.DrawRoundRect(new SKRect(24, 24, 72, 38), 7, 7, top);
            // The header's rounded box also has round lower corners. This strip from y 32 to 38
            // squares them off, so the red ends in a straight line across the page.
            c.DrawRect(24, 32, 48, 6, top);
        }

        using (var s = Gfx.Stroke(Palette.GreenDark, 3))
        {
            // The outline follows the header so that the red does not cover the page's edge.
            c.DrawRoundRect(r, 7, 7, s);
        }

        CheckMark(c, 48, 54, 13);
    }

    private static void Album(SKCanvas c)
    {
        Gfx.Glossy(c, new SKRect(24, 22, 72, 72), 8, Palette.PurplePair, 3, 4, shadow: false);
        StarIcon(c, 48, 45, 15, Palette.GoldPair);
    }

    private static void PaintPalette(SKCanvas c)
    {
        using var path = new SKPath();
        path.AddOval(new SKRect(20, 24, 76, 68));
        using (var p = Gfx.Fill(new SKColor(0xFF, 0xE8, 0xC0)))
        {
            c.DrawPath(path, p);
        }

        using (var s = Gfx.Stroke(Palette.Brown, 3))
        {
            c.DrawPath(path, s);
        }

        SKColor[] cols = [Palette.Red, Palette.Blue, Palette.Green, Palette.Gold];
        for (int i = 0; i < 4; i++)
        {
            using var p = Gfx.Fill(cols[i]);
            // The dots step 11 pixels to the right and alternate between y 38 and 44. That puts
            // their centres about 12.5 apart, just enough for circles of radius 5.5 not to touch.
            c.DrawCircle(32 + i * 11, 38 + (i % 2) * 6, 5.5f, p);
        }

        // The thumb hole is a painted disc in the dark shade of the cyan button, so on a button of
        // another colour it would no longer pass for an opening.
        using var hole = Gfx.Fill(Palette.CyanDark);
        c.DrawCircle(60, 58, 5, hole);
    }

    /// <summary>
    /// Draws a card centred on (cx, cy) and tilted about that centre. Leaving pair out, or passing
    /// null, gives the golden card.
    /// </summary>
    public static void GiftCard(SKCanvas c, float cx, float cy, float w, float h, float deg, Palette.Pair? pair = null)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(deg);
        Gfx.Glossy(c, new SKRect(-w / 2, -h / 2, w / 2, h / 2), h * 0.18f, pair ?? Palette.GoldPair, 2.5f, 3);
        using var band = Gfx.Fill(Palette.Red);
        // The red band lies left of the middle and stops 2 units short of the top and 3 short of
        // the bottom, so the card's rim stays visible. On a card 36 high it runs from -16 to 15.
        c.DrawRect(-w * 0.22f, -h / 2 + 2, w * 0.12f, h - 5, band);
        c.Restore();
    }

    private static void Clock(SKCanvas c)
    {
        Gfx.Ball(c, 48, 46, 24, new(SKColors.White, Palette.BlueDark), 3, false);
        using var hands = Gfx.Stroke(Palette.Ink, 4);
        c.DrawLine(48, 46, 48, 30, hands);
        // The second hand is shorter and points just below the horizontal, so the clock reads
        // about four.
        c.DrawLine(48, 46, 60, 52, hands);
    }

    private static void Gear(SKCanvas c)
    {
        using var gear = new SKPath();
        for (int i = 0; i < 16; i++)
        {
            // Even steps lie on the outer radius and odd ones on the inner, which gives eight
            // teeth with eight gaps between them.
            float r = i % 2 == 0 ? 26 : 19;
            // Each step covers 16 of its 22.5 degrees, and the remaining 6.5 become the sloping
            // flank. Step 0 runs from -8 to 8 degrees at radius 26, and step 1 from 14.5 to 30.5
            // at radius 19.
            float a0 = (i * 22.5f - 8) * MathF.PI / 180, a1 = (i * 22.5f + 8) * MathF.PI / 180;
            var p0 = new SKPoint(48 + r * MathF.Cos(a0), 46 + r * MathF.Sin(a0));
            if (i == 0)
            {
                gear.MoveTo(p0);
            }
            else
            {
                gear.LineTo(p0);
            }

            gear.LineTo(48 + r * MathF.Cos(a1), 46 + r * MathF.Sin(a1));
        }

        gear.Close();
        gear.AddCircle(48, 46, 8, SKPathDirection.CounterClockwise);
        // With even-odd fill the circle inside the gear becomes a real hole through which the
        // button's colour shows.
        gear.FillType = SKPathFillType.EvenOdd;
        using var p = Gfx.Fill(SKColors.White);
        c.DrawPath(gear, p);
        using var s = Gfx.Stroke(Palette.GreyDark, 3);
        c.DrawPath(gear, s);
    }

    private static void MenuLines(SKCanvas c)
    {
        using var o = Gfx.Stroke(Palette.OrangeDark, 10);
        using var s = Gfx.Stroke(SKColors.White, 6);
        foreach (SKPaint p in new[] { o, s })
        {
            for (int i = 0; i < 3; i++)
            {
                // The lines are 14 apart and the dark ones 10 wide, so 4 pixels of the button
                // remain visible between them.
                c.DrawLine(30, 32 + i * 14, 66, 32 + i * 14, p);
            }
        }
    }

    private static void Cart(SKCanvas c)
    {
        using var s = Gfx.Stroke(Palette.BrownDark, 5);
        using var path = new SKPath();
        // One open line draws the handle, the slanted front, the base, the back and the rim. It
        // ends at (33, 34), close enough to the slanted front for the strokes to close the basket.
        path.MoveTo(20, 26);
        path.LineTo(30, 26);
        path.LineTo(38, 56);
        path.LineTo(70, 56);
        path.LineTo(76, 34);
        path.LineTo(33, 34);
        c.DrawPath(path, s);
        using var f = Gfx.Fill(SKColors.White);
        // The white load is 15 high to fit between the rim and the base, whose strokes end at y
        // 36.5 and begin at 53.5.
        c.DrawRect(35, 37, 38, 15, f);
        using var wheel = Gfx.Fill(Palette.BrownDark);
        c.DrawCircle(42, 66, 5, wheel);
        c.DrawCircle(66, 66, 5, wheel);
    }

    private static void Document(SKCanvas c)
    {
        using (var p = Gfx.Fill(SKColors.White))
        {
            c.DrawRoundRect(new SKRect(28, 20, 68, 72), 6, 6, p);
        }

        using var s = Gfx.Stroke(Palette.GreyDark, 3);
        c.DrawRoundRect(new SKRect(28, 20, 68, 72), 6, 6, s);
        for (int i = 0; i < 4; i++)
        {
            c.DrawLine(36, 32 + i * 10, 60, 32 + i * 10, s);
        }
    }

    /// <summary>
    /// Draws the speaker body for both states, then either the two sound waves or a red cross in
    /// the same space to its right.
    /// </summary>
    private static void Speaker(SKCanvas c, bool on)
    {
        using SKPath body = Gfx.Polygon(24, 38, 36, 38, 52, 24, 52, 68, 36, 54, 24, 54);
        using var p = Gfx.Fill(SKColors.White);
        c.DrawPath(body, p);
        using var s = Gfx.Stroke(SKColors.White, 5);
        if (on)
        {
            // Both arcs sweep evenly about y 46, the middle of the body and of the button, so the
            // waves stay level with the speaker.
            c.DrawArc(new SKRect(50, 32, 66, 60), -60, 120, false, s);
            c.DrawArc(new SKRect(50, 24, 76, 68), -60, 120, false, s);
        }
        else
        {
            using var x = Gfx.Stroke(Palette.Red, 6);
            c.DrawLine(58, 36, 74, 56, x);
            c.DrawLine(74, 36, 58, 56, x);
        }
    }

    private static void Note(SKCanvas c, bool on)
    {
        using var p = Gfx.Fill(SKColors.White);
        c.DrawOval(new SKRect(26, 54, 44, 68), p);
        c.DrawOval(new SKRect(52, 48, 70, 62), p);
        using var s = Gfx.Stroke(SKColors.White, 5);
        // The stems stand just inside the right edges of the two note heads and overlap them, and
        // the beam joins the stems' upper ends.
        c.DrawLine(42, 60, 42, 28, s);
        c.DrawLine(68, 54, 68, 22, s);
        c.DrawLine(42, 28, 68, 22, s);
        if (!on)
        {
            using var x = Gfx.Stroke(Palette.Red, 6);
            // The red bar is drawn last, so it crosses the whole note instead of disappearing
            // behind it.
            c.DrawLine(24, 24, 72, 70, x);
        }
    }

    /// <summary>
    /// Paints the loading picture from back to front: gradient, rays, glow, money, dice, trophy,
    /// title and sparkles. Later layers cover earlier ones, so moving a step changes what lies in
    /// front.
    /// </summary>
    private static void Loading(AssetWriter w)
    {
        w.Draw("loading/loading_bg.png", 720, 1280, "loading screen background with the title", (c, a) =>
        {
            using (var bg = Gfx.Vertical(a.Bounds, new SKColor(0xFF, 0xB8, 0x3C), new SKColor(0xFF, 0x7A, 0x2E), new SKColor(0xE8, 0x48, 0x5A)))
            {
                c.DrawRect(a.Bounds, bg);
            }

            Gfx.Sunburst(c, 360, 460, 720, new SKColor(0xFF, 0xF2, 0xA0, 0x60), 20);
            // The glow shares its centre with the rays, so the brightest spot sits where they
            // meet, behind the lower word of the title.
            Gfx.Glow(c, 360, 460, 300, new SKColor(0xFF, 0xF6, 0xC0, 0xB0));
            // Only the sparkles at the end draw from this generator. Any other use before them
            // would move them all.
            var rng = new Random(7);
            // The coins and notes lie at the trophy's feet and along the bottom edge, clear of the bands the
            // loading view draws over the picture: its ribbon (y 898-1002), bar (1020-1076) and tip (1088-1192).
            foreach (var (x, y, rot) in new[] { (150, 772, -20), (572, 778, 16), (96, 1246, -12), (628, 1242, 14) })
            {
                Gfx.DollarNote(c, x, y, 90, 48, rot);
            }

            foreach (var (x, y, r) in new[]
            {
                (96, 846, 22), (206, 838, 26), (300, 800, 18), (426, 812, 20), (520, 846, 26), (630, 836, 22),
                (360, 868, 16), (250, 1244, 20), (470, 1246, 22),
            })
            {
                // The lowest coin of the upper group ends at y 868 + 16 = 884, 14 pixels above the
                // ribbon. The bottom row starts at 1224, below the tip. Moved or enlarged coins
                // must respect the same limits.
                Gfx.Coin(c, x, y, r);
            }

            Gfx.Die(c, Gfx.Centered(250, 610, 150, 150), 5, -14);
            Gfx.Die(c, Gfx.Centered(470, 630, 140, 140), 3, 12);
            // The trophy is painted after the dice, so it stands in front wherever it meets them.
            BoardArt.Trophy(c, 360, 700, 1.2f);
            Gfx.Text(c, "Dice", 360, 300, 150, SKColors.White, Palette.OrangeDark, 12, shadow: true);
            Gfx.Text(c, "Trail", 360, 440, 150, Palette.GoldLight, Palette.RedDark, 12, shadow: true);
            for (int i = 0; i < 8; i++)
            {
                // Upper limits of Next are not included, so x runs from 60 to 659, y from 180 to
                // 559 and the size from 10 to 21. That spreads the sparkles over the title and the
                // area around it.
                Gfx.Sparkle(c, rng.Next(60, 660), rng.Next(180, 560), rng.Next(10, 22), SKColors.White);
            }
        });
    }

    private static void Effects(AssetWriter w)
    {
        w.Draw("effect/coin.png", 64, 64, "flying coin", (c, a) => Gfx.Coin(c, 32, 30, 26));
        w.Draw("effect/dollar.png", 80, 56, "flying dollar note", (c, a) => Gfx.DollarNote(c, 40, 28, 70, 38, -10));
        w.Draw("effect/sparkle.png", 64, 64, "sparkle", (c, a) => { Gfx.Glow(c, 32, 32, 30, new SKColor(255, 250, 200, 0xA0)); Gfx.Sparkle(c, 32, 32, 26, SKColors.White); });
        w.Draw("effect/confetti.png", 128, 128, "confetti burst", (c, a) =>
        {
            // The fixed seed keeps the scatter the same on each run. Every piece takes three
            // draws, for x, y and angle, so another draw in the loop would rearrange the whole
            // burst.
            var rng = new Random(21);
            SKColor[] cols = [Palette.Red, Palette.Gold, Palette.Green, Palette.Blue, Palette.Pink, Palette.Purple];
            for (int i = 0; i < 36; i++)
            {
                // The remainder cycles through the colours, so 36 pieces give six of each.
                using var p = Gfx.Fill(cols[i % cols.Length]);
                // Centres lie between 8 and 119. A piece of 10 by 5 reaches at most 5.6 from its
                // centre, so at no angle does it cross the edge of the picture.
                float x = rng.Next(8, 120), y = rng.Next(8, 120);
                c.Save();
                // Each piece turns about its own centre, and the Restore after it keeps the angles
                // from adding up. Half a turn covers all cases because the rectangle looks the
                // same upside down.
                c.RotateDegrees(rng.Next(0, 180), x, y);
                c.DrawRect(x - 5, y - 2.5f, 10, 5, p);
                c.Restore();
            }
        });
    }
}
