/*
 * Drives the wheel panel by pressing its buttons in the scene and watches what the player would
 * see. A spin needs answers to "wheel" and "ReceiveReward"; SpinUntilGivenUp withholds one of them
 * and returns when the panel reports the problem. The tests then press retry, continue or close,
 * and may put the answer back so that a later repeat of the same request succeeds. Videos shown,
 * plays used and distinct idempotency keys together show whether the player was charged for one
 * spin or more.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Activity;

/// <summary>
/// The real prize wheel panel against an activity server that can fall silent on one request: it answers 500
/// until the test gives it an answer, so the envelope keeps repeating the request while the panel's wait gives up.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PrizeWheelPanelTests : IAsyncLifetime
{
    /// <summary>
    /// Matches the row with id 4 in the wheel table below, an even id and so reward type 1 with
    /// amount 2.
    /// </summary>
    private const int PuzzlePrizeId = 4;

    private ActivityFixture game = null!;
    private readonly InstantAdNetwork videos = new("Test");

    public async Task InitializeAsync()
    {
        game = await ActivityFixture.WithFakeServerAsync(UIViews.HtmlWherePanel);
        GF.AD.AdNetwork = videos;
        game.Screen.IsHideRedeem = false;
        game.Answers["WheelTable"] = new JsonObject
        {
            ["wheelTable"] = new JsonArray(Enumerable.Range(1, HtmlWherePanel.Sectors).Select(id => (JsonNode)new JsonObject
            {
                // Ids run from 1 in sector order. Even ids get type 1 and amount 2, odd ids type 2
                // and amount 500.
                ["id"] = id,
                ["rewardType"] = id % 2 == 0 ? 1 : 2,
                ["rewardNum"] = id % 2 == 0 ? 2 : 500,
            }).ToArray()),
        };
        game.Answers["wheel"] = Prize();
        game.Answers["ReceiveReward"] = new JsonObject { ["itemNum"] = 12 };
    }

    public async Task DisposeAsync() => await game.DisposeAsync();

    private static JsonObject Prize() => new()
    {
        ["reward"] = new JsonObject { ["id"] = PuzzlePrizeId, ["rewardType"] = 1, ["rewardNum"] = 2 },
    };

    /// <summary>
    /// Waits twice: first for the form to be visible, then for the wheel to be shown and the panel
    /// to accept presses. A press before that could fail.
    /// </summary>
    private HtmlWherePanel OpenPanel()
    {
        Assert.True(GF.Html.ShowWherePanel());
        var name = GF.UI.GetUIFormAssetName(UIViews.HtmlWherePanel);
        game.RunUntil(() => GF.UI.GetUIForms(name).Any(f => f.Logic.Visible));
        var panel = (HtmlWherePanel)GF.UI.GetUIForms(name)[^1].Logic;
        game.RunUntil(() => panel.WheelShown && panel.Interactable);
        return panel;
    }

    private void Press(HtmlWherePanel panel, string tag) =>
        Assert.True(game.Scene.ClickButton(panel.Root, tag), tag + " could not be pressed");

    /// <summary>Spins with the given request unanswered until the panel gives up on it.</summary>
    private HtmlWherePanel SpinUntilGivenUp(string silentRequest)
    {
        // Without an entry the fake server replies 500, so the request goes on repeating in the
        // background even after the panel has given up.
        game.Answers.Remove(silentRequest);
        var panel = OpenPanel();
        Press(panel, HtmlWherePanel.SpinTag);
        game.RunUntil(() => panel.Wait.Problem.Shown, HtmlRequest.OutTimeLoadingSeconds + 5f);
        return panel;
    }

    /// <summary>
    /// Repeats of one request share its key, so the number of distinct keys is the number of
    /// separate requests, not of attempts.
    /// </summary>
    private int Keys(string request) =>
        game.Fake!.Received.Where(r => r.Path == "/" + request).Select(r => r.IdempotencyKey).Distinct().Count();

    [Theory]
    [InlineData("wheel")]
    [InlineData("ReceiveReward")]
    public void After_CONTINUE_on_an_unanswered_spin_the_panel_closes(string silentRequest)
    {
        var panel = SpinUntilGivenUp(silentRequest);

        Press(panel, MiniGameLayout.ContinueTag);
        Press(panel, WebPanelLayout.CloseTag);

        game.RunUntil(() => !GF.UI.HasUIForm(UIViews.HtmlWherePanel));
    }

    [Theory]
    [InlineData("wheel")]
    [InlineData("ReceiveReward")]
    public void A_late_answer_is_the_one_spin_however_often_the_player_presses_again(string silentRequest)
    {
        int plays = GF.Html.WheleShowCount;
        var panel = SpinUntilGivenUp(silentRequest);

        // Retry, a second time-out, continue and another spin all happen before the answer exists.
        // None of them may start a new request.
        Press(panel, MiniGameLayout.RetryTag);
        game.RunUntil(() => panel.Wait.Problem.Shown, HtmlRequest.OutTimeLoadingSeconds + 5f);
        Press(panel, MiniGameLayout.ContinueTag);
        Press(panel, HtmlWherePanel.SpinTag);
        game.Answers[silentRequest] = silentRequest == "wheel" ? Prize() : new JsonObject { ["itemNum"] = 12 };
        // The answer is picked up only by the next repeat, and the wheel still has to turn, hence
        // the long limit.
        game.RunUntil(() => panel.AwardShown, 90f);

        Assert.False(panel.Wait.Problem.Shown);
        Assert.Equal(1, videos.Videos);
        Assert.Equal(1, Keys(silentRequest));
        // Sector ids count from 1 in wheel order.
        Assert.Equal(PuzzlePrizeId - 1, panel.SectorAtPointer);
        Press(panel, HtmlWherePanel.AwardCloseTag);
        // A minute more gives any leftover spin time to show itself. The award must stay closed
        // and exactly one play be used.
        game.Host.RunFor(60f);
        Assert.False(panel.AwardShown);
        Assert.Equal(plays - 1, GF.Html.WheleShowCount);
    }

    [Fact]
    public void A_prize_that_comes_after_CONTINUE_holds_the_panel_while_the_wheel_turns()
    {
        var panel = SpinUntilGivenUp("wheel");
        Press(panel, MiniGameLayout.ContinueTag);

        game.Answers["wheel"] = Prize();
        // An angle other than zero means that the late prize has arrived and the wheel is moving.
        game.RunUntil(() => panel.WheelAngle != 0f, 60f);
        // Closing now would lose sight of a prize already drawn, so the press is accepted but the
        // panel stays until the award is shown.
        Press(panel, WebPanelLayout.CloseTag);
        game.Host.RunFor(0.5f);

        Assert.True(GF.UI.HasUIForm(UIViews.HtmlWherePanel));
        game.RunUntil(() => panel.AwardShown);
    }
}
