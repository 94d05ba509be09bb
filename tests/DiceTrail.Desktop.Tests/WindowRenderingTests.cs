/*
 * Draws through a real window and compares pixels of the saved screenshots, to cover letterboxing,
 * clipping, text width, texture edges and the reuse of a kept layer between frames. The tests
 * share the fixture's one window, so each sets the size it needs before drawing. Drawing goes
 * through the fixture, which runs it on the thread that owns the GL context and hands back a Shot.
 * Positions are mostly given in design units and converted by the shot's own letterbox, so the
 * same expectations hold at several window sizes.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.UI;

namespace DiceTrail.Desktop.Tests;

public class WindowRenderingTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private static readonly Color Green = Color.FromBytes(0, 200, 0);
    private static readonly Color Blue = Color.FromBytes(0, 0, 255);
    private static readonly Color Red = Color.FromBytes(255, 0, 0);

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(400, 1000)]
    public void The_canvas_is_letterboxed_and_clipped_to_its_box_at_any_window_size(int width, int height)
    {
        window.Resize(width, height);
        Shot shot = window.Draw(Green, r =>
        {
            // Wholly outside the canvas, on every side: none of it may show in a bar.
            r.Fill(new RectF(-3000, -3000, 3000, 7280), Red);
            r.Fill(new RectF(720, -3000, 3000, 7280), Red);
            r.Fill(new RectF(0, -3000, 720, 3000), Red);
            r.Fill(new RectF(0, 1280, 720, 3000), Red);
            // The scissor is in design units and leaves x 100 to 300 and y 200 to 300 of the blue
            // fill. The samples at x 90, x 310 and y 310 lie 10 units outside it and must still
            // show the clear colour.
            r.SetScissor(new RectF(100, 200, 200, 100));
            r.Fill(new RectF(0, 0, 720, 1280), Blue);
            r.SetScissor(null);
        });

        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.Equal((0, 200, 0), Rgb(shot.AtDesign(360, 900)));
        Assert.Equal((0, 0, 255), Rgb(shot.AtDesign(150, 250)));
        Assert.Equal((0, 200, 0), Rgb(shot.AtDesign(90, 250)));
        Assert.Equal((0, 200, 0), Rgb(shot.AtDesign(310, 250)));
        Assert.Equal((0, 200, 0), Rgb(shot.AtDesign(150, 310)));
        // The bars are sampled one pixel in from the window's edge, so a bar thinner than 2 pixels
        // is skipped. At 540 x 960 the canvas fits exactly and neither branch runs.
        if (shot.Box.OffsetX >= 2)
        {
            Assert.Equal((0, 0, 0), Rgb(shot.At(1, height / 2)));
            Assert.Equal((0, 0, 0), Rgb(shot.At(width - 2, height / 2)));
        }

        if (shot.Box.OffsetY >= 2)
        {
            Assert.Equal((0, 0, 0), Rgb(shot.At(width / 2, 1)));
            Assert.Equal((0, 0, 0), Rgb(shot.At(width / 2, height - 2)));
        }
    }

    [DisplayFact]
    public void A_landscape_scene_is_letterboxed_by_its_own_canvas()
    {
        window.Resize(540, 960);
        using var scene = new UiRoot(new CanvasOptions(new Vector2(1280, 720), 12.8f));
        scene.World.Camera.BackgroundColor = Green;
        // Anchors count y upwards but design positions count it downwards: the anchor (1, 1) puts
        // this square at x 1180 to 1280, y 0 to 100, and (0, 0) puts the red one at y 620 to 720.
        scene.Canvas.AddChild("top right").Place(new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>().Color = Blue;
        scene.Canvas.AddChild("bottom left").Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>().Color = Red;

        Shot shot = window.Render(scene);

        // 1280 wide into 540 pixels: a 303.75-pixel band across the middle, bars above and below.
        Assert.Equal(540f / 1280f, shot.Box.Scale, 4);
        Assert.Equal((960 - 303.75f) / 2, shot.Box.OffsetY, 2);
        Assert.Equal((0, 0, 0), Rgb(shot.At(270, 10)));
        Assert.Equal((0, 0, 0), Rgb(shot.At(270, 950)));
        Assert.Equal((0, 200, 0), Rgb(shot.AtDesign(640, 360)));
        Assert.Equal((0, 0, 255), Rgb(shot.AtDesign(1230, 50)));
        Assert.Equal((255, 0, 0), Rgb(shot.AtDesign(50, 670)));
        // The mouse maps through the same box: the band's far corner is the canvas's.
        Vector2 corner = shot.Box.WindowToDesign(new Vector2(540, shot.Box.OffsetY + 303.75f));
        Assert.True(Vector2.Distance(new Vector2(1280, 720), corner) < 0.01f, $"got {corner}");
    }

    [DisplayFact]
    public void Text_covers_the_width_it_measures_at_every_window_size()
    {
        string fontFile = Path.Combine(ResourceManager.FindPackagedRoot(), "Assets", "MainGame", "Fonts", "Comfortaa-Bold.ttf");
        byte[] fontData = File.ReadAllBytes(fontFile);
        // The font is created on the window's thread and measured once, in design units; that one
        // width must then hold at all three scales.
        IFont font = window.Invoke(r => r.CreateFont("test", fontData));
        const string text = "Dice Trail WWW 1234";
        const float size = 40;
        float measured = font.MeasureWidth(text, size);
        foreach ((int w, int h) in new[] { (540, 960), (1000, 700), (720, 1280) })
        {
            window.Resize(w, h);
            Shot shot = window.Draw(Color.Black, r => r.DrawText(new TextCommand
            {
                Font = font, Text = text, Size = size, Origin = new(100, 600), Color = Color.White,
            }));

            (float left, float right) = InkExtent(shot, 600, 600 + size);
            // Side bearings take a few pixels off either end; a run drawn with other advances than it was
            // measured with is off by far more on nineteen characters.
            Assert.InRange(left, 100 - 1, 100 + 6);
            Assert.InRange(right, 100 + measured - 8, 100 + measured + 1);
        }
    }

    [DisplayFact]
    public void A_large_picture_drawn_small_keeps_its_colour_to_the_edge()
    {
        // A white disc on transparent black: without bled edges its smaller mipmaps turn its rim grey.
        const int n = 128;
        var rgba = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                // The radius of 60 in a 128-pixel square leaves 4 transparent pixels between the
                // disc and each side; the half-pixel shift above measures from pixel centres.
                if (dx * dx + dy * dy < 60 * 60)
                {
                    rgba.AsSpan((y * n + x) * 4, 4).Fill(255);
                }
            }
        }

        ITexture disc = window.Invoke(r => r.CreateTexture("disc", n, n, rgba));
        window.Resize(540, 960);
        // At a scale of 0.75 the 24 units become 18 pixels for 128 texels, about a sevenfold
        // reduction, which brings the smaller mipmaps into play. White on white means that any
        // darker pixel comes from the transparent surround.
        Shot shot = window.Draw(Color.White, r => r.DrawQuad(new QuadCommand
        {
            Texture = disc, Source = new RectF(0, 0, n, n), Local = new RectF(0, 0, 24, 24), Origin = new(300, 300), Tint = Color.White,
        }));
        // The texture is released on the window's thread, since its GL context is current only
        // there.
        window.Invoke(_ =>
        {
            disc.Dispose();
            return true;
        });

        // Covers the quad at 300 to 324 and a margin of about 4 units around it, so the whole rim
        // is checked.
        for (int y = 296; y < 328; y++)
        {
            for (int x = 296; x < 328; x++)
            {
                var (r, g, b) = shot.AtDesign(x, y);
                Assert.True(Math.Min(r, Math.Min(g, b)) >= 245, $"({r},{g},{b}) at design ({x},{y})");
            }
        }
    }

    /// <summary>
    /// The sizes are what the window must have after the change; the recolour row repeats the
    /// starting size because it does not resize.
    /// </summary>
    public static TheoryData<string, int, int, bool> LayerChanges => new()
    {
        { "a tile collected under the kept layer", 540, 960, true },
        { "the window resized under the kept layer", 700, 900, false },
    };

    [DisplayTheory]
    [MemberData(nameof(LayerChanges))]
    public void A_change_under_the_kept_layer_shows_at_once_and_what_moves_over_it_keeps_moving(string change, int width, int height, bool recolour)
    {
        window.Resize(540, 960);
        // Board reads these two variables anew for each frame, so assigning them is enough to
        // change the next one.
        Color firstTile = Green;
        float token = 400;
        var recorder = window.Invoke(r => new DrawListRecorder(r));
        void Board(IRenderer r)
        {
            r.BeginFrame(Color.Black, WindowFixture.Portrait);
            for (int i = 0; i < 20; i++)
            {
                // Five columns and four rows, 130 apart: tile 0 has its centre at (100, 160) and
                // tile 19, at (560, 490), has its centre at (620, 550), the points sampled below.
                r.Fill(new RectF(40 + (i % 5 * 130), 100 + (i / 5 * 130), 120, 120), i == 0 ? firstTile : Blue);
            }

            r.Fill(new RectF(token, 800, 60, 60), Red);
            r.EndFrame();
        }

        // Board only records into the recorder; Replay then draws to the window, so the screenshot
        // has to be requested before it. Without a shot the result is null, which the warm-up loop
        // ignores.
        Shot Frame(bool shoot) => window.Invoke(r =>
        {
            token += 10;
            Board(recorder);
            string path = Path.Combine(Path.GetTempPath(), $"dicetrail-layer-{Guid.NewGuid():N}.png");
            if (shoot)
            {
                r.RequestScreenshot(path);
            }

            recorder.Replay();
            if (!shoot)
            {
                return null!;
            }

            try
            {
                return Shot.Load(path, r.Letterbox);
            }
            finally
            {
                File.Delete(path);
            }
        });

        for (int i = 0; i < 6; i++)
        {
            Frame(shoot: false);
        }

        // Proves that a layer was in use before the change; otherwise the checks after it could
        // pass with everything redrawn each frame.
        Assert.Equal(1, window.Invoke(r => r.LastFrame.LayerCopies));
        Shot before = Frame(shoot: true);
        Assert.Equal((0, 200, 0), Rgb(before.AtDesign(100, 160)));
        Assert.Equal((255, 0, 0), Rgb(before.AtDesign(token + 30, 830)));

        if (recolour)
        {
            firstTile = Red;
        }
        else
        {
            window.Resize(width, height);
        }

        Shot after = Frame(shoot: true);
        Assert.Equal((width, height), (after.Width, after.Height));
        var tile = Rgb(after.AtDesign(100, 160));
        Assert.True(tile == (recolour ? (255, 0, 0) : (0, 200, 0)), $"{change}: the first tile shows {tile}");
        Assert.Equal((0, 0, 255), Rgb(after.AtDesign(620, 550)));
        // The token has moved eight steps of 10, from 400 to 480, and covers x 480 to 540. The
        // next sample, at 465, was last covered when it stood at 460.
        Assert.Equal((255, 0, 0), Rgb(after.AtDesign(token + 30, 830)));
        // The token's last place is board colour again, not a copy of an older frame.
        Assert.Equal((0, 0, 0), Rgb(after.AtDesign(token - 15, 830)));
        window.Resize(540, 960);
    }

    /// <summary>
    /// Widens the bytes to int, so that the tuple has the same type as the literals it is compared
    /// with.
    /// </summary>
    private static (int, int, int) Rgb((byte R, byte G, byte B) c) => (c.R, c.G, c.B);

    /// <summary>The leftmost and rightmost lit columns between two design rows, in design units.</summary>
    private static (float Left, float Right) InkExtent(Shot shot, float top, float bottom)
    {
        var a = shot.Box.DesignToWindow(new(0, top));
        var b = shot.Box.DesignToWindow(new(0, bottom));
        // The limits start crossed, so a shot with no lit pixel leaves minX above maxX and fails
        // the assertion below instead of returning a false width.
        int minX = int.MaxValue, maxX = int.MinValue;
        for (int y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (shot.At(x, y).R > 100)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                }
            }
        }

        Assert.True(minX <= maxX, "no text drawn");
        // Adding 1 to maxX gives the right edge of the last lit pixel rather than its left one.
        return (shot.Box.WindowToDesign(new(minX, 0)).X, shot.Box.WindowToDesign(new(maxX + 1, 0)).X);
    }
}
