/*
 * Tests the slot machines in three groups: rules and play, screen layout, and text size. The play
 * tests open a dialog with a prepared outcome, press START through Spin, and read the symbols on
 * the pay line. A win then passes through a claim dialog, replaced here by ClaimStandIn, while a
 * follow-up reward opens a jackpot machine before the sequence ends. The close callback fires once
 * at the end of such a sequence, and its bool tells whether a follow-up jackpot was played to its
 * claim. The layout groups measure nodes on screen after a forced layout.
 */
namespace DiceTrail.Game.Tests.MiniGames;

[Collection(GameCollection.Name)]
public sealed class SlotsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the no-win test swaps in a fixture with a chosen seed.
    /// </summary>
    private MiniGameFixture game = new();
    /// <summary>
    /// Holds the values passed to the close callback, in order. An empty list means the sequence is
    /// still running, so tests check both when a value arrives and what it is.
    /// </summary>
    private readonly List<bool> closes = [];

    public SlotsTests() => ClaimStandIn.Register();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The id decides what the coin slots stop on, multi names the target of a follow-up jackpot
    /// with 0 for none, and usdSlots offers another follow-up that takes precedence over multi.
    /// </summary>
    private static SlotsArgs Parms(int id, int multi = 0, RewardInfo? usdSlots = null) =>
        new(SlotsRules.CoinSlots, new RewardInfo { id = id, multi_id = multi }, usdSlots, TileType.End);

    private T Open<T>(UIViews view, SlotsArgs args) where T : SlotsDialog => game.Open<T>(view, args, closes.Add);

    /// <summary>Presses START on the machine and waits for the reels to stop (2.5 s spin).</summary>
    private int[] Spin(SlotsDialog slots)
    {
        game.Press(slots, "START");
        // The extra 0.2 s goes past the spin time so the pay line is read at rest, yet it must
        // stay short of the settle delay, after which the dialog moves on.
        game.Run(SlotsDialog.SpinSeconds + 0.2f);
        return slots.PayLineIds();
    }

    /// <summary>
    /// The token jackpot's symbols, 11 to 16, are the upper end of the video jackpot's 2 to 16. The
    /// no-win id belongs to none of the lists.
    /// </summary>
    [Theory]
    [InlineData(SlotsRules.CoinSlots, new[] { 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(SlotsRules.VideoJackpot, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    [InlineData(SlotsRules.TokenJackpot, new[] { 11, 12, 13, 14, 15, 16 })]
    public void Each_variant_has_its_own_symbols_without_the_no_win(int slotType, int[] ids) =>
        Assert.Equal(ids, SlotsRules.SymbolList(MiniGameFixture.Jackpot(), slotType).Select(r => r.id));

    [Fact]
    public void Nine_symbols_give_reel_zero_in_list_order_and_four_swaps_on_each_other_reel()
    {
        var symbols = SlotsRules.SymbolList(MiniGameFixture.Jackpot(), SlotsRules.CoinSlots);
        // The coin slots have eight symbols, so this ninth one makes the odd count the test needs.
        symbols.Add(new RewardData { id = 99, amount = 1, type = 2 });
        var random = new CountingRandom(5);

        var reels = SlotsRules.FillReels(symbols, random);

        Assert.Equal(symbols.Select(r => r.id), reels[0]);
        // Two shuffled reels, four swaps each and two draws a swap make 16. Reel zero draws
        // nothing, which is why it keeps the list order.
        Assert.Equal(2 * 4 * 2, random.Draws);
        // Swapping may only reorder: comparing the sorted ids shows that no symbol was lost or
        // doubled.
        Assert.All(reels, reel => Assert.Equal(symbols.Select(r => r.id).Order(), reel.Order()));
    }

    [Theory]
    [InlineData(SlotsRules.VideoJackpot, true)]
    [InlineData(SlotsRules.CoinSlots, false)]
    [InlineData(SlotsRules.TokenJackpot, false)]
    public void Only_the_video_jackpot_shows_a_seven_in_every_three_symbols_of_each_reel(int slotType, bool sevens)
    {
        var symbols = SlotsRules.SymbolList(MiniGameFixture.Jackpot(), slotType);
        for (int seed = 0; seed < 20; seed++)
        {
            foreach (var reel in SlotsRules.FillReels(symbols, new Random(seed), slotType))
            {
                // Sets are compared because the video jackpot's reels repeat the seven. Its 14
                // other symbols can stand at most two between sevens, which takes at least six
                // sevens and so 20 places for 15 symbols.
                Assert.Equal(symbols.Select(s => s.id).ToHashSet(), reel.ToHashSet());
                // Slides over each run of three neighbours, without wrapping from the end of the
                // reel to its start. For the other two machines the seven must be missing from
                // every run.
                for (int i = 0; i + 3 <= reel.Length; i++)
                    Assert.Equal(sevens, reel.Skip(i).Take(3).Contains(SlotsRules.SevenId));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_no_win_never_shows_three_equal_symbols_on_the_pay_line(int seed)
    {
        game.Dispose();
        game = new MiniGameFixture(seed: seed);
        ClaimStandIn.Register();
        var slots = Open<SlotsDialog>(UIViews.SlotsDialog, Parms(SlotsRules.NoWinId));

        var line = Spin(slots);

        Assert.DoesNotContain(-1, line);
        // The first two reels differing is enough to rule out three equal symbols, whatever the
        // third shows.
        Assert.NotEqual(line[0], line[1]);
    }

    /// <summary>
    /// Ids 2 and 9 are the first and last symbols of the coin slots.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_win_stops_all_three_reels_on_the_paid_symbol_and_pays_it_through_the_claim_dialog(int id)
    {
        var slots = Open<SlotsDialog>(UIViews.SlotsDialog, Parms(id));

        Assert.Equal(new[] { id, id, id }, Spin(slots));
        game.Run(SlotsDialog.SettleDelay + 0.5f);

        var claim = Assert.Single(ClaimStandIn.Opened);
        Assert.Equal(id, claim.Reward!.id);
        Assert.Equal(TileType.End, claim.TileType);
        Assert.False(game.IsOpen(UIViews.SlotsDialog));
        // The machine is already gone, but the sequence is not over until the claim is taken.
        // Calling back earlier would let the game go on under an open claim.
        Assert.Empty(closes);
        ClaimStandIn.ClaimTop();
        Assert.Equal([false], closes);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(SlotsRules.NoWinId, false)]
    public void A_win_bursts_over_the_machine_and_a_no_win_does_not(int id, bool bursts)
    {
        var slots = Open<SlotsDialog>(UIViews.SlotsDialog, Parms(id));
        Spin(slots);

        var burst = slots.Root.Find("ParticleBurst");
        // A burst node that was never created counts as no burst. An active node counts only if
        // one of its particles is active too.
        Assert.Equal(bursts, burst?.ActiveSelf == true && burst.Children.Any(p => p.ActiveSelf));
    }

    [Fact]
    public void A_no_win_without_follow_up_closes_the_coin_slots_without_a_claim()
    {
        var slots = Open<SlotsDialog>(UIViews.SlotsDialog, Parms(SlotsRules.NoWinId));
        Spin(slots);
        game.Run(SlotsDialog.SettleDelay + 0.5f);

        Assert.Empty(ClaimStandIn.Opened);
        Assert.False(game.IsOpen(UIViews.SlotsDialog));
        Assert.Equal([false], closes);
    }

    /// <summary>
    /// With multi alone, 10 becomes the target of a video jackpot. When usdSlots is given as well,
    /// its id 14 wins and the token jackpot opens instead.
    /// </summary>
    [Theory]
    [InlineData(false, SlotsRules.VideoJackpot, 10)]
    [InlineData(true, SlotsRules.TokenJackpot, 14)]
    public void A_follow_up_opens_the_jackpot_which_ends_the_sequence_with_true(bool withUsdSlots, int slotType, int target)
    {
        var usd = withUsdSlots ? new RewardInfo { id = 14 } : null;
        var slots = Open<SlotsDialog>(UIViews.SlotsDialog, Parms(SlotsRules.NoWinId, multi: 10, usdSlots: usd));
        Spin(slots);
        game.Run(SlotsDialog.SettleDelay + 0.5f);

        Assert.Empty(ClaimStandIn.Opened);
        var jackpot = game.Top<ADSlotsDialog>(UIViews.ADSlotsDialog)!;
        Assert.Equal(slotType, jackpot.slot_type);
        Assert.Equal(target, jackpot.reward_info!.id);
        // A zero here keeps the jackpot from carrying a follow-up of its own.
        Assert.Equal(0, jackpot.reward_info.multi_id);
        // The coin slots must not call back when they hand over; the jackpot inherits the callback
        // and uses it once its prize is claimed.
        Assert.Empty(closes);

        game.Run(1.1f);
        Assert.Equal([target, target, target], Spin(jackpot));
        Assert.Equal(1, game.Videos);
        game.Run(SlotsDialog.SettleDelay + 0.5f);
        ClaimStandIn.ClaimTop();
        Assert.Equal([true], closes);
    }

    [Fact]
    public void The_jackpot_closes_only_after_its_first_second_and_then_ends_the_sequence_with_false()
    {
        var jackpot = Open<ADSlotsDialog>(UIViews.ADSlotsDialog, Parms(10));
        Assert.True(jackpot.HasCloseButton);
        // This press falls within the first second and must be ignored, while the same press after
        // the run below closes the machine.
        game.Press(jackpot, "CLOSE");
        Assert.True(game.IsOpen(UIViews.ADSlotsDialog));

        game.Run(1f);
        game.Press(jackpot, "CLOSE");
        game.Run(0.5f);

        Assert.False(game.IsOpen(UIViews.ADSlotsDialog));
        Assert.Equal([false], closes);
    }

    /// <summary>
    /// A failed video is still counted as shown, so Videos is 1, but the reels stay still. With the
    /// guide on they roll without any video.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    [InlineData(false, 1, true)]
    public void A_jackpot_spins_after_a_video_unless_the_guide_is_on(bool guide, int videos, bool videoFails)
    {
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, guide);
        game.VideoFails = videoFails;
        // Parms builds arguments for the coin slots, so the slot type is replaced here.
        var jackpot = Open<ADSlotsDialog>(UIViews.ADSlotsDialog, Parms(10) with { SlotType = SlotsRules.VideoJackpot });

        game.Press(jackpot, "START");
        game.Run(0.1f);

        Assert.Equal(videos, game.Videos);
        Assert.Equal(!videoFails, jackpot.isRolling);
    }

    /// <summary>Counts the draws the reel shuffle makes.</summary>
    private sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws { get; private set; }

        /// <summary>
        /// Both bounded overloads are counted and pass on the base result, so the shuffle's outcome
        /// for a seed stays the same. Draws made through another overload would go unnoticed.
        /// </summary>
        public override int Next(int maxValue)
        {
            Draws++;
            return base.Next(maxValue);
        }

        public override int Next(int minValue, int maxValue)
        {
            Draws++;
            return base.Next(minValue, maxValue);
        }
    }
}

/// <summary>
/// Compares rectangles of the machine with those of the main screen under it, and of its own
/// buttons and reels. LayoutNow has to run before measuring, or the rectangles may be out of date.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SlotsLayoutTests : IDisposable
{
    private readonly MiniGameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Converts to screen bounds so that nodes from different forms, with different parents and
    /// scales, can be compared.
    /// </summary>
    private static Framework.Rendering.RectF OnScreen(Framework.UI.UINode node) =>
        Framework.UI.UISpace.LocalRectToScreenBounds(node, node.Rect);

    /// <summary>
    /// The comparisons are strict, so touching edges do not overlap: spans 0 to 10 and 10 to 20 are
    /// apart.
    /// </summary>
    private static bool Overlap(Framework.Rendering.RectF a, Framework.Rendering.RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(UIViews.SlotsDialog, SlotsRules.CoinSlots)]
    [InlineData(UIViews.ADSlotsDialog, SlotsRules.TokenJackpot)]
    public void The_machine_leaves_the_main_screens_bars_free_and_its_title_clear_of_its_buttons(UIViews view, int slotType)
    {
        var screen = game.Open<GameUIForm>(UIViews.GameUIForm);
        var slots = game.Open<SlotsDialog>(view, new SlotsArgs(slotType, new RewardInfo { id = 11 }, TileType: TileType.End), _ => { });
        GF.UICamera.LayoutNow();

        string[] bars = ["TopBar", "DiceSlider", "RecoveryTime", GameProcedure.RollButtonTag, "DICE_WHEEL"];
        string[] parts = ["Title", "JackpotRibbon", "Machine", "Rule", "DescPlate", "START", "HELP", "CLOSE"];
        foreach (var bar in bars)
        {
            var barRect = OnScreen(screen.Root.FindDeep(bar)!);
            foreach (var part in parts)
            {
                // A part that this variant lacks or hides is skipped, whereas a missing bar fails
                // the test.
                if (slots.Root.FindDeep(part) is not { ActiveSelf: true } node) continue;
                Assert.False(Overlap(barRect, OnScreen(node)), $"{part} lies over the main screen's {bar}");
            }
        }

        var title = OnScreen(slots.Root.FindDeep("Title")!);
        foreach (var button in new[] { "HELP", "CLOSE" })
        {
            if (slots.Root.FindDeep(button) is { ActiveSelf: true } node)
                Assert.False(Overlap(title, OnScreen(node)), $"the title covers {button}");
        }
    }

    [Fact]
    public void Every_resting_symbols_amount_stands_inside_its_reel_window()
    {
        var slots = game.Open<SlotsDialog>(UIViews.SlotsDialog, new SlotsArgs(SlotsRules.CoinSlots, new RewardInfo { id = 2 },
            TileType: TileType.End), _ => { });
        GF.UICamera.LayoutNow();

        for (int r = 0; r < SlotsRules.ReelCount; r++)
        {
            var window = OnScreen(slots.Root.FindDeep($"Reel{r}")!);
            foreach (var item in slots.Root.FindDeep($"Reel{r}")!.Children)
            {
                var amount = OnScreen(item.Find("Amount")!);
                // An amount that shows even partly must lie wholly within the window's height, so
                // a number cut by the edge fails.
                if (!Overlap(window, amount)) continue; // out of sight above or below
                Assert.True(amount.Y >= window.Y && amount.Y + amount.Height <= window.Y + window.Height,
                    $"reel {r}: amount {amount.Y}..{amount.Y + amount.Height} in window {window.Y}..{window.Y + window.Height} at {item.AnchoredPosition.Y}");
            }
        }
    }
}

/// <summary>
/// Measures labels as drawn, not as configured: a form scaled down can make a large font too small
/// to read.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReadableTypeTests : IDisposable
{
    private readonly MiniGameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>16 pixels at the smallest window (540 of the 720 design pixels across).</summary>
    private const float SmallestFontSize = 16f * 720f / 540f;

    [Theory]
    [InlineData(UIViews.GameUIForm)]
    [InlineData(UIViews.SlotsDialog)]
    [InlineData(UIViews.ADSlotsDialog)]
    [InlineData(UIViews.LuckyFruitDialog)]
    public void No_text_is_smaller_than_sixteen_pixels_at_the_smallest_window(UIViews view)
    {
        UIFormBase form = view switch
        {
            UIViews.GameUIForm => game.Open<GameUIForm>(view),
            UIViews.LuckyFruitDialog => game.Open<LuckyFruitDialog>(view, new LuckyFruitArgs(), _ => { }),
            _ => game.Open<SlotsDialog>(view, new SlotsArgs(view == UIViews.SlotsDialog ? 0 : 2, new RewardInfo { id = 11 },
                TileType: TileType.End), _ => { }),
        };
        game.Run(1f);
        GF.UICamera.LayoutNow();

        // The limit works out at 21.33 design pixels. A label's size is its font size times its
        // vertical scale, so 24 at scale 0.8 counts as 19.2 and fails. Empty labels are left out,
        // and 0.01 allows for rounding.
        var small = form.Root.GetComponentsInChildren<Framework.UI.Label>()
            .Where(l => l.Text.Length > 0)
            .Select(l => (Name: $"{l.Node.Parent?.Parent?.Name}/{l.Node.Parent?.Name}/{l.Node.Name} \"{l.Text}\"", Size: l.FontSize * MathF.Abs(l.Node.CanvasTransform.M22)))
            .Where(l => l.Size < SmallestFontSize - 0.01f)
            .ToList();
        Assert.True(small.Count == 0, string.Join(", ", small.Select(s => $"{s.Name} {s.Size:0.#}")));
    }
}
