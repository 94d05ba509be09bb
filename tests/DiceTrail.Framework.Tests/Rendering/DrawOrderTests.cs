/*
 * Compares two routes for the same scene: drawn straight onto a recording backend, and drawn
 * through DrawListRecorder and then replayed. DrawBothWays runs both and Picture turns each list
 * of draws into a grid of visible paint, so the order may differ as long as the result looks
 * alike. Switches measures what the regrouping gained. For the kept layer, ShownBoard draws a
 * mostly still board frame after frame onto a backend that imitates a screen layer.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Tests.Rendering;

/// <summary>
/// What reaches the backend through the draw-list recorder: draws wholly outside their clip are dropped, the rest
/// are regrouped by texture where they do not overlap, and a kept layer of still first draws is drawn anew the
/// moment one of them changes. Each is checked against the picture the scene drew (see <see cref="Picture"/>).
/// </summary>
public class DrawOrderTests
{
    /// <summary>
    /// Both the area that unclipped draws are tested against and the size of the grid in Picture,
    /// which needs sides divisible by its cell size.
    /// </summary>
    private static readonly Vector2 Canvas = new(720, 1280);
    private static readonly IFont Font = new FixedMetricFont("font");

    /// <summary>
    /// The local rectangle starts at zero and Origin places it, so a rotation turns the quad about
    /// its top-left corner.
    /// </summary>
    private static QuadCommand Quad(ITexture? texture, float x, float y, float w, float h, float rotation = 0, Color? tint = null) => new()
    {
        Texture = texture,
        Local = new RectF(0, 0, w, h),
        Origin = new Vector2(x, y),
        Rotation = rotation,
        Tint = tint ?? Color.White,
    };

    /// <summary>
    /// Each row gives a clip, a quad and whether it survives. Unturned, the needle spans 40 to 50
    /// down and misses a clip that starts at 100. Turned by 90 degrees about its top-left, it spans
    /// 140 to 150 across and 40 to 120 down, so its end reaches in. A menu at 720 only touches the
    /// canvas edge, which counts as outside.
    /// </summary>
    public static TheoryData<string, RectF?, QuadCommand, bool> Clipping => new()
    {
        { "inside the canvas", null, Quad(Stub.A, 10, 10, 50, 50), true },
        { "a menu slid off the right edge", null, Quad(Stub.A, 720, 0, 380, 1280), false },
        { "a flag parked far above the board", null, Quad(Stub.A, 348, -99412, 40, 54), false },
        { "half out of the canvas", null, Quad(Stub.A, 700, 100, 50, 50), true },
        { "a reel symbol scrolled below its window", new RectF(100, 100, 200, 200), Quad(Stub.A, 120, 320, 80, 80), false },
        { "a reel symbol half in its window", new RectF(100, 100, 200, 200), Quad(Stub.A, 120, 260, 80, 80), true },
        { "a needle above the clip, turned down into it", new RectF(100, 100, 100, 100), Quad(Stub.A, 150, 40, 80, 10, rotation: 90), true },
        { "the same needle unturned", new RectF(100, 100, 100, 100), Quad(Stub.A, 150, 40, 80, 10), false },
        { "turned but wholly beside the clip", new RectF(100, 100, 100, 100), Quad(Stub.A, 20, 150, 20, 10, rotation: 45), false },
    };

    [Theory]
    [MemberData(nameof(Clipping))]
    public void A_draw_reaches_the_backend_only_when_some_of_it_is_inside_its_clip(string what, RectF? clip, QuadCommand quad, bool kept)
    {
        var backend = new RecordingRenderer();
        var recorder = new DrawListRecorder(backend);
        recorder.BeginFrame(Color.Black, Canvas);
        recorder.SetScissor(clip);
        recorder.DrawQuad(quad);
        recorder.SetScissor(null);
        recorder.EndFrame();
        recorder.Replay();

        Assert.True(kept == (backend.Draws.Count == 1), what);
        // Checked along with the draw count, so a dropped draw must be counted as culled and a
        // kept one must not.
        Assert.Equal(kept ? 0 : 1, recorder.CulledDraws);
    }

    /// <summary>
    /// The label's width decides the last case: it starts at -150 and is 160 pixels wide, so its
    /// final 10 pixels are on the canvas. A test of the origin alone would drop it.
    /// </summary>
    [Theory]
    [InlineData("a label on screen", 100f, 100f, true)]
    [InlineData("a label wholly below the canvas", 100f, 1400f, false)]
    [InlineData("a label whose end reaches the canvas from the left", -150f, 100f, true)]
    public void A_run_of_text_is_dropped_only_when_none_of_it_is_on_the_canvas(string what, float x, float y, bool kept)
    {
        var backend = new RecordingRenderer();
        var recorder = new DrawListRecorder(backend);
        recorder.BeginFrame(Color.Black, Canvas);
        // 10 characters of 16 pixels: 160 pixels wide.
        recorder.DrawText(new TextCommand { Font = Font, Text = "1,000,000!", Size = 32, Origin = new Vector2(x, y), Color = Color.White });
        recorder.EndFrame();
        recorder.Replay();

        Assert.True(kept == (backend.Draws.Count == 1), what);
    }

    [Fact]
    public void Icons_and_labels_that_do_not_overlap_go_to_the_backend_grouped_by_texture()
    {
        // The main screen's entry buttons: an icon, then its label under it, six times down the side.
        var scene = new List<Action<IRenderer>>();
        for (int i = 0; i < 6; i++)
        {
            // Declared inside the loop, so each of the two lambdas keeps the height of its own
            // button. The icon ends at y + 100 and its label starts at y + 104, so they never
            // touch.
            float y = 180 + (i * 140);
            scene.Add(r => r.DrawQuad(Quad(Stub.A, 18, y, 96, 100)));
            scene.Add(r => r.DrawText(new TextCommand { Font = Font, Text = "WHEEL", Size = 22, Origin = new Vector2(28, y + 104), Color = Color.White }));
        }

        (List<RecordedDraw> direct, List<RecordedDraw> replayed) = DrawBothWays(scene);

        Assert.Equal(Picture.Of(direct), Picture.Of(replayed));
        // Twelve draws alternate between icon and label, which makes 11 switches; with all icons
        // first and then all labels, one remains.
        Assert.Equal(11, Switches(direct));
        Assert.Equal(1, Switches(replayed));
    }

    /// <summary>
    /// The first tile covers 100 to 163 down, the token 60 to 130 and the second tile 125 to 188,
    /// so the token must stay between the two. The far tile touches none of them and is free to
    /// move forward.
    /// </summary>
    [Fact]
    public void Draws_that_overlap_keep_their_order_across_textures()
    {
        // A tile, the token standing on it, the next tile's front edge over the token's feet, then a far tile.
        var scene = new List<Action<IRenderer>>
        {
            r => r.DrawQuad(Quad(Stub.A, 100, 100, 72, 63)),
            r => r.DrawQuad(Quad(Stub.B, 110, 60, 50, 70)),
            r => r.DrawQuad(Quad(Stub.A, 100, 125, 72, 63)),
            r => r.DrawQuad(Quad(Stub.A, 500, 500, 72, 63)),
        };

        (List<RecordedDraw> direct, List<RecordedDraw> replayed) = DrawBothWays(scene);

        Assert.Equal(Picture.Of(direct), Picture.Of(replayed));
        // The far tile joins the first; the three that overlap stay as they were.
        Assert.Equal("A A B A", string.Join(" ", replayed.Select(d => d.TextureName)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_busy_screen_of_many_textures_clips_and_turns_looks_the_same_after_regrouping(int seed)
    {
        // A fixed seed repeats the same scene on each run, so a failing case can be replayed.
        var random = new Random(seed);
        // The null entry gives quads without a texture, which have to be grouped and ordered like
        // the others.
        ITexture?[] textures = [Stub.A, Stub.B, Stub.C, null];
        RectF?[] clips = [null, new RectF(50, 50, 300, 300), new RectF(200, 0, 100, 1280)];
        var scene = new List<Action<IRenderer>>();
        for (int i = 0; i < 300; i++)
        {
            ITexture? texture = textures[random.Next(textures.Length)];
            RectF? clip = clips[random.Next(clips.Length)];
            // The tint is made from the index and differs for all 300 draws, so the picture shows
            // exactly which draw is on top. Swapping two overlapping draws of the same texture
            // would be noticed as well.
            var quad = Quad(texture, random.Next(-50, 700), random.Next(-50, 1250), random.Next(5, 120), random.Next(5, 120),
                rotation: random.Next(4) == 0 ? random.Next(360) : 0, tint: Color.FromBytes((byte)i, (byte)(i >> 8), 0));
            // Drawn here and not in the lambda below: the scene runs twice, and random numbers
            // taken while drawing would give the two runs different pictures.
            bool text = random.Next(5) == 0;
            scene.Add(r =>
            {
                r.SetScissor(clip);
                if (text)
                {
                    r.DrawText(new TextCommand { Font = Font, Text = "500", Size = quad.Local.Height, Origin = quad.Origin, Color = quad.Tint });
                }
                else
                {
                    r.DrawQuad(quad);
                }
            });
        }

        (List<RecordedDraw> direct, List<RecordedDraw> replayed) = DrawBothWays(scene);

        Assert.Equal(Picture.Of(direct), Picture.Of(replayed));
        // Equal pictures alone would also pass if nothing were regrouped, so the switches have to
        // fall to less than half.
        Assert.True(Switches(replayed) < Switches(direct) / 2, $"{Switches(replayed)} switches after regrouping, {Switches(direct)} before");
    }

    /// <summary>A board of still tiles with one token on top, kept in a layer once it has stayed the same a few frames.</summary>
    public sealed class Board
    {
        public ITexture Ground = Stub.A;
        public Vector2 FirstTileAt = new(100, 100);
        /// <summary>
        /// Leaves out the last tile only, so the earlier draws stay the same and the layer differs
        /// by being one draw shorter.
        /// </summary>
        public bool LastTileShown = true;
        public Color Clear = Color.Black;
        /// <summary>
        /// The token is drawn last and moves from frame to frame, so it stays out of the layer
        /// while everything before it can be kept.
        /// </summary>
        public Vector2 TokenAt = new(300, 300);

        public void Draw(IRenderer r)
        {
            r.BeginFrame(Clear, Canvas);
            r.DrawQuad(Quad(Stub.C, 0, 0, 720, 1280));
            for (int i = 0; i < 24; i++)
            {
                if (i == 23 && !LastTileShown)
                {
                    continue;
                }

                // Six columns 80 apart and four rows 70 apart, so tiles of 72 by 63 do not
                // overlap. Tile 23 lands at 500, 310. The first tile's default position is the one
                // the formula would give.
                Vector2 at = i == 0 ? FirstTileAt : new Vector2(100 + (i % 6 * 80), 100 + (i / 6 * 70));
                r.DrawQuad(Quad(Ground, at.X, at.Y, 72, 63));
            }

            r.DrawQuad(Quad(Stub.B, TokenAt.X, TokenAt.Y, 50, 70));
            r.EndFrame();
        }
    }

    /// <summary>
    /// Each case alters something the layer was made from: the place, texture or number of its
    /// draws, or the colour it was cleared with, which is not a draw at all.
    /// </summary>
    public static TheoryData<string, Action<Board>> LayerChanges => new()
    {
        { "a tile pressed in as it is collected", b => b.FirstTileAt += new Vector2(0, 3) },
        { "the theme changed the ground tiles", b => b.Ground = Stub.C },
        { "a tile left the board", b => b.LastTileShown = false },
        { "the scene's clear colour changed", b => b.Clear = Color.White },
    };

    [Theory]
    [MemberData(nameof(LayerChanges))]
    public void A_change_under_the_kept_layer_shows_in_the_very_next_frame(string change, Action<Board> apply)
    {
        var shown = new ShownBoard();
        // Six frames with a moving token give the recorder time to see that the rest stands still
        // and to make its layer.
        shown.Frames(6, tokenStep: new Vector2(1, 0));
        Assert.True(shown.Backend.LayerShown, "a still board is shown from its layer");
        // The background and the 24 tiles; the token has moved in each frame and is not included.
        Assert.Equal(25, shown.Recorder.LayerDraws);

        apply(shown.Board);
        // A single frame with the token at rest, so the change just applied is the one difference
        // and there is no second frame to catch up in.
        shown.Frames(1, tokenStep: Vector2.Zero);

        Assert.Equal(shown.Direct(), Picture.Of(shown.Backend.Picture));
        // The recorder may either go without the layer or redraw it in this frame. This also
        // covers the clear colour, which the picture cannot show because the background quad hides
        // it.
        Assert.False(shown.Backend.LayerShown && !shown.Recorder.LayerRedrawn, change + ": a stale layer was shown");
    }

    [Fact]
    public void What_moves_over_the_layer_keeps_moving_every_frame()
    {
        var shown = new ShownBoard();
        for (int frame = 0; frame < 10; frame++)
        {
            shown.Frames(1, tokenStep: new Vector2(2, 1));
            // Compared in each of the ten frames, so the ones before the layer exists, the one
            // that makes it and the ones that reuse it all have to look right.
            Assert.Equal(shown.Direct(), Picture.Of(shown.Backend.Picture));
        }

        Assert.True(shown.Backend.LayerShown);
        // One drawing for all ten frames: the token moving above must not cause the layer to be
        // made again.
        Assert.Equal(1, shown.Backend.LayersDrawn);
    }

    /// <summary>The board drawn through the recorder onto a backend that keeps a layer, frame after frame.</summary>
    private sealed class ShownBoard
    {
        public readonly Board Board = new();
        public readonly LayerRecordingRenderer Backend = new();
        public readonly DrawListRecorder Recorder;

        public ShownBoard() => Recorder = new DrawListRecorder(Backend);

        /// <summary>
        /// Moves the token before each draw and replays each frame, so the recorder's view of what
        /// has stayed still advances by one frame per round.
        /// </summary>
        public void Frames(int count, Vector2 tokenStep)
        {
            for (int i = 0; i < count; i++)
            {
                Board.TokenAt += tokenStep;
                Board.Draw(Recorder);
                Recorder.Replay();
            }
        }

        /// <summary>The picture the board's frame makes drawn straight onto a backend.</summary>
        public string Direct()
        {
            var direct = new RecordingRenderer();
            Board.Draw(direct);
            return Picture.Of(direct.Draws);
        }
    }

    /// <summary>
    /// The scene's actions run once for each route, so they must give the same commands both times.
    /// The frame's start, its end and the final reset of the clip are added here.
    /// </summary>
    private static (List<RecordedDraw> Direct, List<RecordedDraw> Replayed) DrawBothWays(List<Action<IRenderer>> scene)
    {
        void Draw(IRenderer r)
        {
            r.BeginFrame(Color.Black, Canvas);
            foreach (var draw in scene)
            {
                draw(r);
            }

            r.SetScissor(null);
            r.EndFrame();
        }

        var direct = new RecordingRenderer();
        Draw(direct);
        var backend = new RecordingRenderer();
        var recorder = new DrawListRecorder(backend);
        Draw(recorder);
        recorder.Replay();
        return (direct.Draws.ToList(), backend.Draws.ToList());
    }

    private static int Switches(IReadOnlyList<RecordedDraw> draws)
    {
        int switches = 0;
        for (int i = 1; i < draws.Count; i++)
        {
            if (Source(draws[i]) != Source(draws[i - 1]))
            {
                switches++;
            }
        }

        return switches;
    }

    /// <summary>
    /// Text is told apart by font size and not by font, so labels of two sizes count as a switch; a
    /// quad without a texture counts as "solid".
    /// </summary>
    private static string Source(RecordedDraw d) => d.Kind == RecordedDrawKind.Text ? $"font {d.FontSize}" : d.TextureName ?? "solid";

    /// <summary>
    /// The picture a list of draws makes, as a grid of 4-pixel cells each holding the last draw over its centre
    /// (by texture and tint): two lists that paint every cell alike look alike.
    /// </summary>
    private static class Picture
    {
        private const int Cell = 4;

        public static string Of(IReadOnlyList<RecordedDraw> draws)
        {
            // With cells of 4 pixels the canvas becomes a grid of 180 by 320; a cell that nothing
            // covers stays null and joins as an empty entry.
            int w = (int)Canvas.X / Cell, h = (int)Canvas.Y / Cell;
            var cells = new string?[w * h];
            foreach (RecordedDraw d in draws)
            {
                // Draws into a render texture are not on the screen themselves, so they must not
                // paint over cells.
                if (d.Target is not null)
                {
                    continue;
                }

                RectF area = d.Rotation == 0 ? d.Destination : Turned(d);
                if (d.Scissor is { } clip)
                {
                    area = area.Intersect(clip);
                }

                string paint = $"{Source(d)} {d.Color}";
                // The bounds are clamped to the grid, so quads hanging over an edge are safe to
                // index. An area from 100 to 172 gives cells 25 to 42, and the centre test below
                // then decides about cells at the border.
                for (int y = Math.Max(0, (int)(area.Top / Cell)); y < Math.Min(h, (int)MathF.Ceiling(area.Bottom / Cell)); y++)
                {
                    for (int x = Math.Max(0, (int)(area.Left / Cell)); x < Math.Min(w, (int)MathF.Ceiling(area.Right / Cell)); x++)
                    {
                        if (area.Contains(new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell)))
                        {
                            // Later draws overwrite earlier ones, as on the screen, so a wrong
                            // order shows wherever two draws overlap.
                            cells[(y * w) + x] = paint;
                        }
                    }
                }
            }

            return string.Join("|", cells);
        }

        // The recording keeps a turned quad's unturned rectangle; its box about the top-left is enough here.
        private static RectF Turned(RecordedDraw d) =>
            DrawBatcher.Bounds(new QuadCommand { Local = new RectF(0, 0, d.Destination.Width, d.Destination.Height), Origin = d.Destination.Min, Rotation = d.Rotation });
    }

    /// <summary>A backend that keeps a screen layer: the picture it shows is the layer's draws, then the frame's.</summary>
    private sealed class LayerRecordingRenderer : IRenderer, IScreenLayer
    {
        private readonly RecordingRenderer _inner = new();
        private readonly List<RecordedDraw> _layer = new();
        /// <summary>
        /// Doubles as a flag: -1 means that no layer has been made yet, otherwise it is the index
        /// of the layer's first draw in the inner list.
        /// </summary>
        private int _layerFrom = -1;
        /// <summary>
        /// The clear colour and canvas the layer was made with; it may be shown again only in a
        /// frame that has the same two.
        /// </summary>
        private (Color Clear, Vector2 Canvas) _layerFor;
        private (Color Clear, Vector2 Canvas) _frame;

        /// <summary>
        /// Kept apart from the inner renderer's draws, because those are emptied when a layer ends
        /// while the picture must still include it.
        /// </summary>
        public List<RecordedDraw> Picture { get; } = new();

        public bool LayerShown { get; private set; }

        public int LayersDrawn { get; private set; }

        public void BeginFrame(Color clearColor, Vector2 canvasSize)
        {
            _inner.BeginFrame(clearColor, canvasSize);
            _frame = (clearColor, canvasSize);
            Picture.Clear();
            LayerShown = false;
        }

        public void EndFrame()
        {
            // When a layer was shown, its draws are already in the picture and the inner list
            // holds just those that came after, so they land on top.
            Picture.AddRange(_inner.Draws);
            _inner.EndFrame();
        }

        public void BeginScreenLayer()
        {
            _layerFrom = _inner.Draws.Count;
            LayersDrawn++;
        }

        public void EndScreenLayer()
        {
            // The draws are copied out before BeginFrame below restarts the inner list; in the
            // other order the layer would end up empty.
            _layer.Clear();
            _layer.AddRange(_inner.Draws.Skip(_layerFrom));
            _layerFor = _frame;
            // What the layer holds now stands for those draws; the window shows it as a copy.
            _inner.BeginFrame(_frame.Clear, _frame.Canvas);
            Picture.AddRange(_layer);
            LayerShown = true;
        }

        public bool DrawScreenLayer()
        {
            // Returning false leaves the picture as it was, so the caller has to draw the content
            // itself. Whether the layer's draws are still current is not checked here; that is up
            // to the recorder.
            if (_layerFrom < 0 || _layerFor != _frame)
            {
                return false;
            }

            Picture.AddRange(_layer);
            LayerShown = true;
            return true;
        }

        public void DrawQuad(in QuadCommand command) => _inner.DrawQuad(command);

        public void DrawText(in TextCommand command) => _inner.DrawText(command);

        public void SetScissor(RectF? rect) => _inner.SetScissor(rect);

        public IRenderTexture CreateRenderTexture(string name, int width, int height) => _inner.CreateRenderTexture(name, width, height);

        public void BeginRenderTexture(IRenderTexture target, Color clearColor) => _inner.BeginRenderTexture(target, clearColor);

        public void EndRenderTexture() => _inner.EndRenderTexture();

        public void Begin3D(in Camera3D camera) => _inner.Begin3D(camera);

        public void DrawCube(in CubeCommand command) => _inner.DrawCube(command);

        public void End3D() => _inner.End3D();

        public void RequestScreenshot(string path) => _inner.RequestScreenshot(path);

        public ITexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage) => _inner.CreateTexture(name, encodedImage);

        public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(name, width, height, rgba);

        public IFont CreateFont(string name, byte[] fontData) => _inner.CreateFont(name, fontData);
    }

    private sealed class Stub(string name) : ITexture
    {
        /// <summary>
        /// Shared instances, so the same texture object appears in each frame and can be compared
        /// by reference as well as by name.
        /// </summary>
        public static readonly Stub A = new("A");
        public static readonly Stub B = new("B");
        public static readonly Stub C = new("C");

        public string Name => name;
        public int Width => 64;
        public int Height => 64;
        public void Dispose() { }
    }
}
