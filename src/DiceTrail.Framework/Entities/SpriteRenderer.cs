/*
 * Draws a sprite or a plain texture as screen quads, placed by its world node and the camera. Draw
 * picks the texture and source area, gets the screen origin, pixel scales and rotation from
 * WorldProjection and the unscaled rectangle from LocalRect, then sends one quad, or several for a
 * nine-sliced sprite. GetScreenBounds uses the same placement and rectangle, so a change to either
 * affects drawing and picking together.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Entities;

public enum SpriteDrawMode
{
    Simple,
    /// <summary>Nine-sliced to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,
}

/// <summary>Draws a sprite (or a whole texture, e.g. a render texture) at its node in the world.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>A whole texture drawn when no sprite is set, at <see cref="Sprite.DefaultPixelsPerUnit"/>.</summary>
    public ITexture? Texture { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units for sliced drawing.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Size in world units before the node's scale.</summary>
    public Vector2 LocalSize => DrawMode == SpriteDrawMode.Sliced
        ? Size
        : Sprite?.WorldSize ?? (Texture is null ? Vector2.Zero
            : new Vector2(Texture.Width, Texture.Height) / Sprite.DefaultPixelsPerUnit);

    public override void Draw(IRenderer renderer, WorldCamera camera)
    {
        ITexture? texture = Sprite?.Texture ?? Texture;
        if (texture is null || Color.A <= 0f)
        {
            return;
        }

        RectF source = Sprite?.Source ?? new RectF(0, 0, texture.Width, texture.Height);
        // A flip is carried as a negative extent with X and Y unchanged: (10, 20, 32, 16) becomes
        // (10, 20, -32, 16).
        if (FlipX)
        {
            source = new RectF(source.X, source.Y, -source.Width, source.Height);
        }

        if (FlipY)
        {
            source = new RectF(source.X, source.Y, source.Width, -source.Height);
        }

        Place(camera, out Vector2 origin, out float sx, out float sy, out float rotation);
        RectF local = LocalRect();
        // A sliced sprite without a border falls through and is drawn as one quad stretched to
        // Size.
        if (DrawMode == SpriteDrawMode.Sliced && Sprite is { Border.IsZero: false } sliced)
        {
            Span<RectF> dest = stackalloc RectF[9];
            Span<RectF> src = stackalloc RectF[9];
            // The scale is world units per sprite pixel, 0.01 at 100 pixels per unit; only the
            // first n entries are used.
            int n = NineSlice.Compute(local, sliced, 1f / sliced.PixelsPerUnit, dest, src);
            for (int i = 0; i < n; i++)
            {
                if (QuadMath.Build(origin, sx, sy, rotation, dest[i], texture, src[i], Color, Effect, out QuadCommand part))
                {
                    renderer.DrawQuad(in part);
                }
            }

            return;
        }

        if (QuadMath.Build(origin, sx, sy, rotation, local, texture, source, Color, Effect, out QuadCommand cmd))
        {
            renderer.DrawQuad(in cmd);
        }
    }

    public override RectF GetScreenBounds(WorldCamera camera)
    {
        if ((Sprite?.Texture ?? Texture) is null)
        {
            return default;
        }

        Place(camera, out Vector2 origin, out float sx, out float sy, out float rotation);
        // Rotation is passed as 0, so the result is the rectangle before the node's turn is
        // applied.
        QuadMath.Build(origin, sx, sy, 0f, LocalRect(), null, default, Color, Effect, out QuadCommand cmd);
        return cmd.Destination;
    }

    /// <summary>
    /// Puts the pivot at the local origin: a size of 2 by 1 with pivot (0.5, 0.5) gives (-1, -0.5,
    /// 2, 1).
    /// </summary>
    private RectF LocalRect()
    {
        Vector2 size = LocalSize;
        Vector2 pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Screen origin, per-unit pixel scales and rotation of this node under the camera.</summary>
    internal void Place(WorldCamera camera, out Vector2 origin, out float sx, out float sy, out float rotation) =>
        WorldProjection.Place(Node, camera, out origin, out sx, out sy, out rotation);
}

internal static class WorldProjection
{
    /// <summary>
    /// Works from the world matrix, so parent transforms count, and drops z. At 100 pixels per
    /// unit, a node scale of 2 gives 200 pixels per local unit.
    /// </summary>
    public static void Place(WorldNode node, WorldCamera camera, out Vector2 origin, out float sx, out float sy,
        out float rotation)
    {
        Matrix4x4 m = node.WorldMatrix;
        origin = camera.WorldToScreen(new Vector2(m.M41, m.M42));
        QuadMath.Decompose(m.M11, m.M12, m.M21, m.M22, out sx, out sy, out rotation);
        float ppu = camera.PixelsPerUnit;
        sx *= ppu;
        sy *= ppu;
    }
}
