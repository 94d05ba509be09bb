/*
 * Checks how UserDataComponent turns a claimed reward into a balance change, a fly text or a
 * dialog, and how it draws a reward by weight. xUnit builds the class anew for each test, so
 * balances, recorded forms and fly texts start fresh. The claim tests that look at game.Changes
 * call game.Deliver() first and then read the recorded changes. The draw tests use small lists
 * whose ids show which weight was picked.
 */
namespace DiceTrail.Game.Tests.Player;

[Collection(GameCollection.Name)]
public class RewardTests : IDisposable
{
    private readonly RecordingFormNavigator forms = new();
    private readonly GameFixture game;
    private readonly List<FlyTextRequest> flyTexts;

    public RewardTests()
    {
        game = new GameFixture(options: new GameEntryOptions { Forms = forms });
        flyTexts = FlyTexts.Record();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Dollars are held in cents and halves round up: 0.125 is 12.5 cents, which becomes 13, so 250
    /// goes to 263 and the text reads 0.13. The multiplier applies before rounding: 0.5 times 3 is
    /// 150 cents, giving 400. Coins round to whole numbers, so 2.5 adds 3.
    /// </summary>
    public static TheoryData<int, float, float, UserDataType, object, object, string> Credits => new()
    {
        // type, amount, multiplier, changed value, old, new, fly text
        { RewardType.Tokens, 0.125f, 1f, UserDataType.USD, 250, 263, "<sprite=0>0.13" },
        { RewardType.Tokens, 0.5f, 3f, UserDataType.USD, 250, 400, "<sprite=0>1.50" },
        { RewardType.Coins, 2.5f, 1f, UserDataType.COINS, 1_000L, 1_003L, "<sprite=1>3" },
        { RewardType.Coins, 100f, 2f, UserDataType.COINS, 1_000L, 1_200L, "<sprite=1>200" },
        { RewardType.Dice, 3f, 1f, UserDataType.DICE, 30, 33, "<sprite=2>3" },
        { RewardType.CollectionItem, 0f, 1f, UserDataType.ITEMS, null!, null!, "gem_blue" },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void ClaimReward_credits_rounded_amounts_and_shows_the_fly_text(int type, float amount, float multi,
        UserDataType changed, object? oldValue, object? newValue, string text)
    {
        // The fly text holds a decimal point, so the culture is pinned to keep "0.13" from
        // depending on the machine's settings.
        using var _ = new CultureScope("en-US");
        game.UserData.ClaimReward(new RewardData { id = 11, type = type, amount = amount, icon_name = "gem_blue" }, true, multi);
        game.Deliver();

        var change = Assert.Single(game.Changes);
        Assert.Equal(changed, change.Type);
        // Lists compare by reference inside a tuple, so the item list is compared by its contents
        // on its own.
        if (changed == UserDataType.ITEMS) Assert.Equal([11], (List<int>)change.New!);
        else Assert.Equal((oldValue, newValue), (change.Old, change.New));
        var fly = Assert.Single(flyTexts);
        Assert.Equal(new FlyTextRequest(type, text, System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 999, 0.6f, 8), fly);
    }

    [Fact]
    public void An_owned_collection_item_changes_nothing_but_still_flies()
    {
        // Item 11 is owned before the claim, so the claim is a duplicate: no change may be
        // announced, yet the player still sees the text.
        game.UserData.ServerData.account_data!.items = [11];
        game.UserData.ClaimReward(new RewardData { id = 11, type = RewardType.CollectionItem, icon_name = "gem_blue" }, true, 1);
        game.Deliver();
        Assert.Empty(game.Changes);
        Assert.Equal("gem_blue", Assert.Single(flyTexts).Text);
    }

    [Fact]
    public void A_scratch_card_opens_its_dialog_for_the_collection_module_and_shows_no_text()
    {
        game.UserData.ClaimReward(new RewardData { type = RewardType.ScratchCard }, true, 1);
        var (view, args, _) = Assert.Single(forms.Opened);
        Assert.Equal(21, (int)view);
        Assert.Equal(RewardModule.CollectionScratchCard, ((ScratchCardArgs)args).RewardModule);
        Assert.Empty(flyTexts);
    }

    [Fact]
    public void No_record_or_no_fly_text_asked_shows_nothing()
    {
        // Two separate cases: a null reward is ignored, and a reward claimed without fly text is
        // still credited, taking the coins from 1,000 to 1,005.
        game.UserData.ClaimReward(null, true, 1);
        game.UserData.ClaimReward(new RewardData { type = RewardType.Coins, amount = 5 }, false, 1);
        Assert.Empty(flyTexts);
        Assert.Equal(1_005, game.UserData.COINS);
    }

    /// <summary>
    /// Ids count from 1 in argument order, so Rewards(30, 10, 60) gives id 2 the weight 10. The id
    /// still identifies a reward after the draw has reordered the list.
    /// </summary>
    private static List<RewardData> Rewards(params int[] weights) =>
        weights.Select((w, i) => new RewardData { id = i + 1, weight = w }).ToList();

    [Fact]
    public void CalculateRewardId_never_picks_a_zero_weight_while_some_weight_is_positive()
    {
        // One random draw could land on id 3 by luck, so the draw is repeated; a single pick of id
        // 1 or 2 fails the test.
        for (int i = 0; i < 200; i++)
        {
            Assert.True(game.UserData.CalculateRewardId(Rewards(0, 0, 5), out var id));
            Assert.Equal(3, id);
        }
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 0 })]
    public void CalculateRewardId_without_a_positive_weight_fails_with_minus_one(int[] weights)
    {
        Assert.False(game.UserData.CalculateRewardId(Rewards(weights), out var id));
        Assert.Equal(-1, id);
    }

