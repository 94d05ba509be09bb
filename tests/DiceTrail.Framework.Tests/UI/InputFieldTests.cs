/*
 * Checks which input field receives typed, pasted and editing keys, and when an edit ends. Each
 * test builds a scene with a field, gives it the focus with a tap, and then injects input one
 * frame at a time through Step. The caller of Build owns the returned scene and must dispose it.
 * The tap points depend on the positions that the helpers give to the boxes.
 */
using System.Numerics;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Fields span x 100 to 500 and are 60 high. The first starts at y 100 and the repeated one at
    /// y 200, so these points lie inside them, and the third lies below both.
    /// </summary>
    private static readonly Vector2 OnTheField = new(200, 130), OnTheRepeat = new(200, 230), Elsewhere = new(600, 900);

    /// <summary>
    /// Steps once before returning, so the field can be tapped straight away. A limit of 0 means no
    /// limit.
    /// </summary>
    private static (UiTestScene Scene, InputField Field) Build(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var scene = new UiTestScene();
        InputField field = AddField(scene, "email", 100, type, limit);
        scene.Step();
        return (scene, field);
    }

    /// <summary>
    /// Does not step the scene; a caller that adds a field later must do so before tapping it.
    /// </summary>
    private static InputField AddField(UiTestScene scene, string name, float y, InputContentType type = InputContentType.Standard, int limit = 0)
    {
        UINode box = UiTestScene.AddBox(scene.Root.Canvas, name, 100, y, 400, 60);
        box.AddComponent<Image>();
        InputField field = box.AddComponent<InputField>();
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.TextLabel = box.AddChild("Text").Stretch().AddComponent<Label>();
        return field;
    }

    /// <summary>
    /// The moment at which the text is typed, relative to the tap that focuses the field.
    /// </summary>
    public enum Typing
    {
        BeforeTheTap,
        WithTheTap,
        AfterTheTap,
        AfterATapElsewhere,
    }

    /// <summary>
    /// Keys belong to the focused widget, as on any desktop: typed with nothing focused they go nowhere, and are
    /// not kept for a field tapped later. Within one frame the pointer is routed before the keys, so text typed
    /// in the frame of the focusing tap follows it into the field.
    /// </summary>
    [Theory]
    [InlineData(Typing.BeforeTheTap, "")]
    [InlineData(Typing.WithTheTap, "a.b@c.de")]
    [InlineData(Typing.AfterTheTap, "a.b@c.de")]
    [InlineData(Typing.AfterATapElsewhere, "")]
    public void Typed_text_lands_only_while_the_field_has_the_focus(Typing when, string expected)
    {
        (UiTestScene scene, InputField field) = Build(InputContentType.Email);
        using (scene)
        {
            const string text = "a.b@c.de";
            if (when == Typing.BeforeTheTap) scene.Step(i => i.AddTyped(text));
            // Both calls feed the same frame, which is what the WithTheTap case is about.
            scene.Step(i =>
            {
                i.Tap(OnTheField);
                if (when == Typing.WithTheTap) i.AddTyped(text);
            });
            if (when == Typing.AfterATapElsewhere) scene.Tap(Elsewhere);
            if (when is Typing.AfterTheTap or Typing.AfterATapElsewhere) scene.Step(i => i.AddTyped(text));

            Assert.Equal(expected, field.Text);
        }
    }

    [Fact]
    public void A_tap_on_the_next_field_ends_the_first_edit_and_takes_what_is_typed_next()
    {
        (UiTestScene scene, InputField first) = Build(InputContentType.Email);
        using (scene)
        {
            InputField second = AddField(scene, "repeat", 200, InputContentType.Email);
            var ended = new List<string>();
            first.OnEndEdit.AddListener(ended.Add);
            // Lays out the second field, which was added after the step in Build.
            scene.Step();

            scene.Tap(OnTheField);
            scene.Step(i => i.AddTyped("me@mail.example"));
            scene.Tap(OnTheRepeat);
            scene.Step(i => i.AddTyped("me@mail.example"));

            Assert.Equal(("me@mail.example", "me@mail.example"), (first.Text, second.Text));
            // One entry shows that the first field ended its edit exactly once, through the tap on
            // the other field and without Enter.
            Assert.Equal(["me@mail.example"], ended);
            Assert.Equal((false, true), (first.IsFocused, second.IsFocused));
        }
    }

    [Fact]
    public void Typing_needs_focus_and_Enter_ends_the_edit()
    {
        (UiTestScene scene, InputField field) = Build();
        using (scene)
        {
            var ended = new List<string>();
            field.OnEndEdit.AddListener(ended.Add);
            // No field has the focus yet, so this text is dropped; it must not turn up in the
            // final text either.
            scene.Step(i => i.AddTyped("lost"));
            Assert.Equal("", field.Text);

            scene.Tap(OnTheField);
            Assert.True(field.IsFocused);
            // Typing and keys go in through separate calls, so each gets its own frame to fix the
            // order. "abcd" becomes "abc" after Backspace, Left puts the caret before "c", and "X"
            // goes in there to give "abXc".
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

    /// <summary>
    /// The email case loses the space and the second @, and the integer case loses the letter but
    /// keeps the leading minus. With a limit of 5, the markup characters count like any others,
    /// leaving "&lt;b&gt;bo".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Email, 0, "John Doe@mail.com@x", "JohnDoe@mail.comx")]
    [InlineData(InputContentType.Standard, 5, "<b>bold</b>", "<b>bo")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3", "-123")]
    public void Pasted_text_is_filtered_and_cut_at_the_limit(InputContentType type, int limit, string pasted, string expected)
    {
        (UiTestScene scene, InputField field) = Build(type, limit);
        using (scene)
        {
            scene.Tap(OnTheField);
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
            scene.Tap(OnTheField);
            scene.Tap(Elsewhere);
            Assert.False(field.IsFocused);

            // The field must be focused again first, as the tap elsewhere took the focus away.
            scene.Tap(OnTheField);
            // Disabling happens while the field is focused, so the next frame must both release
            // the focus and ignore the typed "x".
            field.Interactable = false;
            scene.Step(i => i.AddTyped("x"));
            Assert.False(field.IsFocused);
            Assert.Equal("", field.Text);
        }
    }
}
