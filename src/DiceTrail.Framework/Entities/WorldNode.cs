using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Entities;

/// <summary>
/// An object of the game world with a transform: position in world units (y up), Euler rotation in
/// degrees, scale, a parent and children, a render layer and components.
/// </summary>
public class WorldNode : SceneNode<WorldNode, WorldComponent>
{
    public const string DefaultLayer = "Default";

    public WorldNode(string name = "Object")
        : base(name)
    {
    }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Euler angles in degrees; only z turns sprites in the 2D world.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Render layer; the world camera skips layers it hides (e.g. "ForRenderTexture").</summary>
    public string Layer { get; set; } = DefaultLayer;

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(LocalScale) *
                              Matrix4x4.CreateFromQuaternion(EulerRotation.FromDegrees(LocalEulerAngles)) *
                              Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.WorldMatrix;
        }
    }

    /// <summary>World position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null || !Matrix4x4.Invert(Parent.WorldMatrix, out Matrix4x4 inverse))
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World Euler angles, summed along the parents (exact for turns about z).</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : LocalEulerAngles + Parent.EulerAngles;
        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    public WorldNode AddChild(string name) => AddChild(new WorldNode(name));

    public void SetParent(WorldNode? parent, bool keepWorldPosition = false)
    {
        Vector3 world = Position;
        Detach();
        parent?.AddChild(this);
        if (keepWorldPosition)
        {
            Position = world;
        }
    }

    /// <summary>Sets the render layer of this node and all its descendants.</summary>
    public void SetLayerRecursively(string layer)
    {
        Layer = layer;
        foreach (WorldNode c in Children)
        {
            c.SetLayerRecursively(layer);
        }
    }
}

/// <summary>Behaviour attached to a <see cref="WorldNode"/>.</summary>
public abstract class WorldComponent : SceneComponent<WorldNode>
{
    public bool IsActiveAndEnabled => Enabled && IsAttached && Node.ActiveInHierarchy;

    /// <summary>Called once per frame for enabled components of active nodes.</summary>
    public virtual void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}

/// <summary>A world component that draws, sorted by sorting layer and order.</summary>
public abstract class WorldRenderer : WorldComponent
{
    public string SortingLayerName { get; set; } = WorldNode.DefaultLayer;

    public int SortingOrder { get; set; }

    public Color Color { get; set; } = Color.White;

    public MaterialEffect Effect { get; set; }

    /// <summary>Draws through the camera; called in sorted order.</summary>
    public abstract void Draw(IRenderer renderer, WorldCamera camera);

    /// <summary>Screen bounds for picking; empty when not pickable.</summary>
    public virtual RectF GetScreenBounds(WorldCamera camera) => default;
}

/// <summary>A component that renders into a render texture before the frame's main passes (the die's 3D view).</summary>
public interface IWorldPreRender
{
    void PreRender(IRenderer renderer);
}
