/*
 * Plays one map from start to finish with the autoplay bot, against server replies scripted by
 * request type. BotStage.StartGame puts the procedure on the scripted board record, BotStage.Play
 * attaches the bot, and the host then runs until the bot reports one finished map. The verdict
 * comes from the bot's summary, meaning the dialogs it met and its errors, and from the requests
 * the fixture recorded.
 */
using System.Text.Json.Nodes;
using DiceTrail.Game.Tests.Autoplay;
using DiceTrail.Game.Tests.Board;

namespace DiceTrail.Game.Tests.MiniGames;

/// <summary>The autoplay bot walks a whole map whose landings open every mini-game, pressing their buttons.</summary>
[Collection(GameCollection.Name)]
public sealed class PlaythroughTests : IDisposable
{
    private readonly MiniGameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_bot_plays_cards_fruit_road_block_and_slots_to_the_next_map()
    {
        GF.UserData.ServerData.config_data!.theme_shop = [new ThemeShopData { id = 7, icon_name = "Role_0", skin_type = 2 }];
        GF.UserData.DICE = 10;

        // Cards at 3, fruit at 7, a road block passed at 10, the end at 31 with a win and a video jackpot.
        var rewards = new Dictionary<string, RewardInfo> { ["31"] = new() { id = 6, multi_id = 10 } };
        // The rolls add up to 3, 7, 13, 19, 25 and 31, so the walker lands on the cards and the
        // fruit, only passes tile 10 on the way from 7 to 13, and stops exactly on 31. Changing a
        // roll moves every later landing.
        var record = BoardFixture.Record([3, 4, 6, 6, 6, 6], tiles: new() { [3] = BoardFixture.Cards, [7] = BoardFixture.Box, [10] = BoardFixture.Ads },
            rewards: rewards);
        // The reply function below captures this variable and reads it only when a roll is
        // answered, so it may stay null until StartGame returns.
        GameProcedure procedure = null!;
        game.Answer = type => type switch
        {
            RequestDataType.Roll => (200, new JsonObject { ["status"] = 200, ["current_route_index"] = procedure.map!.MapInfo.current_route_index }),
            RequestDataType.Map => (200, new JsonObject { ["status"] = 200, ["map_data"] = JsonNode.Parse(GameJson.ToJson(BoardFixture.Record([31], rewards: rewards))) }),
            RequestDataType.LuckyPoker => (200, (JsonObject)JsonNode.Parse("""
                {"status":200,"rewards":[{"id":1,"amount":500,"type":2},{"id":2,"amount":0.05,"type":1},{"id":3,"amount":3,"type":3},
                 {"id":4,"amount":2000,"type":2},{"id":5,"amount":0.5,"type":1},{"id":6,"amount":5,"type":3}],"rewardIds":[4,2,6]}
                """)!),
            RequestDataType.LuckyFruit => (200, new JsonObject { ["status"] = 200, ["rewardIds"] = JsonNode.Parse("[103, 101, 110]") }),
            RequestDataType.ClaimReward => (200, new JsonObject { ["status"] = 200, ["usd"] = 300 }),
            // No ticker lines: a running ticker is the frontmost form, and the bot looks only at that one.
            RequestDataType.NewRedeemList => (200, new JsonObject { ["status"] = 200 }),
            _ => (200, new JsonObject { ["status"] = 200 }),
        };

        procedure = BotStage.StartGame(game.Ui, record);
        using var bot = BotStage.Play(game.Ui, procedure, new AutoplayOptions { Maps = 1 });

        // The wait is bounded, so a bot that finds nothing to press fails here, with its summary,
        // the loaded forms and the walk's state in the message.
        bool done = game.Ui.Host.RunUntil(() => bot.Done, 300f);
        Assert.True(done, $"the bot got stuck: {bot.Summary.ToJson()} with " +
            string.Join(", ", GF.UI.GetAllLoadedUIForms().Select(f => f.UIFormAssetName + (f.Logic is SlotsDialog s ? $" rolling={s.isRolling}" : ""))) +
            $"; {procedure.map?.State} pause={procedure.map?.IsPause}");

        var summary = bot.Summary;
        Assert.Equal(1, summary.maps);
        foreach (var form in new[] { "LuckyPokerDialog", "LuckyFruitDialog", "RoadBlockDialog", "SlotsDialog", "ADSlotsDialog" })
            Assert.True(summary.dialogs.ContainsKey(form), $"{form} never opened: {summary.ToJson()}");
        // Finishing is not enough: a run that reached the next map but logged an error on the way
        // still fails.
        Assert.Empty(summary.errors);
        Assert.Equal(2, game.Sent(RequestDataType.ClaimReward).Count());
    }
}
