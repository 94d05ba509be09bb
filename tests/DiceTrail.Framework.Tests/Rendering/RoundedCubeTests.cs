/*
 * Checks the geometry and shading of a unit cube centred on the origin whose edges are rounded by
 * a given radius. The surface is treated as all points at that radius from a smaller inner cube
 * with half-width 0.5 - radius, and both geometry tests derive their expected positions from that
 * value. CubeFaces supplies the normal, right and up directions by face index, in the same order
 * as the vertex lists from RoundedCube.Faces.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Tests.Rendering;

public class RoundedCubeTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.17f)]
    [InlineData(0.5f)]
    public void Every_vertex_lies_on_the_rounded_surface_with_an_outward_normal(float radius)
    {
        // Radius 0.17 leaves an inner half-width of 0.33. Radius 0.5 leaves 0, so the inner cube
        // shrinks to a point and the shape is a sphere.
        float inner = 0.5f - radius;
        foreach (var face in RoundedCube.Faces(radius))
        {
            // Vertices come in groups of four, one group for each quad.
            Assert.Equal(0, face.Length % 4);
            foreach (var v in face)
            {
                // Clamping gives the nearest point of the inner cube, so the distance from it to
                // the vertex must equal the radius.
                var core = Vector3.Clamp(v.Position, new Vector3(-inner), new Vector3(inner));
                if (radius > 0) Assert.Equal(radius, Vector3.Distance(v.Position, core), 3);
                // The cube is centred on the origin, so a normal pointing outward has a positive
                // dot product with its position.
                Assert.True(Vector3.Dot(v.Normal, v.Position) > 0f);
                Assert.InRange(MathF.Max(MathF.Abs(v.Position.X), MathF.Max(MathF.Abs(v.Position.Y), MathF.Abs(v.Position.Z))), 0f, 0.5001f);
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.17f)]
    public void The_whole_face_picture_lies_square_on_the_flat_part_of_its_face(float radius)
    {
        // A stretched picture shows as pips drawn wider than tall: the picture's corners must be the flat
        // square's corners, and nothing over the rounding may take a picture coordinate inside the border.
        float inner = 0.5f - radius;
        for (int face = 0; face < CubeFaces.Count; face++)
        {
            // Keyed by picture coordinate: quads that share a corner write the same key, so
            // exactly four entries must remain.
            var corners = new Dictionary<Vector2, Vector3>();
            foreach (var v in RoundedCube.Faces(radius)[face])
            {
                bool onFlat = MathF.Abs(Vector3.Dot(v.Position, CubeFaces.Normal[face]) - 0.5f) < 1e-4f
                    && MathF.Abs(Vector3.Dot(v.Position, CubeFaces.Right[face])) <= inner + 1e-4f
                    && MathF.Abs(Vector3.Dot(v.Position, CubeFaces.Up[face])) <= inner + 1e-4f;
                // Both coordinates must lie strictly between 0 and 1 to count as inside. A rounded
                // vertex may therefore still slide along the picture's edge, with one coordinate
                // at 0 or 1.
                bool insideBorder = v.Uv.X is > 1e-4f and < 1 - 1e-4f && v.Uv.Y is > 1e-4f and < 1 - 1e-4f;
                if (!onFlat) Assert.False(insideBorder, $"face {face}: a rounded vertex samples the picture at {v.Uv}");
                if (onFlat && (v.Uv.X is 0 or 1) && (v.Uv.Y is 0 or 1)) corners[v.Uv] = v.Position;
            }

            Assert.Equal(4, corners.Count);
            var right = CubeFaces.Right[face] * inner;
            var up = CubeFaces.Up[face] * inner;
            var centre = CubeFaces.Normal[face] * 0.5f;
            // The second picture coordinate grows downwards, so (0, 0) is the top left corner, on
            // the up side of the face.
            AssertNear(centre - right + up, corners[new Vector2(0, 0)]);
            AssertNear(centre + right + up, corners[new Vector2(1, 0)]);
            AssertNear(centre - right - up, corners[new Vector2(0, 1)]);
            AssertNear(centre + right - up, corners[new Vector2(1, 1)]);
        }
    }

    [Fact]
    public void A_lit_cube_is_brightest_towards_the_light_and_never_darker_than_its_ambient()
    {
        var light = new CubeLight { Direction = Vector3.UnitY, Ambient = 0.4f };
        float top = light.Brightness(Vector3.UnitY), side = light.Brightness(Vector3.UnitX), bottom = light.Brightness(-Vector3.UnitY);
        Assert.Equal(1f, top, 3);
        // The side has a dot product of 0 with the light and the bottom -1. Cutting negative
        // values off at 0 would make them equally bright and fail here.
        Assert.True(top > side && side > bottom);
        Assert.True(bottom >= 0.4f);
        Assert.Equal(1f, CubeLight.None.Brightness(-Vector3.UnitY));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
