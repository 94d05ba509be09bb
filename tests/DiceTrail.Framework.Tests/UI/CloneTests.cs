/*
 * Clones an inactive template twice into its own list, then taps the second copy and inspects the
 * result. References that point inside the template must lead to the copy's own parts, while the
 * toggle group on the list lies outside the template and stays shared. Listeners and caption
 * changes on a copy must leave the template as it was.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class CloneTests
{
    [Fact]
    public void Copies_of_a_template_are_independent_and_point_into_themselves()
    {
        using var scene = new UiTestScene();
        UINode list = UiTestScene.AddBox(scene.Root.Canvas, "Items", 0, 0, 720, 400);
        ToggleGroup group = list.AddComponent<ToggleGroup>();
        Button templateButton = UiTestScene.AddButton(list, "Item", 0, 0, 200, 100);
        UINode template = templateButton.Node;
        Label caption = template.AddChild("Name").Stretch().AddComponent<Label>();
        caption.Text = "template";
        Toggle toggle = template.AddComponent<Toggle>();
        toggle.Checkmark = template.AddChild("Check");
        toggle.Group = group;
        int templateClicks = 0;
        templateButton.OnClick.AddListener(() => templateClicks++);
        template.SetActive(false);

        var clicks = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            // Each handler needs its own variable, since a lambda over i would read 2 once the
            // loop ends.
            int index = i;
            UINode copy = template.Clone(list);
            copy.SetActive(true);
            copy.AnchoredPosition = new Vector2(250 * i, 0);
            copy.Find("Name")!.GetComponent<Label>()!.Text = $"item {i}";
            copy.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add(index));
        }

        scene.Step();
        // The copies span x 0 to 200 and 250 to 450, so x 300 hits only the second.
        scene.Tap(new Vector2(300, 50));

        // Index 0 is the template itself, so the copies are at 1 and 2.
        UINode second = list.Children[2];
        Assert.Equal([1], clicks);
        Assert.Equal(0, templateClicks);
        Assert.Equal("template", caption.Text);
        Assert.Same(second.GetComponent<Image>(), second.GetComponent<Button>()!.TargetGraphic);
        Assert.Same(second.Find("Check"), second.GetComponent<Toggle>()!.Checkmark);
        Assert.Equal(3, group.Toggles.Count);
        Assert.Same(second.GetComponent<Toggle>(), group.ActiveToggle);
    }
}
