using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>
/// The die: a cube with a pip picture on every face, spun and settled on "dice_num", seen only by the
/// dice camera. Rotations are Euler angles in the die model's own convention (the one the face table uses).
/// </summary>
public sealed class DiceEntity : BoardEntityBase
{
    public const float SpinSeconds = 1.2f;
    public const float SettleSeconds = 0.05f;
    public const float ResultDelay = 1f;
    public const string RenderLayer = "ForRenderTexture";

    /// <summary>Rotations that show the faces 1 to 6 to the dice camera.</summary>
    public static readonly Vector3[] angle_points =
    [
        new(180, 0, 0), new(90, 0, 0), new(0, 0, 90), new(0, 0, 0), new(0, 0, 270), new(270, 0, 0),
    ];

    private static readonly List<DiceEntity> Shown = new();

    /// <summary>The dice on screen now (the dice camera draws them).</summary>
    public static IReadOnlyList<DiceEntity> Active => Shown;

    /// <summary>The die's current rotation in the model convention.</summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public int DiceNum { get; private set; }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Node.SetLayerRecursively(RenderLayer);
        Shown.Add(this);
        DiceNum = Math.Clamp(GetParm<int>("dice_num"), 1, 6);
        var onResult = GetParm<Action>("on_dice_result");

        var start = new Vector3(-45, 0, 45);
        Rotation = ModelRotation(start);
        Node.LocalScale = Vector3.One;
        var tilt = Rotation;
        var face = ModelRotation(angle_points[DiceNum - 1]);
        var tweens = GF.Base.Tweens;
        float k = 0f;
        var s = tweens.Sequence();
        // Four turns about the up axis while the die tips over from its throw onto its face: it slows to a
        // stop already showing the value, instead of snapping there at the end.
        s.Append(tweens.To(() => k, v => { k = v; Rotation = Tumble(tilt, face, v); }, 1f, SpinSeconds).SetEase(Ease.Linear));
        var from = Quaternion.Identity;
        float settle = 0f;
        s.AppendCallback(() => from = Rotation);
        s.Append(tweens.To(() => settle, v => { settle = v; Rotation = Quaternion.Slerp(from, face, v); }, 1f, SettleSeconds).SetEase(Ease.Linear));
        // A small thump as it lands.
        s.Append(tweens.To(() => Node.LocalScale, v => Node.LocalScale = v, new Vector3(LandingScale), LandingPulseSeconds).SetEase(Ease.OutQuad));
        s.Append(tweens.To(() => Node.LocalScale, v => Node.LocalScale = v, Vector3.One, LandingPulseSeconds * 2f).SetEase(Ease.OutBack));
        s.AppendInterval(ResultDelay - (LandingPulseSeconds * 3f));
        s.AppendCallback(() =>
        {
            onResult?.Invoke();
            GF.Entity.HideEntity(this);
        });
        s.SetTarget(this);
    }

    private const float LandingScale = 1.08f;
    private const float LandingPulseSeconds = 0.08f;

    /// <summary>
    /// The die's rotation at <paramref name="t"/> (0 to 1) of its spin: the throw's tilt turned towards the
    /// face's rotation, all of it spun about the up axis by four turns that slow down to none.
    /// </summary>
    public static Quaternion Tumble(Quaternion throwTilt, Quaternion face, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float spin = SpinTurns * 360f * Easing.Evaluate(Ease.OutCubic, t);
        var tipped = Quaternion.Slerp(throwTilt, face, Easing.Evaluate(Ease.InOutSine, t));
        return Quaternion.Normalize(Quaternion.Concatenate(tipped, ModelRotation(new Vector3(0f, spin, 0f))));
    }

    private const int SpinTurns = 4;

    protected override void OnHide(bool isShutdown, object? userData)
    {
        Shown.Remove(this);
        base.OnHide(isShutdown, userData);
    }

    /// <summary>Euler angles of the die model (Z, then X, then Y) as a rotation.</summary>
    public static Quaternion ModelRotation(Vector3 euler) => EulerRotation.FromDegrees(euler);

    /// <summary>The face (1 to 6) turned up by a rotation: the one the dice camera looks at.</summary>
    public static int FaceUp(Quaternion rotation)
    {
        int best = 1;
        float bestDot = float.MinValue;
        for (int face = 1; face <= 6; face++)
        {
            float d = Vector3.Dot(Vector3.Transform(FaceNormal(face), rotation), Vector3.UnitY);
            if (d > bestDot) { bestDot = d; best = face; }
        }
        return best;
    }

    /// <summary>The model-space normal of a face: the one its rotation turns up.</summary>
    public static Vector3 FaceNormal(int face)
    {
        var q = ModelRotation(angle_points[face - 1]);
        var n = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(q));
        return new Vector3(MathF.Round(n.X), MathF.Round(n.Y), MathF.Round(n.Z));
    }

    /// <summary>Shows a die rolling to <paramref name="diceNum"/>; <paramref name="onResult"/> runs once it has rested.</summary>
    public static int Roll(int diceNum, Action onResult)
    {
        int id = GF.Entity.GenerateEntityId();
        GF.Entity.ShowEntity<DiceEntity>(id, BoardTemplates.DiceAsset, nameof(Const.EntityGroup.Default), new Dictionary<string, object?>
        {
            ["position"] = Vector3.Zero,
            ["rotation"] = Vector3.Zero,
            ["localScale"] = Vector3.One,
            ["layer"] = RenderLayer,
            ["dice_num"] = diceNum,
            ["on_dice_result"] = onResult,
        });
        return id;
    }
}

