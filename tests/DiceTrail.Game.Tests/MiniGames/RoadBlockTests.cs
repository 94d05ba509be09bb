/*
 * Exercises the road block dialog, which a player leaves by watching a video or by paying coins.
 * Open shows it with a callback that counts closings in closes, so a test can tell that the walk
 * was released once, or not at all. The tests press buttons by tag, run the game for a moment,
 * then compare balances, sent requests and whether the form is still open.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.MiniGames;

[Collection(GameCollection.Name)]
public sealed class RoadBlockTests : IDisposable
{
    private readonly MiniGameFixture game = new();
    /// <summary>
    /// Counts the close callback. It must stay 0 while the block stands and reach 1 when it is
    /// cleared; 2 would mean the walk was resumed twice.
    /// </summary>
    private int closes;

    public void Dispose() => game.Dispose();

    private RoadBlockDialog Open() => game.Open<RoadBlockDialog>(UIViews.RoadBlockDialog,
        new FormArgs { EscapeClose = false, AnimStyle = 1 }, () => closes++);

    [Fact]
    public void The_offer_reads_as_two_sentences()
    {
        // The shipped dictionary, as the player's game loads it.
        string dictionary = Path.Combine(Framework.Resources.ResourceManager.FindPackagedRoot(), "Assets", "MainGame", "Language", "English.json");
        // The dictionary has to be parsed, and the reward set, before Open is called, because the
        // description is read straight after opening.
        Assert.True(new JsonLocalizationHelper(GF.Base.Localization).ParseDictionary(File.ReadAllText(dictionary), null));
        GF.UserData.ServerData.config_data!.block_reward_dice = 3;
        Assert.Equal("You have to watch the video to remove the roadblocks. You will get <size=50><sprite=2> +3</size>", Open().desc_text.Text);
    }

    /// <summary>
    /// With the guide on the dice are paid without a video. A reward of 0 still needs the video,
    /// leaves the description empty and changes no balance.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 1)]
    [InlineData(true, 3, 0)]
    [InlineData(false, 0, 1)]
    public void The_video_clears_the_block_and_pays_its_dice(bool guide, int dice, int videos)
    {
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, guide);
        GF.UserData.ServerData.config_data!.block_reward_dice = dice;
        int before = GF.UserData.DICE;
        var block = Open();
        Assert.Equal(dice == 0, block.desc_text.Text.Length == 0);

        game.Press(block, "AD");
        game.Run(0.5f);

        Assert.Equal(videos, game.Videos);
        Assert.Equal(before + dice, GF.UserData.DICE);
        Assert.False(game.IsOpen(UIViews.RoadBlockDialog));
        Assert.Equal(1, closes);
    }

    /// <summary>
    /// Removing the block costs 500 coins, so 499 is the largest balance that cannot pay. The
    /// option still appears then, but its button is disabled.
    /// </summary>
    [Theory]
    [InlineData(10_000, true)]
    [InlineData(499, false)]
    public void Trying_to_close_reveals_the_coin_option_instead(long coins, bool canPay)
    {
        GF.UserData.COINS = coins;
        var block = Open();
        Assert.False(block.cost_button.Node.ActiveSelf);
        game.Press(block, "CLOSE");
        // Either form of being out of action will do, disabled or hidden.
        Assert.True(block.close_button.Interactable is false || !block.close_button.Node.ActiveSelf);

        game.Run(1f);
        // After the second press the dialog is still open and no closing is counted: trying to
        // leave only brings up the coin button.
        game.Press(block, "CLOSE");

        Assert.True(game.IsOpen(UIViews.RoadBlockDialog));
        Assert.True(block.cost_button.Node.ActiveSelf);
        Assert.Equal(canPay, block.cost_button.IsInteractable());
        Assert.Equal(0, closes);
    }

    [Fact]
    public void Paying_coins_asks_the_server_then_takes_them_and_lets_the_walk_go_on()
    {
        var block = Open();
        game.Run(1f);
        game.Press(block, "CLOSE");
        // The refused attempt comes first, to show that coins are taken only after the server
        // agrees and that the dialog stays usable for another try.
        game.Answer = _ => (500, new JsonObject { ["status"] = 500 });
        game.Press(block, "COST");
        game.Run(0.5f);
        Assert.Equal(10_000, GF.UserData.COINS);
        Assert.True(game.IsOpen(UIViews.RoadBlockDialog));

        game.Answer = _ => (200, new JsonObject { ["status"] = 200 });
        game.Press(block, "COST");
        game.Run(0.5f);

        Assert.Equal(10_000 - 500, GF.UserData.COINS);
        Assert.All(game.Sent(RequestDataType.OnPassTile), f => Assert.Equal(1006, f!["tile_type"]));
        // One request for the refusal and one for the success; a press that sent twice would show
        // up here.
        Assert.Equal(2, game.Sent(RequestDataType.OnPassTile).Count());
        Assert.False(game.IsOpen(UIViews.RoadBlockDialog));
        Assert.Equal(1, closes);
    }
}
