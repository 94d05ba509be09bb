/*
 * Tests toggles, buttons, sliders, group alpha and filled images as a player meets them. Each test
 * builds its widgets in a fresh UiTestScene, steps frames with or without pointer input, then
 * reads widget state, listener calls or the renderer's recorded draws. A step handles input before
 * it draws, and the recorded draws are those of the latest frame, so values needed for a later
 * comparison are saved between steps.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        using var scene = new UiTestScene();
        ToggleGroup group = scene.Root.Canvas.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Each listener needs its own copy, as the loop variable is shared and would read 3 by
            // the time of a tap.
            int index = i;
            UINode n = UiTestScene.AddBox(scene.Root.Canvas, $"tab{i}", i * 200, 0, 200, 100);
            n.AddComponent<Image>();
            Toggle t = n.AddComponent<Toggle>();
            t.Group = group;
            t.OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
            toggles.Add(t);
        }

        toggles[0].IsOn = true;
        scene.Step();
        // Tabs are 200 pixels wide, so x 300 falls in the second one, which spans 200 to 400.
        scene.Tap(new Vector2(300, 50));
        scene.Tap(new Vector2(300, 50)); // tapping the active tab keeps it on

        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        // Setting IsOn from code notifies like a tap does. On a switch the old toggle reports off
        // before the new one reports on, and the repeated tap reports nothing.
        Assert.Equal(["0:True", "0:False", "1:True"], changes);
        Assert.Same(toggles[1], group.ActiveToggle);
    }

    [Fact]
    public void A_held_button_is_drawn_smaller_and_darker_and_a_release_at_its_very_edge_still_clicks()
    {
        using var scene = new UiTestScene();
        UINode n = UiTestScene.AddBox(scene.Root.Canvas, "ok", 100, 100, 200, 100);
        n.AddComponent<Image>().Color = Color.White;
        UINode caption = UiTestScene.AddBox(n, "caption", 50, 25, 100, 50);
        caption.AddComponent<Image>().Color = Color.White;
        Button button = n.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Quads come in drawing order, parent before child: 0 is the plate and 1 the caption.
        RectF Drawn(int i) => scene.Renderer.Draws.Where(d => d.Kind == RecordedDrawKind.Quad).ElementAt(i).Destination;

        scene.Step();
        RectF plate = Drawn(0), label = Drawn(1);
        // One pixel inside the plate's left edge at 100. The plate shrinks around its centre at x
        // 200, so with a scale under 0.99 its drawn edge passes this point. The click must
        // therefore be judged by the unscaled rectangle.
        var edge = new Vector2(101, 150);
        scene.Step(i => i.SetPointer(edge, true));
        scene.Step(i => i.SetPointer(edge, true));
        RectF heldPlate = Drawn(0), heldLabel = Drawn(1);

        Assert.Equal(plate.Width * Button.PressedScale, heldPlate.Width, 0.01f);
        Assert.Equal(plate.Center.X, heldPlate.Center.X, 0.01f);
        Assert.Equal(plate.Center.Y, heldPlate.Center.Y, 0.01f);
        // The caption has no button of its own; it shrinks because the scale applies to the
        // button's children too.
        Assert.Equal(label.Width * Button.PressedScale, heldLabel.Width, 0.01f);
        Assert.True(scene.Renderer.Draws[0].Color.R < 1f, "a held button is darker");

        scene.Step(i => i.SetPointer(edge, false));
        // One more frame after the release, so the drawing compared below is of the button at
        // rest.
        scene.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(plate, Drawn(0));
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_moves_its_fill()
    {
        using var scene = new UiTestScene();
        UINode bar = UiTestScene.AddBox(scene.Root.Canvas, "bar", 100, 100, 400, 40);
        bar.AddComponent<Image>();
        Slider slider = bar.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.FillRect = bar.AddChild("fill").Stretch();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        scene.Step();

        // The bar runs from x 100 to 500 for values 0 to 10. The press at 140 gives 1, the
        // midpoint 270 gives 4.25, rounded to 4, and 400 gives 7.5, rounded to 8.
        scene.Drag(new Vector2(140, 120), new Vector2(400, 120), steps: 2);

        Assert.Equal(8, slider.Value);
        // The release at the same point changes no value, so it adds no fourth entry.
        Assert.Equal([1f, 4f, 8f], values);
        Assert.Equal(0.8f, slider.FillRect.AnchorMax.X, 3);

        slider.Interactable = false;
        scene.Tap(new Vector2(120, 120));
        Assert.Equal(8, slider.Value);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_effects_reach_the_renderer()
    {
        using var scene = new UiTestScene();
        UINode panel = UiTestScene.AddBox(scene.Root.Canvas, "panel", 0, 0, 400, 400);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UINode inner = UiTestScene.AddBox(panel, "inner", 0, 0, 200, 200);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image icon = inner.AddComponent<Image>();
        icon.Color = new Color(1, 1, 1, 0.8f);
        icon.Greyscale = true;
        icon.HueShift = 30;
        // Nothing is drawn at alpha 0, which leaves the icon as the single recorded draw.
        UINode hidden = UiTestScene.AddBox(panel, "hidden", 0, 0, 10, 10);
        hidden.AddComponent<CanvasGroup>().Alpha = 0;
        hidden.AddComponent<Image>();

        scene.Step();

        RecordedDraw d = Assert.Single(scene.Renderer.Draws);
        // The groups and the icon's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, d.Color.A, 3);
        Assert.Equal(new MaterialEffect(true, 30), d.Effect);
    }

    /// <summary>
    /// The full bar is 200×40 at (100,100). A quarter is 50 wide and starts at 100, or reversed at
    /// 300 - 50 = 250. Half the height is 20 and fills from the bottom, so with y down it starts at
    /// 120.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 100, 100, 50, 40)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 250, 100, 50, 40)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 100, 120, 200, 20)]
    public void A_filled_image_shows_its_fraction(FillMethod method, bool reversed, float amount,
        float x, float y, float w, float h)
    {
        using var scene = new UiTestScene();
        ITexture texture = scene.Renderer.CreateTexture("bar", 200, 40, ReadOnlySpan<byte>.Empty);
        Image bar = UiTestScene.AddBox(scene.Root.Canvas, "bar", 100, 100, 200, 40).AddComponent<Image>();
        bar.Sprite = Sprite.FromTexture(texture);
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillReversed = reversed;
        bar.FillAmount = amount;

        scene.Step();

        Assert.Equal(new RectF(x, y, w, h), Assert.Single(scene.Renderer.Draws).Destination);
    }
}
