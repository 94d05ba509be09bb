/*
 * Checks the die from its face geometry to its drawing. The geometry tests call DiceEntity's
 * static functions directly, while the others roll a die on a BoardFixture, step its clock and
 * have DiceRenderCamera draw into a recording renderer. A roll in progress is found in the static
 * DiceEntity.Active list, which is empty again once the roll is over, so a test must take hold of
 * the die while it spins.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Game.Tests.Board;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the list of
/// active dice is static and shared.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DiceTests
{
    [Fact]
    public void Every_face_rotation_turns_its_own_face_to_the_camera_and_the_faces_are_distinct()
    {
        // Faces count from 1 and angle_points from 0, so face 6 uses entry 5. The distinct normals
        // make the round trip below meaningful: no two faces can pass for each other.
        var normals = Enumerable.Range(1, 6).Select(DiceEntity.FaceNormal).ToList();
        Assert.Equal(6, normals.Distinct().Count());
        for (int face = 1; face <= 6; face++)
            Assert.Equal(face, DiceEntity.FaceUp(DiceEntity.ModelRotation(DiceEntity.angle_points[face - 1])));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_die_spins_settles_on_its_value_rests_a_second_and_is_drawn_as_a_cube(int value)
    {
        using var board = new BoardFixture();
        var camera = DiceRenderCamera.Create(board.Ui.World);
        var renderer = new RecordingRenderer();
        // The value -1 means the callback has not run yet; the wait below ends once a clock time
        // of zero or more replaces it.
        float start = board.Now, done = -1;
        DiceEntity.Roll(value, () => done = board.Now);
        board.RunFor(0.5f);
        camera.PreRender(renderer);
        // Taken in mid-spin, since the list is empty after the roll; the kept reference still
        // gives the final rotation.
        var die = Assert.Single(DiceEntity.Active);

        Assert.True(board.RunUntil(() => done >= 0, 4f));
        // The callback comes after spin, settling and rest together. The 0.05 seconds of tolerance
        // allow for a clock that moves in frames.
        Assert.Equal(DiceEntity.SpinSeconds + DiceEntity.SettleSeconds + DiceEntity.ResultDelay, done - start, 0.05f);
        Assert.Equal(value, DiceEntity.FaceUp(die.Rotation));
        Assert.Empty(DiceEntity.Active);
        Assert.NotNull(camera.Texture);
        // Asking again for the same world must give back the existing camera, not a second one.
        Assert.Same(camera, DiceRenderCamera.Create(board.Ui.World));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_spin_slows_onto_the_face_itself_instead_of_snapping_to_it_at_the_end(int value)
    {
        var tilt = DiceEntity.ModelRotation(new Vector3(-45, 0, 45));
        var face = DiceEntity.ModelRotation(DiceEntity.angle_points[value - 1]);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 means the two are less than about 1.7 degrees apart.
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, DiceEntity.Tumble(tilt, face, 0f))) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(face, DiceEntity.Tumble(tilt, face, 1f))) > 0.9999f);
        // With 3 percent of the tumble left the right face is already up, so no visible jump
        // remains for the end.
        Assert.Equal(value, DiceEntity.FaceUp(DiceEntity.Tumble(tilt, face, 0.97f)));
    }

    [Fact]
    public void The_die_is_drawn_rounded_and_lit_and_the_last_roll_is_wiped_before_the_next()
    {
        using var board = new BoardFixture();
        var camera = DiceRenderCamera.Create(board.Ui.World);
        var renderer = new ShadingRecorder();
        DiceEntity.Roll(4, () => { });
        board.RunFor(0.05f);
        camera.PreRender(renderer);
        var cube = Assert.Single(renderer.Cubes);
        Assert.True(cube.Light.IsLit);
        Assert.True(cube.EdgeRadius > 0f);

        Assert.True(board.RunUntil(() => DiceEntity.Active.Count == 0, 4f));
        // Counting starts after the roll. The first pass finds no die and wipes the old picture;
        // the second must not open a pass at all, so the count stays at 1.
        renderer.Clears = 0;
        camera.PreRender(renderer);
        camera.PreRender(renderer);
        Assert.Equal(1, renderer.Clears);
        // Cubes gathers over all passes, so a single entry here shows that nothing was drawn after
        // the roll ended.
        Assert.Single(renderer.Cubes);
    }

    /// <summary>Keeps the cubes drawn and counts the passes into the die's picture that draw nothing but a clear.</summary>
    private sealed class ShadingRecorder : IRenderer
    {
        /// <summary>
        /// Every call is passed on to this recorder, so the camera gets working textures while the
        /// wrapper only watches.
        /// </summary>
        private readonly RecordingRenderer inner = new();
        private bool drewInPass;

        public List<CubeCommand> Cubes { get; } = new();

        public int Clears { get; set; }

        public void BeginFrame(Color clearColor, Vector2 canvasSize) => inner.BeginFrame(clearColor, canvasSize);
        public void EndFrame() => inner.EndFrame();
        public void DrawQuad(in QuadCommand command) => inner.DrawQuad(command);
        public void DrawText(in TextCommand command) => inner.DrawText(command);
        public void SetScissor(RectF? rect) => inner.SetScissor(rect);
        public IRenderTexture CreateRenderTexture(string name, int width, int height) => inner.CreateRenderTexture(name, width, height);
        public void Begin3D(in Camera3D camera) => inner.Begin3D(camera);
        public void End3D() => inner.End3D();
        public void RequestScreenshot(string path) => inner.RequestScreenshot(path);
        public ITexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage) => inner.CreateTexture(name, encodedImage);
        public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => inner.CreateTexture(name, width, height, rgba);
        public IFont CreateFont(string name, byte[] fontData) => inner.CreateFont(name, fontData);

        public void BeginRenderTexture(IRenderTexture target, Color clearColor)
        {
            // Reset for each pass, so a cube drawn in an earlier one cannot hide an empty pass.
            drewInPass = false;
            inner.BeginRenderTexture(target, clearColor);
        }

        public void EndRenderTexture()
        {
            // Whether a pass was only a clear is known when it ends, so it is counted here and not
            // at its start.
            if (!drewInPass) Clears++;
            inner.EndRenderTexture();
        }

        public void DrawCube(in CubeCommand command)
        {
            drewInPass = true;
            Cubes.Add(command);
            inner.DrawCube(command);
        }
    }
}
