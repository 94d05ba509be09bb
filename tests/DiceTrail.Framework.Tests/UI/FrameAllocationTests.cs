/*
 * Guards the rule that a steady frame creates no garbage. It builds a screen with a long scrolling
 * list of sliced images, buttons and rich text, plus sprites in the world, and keeps a pointer
 * hovering over it. Some frames run first so that one-time work is done, and then the bytes
 * allocated over 60 further frames are measured on this thread.
 */
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_a_busy_screen_allocates_nothing()
    {
        using var scene = new UiTestScene();
        ITexture texture = scene.Renderer.CreateTexture("panel", 64, 64, ReadOnlySpan<byte>.Empty);
        var panel = new Sprite("panel", texture, new RectF(0, 0, 64, 64), new SpriteBorder(20, 20, 20, 20));
        UINode viewport = UiTestScene.AddBox(scene.Root.Canvas, "list", 0, 0, 720, 1280);
        ScrollView view = viewport.AddComponent<ScrollView>();
        UINode content = viewport.AddChild("content");
        // Anchored along the top edge with its pivot at the top, so the fitted column grows
        // downwards. Its 100 rows of 60 far exceed the 1280 high viewport.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        LayoutGroup column = content.AddComponent<LayoutGroup>();
        column.FitContent = true;
        view.Content = content;
        for (int i = 0; i < 100; i++)
        {
            UINode row = content.AddChild($"row{i}");
            row.SizeDelta = new Vector2(700, 60);
            Image image = row.AddComponent<Image>();
            image.Sprite = panel;
            image.Type = ImageType.Sliced;
            row.AddComponent<Button>().Tag = $"row{i}";
            row.AddChild("label").Stretch().AddComponent<Label>().Text = $"Row <color=#FFD700>{i}</color> <sprite=1> coins";
        }

        for (int i = 0; i < 50; i++)
        {
            WorldNode tile = scene.Root.World.Root.AddChild($"tile{i}");
            // Ten tiles per row, with integer division choosing the row: tile 37 lands at (2, 0).
            tile.LocalPosition = new Vector3(i % 10 - 5, i / 10 - 3, 0);
            tile.AddComponent<SpriteRenderer>().Sprite = panel;
        }

        var pointer = new Vector2(300, 600);
        // Created once, because a capturing lambda written inside the measured loop could allocate
        // by itself.
        Action<Input.InputState> hover = i => i.SetPointer(pointer, false);
        for (int i = 0; i < 10; i++)
        {
            scene.Step(hover);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            scene.Step(hover);
        }

        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Assert.True(perFrame == 0, $"{perFrame} bytes per frame");
    }
}
