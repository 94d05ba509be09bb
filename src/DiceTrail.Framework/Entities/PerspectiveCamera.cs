using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Entities;

/// <summary>
/// An unlit cube in the world's 3D space (the die). Faces are in <see cref="CubeFaces"/> order in the
/// node's local frame; the world is left-handed (x right, y up, z away from the viewer at zero rotation),
/// and each picture is upright seen from outside: the +Z face's right edge points to −X, the +X face's
/// to +Z, the ±Y faces' to +X (top edge of +Y towards +Z, of −Y towards −Z).
/// </summary>
public sealed class CubeRenderer : WorldComponent
{
    public Vector3 Size { get; set; } = Vector3.One;

    public CubeFace[] Faces { get; } = CreateFaces();

    public void SetFace(int face, ITexture? texture, RectF source, Color color) =>
        Faces[face] = new CubeFace { Texture = texture, Source = source, Color = color };

    public void SetFace(int face, Sprite sprite) => SetFace(face, sprite.Texture, sprite.Source, Color.White);

    private static CubeFace[] CreateFaces()
    {
        var faces = new CubeFace[CubeFaces.Count];
        for (int i = 0; i < faces.Length; i++)
        {
            faces[i].Color = Color.White;
        }

        return faces;
    }
}

/// <summary>
/// A perspective camera on a world node that draws the cubes of some render layers into a render texture
/// each frame, before the main passes (the dice camera). Its node's position and Euler angles are in the
/// world's left-handed frame (x right, y up, z forward), Euler applied z, x, y; at zero rotation it looks
/// along +z. The backend receives the right-handed equivalent (z mirrored).
/// </summary>
public sealed class PerspectiveCamera : WorldComponent, IWorldPreRender
{
    private readonly List<CubeRenderer> _cubes = new(4);
    private readonly CubeFace[] _faces = new CubeFace[CubeFaces.Count];

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public IRenderTexture? Target { get; set; }

    public Color ClearColor { get; set; } = Color.Clear;

    /// <summary>The render layers this camera draws.</summary>
    public HashSet<string> CullingLayers { get; } = new(StringComparer.Ordinal) { "ForRenderTexture" };

    /// <summary>The camera as the backend sees it (right-handed, looking down −z at zero rotation).</summary>
    public Camera3D ToBackendCamera()
    {
        Vector3 p = Node.Position;
        Vector3 e = Node.EulerAngles;
        return new Camera3D
        {
            Position = Mirror(p),
            // Mirroring z turns rotations about x and y the other way; about z stays.
            EulerDegrees = new Vector3(-e.X, -e.Y, e.Z),
            FieldOfView = FieldOfView,
        };
    }

    public void PreRender(IRenderer renderer)
    {
        if (Target is null || !IsActiveAndEnabled)
        {
            return;
        }

        WorldNode root = Node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        _cubes.Clear();
        Collect(root);
        renderer.BeginRenderTexture(Target, ClearColor);
        Camera3D camera = ToBackendCamera();
        renderer.Begin3D(in camera);
        foreach (CubeRenderer cube in _cubes)
        {
            CubeCommand command = ToBackendCube(cube);
            renderer.DrawCube(in command);
        }

        renderer.End3D();
        renderer.EndRenderTexture();
    }

    /// <summary>A cube as the backend draws it: the mirrored world matrix, +Z and −Z faces swapped with it.</summary>
    public CubeCommand ToBackendCube(CubeRenderer cube)
    {
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        Matrix4x4 m = mirror * cube.Node.WorldMatrix * mirror;
        Matrix4x4.Decompose(m, out Vector3 scale, out Quaternion rotation, out Vector3 translation);
        for (int i = 0; i < CubeFaces.Count; i++)
        {
            _faces[i] = cube.Faces[i];
        }

        (_faces[CubeFaces.PositiveZ], _faces[CubeFaces.NegativeZ]) = (_faces[CubeFaces.NegativeZ], _faces[CubeFaces.PositiveZ]);
        return new CubeCommand
        {
            Position = translation,
            Rotation = rotation,
            Size = cube.Size * scale,
            Faces = _faces,
        };
    }

    private void Collect(WorldNode node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (CullingLayers.Contains(node.Layer))
        {
            foreach (WorldComponent c in node.Components)
            {
                if (c is CubeRenderer { Enabled: true } cube)
                {
                    _cubes.Add(cube);
                }
            }
        }

        foreach (WorldNode child in node.Children)
        {
            Collect(child);
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
