using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>
/// One textured (or solid) quad. The quad is <see cref="Local"/> placed relative to <see cref="Origin"/>,
/// rotated by <see cref="Rotation"/> degrees (clockwise on screen) about the origin. Coordinates are
/// pixels of the current target: design pixels (the scene's canvas, y down) for the screen, texture pixels inside
/// a render texture.
/// </summary>
public struct QuadCommand
{
    /// <summary>Texture to sample, or null for a solid fill with <see cref="Tint"/>.</summary>
    public ITexture? Texture;

    /// <summary>Source region in texture pixels (y down). A negative width or height flips the image.</summary>
    public RectF Source;

    /// <summary>Destination relative to <see cref="Origin"/>, before rotation.</summary>
    public RectF Local;

    public Vector2 Origin;

    public float Rotation;

    public Color Tint;

    public MaterialEffect Effect;

    /// <summary>Destination on the target when there is no rotation.</summary>
    public readonly RectF Destination => new(Origin.X + Local.X, Origin.Y + Local.Y, Local.Width, Local.Height);
}

/// <summary>
/// One run of text on one line. The line box's top-left is at <see cref="Offset"/> from
/// <see cref="Origin"/>, rotated about the origin like a quad.
/// </summary>
public struct TextCommand
{
    public IFont Font;

    public string Text;

    public float Size;

    public Vector2 Origin;

    public Vector2 Offset;

    public float Rotation;

    public Color Color;

    /// <summary>Bold request; a backend without a bold face may draw the run twice, one pixel apart.</summary>
    public bool Bold;
}

/// <summary>Perspective camera for the small 3D pass (right-handed, y up, looking down −Z at zero rotation).</summary>
public struct Camera3D
{
    public Vector3 Position;

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 EulerDegrees;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public readonly Quaternion Rotation => EulerRotation.FromDegrees(EulerDegrees);

    public readonly Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public readonly Vector3 Target => Position + Forward;
}

/// <summary>Euler angles in degrees to a rotation: Z (roll) first, then X (pitch), then Y (yaw).</summary>
public static class EulerRotation
{
    private const float DegToRad = MathF.PI / 180f;

    public static Quaternion FromDegrees(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * DegToRad, euler.X * DegToRad, euler.Z * DegToRad);
}

/// <summary>The look of one cube face: a texture region tinted by a colour, or the colour alone.</summary>
public struct CubeFace
{
    public ITexture? Texture;

    public RectF Source;

    public Color Color;
}

/// <summary>Face order of <see cref="CubeCommand.Faces"/> and the orientation of each face's picture.</summary>
public static class CubeFaces
{
    public const int PositiveX = 0;
    public const int NegativeX = 1;
    public const int PositiveY = 2;
    public const int NegativeY = 3;
    public const int PositiveZ = 4;
    public const int NegativeZ = 5;
    public const int Count = 6;

    /// <summary>Outward normal of each face.</summary>
    public static readonly Vector3[] Normal =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    /// <summary>Direction of the picture's right edge, seen from outside.</summary>
    public static readonly Vector3[] Right =
    [
        -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, -Vector3.UnitX,
    ];

    /// <summary>Direction of the picture's top edge, seen from outside.</summary>
    public static readonly Vector3[] Up =
    [
        Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY,
    ];
}

/// <summary>
/// A cube drawn in the 3D pass: unlit with sharp edges by default, or rounded and lit like a real die.
/// </summary>
public struct CubeCommand
{
    public Vector3 Position;

    public Quaternion Rotation;

    public Vector3 Size;

    /// <summary>Six faces in <see cref="CubeFaces"/> order.</summary>
    public CubeFace[] Faces;

    /// <summary>
    /// Radius of the rounded edges as a fraction of the cube's size (0 = sharp, at most 0.5). Each face's
    /// picture covers the flat part of its face; the rounding takes the colour of the picture's border.
    /// </summary>
    public float EdgeRadius;

    /// <summary>The light on the cube; <see cref="CubeLight.None"/> (the default) draws it unlit.</summary>
    public CubeLight Light;
}

/// <summary>
/// A directional light with an ambient floor, in the pass's frame. Brightness multiplies the faces'
/// colours, so a lit face never gets lighter than its picture.
/// </summary>
public struct CubeLight
{
    /// <summary>Direction towards the light; zero means unlit.</summary>
    public Vector3 Direction;

    /// <summary>Brightness of a face turned away from the light.</summary>
    public float Ambient;

    public static CubeLight None => default;

    public readonly bool IsLit => Direction.LengthSquared() > 1e-8f;

    /// <summary>Brightness (0 to 1) of a surface with outward <paramref name="normal"/>.</summary>
    public readonly float Brightness(Vector3 normal)
    {
        if (!IsLit) return 1f;
        float facing = Vector3.Dot(Vector3.Normalize(normal), Vector3.Normalize(Direction));
        // Half-Lambert: the side away from the light still shows its shape instead of going flat.
        float wrap = (facing * 0.5f) + 0.5f;
        return Math.Clamp(Ambient + ((1f - Ambient) * wrap * wrap), 0f, 1f);
    }

    /// <summary>A light from above the camera's left shoulder, as a die on a table is usually lit.</summary>
    public static CubeLight FromCamera(in Camera3D camera, float ambient = 0.5f)
    {
        var rotation = camera.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var back = -Vector3.Transform(-Vector3.UnitZ, rotation);
        return new CubeLight { Direction = Vector3.Normalize((-0.8f * right) + (1.0f * up) + (0.6f * back)), Ambient = ambient };
    }
}
