using System.Numerics;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class InputFieldTests
{
    private static (UiTestScene Scene, InputField Field) Build(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var scene = new UiTestScene();
        UINode box = UiTestScene.AddBox(scene.Root.Canvas, "email", 100, 100, 400, 60);
        box.AddComponent<Image>();
        InputField field = box.AddComponent<InputField>();
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.TextLabel = box.AddChild("Text").Stretch().AddComponent<Label>();
        scene.Step();
        return (scene, field);
    }

    [Fact]
    public void Typing_needs_focus_and_Enter_ends_the_edit()
    {
        (UiTestScene scene, InputField field) = Build();
        using (scene)
        {
            var ended = new List<string>();
            field.OnEndEdit.AddListener(ended.Add);
            scene.Step(i => i.AddTyped("lost"));
            Assert.Equal("", field.Text);

            scene.Tap(new Vector2(200, 130));
            Assert.True(field.IsFocused);
            scene.Step(i => i.AddTyped("abcd"));
            scene.Step(i => i.AddKey(InputKeys.Backspace));
            scene.Step(i => i.AddKey(InputKeys.Left));
            scene.Step(i => i.AddTyped("X"));
            scene.Step(i => i.AddKey(InputKeys.Enter));

            Assert.Equal("abXc", field.Text);
            Assert.False(field.IsFocused);
            Assert.Equal(["abXc"], ended);
            Assert.Equal("abXc", field.TextLabel!.Text);
        }
    }

    [Theory]
    [InlineData(InputContentType.Email, 0, "John Doe@mail.com@x", "JohnDoe@mail.comx")]
    [InlineData(InputContentType.Standard, 5, "<b>bold</b>", "<b>bo")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3", "-123")]
    public void Pasted_text_is_filtered_and_cut_at_the_limit(InputContentType type, int limit, string pasted, string expected)
    {
        (UiTestScene scene, InputField field) = Build(type, limit);
        using (scene)
        {
            scene.Tap(new Vector2(200, 130));
            scene.Step(i => i.SetPasted(pasted));

            Assert.Equal(expected, field.Text);
            // What the player typed is shown literally, never as markup.
            Assert.False(field.TextLabel!.RichText);
        }
    }

    [Fact]
    public void Tapping_elsewhere_or_disabling_the_field_drops_focus()
    {
        (UiTestScene scene, InputField field) = Build();
        using (scene)
        {
            scene.Tap(new Vector2(200, 130));
            scene.Tap(new Vector2(600, 900));
            Assert.False(field.IsFocused);

            scene.Tap(new Vector2(200, 130));
            field.Interactable = false;
            scene.Step(i => i.AddTyped("x"));
            Assert.False(field.IsFocused);
            Assert.Equal("", field.Text);
        }
    }
}
