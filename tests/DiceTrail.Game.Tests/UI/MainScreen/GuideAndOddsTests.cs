/*
 * Tests the picture guide for board tiles and the dialog that lists the odds. Each test runs in
 * its own MainScreenFixture. The guide tests open the form through OpenGuide, whose callback
 * raises closed, and let touch_interval pass before a tap that should count. The odds tests either
 * format single rows with WeightDialog.LineText or fill WeightTable first and then open the dialog
 * on one page of it.
 */
namespace DiceTrail.Game.Tests.UI.MainScreen;

[Collection(GameCollection.Name)]
public class GuideAndOddsTests : IDisposable
{
    private MainScreenFixture game;
    private int closed;

    public GuideAndOddsTests() => game = new MainScreenFixture();

    public void Dispose() => game.Dispose();

    private GuideUIForm OpenGuide(TileType type, float? amount = null)
    {
        return game.Open<GuideUIForm>(UIViews.GuideUIForm, new GuideArgs(type, amount), onClosed: () => closed++);
    }

    /// <summary>
    /// Pictures stay on once shown, so this is one more than the number of taps that counted.
    /// </summary>
    private int Shown(GuideUIForm guide) => guide.PicturesOf(guide.guide_type).Count(p => p.ActiveSelf);

    private void Tap(GuideUIForm guide) => game.Click(guide, GuideUIForm.ContinueTag);

    [Fact]
    public void Three_pictures_take_three_taps_each_counted_only_after_its_pause()
    {
        var guide = OpenGuide(TileType.Cards);
        Assert.Equal(1, Shown(guide));
        Assert.Equal("Lucky Cards\nFlip Pokers to collect reward", guide.Headline);

        // Only the opening frames have passed, so this tap falls within the pause and the count
        // stays at 1.
        Tap(guide);
        Assert.Equal(1, Shown(guide));

        // The taps bring the count from 1 to 2 and from 2 to 3. With the last picture on view the
        // guide is still open; it takes one more pause and tap to close it.
        for (int picture = 2; picture <= 3; picture++)
        {
            game.Run(GuideUIForm.touch_interval);
            Tap(guide);
            Assert.Equal(picture, Shown(guide));
        }
        Assert.Equal(0, closed);

        game.Run(GuideUIForm.touch_interval);
        Tap(guide);
        Assert.Equal(1, closed);
        Assert.DoesNotContain("GuideUIForm", game.OpenForms);
    }

    [Fact]
    public void A_player_without_redeem_features_sees_one_picture_and_the_next_tap_closes()
    {
        // The constructor has already started a game with redeem features. Both games work through
        // the static GF, so the first one ends before the other starts.
        game.Dispose();
        game = new MainScreenFixture(redeemShown: false);
        var guide = OpenGuide(TileType.End);

        Assert.Equal(1, Shown(guide));
        game.Run(GuideUIForm.touch_interval);
        Tap(guide);

        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(TileType.Coins, 2500f, "2.5K")]
    [InlineData(TileType.Dollar, 1.5f, "1.50")]
    public void A_plain_landing_shows_its_amount_on_the_first_picture(TileType type, float amount, string text)
    {
        var guide = OpenGuide(type, amount);
        var first = guide.PicturesOf(type)[0];
        Assert.Equal(text, first.GetComponentInChildren<DiceTrail.Framework.UI.Label>()!.Text);
    }

    [Fact]
    public void A_tile_without_pictures_closes_the_guide_at_once_and_the_board_goes_on()
    {
        // The fixture's Open is not used because it waits for the form and then reads its Logic,
        // while this form closes itself straight away.
        int id = GF.UI.ShowUIForm(UIViews.GuideUIForm, new GuideArgs(TileType.Space), () => closed++);
        game.Run(0.1f);
        Assert.Equal(1, closed);
        Assert.False(GF.UI.HasUIForm(id));
    }

