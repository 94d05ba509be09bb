/*
 * Checks that PerspectiveCamera and CubeRenderer convert correctly from the world's frame to the
 * backend's, where z is mirrored. The first test converts a camera and compares its view direction
 * with the line to the origin. The second draws a cube through the whole scene and then asks the
 * camera for the cube's command, to see which way a known face points.
 */
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Tests.Entities;

public class PerspectiveCameraTests
{
    /// <summary>
    /// The small tolerance absorbs the float rounding that sines, cosines and rotations bring in.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The angles fit the positions. For (3, 7.5, -3) the ground distance is about 4.24, and
    /// atan(7.5 / 4.24) is about 60.5 degrees against a pitch of 60; the second row gives about
    /// 39.7 against 40.
    /// </summary>
    [Theory]
    // The dice cameras of the main screen and of the guessing game both look at the die at the origin.
    [InlineData(3f, 7.5f, -3f, 60f, -45f)]
    [InlineData(5f, 5.88f, -5f, 40f, -45f)]
    public void A_camera_placed_in_the_world_frame_looks_where_it_should_for_the_backend(
        float x, float y, float z, float pitch, float yaw)
    {
        var scene = new WorldScene(TestCanvas.Portrait);
        WorldNode node = scene.Root.AddChild("RenderCamera");
        node.LocalPosition = new Vector3(x, y, z);
        node.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        Camera3D camera = node.AddComponent<PerspectiveCamera>().ToBackendCamera();

        // Both the camera and the origin in backend space (z mirrored): the view passes close to the origin.
        Vector3 toOrigin = Vector3.Normalize(-camera.Position);
        // A dot product of 0.999 allows about 2.6 degrees between the two directions, which leaves
        // room for the rounded angles but not for a wrong sign.
        Assert.True(Vector3.Dot(toOrigin, camera.Forward) > 0.999f);
        Assert.True(camera.Up.Y > 0);
    }

    [Fact]
    public void Cubes_of_the_camera_layer_are_drawn_into_its_texture_with_faces_where_the_world_has_them()
    {
        var renderer = new RecordingRenderer();
        var scene = new WorldScene(TestCanvas.Portrait);
        WorldNode camNode = scene.Root.AddChild("RenderCamera");
        PerspectiveCamera cam = camNode.AddComponent<PerspectiveCamera>();
        cam.Target = renderer.CreateRenderTexture("dice_render_tex", 256, 256);
        WorldNode die = scene.Root.AddChild("dice");
        // The cube is drawn by this camera because of its layer; the board keeps the default layer
        // and must add no draw.
        die.Layer = "ForRenderTexture";
        die.LocalEulerAngles = new Vector3(0, 90, 0); // turns the +z face towards +x
        CubeRenderer cube = die.AddComponent<CubeRenderer>();
        ITexture six = renderer.CreateTexture("face6", 64, 64, ReadOnlySpan<byte>.Empty);
        cube.SetFace(CubeFaces.PositiveZ, six, new RectF(0, 0, 64, 64), Color.White);
        scene.Root.AddChild("board").AddComponent<CubeRenderer>(); // default layer: not this camera's

        // The frame is begun before PreRender, which is where the camera draws into its texture.
        renderer.BeginFrame(Color.Black, TestCanvas.Portrait.DesignSize);
        scene.PreRender(renderer);
        CubeCommand command = cam.ToBackendCube(cube);

        RecordedDraw draw = Assert.Single(renderer.Draws);
        Assert.Equal("dice_render_tex", draw.Target);
        // Mirroring z may put a face in another slot, so the face is found by its texture, not by
        // the PositiveZ index.
        int backendFace = Array.FindIndex(command.Faces, f => f.Texture == six);
        // The normal of that slot, turned by the command's rotation, must point to +x. Mirroring z
        // leaves x alone, so the expected vector is the same in both frames.
        AssertNear(Vector3.UnitX, Vector3.Transform(CubeFaces.Normal[backendFace], command.Rotation));
    }
}
