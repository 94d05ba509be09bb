/*
 * Drives the reward dialogs and the multiplier wheel on a running game and checks what the player
 * reads, what is paid and what is reported on closing. OpenReward opens a dialog with closes.Add
 * as its callback and lets half a second pass; the tests then click by tag, run more time, and
 * compare the shown text, the balances in GF.UserData and the list of reported flags. The wheel is
 * a form of its own, so it is looked up among the loaded forms through the Wheel property. GF is
 * static state, so the fixture is disposed after each test and the class belongs to the shared
 * game collection.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI.MainScreen;

[Collection(GameCollection.Name)]
public class RewardDialogTests : IDisposable
{
    private readonly MainScreenFixture game = new();
    /// <summary>
    /// Gets one flag per close callback, true when the reward was multiplied. Comparing the whole
    /// list with a single expected value also proves that the callback ran exactly once.
    /// </summary>
    private readonly List<bool> closes = [];

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Opens the view and runs 0.5 s, so tests start with that time already spent. Waits that
    /// follow, such as for the close button or the gift box, come on top of it.
    /// </summary>
    private T OpenReward<T>(UIViews view, RewardData? reward, int multiId, TileType? tile = null) where T : RewardViewBase
    {
        var dialog = game.Open<T>(view, new RewardDialogArgs(reward, multiId, tile), closes.Add);
        game.Run(0.5f);
        return dialog;
    }

    /// <summary>
    /// Searches afresh on each read and gives null when no wheel is loaded; two wheels at once
    /// would throw. Tests that go on using a wheel keep it in a local, because the property turns
    /// null once it closes.
    /// </summary>
    private MultiWheel? Wheel => GF.UI.GetAllLoadedUIForms().Select(f => f.Logic).OfType<MultiWheel>().SingleOrDefault();

    /// <summary>
    /// The Dice and second Coins rows pin the rounding: 3 × 1.5 = 4.5 must read 5 and 5 × 2.5 =
    /// 12.5 must read 13, where rounding half to even would give 4 and 12. Tokens keep two
    /// decimals, so 0.05 × 1.5 = 0.075 reads 0.08. A scratch card has no multiplied text and gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Tokens, 0.25f, 3f, "<sprite=0> +0.75")]
    [InlineData(RewardType.Tokens, 0.05f, 1.5f, "<sprite=0> +0.08")]
    [InlineData(RewardType.Coins, 150f, 1.5f, "<sprite=1> +225")]
    [InlineData(RewardType.Coins, 5f, 2.5f, "<sprite=1> +13")]
    [InlineData(RewardType.Dice, 3f, 1.5f, "<sprite=2> +5")]
    [InlineData(RewardType.ScratchCard, 1f, 2f, null)]
    public void A_multiplied_reward_reads_as_it_is_paid_rounded_half_away_from_zero(int type, float amount, float multiple,
        string? text) =>
        Assert.Equal(text, RewardText.Multiplied(new RewardData { type = type, amount = amount }, multiple));

    /// <summary>
    /// Tokens are paid into USD in cents, 0.25 × 3 = 0.75 giving 75, while coins are paid whole,
    /// 150 × 1.5 = 225. Each row also expects the other balance to stay unchanged.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Tokens, 0.25f, 3f, 75, 0L)]
    [InlineData(RewardType.Coins, 150f, 1.5f, 0, 225L)]
    public void Claiming_pays_the_multiplied_amount_and_reports_the_multiplier_on_close(int type, float amount, float multiple,
        int cents, long coins)
    {
        // The balances are read before the claim and compared as differences, so the test does not
        // depend on what a new player starts with.
        int usd0 = GF.UserData.USD;
        long coins0 = GF.UserData.COINS;
        var dialog = OpenReward<ClaimRewardDialog>(UIViews.ClaimRewardDialog, new RewardData { type = type, amount = amount }, 0);
        // Multiplier id 0 opens no wheel, so the multiple is set by hand here, in place of a wheel
        // result.
        dialog.Multiple = multiple;

        Assert.True(game.Click(dialog, "CLAIM"));
        game.Run(0.5f);

        Assert.Equal(usd0 + cents, GF.UserData.USD);
        Assert.Equal(coins0 + coins, GF.UserData.COINS);
        Assert.Equal([true], closes);
        Assert.DoesNotContain("ClaimRewardDialog", game.OpenForms);
    }

    [Fact]
    public void A_reward_without_a_multiplier_opens_no_wheel_shows_its_kind_and_reports_false()
    {
        var dialog = OpenReward<ClaimRewardDialog>(UIViews.ClaimRewardDialog, new RewardData { type = RewardType.Tokens, amount = 1.5f }, 0);

        Assert.Null(Wheel);
        Assert.Equal("<sprite=0> +1.50", dialog.RewardTextValue);
        Assert.Equal(RewardType.Tokens, dialog.ShownKind);
        game.Click(dialog, "CLAIM");
        game.Run(0.5f);
        Assert.Equal([false], closes);
    }

    /// <summary>
    /// Id 3 would ask for a wheel on another tile; TileType.End alone has to suppress it.
    /// </summary>
    [Fact]
    public void The_end_tiles_reward_never_shows_the_wheel_whatever_its_multiplier()
    {
        OpenReward<ClaimRewardDialog>(UIViews.ClaimRewardDialog, new RewardData { type = RewardType.Coins, amount = 100 }, 3, TileType.End);
        Assert.Null(Wheel);
    }

    /// <summary>
    /// Id 2 lands on 1.5, so 150 coins read 225, the bonus mark shows and closing reports true. Id
    /// 1 lands on 1: the wheel still turns, but the reward stays 150, the mark stays hidden and
    /// closing reports false.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f, "<sprite=1> +225", true)]
    [InlineData(1, 1f, "<sprite=1> +150", false)]
    public void The_wheel_stops_its_chosen_multiplier_at_the_centre_and_the_reward_follows_it(int multiId, float multiple, string text,
        bool multiplied)
    {
        var dialog = OpenReward<ClaimRewardDialog>(UIViews.ClaimRewardDialog, new RewardData { type = RewardType.Coins, amount = 150 }, multiId);
        var wheel = Wheel!;
        Assert.True(dialog.Interactable);

        wheel.Roll();
        // Roll was called just above, so the reel is already turning and the click must find no
        // usable start button.
        Assert.False(game.Click(wheel, MultiWheel.StartTag), "the turning reel takes no second start");
        game.Run(MultiWheel.RollSeconds + 0.1f);

        var chosen = wheel.Items[wheel.multi_result_index];
        Assert.Equal(0f, chosen.AnchoredPosition.X, 0.5f);
        // The reel moves its items, so each one must end between the two edges and not only the
        // chosen one at the centre.
        Assert.All(wheel.Items, item => Assert.InRange(item.AnchoredPosition.X, wheel.LeftEdge, wheel.RightEdge));
        Assert.Equal(multiple, dialog.Multiple);
        Assert.Equal(text, dialog.RewardTextValue);
        Assert.Equal(multiplied, dialog.Root.FindDeep("Bonus")!.ActiveSelf);

        // The wheel closes by itself some time after its result. The claim comes after that, when
        // the dialog is no longer covered.
        game.Run(MultiWheel.CloseAfterResult + 0.5f);
        Assert.Null(Wheel);
        game.Click(dialog, "CLAIM");
        game.Run(0.5f);
        Assert.Equal([multiplied], closes);
    }

    [Fact]
    public void Closing_the_wheel_without_a_video_keeps_the_reward_as_it_is()
    {
        var dialog = OpenReward<ClaimRewardDialog>(UIViews.ClaimRewardDialog, new RewardData { type = RewardType.Coins, amount = 150 }, 4);
        var wheel = Wheel!;
        // OpenReward has already run half a second, and the close button must still be unusable
        // then. Running the full interval on top of that makes it usable.
        Assert.False(wheel.CloseUsable);
        game.Run(Const.SHOW_CLOSE_INTERVAL);
        Assert.True(wheel.CloseUsable);

        Assert.True(game.Click(wheel, MultiWheel.CloseTag));
        game.Run(0.5f);

        Assert.Null(Wheel);
        Assert.Equal(1f, dialog.Multiple);
        Assert.Equal("<sprite=1> +150", dialog.RewardTextValue);
    }

    /// <summary>
    /// Converts to screen bounds, so that nodes under different parents, even in different forms,
    /// can be compared.
    /// </summary>
    private static RectF OnScreen(UINode node) => UISpace.LocalRectToScreenBounds(node, node.Rect);

    /// <summary>Where a close button stands from the top-right corner of its panel, on screen.</summary>
    private static Vector2 FromCorner(UINode close, UINode panel)
    {
        RectF c = OnScreen(close), p = OnScreen(panel);
        // Measures from the panel's right edge and top to the centre of the button, positive
        // towards the inside. With a panel at X 100 and width 500, a button at X 540 and width 40
        // gives 600 - 560 = 40.
        return new Vector2(p.X + p.Width - (c.X + c.Width / 2), c.Y + c.Height / 2 - p.Y);
    }

    [Fact]
    public void The_wheel_rests_on_a_whole_multiplier_and_its_close_button_takes_the_dialogs_corner()
    {
        var dialog = OpenReward<ClaimRewardDialog>(UIViews.ClaimRewardDialog, new RewardData { type = RewardType.Coins, amount = 150 }, 2);
        var wheel = Wheel!;
        // Node rectangles are only read after a forced layout, so that positions changed by the
        // last frame are included.
        GF.UICamera.LayoutNow();

        Assert.Contains(wheel.Items, item => Math.Abs(item.AnchoredPosition.X) < 0.5f);
        // The wheel's button is measured against the dialog's panel, not against anything of the
        // wheel, since it has to stand in the dialog's own corner.
        var wheelCorner = FromCorner(wheel.Root.FindDeep(MultiWheel.CloseTag)!, dialog.Root.FindDeep("Panel")!);

        var other = game.Open<RoadBlockDialog>(UIViews.RoadBlockDialog, asDialog: true);
        game.Run(0.5f);
        GF.UICamera.LayoutNow();
        var otherClose = other.Root.FindDeep("CLOSE")!;
        // RoadBlockDialog serves as the reference for an ordinary close button. The vectors are
        // compared without a tolerance, so both corners must match exactly.
        Assert.Equal(FromCorner(otherClose, otherClose.Parent!), wheelCorner);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_the_wheel_moves_the_reward_into_its_band_as_a_dialog_without_wheel_has_it(bool box)
    {
        var view = box ? UIViews.BoxRewardDialog : UIViews.ClaimRewardDialog;
        var reward = new RewardData { type = RewardType.Coins, amount = 150 };
        // The type argument has to match the view, so this picks both from the same flag and
        // returns the shared base type.
        RewardViewBase Open(int multiId) => box
            ? OpenReward<BoxRewardDialog>(view, reward, multiId)
            : OpenReward<ClaimRewardDialog>(view, reward, multiId);
        float RewardY(RewardViewBase dialog)
        {
            GF.UICamera.LayoutNow();
            var r = OnScreen(dialog.Root.FindDeep("RewardText")!);
            return r.Y;
        }

        // The dialog without a wheel is measured first and closed before the second one opens, so
        // it gives the reference height and leaves no other dialog on screen. The extra
        // RiseSeconds matters for the gift box, whose reward is still moving up until then.
        var plain = Open(0);
        game.Run(BoxRewardDialog.RiseSeconds);
        float withoutWheel = RewardY(plain);
        plain.OnClickClose();
        game.Run(0.5f);

        var dialog = Open(4);
        game.Run(Const.SHOW_CLOSE_INTERVAL + BoxRewardDialog.RiseSeconds);
        // Shows that the wheel really displaces the reward, by more than one unit. Without this,
        // the later check for the reference height could pass with nothing having moved.
        Assert.NotEqual(withoutWheel, RewardY(dialog), 1f);
        Assert.True(game.Click(Wheel!, MultiWheel.CloseTag));
        game.Run(1f);

        Assert.Null(Wheel);
        Assert.Equal(withoutWheel, RewardY(dialog), 1f);
        Assert.True(dialog.Interactable);
    }

    /// <summary>
    /// For an id without a multiplier the wheel still opens, but its result index is -1. No start
    /// button is offered, and calling Roll directly must start nothing and leave the multiple at 1.
    /// </summary>
    [Fact]
    public void An_unknown_multiplier_leaves_only_the_close_button_and_the_reward_at_one()
    {
        var dialog = OpenReward<ClaimRewardDialog>(UIViews.ClaimRewardDialog, new RewardData { type = RewardType.Coins, amount = 150 }, 99);
        var wheel = Wheel!;

        Assert.Equal(-1, wheel.multi_result_index);
        Assert.DoesNotContain(MultiWheel.StartTag, AutoplayBot.CandidateTags(wheel.Root));
        wheel.Roll();
        Assert.False(wheel.isRolling);
        Assert.Equal(1f, dialog.Multiple);
    }

    /// <summary>
    /// Id 2 normally brings a wheel, but with a null reward there is nothing to multiply. The claim
    /// button must still work, or the player would be stuck in the dialog.
    /// </summary>
    [Fact]
    public void A_dialog_opened_without_a_reward_can_still_be_left_and_reports_false()
    {
        var dialog = OpenReward<ClaimRewardDialog>(UIViews.ClaimRewardDialog, null, 2);
        Assert.Null(Wheel);
        Assert.Equal(string.Empty, dialog.RewardTextValue);

        Assert.True(game.Click(dialog, "CLAIM"));
        game.Run(0.5f);

        Assert.Equal([false], closes);
    }

    [Fact]
    public void The_gift_box_raises_its_reward_and_only_then_offers_the_claim()
    {
        var dialog = OpenReward<BoxRewardDialog>(UIViews.BoxRewardDialog, new RewardData { type = RewardType.Dice, amount = 3 }, 0);
        var claim = UiRoot.FindButton(dialog.Root, "CLAIM");
        // Half a second has passed in OpenReward and the reward is still rising, so no claim
        // button may be found yet.
        Assert.Null(claim);

        game.Run(BoxRewardDialog.RiseSeconds);

        Assert.NotNull(UiRoot.FindButton(dialog.Root, "CLAIM"));
        int dice = GF.UserData.DICE;
        Assert.True(game.Click(dialog, "CLAIM"));
        // No time is run after the click: the dice have to be paid by the time Click returns, not
        // when the dialog has finished closing.
        Assert.Equal(dice + 3, GF.UserData.DICE);
    }
}
