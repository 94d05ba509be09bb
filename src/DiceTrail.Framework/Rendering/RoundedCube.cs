using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>One corner of a quad of <see cref="RoundedCube"/>, for a cube of size 1 centred on the origin.</summary>
public readonly record struct CubeVertex(Vector3 Position, Vector3 Normal, Vector2 Uv);

/// <summary>
/// The surface of a cube with rounded edges and corners, as quads grouped by face (in <see cref="CubeFaces"/>
/// order). Each face is a grid: one flat square in the middle that carries the whole face picture (so its
/// aspect is kept whatever the rounding), and strips over the rounding that carry the picture's border.
/// </summary>
public static class RoundedCube
{
    private static readonly Dictionary<(float, int), CubeVertex[][]> Cache = new();

    /// <summary>The quads of every face (four vertices each, counter-clockwise seen from outside).</summary>
    public static CubeVertex[][] Faces(float edgeRadius, int segments = 4)
    {
        float radius = Math.Clamp(edgeRadius, 0f, 0.5f);
        segments = Math.Max(1, segments);
        var key = (radius, segments);
        if (Cache.TryGetValue(key, out var cached)) return cached;

        float[] coords = GridCoordinates(radius, segments);
        var faces = new CubeVertex[CubeFaces.Count][];
        for (int face = 0; face < CubeFaces.Count; face++)
        {
            var quads = new List<CubeVertex>((coords.Length - 1) * (coords.Length - 1) * 4);
            for (int j = 0; j < coords.Length - 1; j++)
            {
                for (int i = 0; i < coords.Length - 1; i++)
                {
                    quads.Add(Vertex(face, coords[i], coords[j], radius));
                    quads.Add(Vertex(face, coords[i + 1], coords[j], radius));
                    quads.Add(Vertex(face, coords[i + 1], coords[j + 1], radius));
                    quads.Add(Vertex(face, coords[i], coords[j + 1], radius));
                }
            }
            faces[face] = quads.ToArray();
        }

        Cache[key] = faces;
        return faces;
    }

    /// <summary>
    /// Where the grid lines of a face cross its right (or up) axis: the flat part's two edges and, over the
    /// rounding, steps of equal angle so the curve is evenly divided.
    /// </summary>
    private static float[] GridCoordinates(float radius, int segments)
    {
        if (radius <= 0f) return [-0.5f, 0.5f];
        float inner = 0.5f - radius;
        var coords = new List<float>();
        for (int k = segments; k >= 1; k--) coords.Add(-(inner + (radius * MathF.Tan(k * MathF.PI / 4f / segments))));
        coords.Add(-inner);
        coords.Add(inner);
        for (int k = 1; k <= segments; k++) coords.Add(inner + (radius * MathF.Tan(k * MathF.PI / 4f / segments)));
        return coords.ToArray();
    }

    private static CubeVertex Vertex(int face, float a, float b, float radius)
    {
        Vector3 n = CubeFaces.Normal[face], r = CubeFaces.Right[face], u = CubeFaces.Up[face];
        var sharp = (n * 0.5f) + (r * a) + (u * b);
        float inner = 0.5f - radius;
        var core = Vector3.Clamp(sharp, new Vector3(-inner), new Vector3(inner));
        var offset = sharp - core;
        var normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : n;
        var position = radius > 0f ? core + (normal * radius) : sharp;

        // The picture spans the flat part; over the rounding it keeps its border colour.
        float half = MathF.Max(inner, 1e-6f);
        float uu = Math.Clamp((a + half) / (2f * half), 0f, 1f);
        float vv = Math.Clamp((half - b) / (2f * half), 0f, 1f);
        return new CubeVertex(position, normal, new Vector2(uu, vv));
    }
}
