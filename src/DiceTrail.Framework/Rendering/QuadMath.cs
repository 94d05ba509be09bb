using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>
/// Turns a rectangle in a y-up local space, under a 2D linear transform and an on-screen origin, into a
/// <see cref="QuadCommand"/> (screen y down). Skew is dropped: the transform is read as scale then rotation.
/// </summary>
public static class QuadMath
{
    /// <summary>Signed axis scales and the on-screen clockwise rotation (degrees) of a y-up linear transform.</summary>
    public static void Decompose(float m11, float m12, float m21, float m22, out float sx, out float sy, out float rotation)
    {
        sx = MathF.Sqrt(m11 * m11 + m12 * m12);
        float det = m11 * m22 - m12 * m21;
        sy = sx > 0 ? det / sx : 0f;
        float angle = MathF.Atan2(m12, m11);
        rotation = angle == 0f ? 0f : -angle * 180f / MathF.PI;
    }

    /// <summary>Fills a command; false when the rectangle has no area on screen.</summary>
    public static bool Build(Vector2 screenOrigin, float sx, float sy, float rotation, RectF local, ITexture? texture,
        RectF source, Color tint, MaterialEffect effect, out QuadCommand command)
    {
        float x0 = local.X * sx;
        float x1 = (local.X + local.Width) * sx;
        float y0 = -(local.Y + local.Height) * sy;
        float y1 = -local.Y * sy;
        if (x1 < x0)
        {
            (x0, x1) = (x1, x0);
            source = new RectF(source.X, source.Y, -source.Width, source.Height);
        }

        if (y1 < y0)
        {
            (y0, y1) = (y1, y0);
            source = new RectF(source.X, source.Y, source.Width, -source.Height);
        }

        command = new QuadCommand
        {
            Texture = texture,
            Source = source,
            Local = new RectF(x0, y0, x1 - x0, y1 - y0),
            Origin = screenOrigin,
            Rotation = rotation,
            Tint = tint,
            Effect = effect,
        };
        return x1 - x0 > 0 && y1 - y0 > 0;
    }
}

/// <summary>Splits a rectangle (y up) and its texture region into the nine parts of a sliced sprite.</summary>
public static class NineSlice
{
    /// <summary>
    /// Writes up to nine (destination, source) pairs and returns how many. <paramref name="unitsPerPixel"/>
    /// converts border pixels to destination units; borders wider than the rectangle shrink to fit.
    /// </summary>
    public static int Compute(RectF rect, Sprite sprite, float unitsPerPixel, Span<RectF> destinations, Span<RectF> sources)
    {
        SpriteBorder b = sprite.Border;
        RectF s = sprite.Source;
        float left = b.Left * unitsPerPixel, right = b.Right * unitsPerPixel;
        float top = b.Top * unitsPerPixel, bottom = b.Bottom * unitsPerPixel;
        float hScale = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        float vScale = top + bottom > rect.Height && top + bottom > 0 ? rect.Height / (top + bottom) : 1f;
        left *= hScale;
        right *= hScale;
        top *= vScale;
        bottom *= vScale;

        Span<float> dx = [rect.X, rect.X + left, rect.X + rect.Width - right, rect.X + rect.Width];
        // Row 0 is the top of the picture: highest y in local space, lowest y in the texture.
        Span<float> dy = [rect.Y + rect.Height, rect.Y + rect.Height - top, rect.Y + bottom, rect.Y];
        Span<float> sxs = [s.X, s.X + b.Left, s.X + s.Width - b.Right, s.X + s.Width];
        Span<float> sys = [s.Y, s.Y + b.Top, s.Y + s.Height - b.Bottom, s.Y + s.Height];
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var dest = new RectF(dx[col], dy[row + 1], dx[col + 1] - dx[col], dy[row] - dy[row + 1]);
                var src = new RectF(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
                if (dest.Width > 0 && dest.Height > 0 && src.Width > 0 && src.Height > 0)
                {
                    destinations[n] = dest;
                    sources[n] = src;
                    n++;
                }
            }
        }

        return n;
    }
}
