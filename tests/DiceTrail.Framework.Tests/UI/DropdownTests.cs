/*
 * Drives a dropdown through real taps and checks its value, caption, rows and change events. The
 * fixture builds a fresh scene for each test, with the box, its list and a separate button that
 * shows whether a tap got past the open list. Taps are given in screen points worked out from the
 * fixture's boxes, so changing a position or size there means changing the points too. Disposing
 * the fixture disposes the scene.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public sealed class DropdownTests
{
    /// <summary>A box at (100,100) 300×60 with its list of 50-high rows opening below it, and a button elsewhere.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Scene is set by its property initializer, which runs before this constructor body.
            UINode box = UiTestScene.AddBox(Scene.Root.Canvas, "box", 100, 100, 300, 60);
            box.AddComponent<Image>();
            Dropdown = box.AddComponent<Dropdown>();
            Dropdown.CaptionText = box.AddChild("caption").Stretch().AddComponent<Label>();
            UINode list = UiTestScene.AddBox(Scene.Root.Canvas, "list", 100, 160, 300, 400);
            list.AddComponent<Image>();
            var layer = list.AddComponent<Canvas>();
            // The list sorts on its own at order 50, so its rows are not tied to the order of the
            // canvas it hangs on.
            layer.OverrideSorting = true;
            layer.SortingOrder = 50;
            var content = list.AddChild("content").Stretch();
            var layout = content.AddComponent<LayoutGroup>();
            layout.Axis = LayoutAxis.Vertical;
            UINode item = UiTestScene.AddBox(content, "item", 0, 0, 300, 50);
            item.AddComponent<Image>();
            item.AddChild("text").Stretch().AddComponent<Label>();
            // The checkmark is looked up by this name in every row, so the child must carry
            // exactly this one.
            item.AddChild(Dropdown.CheckmarkName);
            Dropdown.ListRoot = list;
            Dropdown.ItemTemplate = item;
            Dropdown.SetOptions(["organic", "tokens", "coins"]);
            // Attached after SetOptions, so Changes holds only what happens once the first options
            // are in place.
            Dropdown.OnValueChanged.AddListener(Changes.Add);
            Other = UiTestScene.AddBox(Scene.Root.Canvas, "other", 500, 900, 100, 100).AddComponent<Button>();
            Other.Node.AddComponent<Image>();
            Other.OnClick.AddListener(() => OtherClicks++);
            Scene.Step();
        }

        public UiTestScene Scene { get; } = new();

        public Dropdown Dropdown { get; }

        public Button Other { get; }

        public int OtherClicks { get; private set; }

        public List<int> Changes { get; } = [];

        /// <summary>
        /// The list starts at y 160 and rows are 50 high, so row 2 has its centre at 160 + 25 + 100
        /// = 285.
        /// </summary>
        public static Vector2 Row(int i) => new(250, 160 + 25 + 50 * i);

        public static readonly Vector2 BoxCentre = new(250, 130);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Choosing_a_row_sets_the_value_shows_its_text_and_closes_the_list()
    {
        using var f = new Fixture();
        Assert.Equal("organic", f.Dropdown.CaptionText!.Text);
        Assert.False(f.Dropdown.ListRoot!.ActiveSelf);

        f.Scene.Tap(Fixture.BoxCentre);
        Assert.True(f.Dropdown.IsExpanded);
        Assert.Equal(["organic", "tokens", "coins"], f.Dropdown.Rows.Select(r => r.GetComponentInChildren<Label>()!.Text));
        Assert.True(f.Dropdown.Rows[0].Find(Dropdown.CheckmarkName)!.ActiveSelf);

        f.Scene.Tap(Fixture.Row(2));

        Assert.Equal(2, f.Dropdown.Value);
        Assert.Equal("coins", f.Dropdown.CaptionText.Text);
        Assert.Equal([2], f.Changes);
        Assert.False(f.Dropdown.ListRoot.ActiveSelf);

        // Reopened: the same rows, the chosen one marked; choosing it again tells nobody.
        f.Scene.Tap(Fixture.BoxCentre);
        Assert.Equal(3, f.Dropdown.Rows.Count);
        Assert.True(f.Dropdown.Rows[2].Find(Dropdown.CheckmarkName)!.ActiveSelf);
        Assert.False(f.Dropdown.Rows[0].Find(Dropdown.CheckmarkName)!.ActiveSelf);
        f.Scene.Tap(Fixture.Row(2));
        Assert.Equal([2], f.Changes);
    }

    [Fact]
    public void A_tap_outside_the_open_list_only_closes_it()
    {
        using var f = new Fixture();
        f.Scene.Tap(Fixture.BoxCentre);

        // This is the centre of the other button, which covers 500 to 600 by 900 to 1000. The
        // first tap is used up by closing the list; the same tap repeated below does click.
        f.Scene.Tap(new Vector2(550, 950));

        Assert.False(f.Dropdown.IsExpanded);
        Assert.Equal(0, f.OtherClicks);
        Assert.Empty(f.Changes);
        f.Scene.Tap(new Vector2(550, 950));
        Assert.Equal(1, f.OtherClicks);
    }

    [Fact]
    public void A_disabled_box_stays_closed_and_values_stay_within_the_options()
    {
        using var f = new Fixture();
        f.Dropdown.Interactable = false;
        f.Scene.Tap(Fixture.BoxCentre);
        Assert.False(f.Dropdown.IsExpanded);

        // With three options the highest index is 2, so 9 is cut to 2. Shrinking to one option
        // then pulls the value down to 0 and the caption follows. Interactable is still false
        // here, so it stops taps but not values set by code.
        f.Dropdown.Value = 9;
        Assert.Equal(2, f.Dropdown.Value);
        f.Dropdown.SetOptions(["one"]);
        Assert.Equal(0, f.Dropdown.Value);
        Assert.Equal("one", f.Dropdown.CaptionText!.Text);
    }
}
