/*
 * Checks how ScreenShotPlanner picks and times its pictures, using hand-made screen views, so no
 * game or scene is needed. Candidate is tested as a plain function of a view and the names already
 * taken. Next adds time and memory: it is called with a rising clock, returns null until the same
 * candidate has stood long enough, then gives its name once and keeps it in Taken. The calls to
 * one planner therefore depend on their order.
 */
namespace DiceTrail.Game.Tests.Autoplay;

public sealed class ScreenShotPlannerTests
{
    private static readonly ShownForm MainScreen = new("GameUIForm", Passive: false, Drawn: true, Settled: true, IsMainScreen: true);
    private static readonly ShownForm Wheel = new("WheelDialog", Passive: false, Drawn: true, Settled: true);
    /// <summary>
    /// Static fields are set in the order they are written, so each form must stand above those
    /// derived from it by a with expression.
    /// </summary>
    private static readonly ShownForm WheelFadingIn = Wheel with { Settled = false };
    private static readonly ShownForm Reward = new("ClaimRewardDialog", Passive: false, Drawn: true, Settled: true);
    private static readonly ShownForm HiddenReward = Reward with { Drawn = false, Settled = false };
    /// <summary>
    /// Passive forms differ from dialogs in one way the table relies on: when they have nothing to
    /// picture, the dialog below still can be.
    /// </summary>
    private static readonly ShownForm TickerWaiting = new("RedeemTips", Passive: true, Drawn: false, Settled: false);
    private static readonly ShownForm TickerSliding = TickerWaiting with { Drawn = true };
    private static readonly ShownForm TickerShown = TickerSliding with { Settled = true };
    private static readonly ShownForm Toast = new("ToastTips", Passive: true, Drawn: true, Settled: true);

    /// <summary>
    /// Each row holds a label, the view with its forms front to back, the names already taken and
    /// the expected name, null for no picture. A dialog that is drawn ends the search even when it
    /// is unsettled or taken, so nothing below it is named. A form that is not drawn, or a ticker
    /// that is unsettled or taken, is passed over. An overlay hides all forms: a named one is
    /// pictured itself, an empty name blocks the picture, and null means there is no overlay.
    /// </summary>
    public static TheoryData<string, ScreenView, string[], string?> Screens => new()
    {
        { "a settled dialog on top", new([Wheel, MainScreen]), [], "WheelDialog" },
        { "a dialog still fading in", new([WheelFadingIn, MainScreen]), [], null },
        // The ticker opened before its list came: the picture would be the dialog under it, so it waits.
        { "an open ticker that shows nothing", new([TickerWaiting, Wheel, MainScreen]), [], "WheelDialog" },
        { "a ticker line still sliding in", new([TickerSliding, Wheel, MainScreen]), [], "WheelDialog" },
        { "a ticker line fully in", new([TickerShown, Wheel, MainScreen]), [], "RedeemTips" },
        { "a ticker already pictured does not cover the dialog", new([TickerShown, Wheel, MainScreen]), ["RedeemTips"], "WheelDialog" },
        { "a dialog already pictured", new([Wheel, MainScreen]), ["WheelDialog"], null },
        // The form under a dialog is covered: its own name would be a picture of the dialog.
        { "the screen under a pictured dialog", new([Wheel, MainScreen], Board: BoardLook.AtRest), ["WheelDialog"], null },
        { "a hidden form over a dialog", new([HiddenReward, Wheel]), [], "WheelDialog" },
        { "a modal tips dialog over a form", new([Wheel, MainScreen], Overlay: ScreenReader.TipsOverlayShot), [], "TipsOverlay" },
        { "a modal tips dialog already pictured", new([Wheel, MainScreen], Overlay: ScreenReader.TipsOverlayShot), ["TipsOverlay"], null },
        { "the busy spinner over a form", new([Wheel, MainScreen], Overlay: ""), [], null },
        { "the bare board at rest", new([MainScreen], Board: BoardLook.AtRest), ["GameUIForm"], "Board" },
        { "a board that has only just come up", new([MainScreen], Board: BoardLook.AtRest, BoardSeconds: 1f), ["GameUIForm"], null },
        { "the board under the button guide", new([MainScreen], Board: BoardLook.AtRest, BoardCovered: true), ["GameUIForm"], null },
        { "the main screen with its guide", new([MainScreen], Board: BoardLook.AtRest, BoardCovered: true), [], "GameUIForm" },
        { "the board under a toast", new([Toast, MainScreen], Board: BoardLook.AtRest), ["ToastTips", "GameUIForm"], null },
        { "the board while the token walks", new([MainScreen], Board: BoardLook.Busy), ["GameUIForm"], null },
        { "the die spinning", new([MainScreen], Board: BoardLook.Rolling), ["GameUIForm", "Board"], "DiceRolling" },
        { "the die spinning under a dialog", new([Reward, MainScreen], Board: BoardLook.Rolling), ["ClaimRewardDialog"], null },
        { "the die already pictured", new([MainScreen], Board: BoardLook.Rolling), ["GameUIForm", "DiceRolling"], null },
        { "nothing open", new([]), [], null },
    };

