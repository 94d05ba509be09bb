/*
 * Checks how a deployment record supplies server addresses and keys to the running game, and which
 * records are refused. The first test starts a game fixture with its own record, reads the values
 * back through Const and the server client, then disposes of it and expects the shipped values
 * again. The others need no running game.
 */
namespace DiceTrail.Game.Tests.Entry;

// The game entry is process-wide.
[Collection(GameCollection.Name)]
public sealed class DeploymentOptionsTests
{
    [Fact]
    public void The_game_reads_the_deployment_it_was_built_with_and_the_shipped_one_after_reset()
    {
        // One game server fills all three address slots and loses its trailing slash. The activity
        // address gains one when it is chosen.
        var embedded = DeploymentOptions.Shipped.WithGameServer("https://127.0.0.1:7001/").WithActivityServer("http://127.0.0.1:7002")
            with { HotfixUrl = "http://127.0.0.1:7002/hotfix", DesKey = "AbCdEfGh" };
        // The block ends before the last checks, because disposing of the fixture is what restores
        // the shipped deployment.
        using (new GameFixture(options: new GameEntryOptions { Deployment = embedded }))
        {
            Assert.Equal(["https://127.0.0.1:7001", "https://127.0.0.1:7001", "https://127.0.0.1:7001"], Const.server_address_arr);
            Assert.Equal("https://127.0.0.1:7001", GF.UserData.ServerClient.ServerAddress);
            Assert.Equal("AbCdEfGh", GF.UserData.ServerClient.DesKey);
            Assert.Equal("http://127.0.0.1:7002/", ActivityServerAddress.Choose(isTest: true));
            Assert.Equal("http://127.0.0.1:7002/hotfix", Const.HotfixUrl);
        }
        Assert.Equal(DeploymentOptions.Shipped.ServerAddresses, Const.server_address_arr);
        Assert.Equal("QmTrLpKe", Const.DES_KEY);
    }

    [Fact]
    public void The_address_list_can_not_be_changed_through_Const()
    {
        // An array could be cast back and written to, changing the addresses for the whole
        // process.
        Assert.IsNotType<string[]>(Const.server_address_arr);
        var list = Assert.IsAssignableFrom<ICollection<string>>(Const.server_address_arr);
        Assert.True(list.IsReadOnly);
    }

    /// <summary>
    /// Exactly three addresses are needed, with an index from 0 to 2. ThrowsAny also accepts
    /// subclasses such as ArgumentOutOfRangeException.
    /// </summary>
    [Theory]
    [InlineData(new[] { "https://a.example", "https://b.example" }, 0)]
    [InlineData(new[] { "https://a.example", "https://b.example", "https://a.example" }, 3)]
    [InlineData(new[] { "https://a.example", "https://b.example", "https://a.example" }, -1)]
    public void A_record_with_a_wrong_address_count_or_index_is_refused(string[] servers, int index)
    {
        Assert.ThrowsAny<ArgumentException>(() => new DeploymentOptions { ServerAddresses = servers, ServerIndex = index });
    }

    /// <summary>
    /// The first address has no scheme and the second has one that isn't accepted.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7001")]
    [InlineData("ftp://a.example")]
    public void A_bad_embedded_address_is_refused(string address)
    {
        Assert.Throws<ArgumentException>(() => DeploymentOptions.Shipped.WithGameServer(address));
        Assert.Throws<ArgumentException>(() => DeploymentOptions.Shipped.WithActivityServer(address));
    }
}
