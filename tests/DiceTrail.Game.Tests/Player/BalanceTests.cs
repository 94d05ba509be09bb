/*
 * Tests how the user data component keeps the player's values: some in the settings store, the
 * server's balances only in the account data, and run-time counters in data nodes. Tests write
 * through game.UserData, call Deliver so that the change events arrive, and compare game.Changes
 * with the expected type, old value and new value. GF.Setting.IsDirty tells whether a write was
 * saved at once or is only pending.
 */
namespace DiceTrail.Game.Tests.Player;

[Collection(GameCollection.Name)]
public class BalanceTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The last two columns are the value read before anything is stored, and whether a write is
    /// saved immediately. DICE_WHEEL is the one left pending.
    /// </summary>
    [Theory]
    [InlineData(UserDataType.DICE, Const.UserData.DICE, 30, true)]
    [InlineData(UserDataType.FREE_WHEEL, Const.UserData.FREE_WHEEL, 3, true)]
    [InlineData(UserDataType.DICE_WHEEL, Const.UserData.DICE_WHEEL, 5, false)]
    public void Counters_default_to_the_configuration_clamp_at_zero_and_store_or_set(UserDataType type, string key,
        int configured, bool savedAtOnce)
    {
        var setting = GF.Setting;
        Assert.Equal(configured, Read(type));
        // Clears the dirty flag, so that the check below reflects only the write of 4.
        setting.Save();

        Write(type, 4);
        Assert.Equal(4, setting.GetInt(key));
        Assert.Equal(!savedAtOnce, setting.IsDirty);

        Write(type, -3);
        Assert.Equal(0, Read(type));
        game.Deliver();
        // The second event reports 0, not -3: the clamp comes before the change is announced.
        Assert.Equal([(type, (object?)configured, (object?)4), (type, 4, 0)], game.Changes);
    }

    /// <summary>
    /// The last arm stands for DICE_WHEEL, here and in Write, so a new counter in the test data
    /// needs its own arm in both.
    /// </summary>
    private int Read(UserDataType type) => type switch
    {
        UserDataType.DICE => game.UserData.DICE,
        UserDataType.FREE_WHEEL => game.UserData.FREE_WHEEL,
        _ => game.UserData.DICE_WHEEL,
    };

    private void Write(UserDataType type, int value)
    {
        switch (type)
        {
            case UserDataType.DICE: game.UserData.DICE = value; break;
            case UserDataType.FREE_WHEEL: game.UserData.FREE_WHEEL = value; break;
            default: game.UserData.DICE_WHEEL = value; break;
        }
    }

    [Fact]
    public void Theme_and_role_default_and_are_set_without_saving()
    {
        Assert.Equal((1, 7), (game.UserData.THEME_ID, game.UserData.ROLE_ID));
        // Saving first means the flag can only be raised by the two writes that follow.
        GF.Setting.Save();
        game.UserData.THEME_ID = 3;
        game.UserData.ROLE_ID = 9;
        Assert.True(GF.Setting.IsDirty);
        game.Deliver();
        Assert.Equal([(UserDataType.THEME_ID, (object?)1, (object?)3), (UserDataType.ROLE_ID, 7, 9)], game.Changes);
    }

    [Fact]
    public void Server_balances_replace_the_account_and_are_never_persisted()
    {
        game.UserData.COINS = 5_000_000_000;
        game.UserData.USD = 1_234;
        // Makes null the known old value. This write adds no event, as the list below holds a
        // single change of ITEMS, from null to the new list.
        game.UserData.ITEMS = null!;
        var items = new List<int> { 4, 2 };
        game.UserData.ITEMS = items;
        game.Deliver();

        Assert.Equal(5_000_000_000, game.UserData.ServerData.account_data!.coins);
        // USD is kept in hundredths: 1,234 reads as 12.34.
        Assert.Equal(12.34f, game.UserData.USD_FLOAT, 4);
        Assert.Same(items, game.UserData.ITEMS);
        // The old values 1,000 and 250 are the fixture's starting balances. Coins are long, as
        // five billion does not fit in an int.
        Assert.Equal([(UserDataType.COINS, (object?)1_000L, (object?)5_000_000_000L), (UserDataType.USD, 250, 1_234),
            (UserDataType.ITEMS, null, items)], game.Changes);
        Assert.False(GF.Setting.HasSetting(Const.UserData.COINS));
        Assert.False(GF.Setting.HasSetting(Const.UserData.USD));
        Assert.False(GF.Setting.HasSetting(Const.UserData.ITEMS));
    }

    [Fact]
    public void Missing_items_become_an_empty_list_held_by_the_account()
    {
        var items = game.UserData.ITEMS;
        Assert.Empty(items);
        // The getter stores the list it creates, so an item added to the returned list is not lost
        // at the next read.
        Assert.Same(items, game.UserData.ServerData.account_data!.items);
    }

    [Fact]
    public void The_player_id_is_created_once_as_32_hex_digits()
    {
        var id = game.UserData.UUID;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, game.UserData.UUID);
        Assert.Equal(id, GF.Setting.GetString(Const.UserData.UUID));
        // A clean store after the first read shows that the new id was saved straight away;
        // otherwise a crash could give the player another one.
        Assert.False(GF.Setting.IsDirty);
    }

    [Fact]
    public void Advert_count_milestones_are_reported_once_each()
    {
        var attribution = new RecordingAttribution();
        GF.AD.Attribution = attribution;
        var sent = attribution.Events;
        // Only 50, 100 and 200 report. Their neighbours 49, 51 and 201 show that the match is
        // exact and that passing a milestone does not repeat it.
        foreach (var count in new[] { 49, 50, 51, 100, 200, 201 }) game.UserData.AD_COUNT = count;
        Assert.Equal([(AttributionEventType.PushOpened, "AD_COUNT_50"), (AttributionEventType.PushReceived, "AD_COUNT_100"),
            (AttributionEventType.LevelComplete, "AD_COUNT_200")], sent);
        Assert.Equal(201, GF.Setting.GetInt(UserDataComponent.AD_COUNT_KEY));
    }

    [Fact]
    public void Run_time_counters_live_in_data_nodes_only()
    {
        game.UserData.AddIntValue("RoadBlock_ad_trigger", 2);
        game.UserData.AddIntValue("RoadBlock_ad_trigger", 3);
        game.UserData.SetFloatValue("speed", 1.5f);
        Assert.Equal(5, game.UserData.GetIntValue("RoadBlock_ad_trigger"));
        // A counter that was never written reads as 0.
        Assert.Equal(0, game.UserData.GetIntValue("never"));
        Assert.Equal(1.5f, game.UserData.GetFloatValue("speed"));
        Assert.False(GF.Setting.HasSetting("RoadBlock_ad_trigger"));
    }

    [Fact]
    public void Saved_data_nodes_also_go_to_the_settings_store_for_the_four_plain_kinds()
    {
        GF.DataNode.SetData("a", 3, save: true);
        GF.DataNode.SetData("b", "text", save: true);
        // A list is not one of the plain kinds, so it stays out of the store even with save set,
        // and without an error.
        GF.DataNode.SetData("c", new List<int>(), save: true);
        GF.DataNode.SetData("d", true, save: false);
        Assert.Equal(3, GF.Setting.GetInt("a"));
        Assert.Equal("text", GF.Setting.GetString("b"));
        Assert.False(GF.Setting.HasSetting("c"));
        Assert.False(GF.Setting.HasSetting("d"));
        Assert.True(GF.DataNode.GetData("d", false));
    }
}
