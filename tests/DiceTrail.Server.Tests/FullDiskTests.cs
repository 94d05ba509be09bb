using System.Net;
using System.Text.Json.Nodes;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

public sealed class FullDiskTests(FullDiskServer server) : IClassFixture<FullDiskServer>
{
    [Fact]
    public async Task A_change_on_a_full_disk_gets_503_with_retry_after_and_one_log_line_then_works_again()
    {
        var p = server.NewClient();
        await p.LoginAsync();
        var balances = await p.BalancesAsync();
        var key = Guid.NewGuid().ToString("N");
        // Twenty dice for 5,000 coins: a change whose effect on the balances is certain (a paid wheel spin can win
        // back exactly its cost, which once in about thirty runs left the balances as they were).
        var buy = new JsonObject { ["id"] = 3 };
        var http = GameClient.Shared(server);

        server.Disk!.Full = true;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await p.RawAsync("RedeemDice", buy.DeepClone().AsObject(), key)).Status);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await p.ActivityRawAsync("NewLogin", null, null)).Status);
        }
        using (var request = new HttpRequestMessage(HttpMethod.Post, p.Url("RedeemDice"))
               { Content = new StringContent(GameClient.EnvelopeCipher.EncipherToHex(new JsonObject { ["uuid"] = p.Uuid, ["id"] = 3 }.ToJsonString())) })
        using (var response = await http.SendAsync(request))
            Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        var lines = server.LoggedLines();
        Assert.Single(lines, l => l.Contains("disk of the database is full") && l.Contains("RedeemDice"));
        Assert.Single(lines, l => l.Contains("disk of the database is full") && l.Contains("activity"));
        Assert.DoesNotContain(lines, l => l.Contains("   at "));

        // Space came back: nothing of the refused requests was kept, and the same request applies once, without a restart.
        server.Disk.Full = false;
        Assert.Equal(balances, await p.BalancesAsync());
        var (status, body) = await p.RawAsync("RedeemDice", buy.DeepClone().AsObject(), key);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(body, (await p.RawAsync("RedeemDice", buy.DeepClone().AsObject(), key)).Body);
        Assert.NotEqual(balances, await p.BalancesAsync());
        Assert.Contains(server.LoggedLines(), l => l.Contains("saves again"));
    }
}
