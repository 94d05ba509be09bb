/*
 * Plays the float wheel and the dice wheel through the fixture's headless scene, pressing buttons
 * and running time by hand. The float wheel sends a request and takes its prize and balances from
 * the reply, while the dice wheel draws by weight and pays locally without a request. The fixture
 * finishes videos and answers requests inside the press itself, so requests can be checked before
 * any time has run; the spin and the closing need Run.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Wheels;

[Collection(GameCollection.Name)]
public sealed class FloatAndDiceWheelTests : IDisposable
{
    private readonly WheelFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_float_wheel_spins_after_its_video_to_the_servers_prize_pays_it_and_closes()
    {
        // Prize id 4 is the 100 coins at index 3; the server has paid it already.
        game.Answer = _ => (200, WheelFixture.Spin(4, 2, 100, coins: 10_100, usd: 250));
        var wheel = game.Open<FloatWheelDialog>(UIViews.FloatWheelDialog);
        game.Press(wheel, FloatWheelDialog.StartTag);
        Assert.Equal(1, game.Videos);
        Assert.Equal(RequestDataType.FloatWheel, Assert.Single(game.Requests).Type);
        Assert.True(wheel.isRolling);
        Assert.Equal("""{"type":2,"amount":100,"multi":1}""", Assert.Single(game.Events, e => e.Name == "video_float_wheel").Info);

        // The disc rests by 3.5 s and the dialog is gone by 4.7 s. The balance is the reply's
        // 10,100; adding the prize to it again would show 10,200.
        game.Run(3.5f);
        Assert.Equal(3, wheel.SegmentAtPointer);
        game.Run(1.2f);
        Assert.False(game.IsOpen(UIViews.FloatWheelDialog));
        Assert.Equal(10_100, GF.UserData.COINS);
    }

    [Fact]
    public void A_refused_float_wheel_changes_nothing_and_can_be_closed()
    {
        game.Answer = _ => (403, new JsonObject { ["status"] = 403, ["message"] = "The turntable is resting. Please come back tomorrow." });
        var wheel = game.Open<FloatWheelDialog>(UIViews.FloatWheelDialog);
        game.Press(wheel, FloatWheelDialog.StartTag);
        game.Run(0.3f);
        Assert.True(wheel.Refused);
        Assert.False(wheel.isRolling);
        Assert.False(GF.ProgressView.IsLoadingShown);
        Assert.Equal(10_000, GF.UserData.COINS);
        game.Press(wheel, FloatWheelDialog.CloseTag);
        game.Run(0.3f);
        Assert.False(game.IsOpen(UIViews.FloatWheelDialog));
    }

    [Fact]
    public void The_dice_wheel_spins_by_itself_to_its_weighted_prize_pays_the_dice_and_closes()
    {
        // Only the 5 dice at index 2 have weight.
        GF.UserData.DICE = 0;
        // One play is left, so the spin must bring the count to 0, and the event must report that
        // remainder.
        GF.UserData.DICE_WHEEL = 1;
        var wheel = game.Open<DiceWheelDialog>(UIViews.DiceWheelDialog);
        game.Run(0.3f);
        Assert.True(wheel.isRolling);
        game.Run(3.8f);
        Assert.Equal(2, wheel.SegmentAtPointer);
        Assert.Equal(5, GF.UserData.DICE);
        Assert.Equal(0, GF.UserData.DICE_WHEEL);
        Assert.Equal("""{"remain_dice_wheel":0,"reward_dice_count":5}""", Assert.Single(game.Events, e => e.Name == "video_dice_wheel").Info);
        game.Run(1.5f);
        Assert.False(game.IsOpen(UIViews.DiceWheelDialog));
        Assert.Empty(game.Requests);
    }

    [Fact]
    public void A_dice_wheel_without_weights_stays_still_until_closed()
    {
        // The fixture gives weight to one prize only; with that at 0 as well there is nothing to
        // draw, so no play is spent and the count is still 3 at the end.
        foreach (var prize in GF.UserData.ServerData.config_data!.dice_wheel_data!) prize.weight = 0;
        var wheel = game.Open<DiceWheelDialog>(UIViews.DiceWheelDialog);
        game.Run(1f);
        Assert.False(wheel.isRolling);
        Assert.Equal(0f, wheel.DiscAngle);
        game.Press(wheel, DiceWheelDialog.CloseTag);
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.DiceWheelDialog));
        Assert.Equal(3, GF.UserData.DICE_WHEEL);
    }
}
