/*
 * Checks which element gets a pointer event when several overlap, and when the world may have it
 * instead. The tests stack layers, groups and blockers over the same spot, step once so that
 * everything is laid out, and then tap or hover. Results are read from click handlers and from
 * IsPointerOverUI.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class InputRoutingTests
{
    /// <summary>
    /// The middle of the 100 by 100 buttons that most tests place at (100, 100).
    /// </summary>
    private static readonly Vector2 Centre = new(150, 150);

    [Theory]
    // Sorting order decides, whatever the hierarchy order; equal orders fall back to the later sibling.
    [InlineData(10, 5, "first")]
    [InlineData(5, 10, "second")]
    [InlineData(7, 7, "second")]
    public void The_topmost_layer_takes_the_click(int firstOrder, int secondOrder, string expected)
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        foreach ((string name, int order) in new[] { ("first", firstOrder), ("second", secondOrder) })
        {
            UINode layer = scene.AddLayer(name, order);
            // The foreach variable is new for each layer, so each handler records its own name.
            UiTestScene.AddButton(layer, name, 100, 100, 100, 100).OnClick.AddListener(() => clicks.Add(name));
        }

        scene.Step();
        scene.Tap(Centre);

        Assert.Equal([expected], clicks);
    }

    [Theory]
    [InlineData(false, true, false, false)] // non-interactable group: blocks, nothing reacts
    [InlineData(true, false, false, true)]  // group not blocking raycasts: the tap passes through
    [InlineData(true, true, true, false)]   // normal group: its button takes the tap
    public void A_canvas_group_controls_its_children_and_what_is_behind(
        bool interactable, bool blocksRaycasts, bool expectTop, bool expectBehind)
    {
        using var scene = new UiTestScene();
        bool top = false, behind = false;
        UiTestScene.AddButton(scene.AddLayer("below", 0), "behind", 100, 100, 100, 100).OnClick.AddListener(() => behind = true);
        UINode dialog = scene.AddLayer("dialog", 100);
        CanvasGroup group = dialog.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
        // The panel starts at (50, 50) and the button at (50, 50) within it. On screen the button
        // is therefore at (100, 100), exactly over the one behind.
        UINode panel = UiTestScene.AddBox(dialog, "panel", 50, 50, 300, 300);
        UiTestScene.AddButton(panel, "top", 50, 50, 100, 100).OnClick.AddListener(() => top = true);

        scene.Step();
        scene.Tap(Centre);

        Assert.Equal(expectTop, top);
        Assert.Equal(expectBehind, behind);
        // Holds in all three cases: even when the group lets the pointer through, the button
        // behind it is still UI.
        Assert.True(scene.Root.IsPointerOverUI);
    }

    [Fact]
    public void The_world_only_gets_the_pointer_where_no_UI_is()
    {
        using var scene = new UiTestScene();
        UiTestScene.AddBox(scene.Root.Canvas, "bar", 0, 0, 720, 100).AddComponent<Image>();
        scene.Step();

        // The pointer only hovers, with no press. The bar covers y 0 to 100, so y 50 is over UI
        // and y 600 is not.
        scene.Step(i => i.SetPointer(new Vector2(300, 50), false));
        Assert.True(scene.Root.IsPointerOverUI);
        scene.Step(i => i.SetPointer(new Vector2(300, 600), false));
        Assert.False(scene.Root.IsPointerOverUI);
    }

    [Fact]
    public void A_release_away_from_the_pressed_button_is_not_a_click()
    {
        using var scene = new UiTestScene();
        int clicks = 0;
        UiTestScene.AddButton(scene.Root.Canvas, "ok", 100, 100, 100, 100).OnClick.AddListener(() => clicks++);
        scene.Step();

        // The press starts on the button and the release falls outside it. The tap afterwards
        // shows that the aborted press leaves the button usable.
        scene.Drag(Centre, new Vector2(400, 400));
        Assert.Equal(0, clicks);
        scene.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickButton_goes_through_routing_and_reports_a_covered_button()
    {
        using var scene = new UiTestScene();
        int clicks = 0;
        UINode form = scene.AddLayer("form", 0);
        UiTestScene.AddButton(form, "play", 100, 100, 100, 100).OnClick.AddListener(() => clicks++);
        scene.Step();

        // True means that the click reached the button. A name that is not found gives false, and
        // so does a button covered by something else, without its handler running.
        Assert.True(scene.Root.ClickButton(form, "play"));
        Assert.False(scene.Root.ClickButton(form, "missing"));

        // A full-screen blocker above the form swallows the click.
        scene.AddLayer("overlay", 50).AddComponent<RaycastBlocker>();
        scene.Step();
        Assert.False(scene.Root.ClickButton(form, "play"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rotated_and_scaled_buttons_are_hit_where_they_are_drawn()
    {
        using var scene = new UiTestScene();
        UINode holder = UiTestScene.AddBox(scene.Root.Canvas, "holder", 300, 300, 200, 20);
        holder.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre changes what the position refers to, so it is set again.
        // Screen y runs down and anchored y runs up, hence -310 for a centre at y 310.
        holder.AnchoredPosition = new Vector2(400, -310);
        holder.Rotation = 90; // now a tall thin bar centred at (400, 310)
        Button b = holder.AddComponent<Button>();
        holder.AddComponent<Image>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        scene.Step();

        // Turned by 90 degrees, the bar covers x 390 to 410 and y 210 to 410. This first point is
        // outside the unrotated box but inside the bar; the second is the reverse, so only one
        // click may count.
        scene.Tap(new Vector2(400, 230));
        scene.Tap(new Vector2(480, 310));

        Assert.Equal(1, clicks);
    }
}
