/*
 * Checks the TestMethod call on a server in test mode: that it sets balances with the ledger still
 * matching, and that it switches a player's organic state.
 */
using System.Text.Json.Nodes;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

public sealed class TestModeTests(TestModeServer server) : IClassFixture<TestModeServer>
{
    /// <summary>
    /// Type 1 is expected to set usd and leave coins at 5000; type 2 sets coins, and -5 ends as 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4321, 5000L, 4321L)]
    [InlineData(2, 77, 77L, 0L)]
    [InlineData(2, -5, 0L, 0L)]
    public async Task Test_panel_sets_balances_through_the_ledger(int type, long value, long coins, long usd)
    {
        var p = server.NewClient();
        await p.LoginAsync();
        var reply = await p.CallAsync("TestMethod", new JsonObject { ["type"] = type, ["value"] = value });
        Assert.Equal(200, (int)reply["status"]!);
        Assert.Equal((coins, usd), ((long)reply["coins"]!, (long)reply["usd"]!));
        Assert.Equal(0, (await server.Store.CheckLedgerAsync()).Mismatches);
    }

    [Fact]
    public async Task Test_panel_sets_the_organic_state()
    {
        var p = server.NewClient();
        await p.LoginAsync();
        // This reply carries the state as the string "true", while the login below returns a JSON
        // boolean.
        Assert.Equal("true", (string)(await p.CallAsync("TestMethod", new JsonObject { ["type"] = 0, ["value"] = 1 }))["organic"]!);
        // A second login shows that the state was kept.
        Assert.True((bool)(await p.LoginAsync())["user"]!["organic"]!);
    }
}
