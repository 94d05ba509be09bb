/*
 * Checks the web activity through HtmlRequest on a fake server fixture, and the redeem panel's
 * address check as a plain static call. The opening tests set the stored day and the redeem switch
 * first, because IsFirstLogin both answers and changes state, so the order of calls matters. The
 * wheel test feeds videos one at a time and watches the play count and the change event.
 */
namespace DiceTrail.Game.Tests.Activity;

/// <summary>The web activity's rules that a player notices: one-time openings, wheel plays per videos, the redeem form's checks.</summary>
[Collection(GameCollection.Name)]
public sealed class WebPanelRulesTests
{
    [Fact]
    public async Task The_daily_opening_is_kept_for_later_while_the_panel_may_not_open()
    {
        await using var game = await ActivityFixture.WithFakeServerAsync();
        game.Preferences.SetInt(HtmlRequest.DayKey, 2);
        game.Screen.IsHideRedeem = true;

        // While redeem is hidden the call answers 3 and leaves CurDayFirst at 1, so the later call
        // can still answer 2.
        Assert.Equal(3, game.Html.IsFirstLogin());
        Assert.Equal(1, game.Html.CurDayFirst);

        game.Screen.IsHideRedeem = false;
        Assert.Equal(2, game.Html.IsFirstLogin());
    }

    [Fact]
    public async Task The_daily_opening_is_spent_once_the_panel_opened()
    {
        await using var game = await ActivityFixture.WithFakeServerAsync();
        game.Preferences.SetInt(HtmlRequest.DayKey, 2);
        game.Screen.IsHideRedeem = false;

        // The array is filled from left to right: the first call uses up the opening and answers
        // 2, the second finds it spent and answers 3. Only one form may open.
        Assert.Equal([2, 3], new[] { game.Html.IsFirstLogin(), game.Html.IsFirstLogin() });
        game.Settle();
        Assert.Equal([UIViews.HtmlSignPanel], game.Screen.OpenedForms);
    }

    /// <summary>
    /// Plays earned are the whole part of videos / playbackTimes: 7 videos at 3 each give 2 plays,
    /// with one video left towards the next.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(3, 7, 2)]
    [InlineData(1, 4, 4)]
    public async Task Every_playbackTimes_videos_earn_one_wheel_play(int playbackTimes, int videos, int playsEarned)
    {
        await using var game = await ActivityFixture.WithFakeServerAsync();
        game.Html.loginData = HtmlLoginData.From(ActivityFixture.Login(playbackTimes: playbackTimes));
        // The counter has to start at a full round, otherwise the first play would not come after
        // exactly playbackTimes videos.
        game.Html.RecordPlayAdCount = playbackTimes;
        int before = game.Html.WheleShowCount;
        int changes = 0;
        game.Html.PlayAdChangeEvent = () => changes++;

        for (int i = 0; i < videos; i++) game.Html.RecordWhereCount();

        Assert.Equal(before + playsEarned, game.Html.WheleShowCount);
        Assert.Equal(playsEarned, changes);
    }

    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("Player.Name+tag@mail.example.org", true)]
    [InlineData("player@", false)]
    [InlineData("not an address", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_redeem_panel_takes_only_an_address_in_its_first_field(string? text, bool accepted) =>
        Assert.Equal(accepted, HtmlRedeemPanel.CheckInput(text));
}
