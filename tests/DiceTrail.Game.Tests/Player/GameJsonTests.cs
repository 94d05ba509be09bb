/*
 * Checks how UserDataComponent turns the game's records into JSON and back. Fields are matched by
 * their own names, quoted numbers are accepted, unknown members are skipped, and text that can't
 * be read as the record gives null. The helpers are static, so no game has to be set up first.
 */
namespace DiceTrail.Game.Tests.Player;

public class GameJsonTests
{
    [Fact]
    public void Records_read_fields_by_name_numbers_from_text_and_ignore_unknown_members()
    {
        // "version" and both prices arrive as quoted text while dice_max is a plain number, and
        // both forms must land in numeric fields.
        var config = UserDataComponent.JsonToObject<ConfigJsonData>("""
            {"version":"7","dice_max":30,"show_redeem":true,"unknown":[1,2],
             "wheel_data":[{"id":1,"amount":"0.5","type":1,"icon_name":"usd","weight":10}],
             "theme_shop":[{"id":2,"amount":0,"type":2,"skin_type":1}],
             "dice_shop_data":[{"id":3,"amount":5,"cost":"1.5","cost_type":1,"items":[1,2]}]}
            """)!;

        Assert.Equal((7, 30, true), (config.version, config.dice_max, config.show_redeem));
        var wheel = Assert.Single(config.wheel_data!);
        Assert.Equal((1, 0.5f, 1, "usd", 10), (wheel.id, wheel.amount, wheel.type, wheel.icon_name, wheel.weight));
        Assert.Equal(1, Assert.Single(config.theme_shop!).skin_type);
        Assert.Equal([1, 2], Assert.Single(config.dice_shop_data!).items!);
        Assert.Null(config.tiles_data);
    }

    [Fact]
    public void The_map_record_round_trips_with_its_position_keyed_rewards()
    {
        // Reward keys are strings because a key can be a tile position such as "1" or a name such
        // as "usd_slots".
        var map = new MapData
        {
            map_id = 3, current_route_index = 1, tiles = [1000, 2, 1003], under_rewards = [0, 5, 0], routes = [2, 4],
            rewards = new() { ["1"] = new RewardInfo { id = 8, multi_id = 2 }, ["usd_slots"] = new RewardInfo { id = 9 } },
        };
        var json = UserDataComponent.ObjectToJson(map);
        // A round trip alone would also pass if writing and reading renamed the field in the same
        // way.
        Assert.Contains("\"current_route_index\":1", json);

        var back = UserDataComponent.JsonToObject<MapData>(json)!;
        Assert.Equal(map.tiles, back.tiles);
        Assert.Equal(2, back.rewards!["1"].multi_id);
        Assert.Equal(9, back.rewards["usd_slots"].id);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,2]")]
    [InlineData("{\"version\": {}}")]
    public void Unreadable_text_gives_no_record(string json) => Assert.Null(UserDataComponent.JsonToObject<ConfigJsonData>(json));
}
