using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class CanvasSizeTests
{
    private static readonly (string Name, Vector2 Anchor, Vector2 Tap)[] Corners =
    [
        ("top left", new(0, 1), new(1, 1)),
        ("top right", new(1, 1), new(-1, 1)),
        ("bottom left", new(0, 0), new(1, -1)),
        ("bottom right", new(1, 0), new(-1, -1)),
    ];

    [Theory]
    [InlineData(720, 1280, 7.2f)]
    [InlineData(1280, 720, 12.8f)]
    [InlineData(1000, 1000, 5f)]
    public void Layout_hit_testing_and_the_world_camera_follow_the_scene_canvas(float width, float height, float unitsAcross)
    {
        var size = new Vector2(width, height);
        using var scene = new UiTestScene(canvas: new CanvasOptions(size, unitsAcross));
        var clicks = new List<string>();
        foreach ((string name, Vector2 anchor, _) in Corners)
        {
            UINode corner = scene.Root.Canvas.AddChild(name).Place(anchor, Vector2.Zero, new Vector2(40, 40));
            corner.AddComponent<Image>();
            corner.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }

        UINode full = scene.Root.Canvas.AddChild("full").Stretch();
        UINode rightEdge = scene.Root.Canvas.AddChild("right edge").Place(new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        scene.Step();

        Assert.Equal(new RectF(0, 0, width, height), UISpace.LocalRectToScreenBounds(full, full.Rect));
        // A tap one pixel in from each corner of the screen reaches the button pinned there.
        foreach ((_, Vector2 anchor, Vector2 inward) in Corners)
        {
            scene.Tap(new Vector2(anchor.X * width, (1 - anchor.Y) * height) + inward);
        }

        Assert.Equal(Corners.Select(c => c.Name), clicks);
        // The board camera spans the canvas: its right edge is half the world width from the centre.
        Vector3 edge = scene.Root.UiToWorld(rightEdge);
        Assert.Equal(unitsAcross / 2, edge.X, 3);
        Assert.Equal(0, edge.Y, 3);
        Assert.Equal(new Vector2(unitsAcross, unitsAcross * height / width), new Vector2(scene.Root.World.Camera.Width, scene.Root.World.Camera.Height));
        Assert.Equal(size, scene.Renderer.CanvasSize);

        // A node added and laid out mid-frame converts against the same canvas before the next pass.
        UINode late = scene.Root.Canvas.AddChild("late").Place(new Vector2(0, 1), Vector2.Zero, new Vector2(10, 10));
        late.RefreshLayout();
        Assert.Equal(Vector2.Zero, UISpace.LocalToScreen(late, Vector2.Zero));
    }
}
