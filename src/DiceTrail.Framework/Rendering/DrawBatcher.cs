using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>
/// One 2D draw as the batcher sees it: what it samples (a texture, or a font at a size), its shader effect and
/// clip, which together decide whether two draws can go to the backend in one batch, and the pixels it may touch.
/// </summary>
public struct BatchItem
{
    /// <summary>The texture, the font, or <see cref="DrawBatcher.SolidFill"/>.</summary>
    public object Source;

    /// <summary>The text size (a font is rasterised per size); 0 for quads.</summary>
    public float SourceSize;

    public MaterialEffect Effect;

    public RectF Clip;

    public bool HasClip;

    /// <summary>Every pixel the draw can change, already cut to its clip.</summary>
    public RectF Visible;

    public readonly bool SameBatchAs(in BatchItem other) =>
        ReferenceEquals(Source, other.Source) && SourceSize.Equals(other.SourceSize) && Effect.Equals(other.Effect)
        && HasClip == other.HasClip && (!HasClip || Clip.Equals(other.Clip));
}

/// <summary>
/// Puts a run of 2D draws into an order that needs fewer batches: each draw joins the nearest batch of draws from
/// the same texture, font size, effect and clip that no draw it overlaps comes after, else it starts a new one.
/// Draws whose pixels meet keep their order, and draws whose pixels do not meet cannot change each other, so the
/// picture is the same as in submission order. Every texture switch, clip change and effect costs the backend a
/// draw call (a screen alternating glyphs and sprites breaks into hundreds); this brings it to about one per
/// texture and layer. Nothing is allocated once its buffers have grown.
/// </summary>
public sealed class DrawBatcher
{
    /// <summary>What a solid fill samples (the backend's white texture).</summary>
    public static readonly object SolidFill = new();

    // Looking further back than this costs more than the batch it might save.
    private const int MaxBatchesSearched = 48;

    private Batch[] _batches = new Batch[64];
    private int[] _next = new int[512];
    private int _batchCount;

    /// <summary>Fills <paramref name="order"/> with the indices of <paramref name="items"/> in drawing order.</summary>
    public void Order(ReadOnlySpan<BatchItem> items, List<int> order)
    {
        order.Clear();
        _batchCount = 0;
        if (_next.Length < items.Length)
        {
            _next = new int[Math.Max(items.Length, _next.Length * 2)];
        }

        for (int i = 0; i < items.Length; i++)
        {
            _next[i] = -1;
            int target = Place(items, i);
            if (target < 0)
            {
                if (_batchCount == _batches.Length)
                {
                    Array.Resize(ref _batches, _batches.Length * 2);
                }

                _batches[_batchCount++] = new Batch { First = i, Last = i, Union = items[i].Visible };
                continue;
            }

            ref Batch batch = ref _batches[target];
            _next[batch.Last] = i;
            batch.Last = i;
            batch.Union = Union(batch.Union, items[i].Visible);
        }

        for (int b = 0; b < _batchCount; b++)
        {
            for (int i = _batches[b].First; i >= 0; i = _next[i])
            {
                order.Add(i);
            }
        }
    }

    /// <summary>
    /// How far two draws' bounds must stay apart to be sure no pixel meets both: a window pixel rounds outward
    /// and glyphs land on whole pixels (and bold text draws again a pixel to the right).
    /// </summary>
    public const float PixelSlack = 2f;

    /// <summary>What a quad covers: its corners turned about its origin.</summary>
    public static RectF Bounds(in QuadCommand quad) => Turned(quad.Local, quad.Origin, quad.Rotation);

    /// <summary>What a run of text covers: its font's ink box, turned about its origin.</summary>
    public static RectF Bounds(in TextCommand text)
    {
        RectF ink = text.Font.InkBounds(text.Text, text.Size);
        return Turned(new RectF(text.Offset.X + ink.X, text.Offset.Y + ink.Y, ink.Width, ink.Height), text.Origin, text.Rotation);
    }

    public static RectF Widen(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    private int Place(ReadOnlySpan<BatchItem> items, int index)
    {
        ref readonly BatchItem item = ref items[index];
        int joinable = -1;
        int stop = Math.Max(0, _batchCount - MaxBatchesSearched);
        for (int b = _batchCount - 1; b >= stop; b--)
        {
            ref readonly Batch batch = ref _batches[b];
            if (items[batch.First].SameBatchAs(item))
            {
                joinable = b;
            }

            if (batch.Union.Overlaps(item.Visible) && AnyOverlaps(items, batch.First, item.Visible))
            {
                // The draw must come after this batch; joining it (when it is the same kind) keeps that.
                return joinable;
            }
        }

        // Older batches than those searched come first whatever it joins, so an overlap there is kept in order too.
        return joinable;
    }

    private bool AnyOverlaps(ReadOnlySpan<BatchItem> items, int first, RectF visible)
    {
        for (int i = first; i >= 0; i = _next[i])
        {
            if (items[i].Visible.Overlaps(visible))
            {
                return true;
            }
        }

        return false;
    }

    private static RectF Turned(RectF local, Vector2 origin, float degrees)
    {
        float minX, minY, maxX, maxY;
        if (degrees == 0f)
        {
            minX = MathF.Min(local.Left, local.Right);
            maxX = MathF.Max(local.Left, local.Right);
            minY = MathF.Min(local.Top, local.Bottom);
            maxY = MathF.Max(local.Top, local.Bottom);
        }
        else
        {
            // Clockwise on screen, y down.
            float radians = degrees * (MathF.PI / 180f);
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            minX = minY = float.PositiveInfinity;
            maxX = maxY = float.NegativeInfinity;
            for (int c = 0; c < 4; c++)
            {
                float x = (c & 1) == 0 ? local.Left : local.Right;
                float y = (c & 2) == 0 ? local.Top : local.Bottom;
                float tx = (x * cos) - (y * sin), ty = (x * sin) + (y * cos);
                minX = MathF.Min(minX, tx);
                maxX = MathF.Max(maxX, tx);
                minY = MathF.Min(minY, ty);
                maxY = MathF.Max(maxY, ty);
            }
        }

        return new RectF(origin.X + minX, origin.Y + minY, maxX - minX, maxY - minY);
    }

    private static RectF Union(RectF a, RectF b) =>
        RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private struct Batch
    {
        public int First;
        public int Last;
        public RectF Union;
    }
}
