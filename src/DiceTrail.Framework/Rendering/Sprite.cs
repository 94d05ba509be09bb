using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>Nine-slice borders in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}

/// <summary>A region of a texture, with an optional nine-slice border and a pivot for world drawing.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, ITexture texture, RectF source, SpriteBorder border = default,
        Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite FromTexture(ITexture texture, SpriteBorder border = default) =>
        new(texture.Name, texture, new RectF(0, 0, texture.Width, texture.Height), border);

    public string Name { get; }

    public ITexture Texture { get; }

    /// <summary>Region in texture pixels, y down.</summary>
    public RectF Source { get; }

    public SpriteBorder Border { get; }

    /// <summary>Pivot as a fraction of the sprite, (0,0) bottom-left, (1,1) top-right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector2 PixelSize => new(Source.Width, Source.Height);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;
}
