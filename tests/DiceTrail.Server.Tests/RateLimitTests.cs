using System.Net;
using System.Text.Json.Nodes;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

public sealed class RateLimitTests(LimitedServer server) : IClassFixture<LimitedServer>
{
    [Fact]
    public async Task A_player_beyond_the_limit_gets_429_and_nothing_applies()
    {
        var p = server.NewClient();
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 12; i++) codes.Add((await p.RawAsync("Login", new JsonObject { ["organic"] = false })).Status);
        Assert.Contains(HttpStatusCode.TooManyRequests, codes);
        Assert.True(codes.Count(c => c == HttpStatusCode.OK) <= 6);

        // Another player is not held back by the first one's requests.
        var other = server.NewClient();
        Assert.Equal(HttpStatusCode.OK, (await other.RawAsync("Login")).Status);
    }
}
