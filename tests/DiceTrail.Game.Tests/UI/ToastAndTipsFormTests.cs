/*
 * Checks the two forms that show plain messages: the toast, which sizes itself to its text and
 * leaves on its own, and the tips dialog, which wraps its content and has links and a close
 * control. Tests open them through GF.UI, step until they exist, and then cast the form's Logic to
 * read sizes and texts. Closing is seen by whether the serial id is still known.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI;

[Collection(GameCollection.Name)]
public class ToastAndTipsFormTests : IDisposable
{
    private readonly UIGameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// 20 characters fit on one line, so the width equals the text's preferred width. 300
    /// characters hit maxWidth and must wrap, which shows as a height of more than two font sizes.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(300, true)]
    public void A_toast_is_as_wide_as_its_text_up_to_500(int characters, bool wraps)
    {
        int id = GF.UI.ShowToast(new string('x', characters));
        game.StepUntilOpen(id);
        game.Step();

        var toast = (ToastTips)GF.UI.GetUIForm(id)!.Logic;
        float width = toast.Text.Node.Size.X;
        if (wraps)
        {
            Assert.Equal(ToastTips.maxWidth, width);
            Assert.True(toast.Text.Node.Size.Y > 2 * toast.Text.FontSize);
        }
        else
        {
            Assert.Equal(toast.Text.PreferredWidth, width, 0.01f);
        }
    }

    [Fact]
    public void A_toast_stays_its_duration_then_fades_out()
    {
        int id = GF.UI.ShowToast("Not enough coins", duration: 1f);
        game.StepUntilOpen(id);
        // At 1.1 s the duration of 1 s is over, but the toast still exists because it is fading;
        // by 1.4 s it must be gone.
        game.Run(1.1f);
        Assert.True(GF.UI.HasUIForm(id));
        game.Run(0.3f);
        Assert.False(GF.UI.HasUIForm(id));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0f, false)]
    public void A_toast_without_content_closes_at_once_and_a_zero_duration_is_zero(float? duration, bool withoutContent)
    {
        var args = new ToastArgs(withoutContent ? null : "hello");
        // A null duration keeps the default of ToastArgs, while 0 is passed on as a real value and
        // must not be replaced by that default.
        if (duration is { } d) args = args with { Duration = d };
        int id = GF.UI.ShowDialog(UIViews.ToastTips, args);
        // Steps by hand because StepUntilOpen asserts that the form exists, and a toast without
        // content has already closed itself.
        for (int i = 0; i < 3; i++) game.Step();

        if (withoutContent)
        {
            Assert.False(GF.UI.HasUIForm(id));
            return;
        }
        Assert.Equal(0f, ((ToastTips)GF.UI.GetUIForm(id)!.Logic).duration);
        game.Run(0.3f);
        Assert.False(GF.UI.HasUIForm(id));
    }

    [Fact]
    public void The_tips_form_shows_its_texts_wraps_its_content_and_hits_links_where_they_are_drawn()
    {
        int id = GF.UI.ShowTips("Rules", "Win <sprite=1> coins on every tile you pass. Read the <link=policy>privacy policy</link> first.");
        game.StepUntilOpen(id);
        game.Run(0.5f);

        var tips = (TipsDialog)GF.UI.GetUIForm(id)!.Logic;
        Assert.Equal("Rules", tips.Title);
        var layout = tips.ContentLabel.CurrentLayout;
        Assert.True(layout.Width <= tips.ContentLabel.Node.Rect.Width);
        Assert.True(layout.LineCount > 1);

        var linkDraw = game.Renderer.Draws.First(d => d.Text != null && d.Text.Contains("privacy"));
        // The point is taken from where the link was actually drawn, 5 units in and at half
        // height, so hit testing is checked against the drawing and not against the label's own
        // layout.
        var inLink = new Vector2(linkDraw.Destination.X + 5, linkDraw.Destination.Y + linkDraw.Destination.Height / 2);
        Assert.Equal("policy", tips.ContentLabel.GetLinkIdAt(inLink));
        Assert.Null(tips.ContentLabel.GetLinkIdAt(new Vector2(5, 5)));
    }

    [Fact]
    public void The_tips_form_closes_with_its_fade_from_the_close_control()
    {
        int id = GF.UI.ShowTips("Tips", "text");
        game.StepUntilOpen(id);
        game.Run(0.5f);
        var tips = (TipsDialog)GF.UI.GetUIForm(id)!.Logic;
        Assert.True(game.Scene.ClickButton(tips.Root, "close"));
        // One frame after the click the form must still be there, since it fades out first.
        game.Step();
        Assert.True(GF.UI.HasUIForm(id));
        game.Run(0.3f);
        Assert.False(GF.UI.HasUIForm(id));
    }
}