    [Fact]
    public void CalculateRewardId_sorts_in_place_and_follows_the_weights()
    {
        // The same list goes through all the draws, so after the first one it is already sorted by
        // weight.
        var list = Rewards(30, 10, 60);
        var counts = new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 };
        for (int i = 0; i < 6_000; i++)
        {
            game.UserData.CalculateRewardId(list, out var id);
            counts[id]++;
        }
        Assert.Equal([10, 30, 60], list.Select(r => r.weight));
        // The weights add up to 100, so 6,000 draws should give about 600, 1,800 and 3,600. Each
        // range reaches at least five standard deviations either way, so an unlucky run
        // practically never fails.
        Assert.InRange(counts[2], 450, 750);
        Assert.InRange(counts[1], 1_600, 2_000);
        Assert.InRange(counts[3], 3_400, 3_800);
    }

    [Fact]
    public void The_same_seed_draws_the_same_rewards()
    {
        var services = game.Host.Services;
        List<int> Draw()
        {
            // Each call builds its own component with a new Random(7), so the second sequence
            // starts from the same state as the first. A generator shared between them would carry
            // on where the first left off.
            var userData = new UserDataComponent(services.Settings, services.Events, services.DataNodes, services.Clock, new Random(7));
            return Enumerable.Range(0, 20).Select(_ =>
            {
                userData.CalculateRewardId(Rewards(1, 2, 3, 4).ToArray(), out var id);
                return id;
            }).ToList();
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void GetDataById_finds_the_first_match_or_gives_null_and_zero()
    {
        // Id 9 appears twice, so the expected index 1 proves that the search stops at the first
        // match.
        var records = new[] { new Data_Base { id = 4 }, new Data_Base { id = 9 }, new Data_Base { id = 9 } };
        Assert.Same(records[1], UserDataComponent.GetDataById(records, 9, out var index));
        Assert.Equal(1, index);
        Assert.Null(UserDataComponent.GetDataById(records, 5, out index));
        // Zero is also the index of a real first record, so a caller must test the returned record
        // for null, not the index.
        Assert.Equal(0, index);
        Assert.Null(UserDataComponent.GetDataById<Data_Base>(null, 5));
    }

    [Fact]
    public void CheckCollections_lists_the_owned_items_in_the_offer_order()
    {
        game.UserData.ServerData.account_data!.items = [7, 3, 5];
        // The result follows the offer's order 5, 4, 3 and not the owned order 7, 3, 5. Item 4
        // drops out because it isn't owned, and 7 because it isn't offered.
        Assert.Equal([5, 3], game.UserData.CheckCollections(new CardsShopData { items = [5, 4, 3] }));
        Assert.Empty(game.UserData.CheckCollections(new CardsShopData()));
        Assert.Empty(game.UserData.CheckCollections(null));
    }
}
