using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>Draws a sprite, a whole texture (a "raw image") or, with neither, a solid colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>A whole texture, used when no sprite is set.</summary>
    public ITexture? Texture { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Fill from the right or top instead of the left or bottom.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Visible fraction for <see cref="ImageType.Filled"/>, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Design pixels per sprite border pixel when sliced (2 draws the corners twice as large).</summary>
    public float BorderScale { get; set; } = 1f;

    public bool PreserveAspect { get; set; }

    /// <summary>Nothing to draw when neither sprite nor texture is set, unless this is on.</summary>
    public bool DrawSolidWithoutSprite { get; set; } = true;

    public Vector2 NativeSize => Sprite is not null
        ? Sprite.PixelSize
        : Texture is not null ? new Vector2(Texture.Width, Texture.Height) : Vector2.Zero;

    /// <summary>Sizes the node to the sprite's (or texture's) pixel size.</summary>
    public void SetNativeSize()
    {
        Vector2 size = NativeSize;
        if (size != Vector2.Zero)
        {
            Node.Size = size;
        }
    }

    public override void Draw(UIDrawContext context)
    {
        RectF rect = Node.Rect;
        ITexture? texture = Sprite?.Texture ?? Texture;
        RectF source = Sprite?.Source ?? (Texture is null ? default : new RectF(0, 0, Texture.Width, Texture.Height));
        if (texture is null && !DrawSolidWithoutSprite)
        {
            return;
        }

        if (PreserveAspect && texture is not null && source.Height != 0 && rect.Height > 0)
        {
            rect = FitAspect(rect, MathF.Abs(source.Width / source.Height));
        }

        switch (Type)
        {
            case ImageType.Sliced when Sprite is { Border.IsZero: false }:
                DrawSliced(context, rect, Sprite);
                break;
            case ImageType.Filled:
                DrawFilled(context, rect, texture, source);
                break;
            default:
                context.DrawRect(Node, rect, texture, source, DrawColor, Effect);
                break;
        }
    }

    private void DrawFilled(UIDrawContext context, RectF rect, ITexture? texture, RectF source)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0f)
        {
            return;
        }

        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * f;
            float sw = source.Width * f;
            rect = FillReversed ? new RectF(rect.Right - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
            source = FillReversed
                ? new RectF(source.Right - sw, source.Y, sw, source.Height)
                : new RectF(source.X, source.Y, sw, source.Height);
        }
        else
        {
            // Rects are y up, texture sources y down: filling from the bottom keeps the source's bottom rows.
            float h = rect.Height * f;
            float sh = source.Height * f;
            rect = FillReversed ? new RectF(rect.X, rect.Bottom - h, rect.Width, h) : new RectF(rect.X, rect.Y, rect.Width, h);
            source = FillReversed
                ? new RectF(source.X, source.Y, source.Width, sh)
                : new RectF(source.X, source.Bottom - sh, source.Width, sh);
        }

        context.DrawRect(Node, rect, texture, source, DrawColor, Effect);
    }

    private void DrawSliced(UIDrawContext context, RectF rect, Sprite sprite)
    {
        Span<RectF> dest = stackalloc RectF[9];
        Span<RectF> src = stackalloc RectF[9];
        int n = NineSlice.Compute(rect, sprite, BorderScale, dest, src);
        for (int i = 0; i < n; i++)
        {
            context.DrawRect(Node, dest[i], sprite.Texture, src[i], DrawColor, Effect);
        }
    }

    private static RectF FitAspect(RectF rect, float aspect)
    {
        float rectAspect = rect.Width / rect.Height;
        if (rectAspect > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }

        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
