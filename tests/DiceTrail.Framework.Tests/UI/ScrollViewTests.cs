/*
 * Checks scrolling through whole simulated frames: Build makes a scene with a clipped list, the
 * tests feed it pointer and wheel input, and the results are read from the content's position, the
 * recorded draws and the list of clicked items. The content is 1000 pixels high in a 300-pixel
 * viewport, so its offset runs from 0 to 700. Each test owns the scene it gets from Build and
 * disposes it.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class ScrollViewTests
{
    private const float ItemHeight = 100;

    /// <summary>A 400×300 viewport at (100,100) over a column of ten 100-pixel items.</summary>
    private static (UiTestScene Scene, ScrollView View, List<int> Clicks) Build()
    {
        var scene = new UiTestScene();
        UINode viewport = UiTestScene.AddBox(scene.Root.Canvas, "viewport", 100, 100, 400, 300);
        ScrollView view = viewport.AddComponent<ScrollView>();
        // With inertia off the content stops where the drag leaves it, so the tests can expect
        // exact offsets.
        view.Inertia = false;
        UINode content = viewport.AddChild("content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 10 * ItemHeight);
        view.Content = content;
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // A for loop has one variable for all its passes, so without this copy every listener
            // would add 10.
            int index = i;
            UiTestScene.AddButton(content, $"item{i}", 0, i * ItemHeight, 400, ItemHeight).OnClick.AddListener(() => clicks.Add(index));
        }

        scene.Step();
        return (scene, view, clicks);
    }

    [Fact]
    public void Items_are_drawn_clipped_to_the_viewport_and_hidden_ones_are_skipped()
    {
        (UiTestScene scene, _, _) = Build();
        using (scene)
        {
            var items = scene.Renderer.Draws.Where(d => d.Kind == RecordedDrawKind.Quad).ToList();

            // Items 0..2 fit the 300-pixel viewport; item 3 would start at its bottom edge.
            Assert.Equal(3, items.Count);
            Assert.All(items, d => Assert.Equal(new RectF(100, 100, 400, 300), d.Scissor));
        }
    }

    [Fact]
    public void Dragging_scrolls_within_bounds_and_does_not_click()
    {
        (UiTestScene scene, ScrollView view, List<int> clicks) = Build();
        using (scene)
        {
            // The pointer moves up by 350 - 150 = 200 pixels, and the content follows by the same
            // amount.
            scene.Drag(new Vector2(300, 350), new Vector2(300, 150));
            Assert.Equal(200, view.Content!.AnchoredPosition.Y, 3);
            Assert.Empty(clicks);

            // Far past the end: stops with the last item at the viewport's bottom.
            scene.Drag(new Vector2(300, 390), new Vector2(300, -2000), steps: 3);
            Assert.Equal(700, view.Content.AnchoredPosition.Y, 3);
            Assert.Equal(0f, view.NormalizedPosition.Y, 3);
        }
    }

    [Fact]
    public void The_wheel_scrolls_and_clicks_reach_only_visible_items()
    {
        (UiTestScene scene, ScrollView view, List<int> clicks) = Build();
        using (scene)
        {
            view.WheelStep = ItemHeight;
            scene.Step(i =>
            {
                i.SetPointer(new Vector2(300, 200), false);
                i.AddWheel(2);
            });
            // Two wheel notches of 100 pixels each. A tap at y 150 then hits content row 150 - 100
            // + 200 = 250, which is item 2.
            Assert.Equal(200, view.Content!.AnchoredPosition.Y, 3);

            scene.Tap(new Vector2(300, 150));   // top row of the viewport now shows item 2
            scene.Tap(new Vector2(300, 450));   // below the viewport: item 5 is clipped, not tappable
            Assert.Equal([2], clicks);
        }
    }
}
