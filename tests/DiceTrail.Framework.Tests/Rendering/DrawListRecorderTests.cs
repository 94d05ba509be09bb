/*
 * Tests how DrawListRecorder tells a changed frame from a still one. A scene draws into the
 * recorder, which holds the frame back and compares it with the last one replayed. The test then
 * either calls Replay, which sends the frame to the inner renderer and makes it the new reference,
 * or Discard, which drops it and keeps the old reference. Changed is read between drawing and that
 * choice.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Tests.Rendering;

public class DrawListRecorderTests
{
    /// <summary>
    /// A small frame with a cube in a render texture, a clipped quad and a label, whose fields can
    /// each be altered between two draws. Public because the public theory data below names it.
    /// </summary>
    public sealed class Scene
    {
        public readonly ITexture Tile = new StubTexture("tile");
        public readonly ITexture Other = new StubTexture("other");
        public readonly IRenderTexture DieTarget = new StubTexture("die");
        public readonly IFont Font = new FixedMetricFont("font");
        /// <summary>
        /// The same array is passed in every frame, so the recorder can notice a new face colour
        /// only by keeping the colours themselves, not a reference to the array.
        /// </summary>
        public readonly CubeFace[] Faces = Enumerable.Range(0, CubeFaces.Count).Select(_ => new CubeFace { Color = Color.White }).ToArray();
        public ITexture Texture;
        public Vector2 TileAt = new(10, 20);
        public Color Tint = Color.White;
        public string Label = "ROLL";
        public float DieTurn;
        public RectF? Clip = new RectF(0, 0, 100, 100);
        public bool Hidden;
        public Vector2 Canvas = new(720, 1280);

        public Scene() => Texture = Tile;

        public void Draw(IRenderer r)
        {
            r.BeginFrame(Color.Black, Canvas);
            r.BeginRenderTexture(DieTarget, Color.Black);
            r.Begin3D(new Camera3D { Position = new Vector3(0, 0, 5), FieldOfView = 30 });
            r.DrawCube(new CubeCommand { Rotation = Quaternion.CreateFromYawPitchRoll(DieTurn, 0, 0), Size = Vector3.One, Faces = Faces });
            r.End3D();
            r.EndRenderTexture();
            r.SetScissor(Clip);
            if (!Hidden)
            {
                // The tile covers 10 to 74 across and 20 to 84 down, inside the clip of 100 by 100
                // and also inside the one cut to 90, so the clip case changes no pixel and still
                // has to count as a change.
                r.DrawQuad(new QuadCommand { Texture = Texture, Local = new RectF(0, 0, 64, 64), Origin = TileAt, Tint = Tint });
            }
            r.SetScissor(null);
            // A fresh string of the same text each frame, as a formatted label makes it.
            r.DrawText(new TextCommand { Font = Font, Text = new string(Label.AsSpan()), Size = 32, Color = Color.White });
            r.EndFrame();
        }
    }

    /// <summary>
    /// Each case alters one thing the recorder has to compare: a command's field, its texture, its
    /// text, the contents of an array, the scissor, the number of commands or the canvas size.
    /// </summary>
    public static TheoryData<string, Action<Scene>> VisibleChanges => new()
    {
        { "a tile moved by a tween", s => s.TileAt += new Vector2(0.5f, 0) },
        { "a fade changed the tint", s => s.Tint = new Color(1, 1, 1, 0.5f) },
        { "a texture swapped", s => s.Texture = s.Other },
        { "a label's text changed", s => s.Label = "ROLL!" },
        { "the die turned", s => s.DieTurn = 0.1f },
        { "a face colour changed in the same array", s => s.Faces[2].Color = Color.Black },
        { "a clip changed", s => s.Clip = new RectF(0, 0, 100, 90) },
        { "a widget was hidden", s => s.Hidden = true },
        { "the canvas was resized", s => s.Canvas = new Vector2(720, 1400) },
    };

    [Theory]
    [MemberData(nameof(VisibleChanges))]
    public void A_visible_change_makes_the_frame_changed_and_the_next_still_frame_unchanged(string change, Action<Scene> apply)
    {
        var scene = new Scene();
        var recorder = new DrawListRecorder(new RecordingRenderer());
        scene.Draw(recorder);
        recorder.Replay();
        scene.Draw(recorder);
        Assert.False(recorder.Changed, "an identical frame before: " + change);
        // The identical frame is dropped, so the comparison after the change is still with the
        // first, replayed frame.
        recorder.Discard();

        apply(scene);
        scene.Draw(recorder);
        Assert.True(recorder.Changed, change);
        // Replaying makes the changed frame the reference; without it the last check would compare
        // with the old picture and still report a change.
        recorder.Replay();

        scene.Draw(recorder);
        Assert.False(recorder.Changed, "the same frame again after: " + change);
    }

    [Fact]
    public void A_change_held_back_stays_changed_until_it_is_shown()
    {
        var scene = new Scene();
        var recorder = new DrawListRecorder(new RecordingRenderer());
        scene.Draw(recorder);
        recorder.Replay();

        scene.TileAt += Vector2.One;
        scene.Draw(recorder);
        // The moved tile was recorded but never shown, so the same scene drawn once more must
        // still count as changed.
        recorder.Discard();
        // Compared with what the window shows, not with the last frame recorded.
        scene.Draw(recorder);
        Assert.True(recorder.Changed);
    }

    [Fact]
    public void Replay_draws_the_frame_as_the_scene_drew_it()
    {
        var scene = new Scene();
        var direct = new RecordingRenderer();
        scene.Draw(direct);
        var expected = direct.Draws.ToArray();

        var through = new RecordingRenderer();
        var recorder = new DrawListRecorder(through);
        scene.Draw(recorder);
        // Recording alone must send nothing to the inner renderer, as the host may yet decide to
        // discard the frame.
        Assert.Empty(through.Draws);
        recorder.Replay();

        Assert.Equal(expected, through.Draws);
    }

    [Fact]
    public void A_frame_cut_short_counts_as_changed_and_is_closed_on_replay()
    {
        var scene = new Scene();
        var inner = new RecordingRenderer();
        var recorder = new DrawListRecorder(inner);
        scene.Draw(recorder);
        recorder.Replay();

        // There is no EndFrame after this, as when an exception leaves a scene halfway through its
        // drawing.
        recorder.BeginFrame(Color.Black, scene.Canvas);
        recorder.DrawText(new TextCommand { Font = scene.Font, Text = "half", Size = 10, Color = Color.White });
        Assert.True(recorder.Changed);
        recorder.Replay();
        // One draw, the "half" label: the three of the frame before are gone, and nothing of the
        // old frame fills in for the missing rest.
        Assert.Single(inner.Draws);
    }

    [Fact]
    public void Invalidate_makes_an_unchanged_frame_changed_once()
    {
        var scene = new Scene();
        var recorder = new DrawListRecorder(new RecordingRenderer());
        scene.Draw(recorder);
        recorder.Replay();
        // Invalidate spoils the reference although the scene is the same; the next replay sets a
        // new one, after which the frame counts as unchanged again.
        recorder.Invalidate();
        scene.Draw(recorder);
        Assert.True(recorder.Changed);
        recorder.Replay();
        scene.Draw(recorder);
        Assert.False(recorder.Changed);
    }

    /// <summary>
    /// Implements the render texture interface so that one stub can serve both as a plain texture
    /// and as the cube's target.
    /// </summary>
    private sealed class StubTexture(string name) : IRenderTexture
    {
        public string Name => name;
        public int Width => 64;
        public int Height => 64;
        public void Dispose() { }
    }
}