    /// <summary>
    /// The board needs more than a form does: no cover, no other form over the main screen, not
    /// even a toast already taken, and enough BoardSeconds, for which 1 is too few and the default
    /// suffices. The row's label is the assertion message, so a failure tells which screen broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_picture_is_named_after_what_the_player_sees(string screen, ScreenView view, string[] taken, string? expected)
    {
        Assert.True(expected == ScreenShotPlanner.Candidate(view, taken.ToHashSet(StringComparer.Ordinal)), screen);
    }

    [Theory]
    [InlineData("WheelDialog", ScreenShotPlanner.FormStillSeconds)]
    [InlineData(ScreenShotPlanner.BoardShot, ScreenShotPlanner.BoardStillSeconds)]
    [InlineData(ScreenShotPlanner.DiceRollingShot, ScreenShotPlanner.MidSpinSeconds)]
    public void A_picture_waits_until_the_screen_has_stood_still(string name, float stillSeconds)
    {
        // Nothing is taken yet in these views, so the board or the die is chosen ahead of the main
        // screen's own name.
        var view = name switch
        {
            ScreenShotPlanner.BoardShot => new ScreenView([MainScreen], Board: BoardLook.AtRest),
            ScreenShotPlanner.DiceRollingShot => new ScreenView([MainScreen], Board: BoardLook.Rolling),
            _ => new ScreenView([Wheel]),
        };
        var planner = new ScreenShotPlanner();
        // The clock starts at 10, not 0, so a wait measured from zero instead of from the first
        // sight of the screen would fail here. The next call falls 0.05 seconds short of the
        // limit, and the one after meets it exactly.
        Assert.Null(planner.Next(view, 10f));
        Assert.Null(planner.Next(view, 10f + stillSeconds - 0.05f));
        Assert.Equal(name, planner.Next(view, 10f + stillSeconds));
        // Once pictured, never again (the main screen's own picture may follow the board's).
        for (float now = 11f; now < 20f; now += 0.5f) Assert.NotEqual(name, planner.Next(view, now));
    }

    [Fact]
    public void A_screen_that_changes_starts_the_wait_again()
    {
        // The wheel is first seen at 0 and the toast at 0.25, so at 0.5 the toast has stood only
        // 0.25 seconds, which is too short, and at 0.6 it has stood 0.35, which is enough.
        var planner = new ScreenShotPlanner();
        Assert.Null(planner.Next(new ScreenView([Wheel]), 0f));
        // A toast comes up just before the wheel's picture was due: the toast is pictured, then the wheel.
        Assert.Null(planner.Next(new ScreenView([Toast, Wheel]), 0.25f));
        Assert.Null(planner.Next(new ScreenView([Toast, Wheel]), 0.5f));
        Assert.Equal("ToastTips", planner.Next(new ScreenView([Toast, Wheel]), 0.6f));
        // The wheel's earlier time on top does not count: its wait begins anew at 0.7 and is over
        // by 1.1.
        Assert.Null(planner.Next(new ScreenView([Wheel]), 0.7f));
        Assert.Equal("WheelDialog", planner.Next(new ScreenView([Wheel]), 1.1f));
        // Sorted first, so the check does not rest on the order in which Taken lists its names.
        Assert.Equal(["ToastTips", "WheelDialog"], planner.Taken.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_board_covered_for_a_moment_is_pictured_once_it_is_bare_again()
    {
        var planner = new ScreenShotPlanner();
        // This call only starts the main screen's wait, which is over 0.3 seconds later.
        planner.Next(new ScreenView([MainScreen], Board: BoardLook.AtRest, BoardCovered: true), 0f);
        Assert.Equal("GameUIForm", planner.Next(new ScreenView([MainScreen], Board: BoardLook.AtRest, BoardCovered: true), 0.3f));
        // The main screen is taken and the board is covered, so there is no candidate however long
        // the view stands.
        Assert.Null(planner.Next(new ScreenView([MainScreen], Board: BoardLook.AtRest, BoardCovered: true), 5f));
        // The tap that puts the mask away leaves the board bare until the next roll.
        Assert.Null(planner.Next(new ScreenView([MainScreen], Board: BoardLook.AtRest), 6f));
        // The board's wait runs from 6, when it was first seen bare: 0.1 seconds is too short and
        // 0.25 is enough. The covered seconds before that add nothing.
        Assert.Null(planner.Next(new ScreenView([MainScreen], Board: BoardLook.AtRest), 6.1f));
        Assert.Equal("Board", planner.Next(new ScreenView([MainScreen], Board: BoardLook.AtRest), 6.25f));
    }
}