    [Fact]
    public void Odds_lines_read_the_prize_with_its_sprite_or_no_match_and_the_chance_in_green()
    {
        // Types 1 and 2 give sprites 0 and 1. An amount of 0 reads NO MATCH whatever sprite its
        // type has, and type 5 leaves out both sprite and amount.
        Assert.Equal("<sprite=1>100   <color=green>40%</color>", WeightDialog.LineText(new WeightTable { Type = 2, Amount = 100, Weight = 40 }));
        Assert.Equal("<sprite=0>0.5   <color=green>5%</color>", WeightDialog.LineText(new WeightTable { Type = 1, Amount = 0.5f, Weight = 5 }));
        Assert.Equal("NO MATCH   <color=green>55%</color>", WeightDialog.LineText(new WeightTable { Type = 2, Amount = 0, Weight = 55 }));
        Assert.Equal("COLLECTION ITEM   <color=green>38.71%</color>", WeightDialog.LineText(new WeightTable { Type = 5, Amount = 1, Weight = 38.71f }));
    }

    [Fact]
    public void The_menus_help_spreads_its_redeem_note_over_the_whole_panel()
    {
        var dialog = game.Open<WeightDialog>(UIViews.WeightDialog, new WeightArgs(), true);
        // Brings the layout up to date before the rectangles are read.
        GF.UICamera.LayoutNow();
        Framework.Rendering.RectF OnScreen(Framework.UI.UINode n) => Framework.UI.UISpace.LocalRectToScreenBounds(n, n.Rect);

        var inner = OnScreen(dialog.Root.FindDeep("Inner")!);
        var sections = dialog.Root.FindDeep("RedeemNote")!.Children.Select(OnScreen).ToList();
        // Screen Y grows downwards, so the note reaches from the smallest Y to the largest Y plus
        // height.
        float top = sections.Min(r => r.Y), bottom = sections.Max(r => r.Y + r.Height);

        Assert.True(dialog.ShowsRedeemNote);
        Assert.True(bottom - top >= 0.85f * inner.Height, $"the note fills {(bottom - top) / inner.Height:P0} of its panel");
        Assert.InRange(top, inner.Y, inner.Y + inner.Height);
        Assert.InRange(bottom, inner.Y, inner.Y + inner.Height);
    }

    [Fact]
    public void A_page_lists_its_rows_in_table_order_and_reuses_its_lines_for_a_shorter_page()
    {
        // The third column is the page and the next three are type, amount and weight. Page 7
        // takes rows 1, 2 and 4; row 3 is on page 0.
        GF.DataTable.CreateDataTable<WeightTable>(null,
            "\t1\twheel\t7\t2\t100\t40\n\t2\twheel\t7\t1\t0.5\t5\n\t3\tcards\t0\t3\t2\t30\n\t4\twheel\t7\t2\t0\t55");
        var dialog = game.Open<WeightDialog>(UIViews.WeightDialog, new WeightArgs(7), true);

        Assert.True(dialog.ShowsPage);
        Assert.False(dialog.ShowsRedeemNote);
        Assert.StartsWith("If you spin a (i) Lucky Wheel", dialog.PageText);
        Assert.Equal(["<sprite=1>100   <color=green>40%</color>", "<sprite=0>0.5   <color=green>5%</color>",
            "NO MATCH   <color=green>55%</color>"], dialog.Lines);

        dialog.OnClickClose();
        game.Run(0.5f);
        // Page 0 has one row after a page of three, so a line left over from page 7 would show up
        // in Lines.
        dialog = game.Open<WeightDialog>(UIViews.WeightDialog, new WeightArgs(0), true);
        Assert.Equal(["<sprite=2>2   <color=green>30%</color>"], dialog.Lines);
    }

    [Fact]
    public void A_page_with_more_lines_than_fit_keeps_them_all_in_a_list_that_scrolls()
    {
        // Puts 14 rows on page 1, with amounts from 100 to 1400, to make the content taller than
        // the viewport.
        string rows = string.Join("\n", Enumerable.Range(1, 14).Select(i => $"\t{i}\tfruit\t1\t2\t{i * 100}\t5"));
        GF.DataTable.CreateDataTable<WeightTable>(null, rows);
        var dialog = game.Open<WeightDialog>(UIViews.WeightDialog, new WeightArgs(1), true);

        Assert.Equal(14, dialog.Lines.Count());
        var viewport = dialog.Root.FindDeep("List")!;
        var content = viewport.Children[0];
        Assert.True(content.Size.Y > viewport.Size.Y, "the lines run past the panel and scroll");
    }
}
