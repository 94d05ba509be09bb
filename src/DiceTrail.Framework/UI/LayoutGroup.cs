using System.Numerics;

namespace DiceTrail.Framework.UI;

public enum LayoutAxis
{
    Vertical,
    Horizontal,
    Grid,
}

/// <summary>A component that places its node's children during layout (before they lay out themselves).</summary>
public interface IChildLayout
{
    void ArrangeChildren(UINode node);
}

/// <summary>
/// Stacks the active children top to bottom, left to right, or in a grid of equal cells, from the top-left
/// corner inside the padding. With <see cref="FitContent"/> the node grows along the stacking axis to hold
/// them all (a scroll view's content). Children keep their own sizes, except grid cells.
/// </summary>
public sealed class LayoutGroup : UIComponent, IChildLayout, ILayoutSizeProvider
{
    public LayoutAxis Axis { get; set; }

    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Cell size of a grid.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Columns of a grid; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Centre the children across the stacking axis instead of aligning them to the start.</summary>
    public bool CenterCrossAxis { get; set; }

    public bool FitContent { get; set; }

    public Vector2 AdjustSize(Vector2 size)
    {
        if (!FitContent)
        {
            return size;
        }

        Vector2 content = Measure(size.X);
        return Axis switch
        {
            LayoutAxis.Horizontal => new Vector2(content.X, size.Y),
            _ => new Vector2(size.X, content.Y),
        };
    }

    public void ArrangeChildren(UINode node)
    {
        float width = node.Rect.Width, height = node.Rect.Height;
        int columns = GridColumns(width);
        float x = PaddingLeft, y = PaddingTop;
        int index = 0;
        foreach (UINode child in node.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            Vector2 size = Axis == LayoutAxis.Grid ? CellSize : child.SizeDelta;
            child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
            child.Pivot = new Vector2(0, 1);
            child.SizeDelta = size;
            switch (Axis)
            {
                case LayoutAxis.Vertical:
                    float cx = CenterCrossAxis ? (width - size.X) * 0.5f : PaddingLeft;
                    child.AnchoredPosition = new Vector2(cx, -y);
                    y += size.Y + Spacing;
                    break;
                case LayoutAxis.Horizontal:
                    float cy = CenterCrossAxis ? (height - size.Y) * 0.5f : PaddingTop;
                    child.AnchoredPosition = new Vector2(x, -cy);
                    x += size.X + Spacing;
                    break;
                default:
                    int col = index % columns, row = index / columns;
                    child.AnchoredPosition = new Vector2(PaddingLeft + col * (CellSize.X + Spacing),
                        -(PaddingTop + row * (CellSize.Y + Spacing)));
                    break;
            }

            index++;
        }
    }

    /// <summary>Width and height the active children need, padding included.</summary>
    public Vector2 Measure(float availableWidth)
    {
        float along = 0, across = 0;
        int count = 0;
        foreach (UINode child in Node.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            Vector2 size = Axis == LayoutAxis.Grid ? CellSize : child.SizeDelta;
            along += Axis == LayoutAxis.Horizontal ? size.X : size.Y;
            across = MathF.Max(across, Axis == LayoutAxis.Horizontal ? size.Y : size.X);
            count++;
        }

        float gaps = Math.Max(0, count - 1) * Spacing;
        switch (Axis)
        {
            case LayoutAxis.Horizontal:
                return new Vector2(PaddingLeft + along + gaps + PaddingRight, PaddingTop + across + PaddingBottom);
            case LayoutAxis.Vertical:
                return new Vector2(PaddingLeft + across + PaddingRight, PaddingTop + along + gaps + PaddingBottom);
            default:
                int columns = GridColumns(availableWidth);
                int rows = (count + columns - 1) / columns;
                return new Vector2(
                    PaddingLeft + Math.Min(count, columns) * (CellSize.X + Spacing) - (count > 0 ? Spacing : 0) + PaddingRight,
                    PaddingTop + rows * (CellSize.Y + Spacing) - (rows > 0 ? Spacing : 0) + PaddingBottom);
        }
    }

    private int GridColumns(float width)
    {
        if (Columns > 0)
        {
            return Columns;
        }

        float inner = width - PaddingLeft - PaddingRight + Spacing;
        return Math.Max(1, (int)(inner / (CellSize.X + Spacing)));
    }
}
