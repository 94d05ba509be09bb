using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>
/// An erasable cover (a scratch card). The node's rectangle is divided into square cells; the pointer
/// clears the cells within <see cref="BrushRadius"/> of its path. <see cref="OnProgress"/> reports the
/// cleared fraction after every change and <see cref="OnCompleted"/> fires once when nothing is left.
/// </summary>
public sealed class ScratchSurface : Graphic, IPointerDownHandler, IDragHandler
{
    private bool[] _cleared = Array.Empty<bool>();
    private int _columns;
    private int _rows;
    private int _clearedCount;
    private bool _completed;
    private Vector2 _lastLocal;

    /// <summary>The cover picture (a sprite, or a whole texture); a solid colour without either.</summary>
    public Sprite? Cover { get; set; }

    public ITexture? CoverTexture { get; set; }

    /// <summary>Brush radius in the node's units (design pixels at scale 1).</summary>
    public float BrushRadius { get; set; } = 36f;

    /// <summary>Cell size in the node's units; smaller is finer and costs more draws.</summary>
    public float CellSize { get; set; } = 12f;

    /// <summary>Cleared fraction, 0 (whole cover) to 1 (cover gone).</summary>
    public float Progress => _cleared.Length == 0 ? 0f : _clearedCount / (float)_cleared.Length;

    /// <summary>Set once the surface has been drawn or scratched since its last reset.</summary>
    public bool HasBeenDrawn { get; private set; }

    public UIEvent<float> OnProgress { get; private set; } = new();

    public UIEvent OnCompleted { get; private set; } = new();

    protected internal override void OnCopied(UICloneMap map)
    {
        OnProgress = new UIEvent<float>();
        OnCompleted = new UIEvent();
        _cleared = (bool[])_cleared.Clone();
    }

    /// <summary>Forgets progress and completion without redrawing the cover.</summary>
    public void ResetProgress()
    {
        _clearedCount = 0;
        _completed = false;
        Array.Clear(_cleared);
    }

    /// <summary>Makes the cover whole again.</summary>
    public void Clear()
    {
        ResetProgress();
        HasBeenDrawn = false;
    }

    /// <summary>Removes the whole cover at once (progress 1, then completion).</summary>
    public void Fill()
    {
        EnsureGrid();
        if (_clearedCount == _cleared.Length && _completed)
        {
            return;
        }

        Array.Fill(_cleared, true);
        _clearedCount = _cleared.Length;
        HasBeenDrawn = true;
        Report();
    }

    /// <summary>Scratches along a segment in design screen pixels (what the pointer does).</summary>
    public void ScratchLine(Vector2 screenFrom, Vector2 screenTo)
    {
        if (!UISpace.ScreenToLocal(Node, screenFrom, out Vector2 a) || !UISpace.ScreenToLocal(Node, screenTo, out Vector2 b))
        {
            return;
        }

        ScratchLocal(a, b);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (UISpace.ScreenToLocal(Node, e.Position, out Vector2 local))
        {
            ScratchLocal(local, local);
        }
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (UISpace.ScreenToLocal(Node, e.Position, out Vector2 local))
        {
            ScratchLocal(_lastLocal, local);
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    public override void Draw(UIDrawContext context)
    {
        EnsureGrid();
        HasBeenDrawn |= _clearedCount > 0;
        if (_clearedCount == _cleared.Length)
        {
            return;
        }

        RectF rect = Node.Rect;
        ITexture? texture = Cover?.Texture ?? CoverTexture;
        RectF source = Cover?.Source ?? (CoverTexture is null ? default : new RectF(0, 0, CoverTexture.Width, CoverTexture.Height));
        float cw = rect.Width / _columns, ch = rect.Height / _rows;
        float sw = source.Width / _columns, sh = source.Height / _rows;
        for (int row = 0; row < _rows; row++)
        {
            // Row 0 is the top: highest y locally, first rows of the texture.
            int col = 0;
            while (col < _columns)
            {
                if (_cleared[row * _columns + col])
                {
                    col++;
                    continue;
                }

                int start = col;
                while (col < _columns && !_cleared[row * _columns + col])
                {
                    col++;
                }

                int run = col - start;
                var dest = new RectF(rect.X + start * cw, rect.Bottom - (row + 1) * ch, run * cw, ch);
                var src = new RectF(source.X + start * sw, source.Y + row * sh, run * sw, sh);
                context.DrawRect(Node, dest, texture, src, DrawColor, Effect);
            }
        }
    }

    private void ScratchLocal(Vector2 from, Vector2 to)
    {
        EnsureGrid();
        _lastLocal = to;
        if (!IsActiveAndEnabled || !UIHierarchy.GroupsAllowInteraction(Node))
        {
            return;
        }

        RectF rect = Node.Rect;
        float cw = rect.Width / _columns, ch = rect.Height / _rows;
        float r = BrushRadius;
        int changed = 0;
        int c0 = Math.Max(0, (int)((MathF.Min(from.X, to.X) - r - rect.X) / cw));
        int c1 = Math.Min(_columns - 1, (int)((MathF.Max(from.X, to.X) + r - rect.X) / cw));
        int r0 = Math.Max(0, (int)((rect.Bottom - MathF.Max(from.Y, to.Y) - r) / ch));
        int r1 = Math.Min(_rows - 1, (int)((rect.Bottom - MathF.Min(from.Y, to.Y) + r) / ch));
        for (int row = r0; row <= r1; row++)
        {
            for (int col = c0; col <= c1; col++)
            {
                int i = row * _columns + col;
                if (_cleared[i])
                {
                    continue;
                }

                var centre = new Vector2(rect.X + (col + 0.5f) * cw, rect.Bottom - (row + 0.5f) * ch);
                if (DistanceToSegment(centre, from, to) <= r)
                {
                    _cleared[i] = true;
                    changed++;
                }
            }
        }

        if (changed > 0)
        {
            _clearedCount += changed;
            HasBeenDrawn = true;
            Report();
        }
    }

    private void Report()
    {
        OnProgress.Invoke(Progress);
        if (_clearedCount == _cleared.Length && !_completed)
        {
            _completed = true;
            OnCompleted.Invoke();
        }
    }

    private void EnsureGrid()
    {
        RectF rect = Node.Rect;
        int columns = Math.Max(1, (int)MathF.Ceiling(rect.Width / CellSize));
        int rows = Math.Max(1, (int)MathF.Ceiling(rect.Height / CellSize));
        if (columns != _columns || rows != _rows)
        {
            _columns = columns;
            _rows = rows;
            _cleared = new bool[columns * rows];
            _clearedCount = 0;
            _completed = false;
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
