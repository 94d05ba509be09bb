/*
 * Checks which skins a player owns and which are in use. Owned ids are kept in the settings as a
 * JSON list for each skin type, with type n stored under SKIN_KEYS[n - 1]; AddOwnSkins writes that
 * list and GetOwnSkins reads it back.
 */
namespace DiceTrail.Game.Tests.Player;

[Collection(GameCollection.Name)]
public class SkinTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static ThemeShopData Skin(int skinType, int id, float price) => new() { skin_type = skinType, id = id, amount = price };

    [Fact]
    public void Free_skins_are_granted_and_the_first_owned_ones_put_in_use()
    {
        // Prices 0, 0.0005 and 0.001 count as free, while 0.01 doesn't. Owned ids keep the shop's
        // order, so type 2 gives 12 before 11, and the first of each type becomes the theme or
        // role in use.
        game.UserData.ServerData.config_data!.theme_shop =
            [Skin(1, 4, 500), Skin(1, 2, 0), Skin(2, 12, 0.001f), Skin(2, 11, 0), Skin(1, 3, 0.0005f), Skin(2, 13, 0.01f)];
        game.UserData.InitUserSetting();

        Assert.Equal([2, 3], game.UserData.GetOwnSkins(1));
        Assert.Equal([12, 11], game.UserData.GetOwnSkins(2));
        Assert.Equal((2, 12), (game.UserData.THEME_ID, game.UserData.ROLE_ID));
    }

    [Fact]
    public void Adding_an_owned_skin_keeps_one_copy_and_announces_the_skin_type()
    {
        game.UserData.AddOwnSkins(2, 5);
        game.UserData.AddOwnSkins(2, 5);
        game.Deliver();
        Assert.Equal([5], game.UserData.GetOwnSkins(2));
        // Type 2 is stored at index 1, and the second add leaves the list as it was.
        Assert.Equal("[5]", GF.Setting.GetString(Const.UserData.SKIN_KEYS[1]));
        Assert.All(game.Changes, c => Assert.Equal((UserDataType.OWN_THEMES, (object?)0, (object?)2), c));
    }

    [Fact]
    public void Without_a_theme_shop_the_error_is_logged_and_nothing_owned()
    {
        using var log = new CapturedLog();
        game.UserData.InitDefaultSkin();
        Assert.Contains("主题商店表不存在!", log.Errors);
        Assert.Empty(game.UserData.GetOwnSkins(1));
    }

    [Fact]
    public void A_damaged_skin_list_reads_as_empty()
    {
        // The stored text isn't valid JSON; reading it must log a warning and give an empty list
        // rather than throw.
        GF.Setting.SetString(Const.UserData.SKIN_KEYS[0], "{oops");
        using var log = new CapturedLog();
        Assert.Empty(game.UserData.GetOwnSkins(1));
        Assert.NotEmpty(log.Warnings);
    }
}