/// <summary>
/// The dice camera "RenderCamera": a perspective view of the dice into a small render texture that the
/// main screen shows. Placed as the die model's camera: (3, 7.5, −3), turned (60, −45, 0), 12° field of view.
/// </summary>
public sealed class DiceRenderCamera : WorldComponent, IWorldPreRender
{
    public static readonly Vector3 ModelPosition = new(3f, 7.5f, -3f);
    public static readonly Vector3 ModelEuler = new(60f, -45f, 0f);
    public const float FieldOfView = 12f;
    public const int TextureSize = 256;

    // Drawn every frame a die shows: the names are made once, not per frame.
    private static readonly string[] FaceTextures =
        Enumerable.Range(1, 6).Select(face => UtilityExtension.Path.GetTexturePath($"dice/dice_{face}.png")).ToArray();

    private readonly CubeFace[] faces = new CubeFace[CubeFaces.Count];
    private IRenderTexture? target;

    /// <summary>What the main screen's dice picture shows; made on the first frame drawn.</summary>
    public ITexture? Texture => target;

    public Color ClearColor { get; set; } = Color.Clear;

    /// <summary>Adds "RenderCamera" to the world (once; later calls return the same camera).</summary>
    public static DiceRenderCamera Create(WorldScene world)
    {
        var existing = world.Root.Find("RenderCamera")?.GetComponent<DiceRenderCamera>();
        if (existing != null) return existing;
        var node = world.Root.AddChild("RenderCamera");
        node.Layer = DiceEntity.RenderLayer;
        return node.AddComponent<DiceRenderCamera>();
    }

    /// <summary>
    /// The model's frame is left-handed (z away from the camera); the 3D pass is right-handed. Mirroring z
    /// keeps the picture: positions flip z, turns about x and y change sign.
    /// </summary>
    public static Vector3 ToPassPosition(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion ToPassRotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    public static Camera3D Camera => View(ModelPosition, ModelEuler, FieldOfView);

    /// <summary>A camera placed in the die model's frame, as the 3D pass takes it.</summary>
    public static Camera3D View(Vector3 modelPosition, Vector3 modelEuler, float fieldOfView) => new()
    {
        Position = ToPassPosition(modelPosition),
        EulerDegrees = new Vector3(-modelEuler.X, -modelEuler.Y, modelEuler.Z),
        FieldOfView = fieldOfView,
    };

    /// <summary>Where this camera stands; the main screen's by default.</summary>
    public Camera3D Placement { get; set; } = Camera;

    /// <summary>The dice this camera draws; every die on screen when unset.</summary>
    public Func<DiceEntity, bool>? Sees { get; set; }

    /// <summary>Adds a dice camera of its own under <paramref name="parent"/> (a dialog's dice picture).</summary>
    public static DiceRenderCamera CreateUnder(WorldNode parent, Camera3D placement, Func<DiceEntity, bool> sees)
    {
        var node = parent.AddChild("RenderCamera");
        node.Layer = DiceEntity.RenderLayer;
        var camera = node.AddComponent<DiceRenderCamera>();
        camera.Placement = placement;
        camera.Sees = sees;
        return camera;
    }

    /// <summary>Rounding of the die's edges, as a fraction of its size.</summary>
    public const float EdgeRadius = 0.17f;

    public void PreRender(IRenderer renderer)
    {
        if (!AnySeen())
        {
            // Wipe the last roll's picture, so the next roll never starts on a stale die.
            if (target != null && drewLast)
            {
                renderer.BeginRenderTexture(target, ClearColor);
                renderer.EndRenderTexture();
            }
            drewLast = false;
            return;
        }

        target ??= renderer.CreateRenderTexture("dice_render_tex", TextureSize, TextureSize);
        drewLast = true;
        var placement = Placement;
        var light = CubeLight.FromCamera(placement);
        renderer.BeginRenderTexture(target, ClearColor);
        renderer.Begin3D(placement);
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var dice = DiceEntity.Active;
        for (int i = 0; i < dice.Count; i++)
        {
            var die = dice[i];
            if (Sees != null && !Sees(die)) continue;
            var cmd = new CubeCommand
            {
                Position = ToPassPosition(die.Node.Position),
                Rotation = ToPassRotation(die.Rotation),
                Size = die.Node.LocalScale,
                Faces = Faces(),
                EdgeRadius = EdgeRadius,
                Light = light,
            };
            renderer.DrawCube(in cmd);
        }
        renderer.End3D();
        renderer.EndRenderTexture();
    }

    private bool drewLast;

    private bool AnySeen()
    {
        var dice = DiceEntity.Active;
        for (int i = 0; i < dice.Count; i++)
        {
            if (Sees == null || Sees(dice[i])) return true;
        }
        return false;
    }

    private CubeFace[] Faces()
    {
        for (int face = 1; face <= 6; face++)
        {
            int slot = SlotOf(ToPassPosition(DiceEntity.FaceNormal(face)));
            var texture = GF.Art.Textures?.GetTexture(FaceTextures[face - 1]);
            faces[slot] = new CubeFace
            {
                Texture = texture,
                Source = texture == null ? default : new RectF(0, 0, texture.Width, texture.Height),
                Color = texture == null ? new Color(0.95f, 0.95f, 0.95f) : Color.White,
            };
        }
        return faces;
    }

    private static int SlotOf(Vector3 normal)
    {
        for (int i = 0; i < CubeFaces.Count; i++)
        {
            if (Vector3.Dot(CubeFaces.Normal[i], normal) > 0.5f) return i;
        }
        return 0;
    }
}
