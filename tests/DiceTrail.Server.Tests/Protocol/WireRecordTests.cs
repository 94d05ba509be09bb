/*
 * Pairs reply and data objects with their exact JSON text, and checks that writing gives that text
 * and that reading it and writing again gives the same. Answers holds the game server's replies,
 * which go through GameWireJson; ActivityData holds the activity server's data, which goes through
 * ActivityWireJson. Reflection makes sure that each concrete reply type has a row in Answers,
 * while ActivityData has no such guard and must be kept complete by hand. The other tests cover
 * lenient reading of odd values and the precision of the shipped amounts.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Protocol;
using DiceTrail.Server.Content;
using DiceTrail.Server.Features;

namespace DiceTrail.Server.Tests.Protocol;

/// <summary>
/// Every game-server answer as it travels: the text the server writes is the text the client has always
/// read (names, order, numbers as numbers, members left out), and it survives the client's reading unchanged.
/// </summary>
public class WireRecordTests
{
    /// <summary>
    /// Must agree member by member with RewardText, which stands for it in the expected texts. The
    /// enum travels as its number, so Tokens appears there as 1.
    /// </summary>
    private static RewardData Reward => new() { id = 3, amount = 0.5f, type = RewardType.Tokens, icon_name = "usd", weight = 10 };
    /// <summary>
    /// Spliced into raw strings that start with two $ signs, where {{RewardText}} is the insertion
    /// and a single brace is plain JSON. The WheelReply row needs three, because its text ends in
    /// two closing braces that would otherwise be taken for the end of an insertion.
    /// </summary>
    private const string RewardText = """{"id":3,"amount":0.5,"type":1,"icon_name":"usd","weight":10}""";

    /// <summary>
    /// The texts are compared character by character, so the order of members matters as much as
    /// their values. Only the refusal row sets Status; the 200 in the others comes from the replies
    /// themselves, as does the refusal's title. Usd is written as a bare number of cents, so new
    /// Cents(120) becomes 120.
    /// </summary>
    public static TheoryData<GameReply, string> Answers => new()
    {
        { new RefusalReply { Status = 401, Message = "Please log in again." }, """{"status":401,"message":"Please log in again.","title":"TIPS"}""" },
        { new BalanceReply { Coins = 5, Usd = new Cents(120) }, """{"status":200,"coins":5,"usd":120}""" },
        { new RollReply { Coins = 5, Usd = new Cents(120), CurrentRouteIndex = 3 }, """{"status":200,"coins":5,"usd":120,"current_route_index":3}""" },
        { new ConfigVersionReply(7), """{"status":200,"version":7}""" },
        { new ConfigReply(JsonSerializer.SerializeToElement(new JsonObject { ["version"] = 7, ["wheel_data"] = new JsonArray() })), """{"status":200,"config":{"version":7,"wheel_data":[]}}""" },
        { new NotificationReply(JsonSerializer.SerializeToElement(new JsonArray(new JsonObject { ["type"] = 1, ["time"] = 30 }))), """{"status":200,"NotificationJsonData":[{"type":1,"time":30}]}""" },
        {
            new LoginReply
            {
                // Here usd and coins sit inside user and not beside status as in the balance
                // replies. GiftSwitch is a string and travels as "false" in quotes, while organic
                // is a JSON boolean.
                User = new LoginData
                {
                    user_id = "1000042", show_sign = true, organic = false, usd = 250, coins = 1000, items = [1, 2],
                    server_time = "2026-01-02T03:04:05Z", force_update = false,
                },
                GiftSwitch = "false",
            },
            """{"status":200,"user":{"user_id":"1000042","show_sign":true,"organic":false,"usd":250,"coins":1000,"items":[1,2],"server_time":"2026-01-02T03:04:05Z","force_update":false},"giftSwitch":"false"}"""
        },
        { new UpdateOrganicReply(true), """{"status":200,"organic":true}""" },
        { new TestMethodReply { Coins = 0, Usd = new Cents(99), Organic = "true" }, """{"status":200,"coins":0,"usd":99,"organic":"true"}""" },
        {
            new MapReply(new MapData
            {
                map_id = 2, current_route_index = 0, tiles = [1000, 1, 1003], under_rewards = [0, 5, 0], routes = [2],
                rewards = new() { ["1"] = new RewardInfo { id = 7, multi_id = 2 }, ["usd_slots"] = new RewardInfo { id = 14 } },
            }),
            """{"status":200,"map_data":{"map_id":2,"current_route_index":0,"tiles":[1000,1,1003],"under_rewards":[0,5,0],"routes":[2],"rewards":{"1":{"id":7,"multi_id":2},"usd_slots":{"id":14,"multi_id":0}}}}"""
        },
        { new LuckyPokerReply([Reward], [3]), $$"""{"status":200,"rewards":[{{RewardText}}],"rewardIds":[3]}""" },
        { new LuckyFruitReply([1, 2, 3]), """{"status":200,"rewardIds":[1,2,3]}""" },
        { new GuessCashReply(2, 5, [Reward]), $$"""{"status":200,"current_num":2,"limit_num":5,"rewards":[{{RewardText}}]}""" },
        { new GuessGoldReply([100, 500]), """{"status":200,"bets":[100,500]}""" },
        { new GuessClaimReply { Coins = 10, Usd = new Cents(1), Award = 1 }, """{"status":200,"coins":10,"usd":1,"award":1}""" },
        {
            new RedeemShopReply([new CardsShopData { id = 1, amount = 10, cost = 2000, cost_type = 1, currency = "$", card_id = 4, left_count = 2, items = [] }]),
            """{"status":200,"RedeemShop":[{"id":1,"amount":10,"cost":2000,"cost_type":1,"currency":"$","card_id":4,"left_count":2,"items":[]}]}"""
        },
        { new RedeemReply { Coins = 1, Usd = new Cents(2), Msg = "Done", RedeemSuccess = true }, """{"status":200,"coins":1,"usd":2,"msg":"Done","redeem_success":true}""" },
        { new DiceShopReply { Coins = 1, Usd = new Cents(2), RedeemSuccess = false, Msg = "No enough tokens." }, """{"status":200,"coins":1,"usd":2,"redeem_success":false,"msg":"No enough tokens."}""" },
        { new RedeemHistoryReply([new RedeemHistoryEntry(1, "10", "Processing")]), """{"status":200,"data":[{"cost_type":1,"amount":"10","status":"Processing"}]}""" },
        {
            new NewRedeemListReply([new TickerEntry { Email = "ab***@x.com", CostType = 1, Amount = "10" }, new TickerEntry { Uid = "100**42", Type = 2, Amount = "500" }]),
            """{"status":200,"data":[{"email":"ab***@x.com","cost_type":1,"amount":"10"},{"uid":"100**42","type":2,"amount":"500"}]}"""
        },
        {
            new SignInDataReply { SignData = [1, 2], SignState = [1, 0], SignIndex = 0, ExtraReward = 500, ExtraRatio = 0.5, ExtraState = 0 },
            """{"status":200,"sign_data":[1,2],"sign_state":[1,0],"sign_index":0,"extra_reward":500,"extra_ratio":0.5,"extra_state":0}"""
        },
        { new RewardReply { Coins = 1, Usd = new Cents(50), RewardData = Reward }, $$"""{"status":200,"coins":1,"usd":50,"reward_data":{{RewardText}}}""" },
        { new SignInReply { Coins = 1, Usd = new Cents(50), RewardData = Reward, ShowScratch = 1 }, $$"""{"status":200,"coins":1,"usd":50,"reward_data":{{RewardText}},"show_scratch":1}""" },
        { new ScratchCardReply { Coins = 1, Usd = new Cents(50), RewardData = Reward, Items = [5] }, $$"""{"status":200,"coins":1,"usd":50,"reward_data":{{RewardText}},"items":[5]}""" },
        {
            new WheelReply { Coins = 1, Usd = new Cents(50), RewardData = Reward, MultiData = new Data_Base { id = 2, amount = 1.5f } },
            $$$"""{"status":200,"coins":1,"usd":50,"reward_data":{{{RewardText}}},"multi_data":{"id":2,"amount":1.5}}"""
        },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_server_writes_what_the_client_has_always_read_and_reading_it_changes_nothing(GameReply reply, string wire)
    {
        // The reply is handed over as its base type, yet the members of the concrete type must be
        // written too, such as current_route_index for RollReply.
        var written = GameWireJson.WriteText(reply);
        Assert.Equal(wire, written);

        // The text does not say which reply it holds, so the type to read comes from the object
        // that was written. GetTypeInfo gives null for a type that GameWireJson does not know, and
        // the test then fails with an exception.
        var typeInfo = GameWireJson.Default.GetTypeInfo(reply.GetType())!;
        var read = JsonNode.Parse(written)!.Deserialize(typeInfo);
        Assert.NotNull(read);
        // Compared as text because two replies with equal lists are not equal as objects: lists
        // and arrays compare by reference.
        Assert.Equal(wire, GameWireJson.WriteText((GameReply)read!));
    }

    [Fact]
    public void Every_answer_record_is_covered_by_the_table()
    {
        // The runtime types of the rows are collected first, then compared with the concrete
        // subclasses found in GameReply's assembly. Abstract bases are skipped, as no instance of
        // them can be sent.
        var covered = Answers.Select(row => ((GameReply)row[0]).GetType()).ToHashSet();
        var records = typeof(GameReply).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(GameReply)) && !t.IsAbstract);
        // Selecting the names makes a failure list the reply types that still need a row in
        // Answers.
        Assert.Empty(records.Where(t => !covered.Contains(t)).Select(t => t.Name));
    }

    [Fact]
    public void Numbers_sent_as_text_still_read_as_the_client_always_took_them()
    {
        // Covers int, long and Cents members, each sent in quotes.
        var roll = GameWireJson.Read(JsonNode.Parse("""{"status":"200","coins":"12","usd":"250","current_route_index":"4"}"""),
            GameWireJson.Default.RollReply)!;
        Assert.Equal((200, 12L, new Cents(250), 4), (roll.Status, roll.Coins, roll.Usd, roll.CurrentRouteIndex));
        // A value that cannot be read makes the whole result null instead of throwing, whereas
        // deserializing a Cents directly from true throws a JsonException.
        Assert.Null(GameWireJson.Read(JsonNode.Parse("""{"status":200,"usd":true}"""), GameWireJson.Default.BalanceReply));
    }

    /// <summary>The client's reward records hold single-precision amounts; no shipped amount may change on the way.</summary>
    [Fact]
    public void Shipped_amounts_travel_with_the_digits_the_operator_wrote()
    {
        // Loads the real game content and not a sample, so a changed amount in the content can
        // make this test fail.
        var config = GameContent.Load(GameContent.LocateFolder(null)).Config;
        // The reward lists are named by hand; one added to the configuration is checked only after
        // it is added here too.
        var records = new[] { config.TilesData, config.JackpotData, config.LuckyPokerData, config.LuckyFruitData, config.CheckInWheelData,
            config.ScratchCardData, config.DiceWheelData, config.FloatWheelData, config.WheelData, config.CollectionsData }.SelectMany(l => l);
        // Compares the written digits, not the values. 0.1 is not the same number in single and
        // double precision, but both are written as 0.1 and pass. An amount such as 123456.789 has
        // more digits than a float keeps, would be written as 123456.79, and is reported with its
        // id.
        var changed = records.Where(r => JsonSerializer.Serialize(r.Amount) != JsonSerializer.Serialize(r.ToWire().amount))
            .Select(r => $"{r.Id}: {r.Amount}");
        Assert.Empty(changed);
    }

    /// <summary>
    /// A null reward is left out, so WheelSpinData(null) gives {}, but an empty list is kept as [].
    /// Float members such as 97.31f must be written with their short digits, without the tail that
    /// widening to double would add.
    /// </summary>
    public static TheoryData<object, string> ActivityData => new()
    {
        {
            new HtmlLoginData { serverTime = "2026-01-02 03:04:05", itemNum = 12.5f, initialValue = 3, playbackTimes = 2, unlockProgress = 97.31f,
                progress = 0.1f, keyProbability = 5, copperKiteSwitch = true },
            """{"serverTime":"2026-01-02 03:04:05","itemNum":12.5,"initialValue":3,"playbackTimes":2,"unlockProgress":97.31,"progress":0.1,"keyProbability":5,"copperKiteSwitch":true}"""
        },
        {
            new PacketConfigInfo { beforeCount = 1234.56f, currentCount = 0.3f, historyCount = 1234.86f, historyInfo = ["a"], currentInfo = [] },
            """{"beforeCount":1234.56,"currentCount":0.3,"historyCount":1234.86,"historyInfo":["a"],"currentInfo":[]}"""
        },
        { new ActivityNothing(), "{}" },
        { new ProgressData(0.37, 45.1), """{"progress":0.37,"unlockProgress":45.1}""" },
        { new ItemNumData(33.3), """{"itemNum":33.3}""" },
        {
            new HistoryRecordData([new HistoryRecordInfo { changeTime = "2026-01-02 03:04:05", progress = 0.25f, addType = "1" }]),
            """{"historyRecord":[{"changeTime":"2026-01-02 03:04:05","progress":0.25,"addType":"1"}]}"""
        },
        {
            new SignInInfoData([new SignWhere { rewardId = 1, rewardNum = 2.5f, index = 0, id = 1, status = 1 }], 0),
            """{"signInInfo":[{"rewardId":1,"rewardNum":2.5,"index":0,"id":1,"status":1}],"day":0}"""
        },
        { new WheelTableData([new WhereInfo { id = 1, rewardType = 2, rewardNum = 500 }]), """{"wheelTable":[{"id":1,"rewardType":2,"rewardNum":500}]}""" },
        { new WheelSpinData(new WhereInfo { id = 4, rewardType = 1, rewardNum = 0.5f }), """{"reward":{"id":4,"rewardType":1,"rewardNum":0.5}}""" },
        { new WheelSpinData(null), "{}" },
        { new RecordInfoData("2", []), """{"recordType":"2","records":[]}""" },
    };

    [Theory]
    [MemberData(nameof(ActivityData))]
    public void The_activity_server_writes_what_its_client_has_always_read(object data, string wire)
    {
        // The data is passed as object, so the writer has only the runtime type to go by. Reading
        // back needs the same type, looked up in ActivityWireJson.
        var written = ActivityWireJson.WriteText(data);
        Assert.Equal(wire, written);
        var read = JsonNode.Parse(written).Deserialize(ActivityWireJson.Default.GetTypeInfo(data.GetType())!);
        Assert.Equal(wire, ActivityWireJson.WriteText(read!));
    }

    [Fact]
    public void The_activity_client_keeps_its_lenient_reading_member_by_member()
    {
        // Each member is converted by itself, so a bad one does not spoil the rest. The number
        // 20260102 becomes text, "12.5" and "3.0" become 12.5 and the integer 3, an object or null
        // counts as 0, and "1" means true.
        var login = HtmlLoginData.From(JsonNode.Parse(
            """{"serverTime":20260102,"itemNum":"12.5","initialValue":"3.0","playbackTimes":{"x":1},"unlockProgress":null,"copperKiteSwitch":"1"}"""))!;
        Assert.Equal(("20260102", 12.5f, 3, 0, 0f, true),
            (login.serverTime, login.itemNum, login.initialValue, login.playbackTimes, login.unlockProgress, login.copperKiteSwitch));
        // An array has no members to read, so the result is null and not a record full of
        // defaults.
        Assert.Null(HtmlLoginData.From(JsonNode.Parse("[1]")));
        // Entries of a list are converted in the same way: the number 1 arrives as the text "1",
        // and "x" stays as it is.
        Assert.Equal(["1", "x"], PacketConfigInfo.From(JsonNode.Parse("""{"historyInfo":[1,"x"]}"""))!.historyInfo);
    }
}
