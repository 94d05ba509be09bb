/*
 * Checks the placing and sizing done by layout groups, in a column that fits its content and in a
 * grid. Each test runs LayoutNow rather than a full frame, then compares positions as screen
 * rectangles.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Converts to screen coordinates, where y runs down, so expected values can be counted from
    /// the top left.
    /// </summary>
    private static RectF ScreenRect(UINode n) => UISpace.LocalRectToScreenBounds(n, n.Rect);

    [Fact]
    public void A_fitted_column_stacks_its_items_and_grows_to_hold_them()
    {
        using var scene = new UiTestScene();
        UINode list = UiTestScene.AddBox(scene.Root.Canvas, "list", 100, 100, 300, 10);
        LayoutGroup group = list.AddComponent<LayoutGroup>();
        group.Spacing = 10;
        group.PaddingTop = group.PaddingBottom = 20;
        group.PaddingLeft = 5;
        group.FitContent = true;
        for (int i = 0; i < 5; i++)
        {
            list.AddChild($"row{i}").SizeDelta = new Vector2(200, 80);
        }

        list.Children[1].SetActive(false); // hidden rows take no room
        scene.Root.LayoutNow();

        // Four visible rows with three gaps and both paddings make 390, replacing the initial
        // height of 10.
        Assert.Equal(20 + 4 * 80 + 3 * 10 + 20, list.Size.Y);
        // With row 1 hidden this is the third visible row, two steps of 80 + 10 below the padding:
        // y 300.
        Assert.Equal(new RectF(105, 120 + 2 * 90, 200, 80), ScreenRect(list.Children[3]));
    }

    [Fact]
    public void A_grid_fills_rows_as_wide_as_it_is()
    {
        using var scene = new UiTestScene();
        UINode grid = UiTestScene.AddBox(scene.Root.Canvas, "grid", 0, 0, 400, 400);
        LayoutGroup group = grid.AddComponent<LayoutGroup>();
        group.Axis = LayoutAxis.Grid;
        group.CellSize = new Vector2(100, 120);
        for (int i = 0; i < 7; i++)
        {
            grid.AddChild($"cell{i}");
        }

        scene.Root.LayoutNow();

        // A width of 400 holds four cells of 100, so cell 5 is the second in the second row. Seven
        // cells need two rows, which gives the height of 240.
        Assert.Equal(new RectF(100, 120, 100, 120), ScreenRect(grid.Children[5]));
        Assert.Equal(new Vector2(400, 240), group.Measure(400));
    }
}
