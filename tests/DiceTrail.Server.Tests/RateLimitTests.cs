/*
 * Checks that a player who sends too many requests gets 429, that another player still gets
 * through, and that both the game server and the activity server say when to retry. The tests
 * share one LimitedServer through the class fixture. Each therefore takes a new client, so that
 * requests counted in one test do not use up another's allowance.
 */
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
        // An upper bound, not an exact count: the test does not depend on which of the twelve
        // requests are refused.
        Assert.True(codes.Count(c => c == HttpStatusCode.OK) <= 6);

        // Another player is not held back by the first one's requests.
        var other = server.NewClient();
        Assert.Equal(HttpStatusCode.OK, (await other.RawAsync("Login")).Status);
    }

    [Fact]
    public async Task Both_servers_tell_a_refused_player_when_to_come_again()
    {
        var p = server.NewClient();
        var http = GameClient.Shared(server);
        var body = new JsonObject { ["uuid"] = p.Uuid, ["appId"] = "DiceTrail" }.ToJsonString();
        // Functions and not ready requests, because an HttpRequestMessage can be sent only once.
        // The game server gets its body enciphered, the activity server as plain JSON.
        Func<HttpRequestMessage>[] requests =
        [
            () => new HttpRequestMessage(HttpMethod.Post, p.Url("ConfigVersion"))
                { Content = new StringContent(GameClient.EnvelopeCipher.EncipherToHex(new JsonObject { ["uuid"] = p.Uuid }.ToJsonString())) },
            () => new HttpRequestMessage(HttpMethod.Post, server.Servers.ActivityServerUrl + "PageInfo") { Content = new StringContent(body) },
        ];
        foreach (var make in requests)
        {
            HttpResponseMessage? refused = null;
            // Stops at the first 429 and keeps that response open for the header check; the others
            // are disposed at once.
            for (int i = 0; i < 12 && refused is null; i++)
            {
                using var request = make();
                var response = await http.SendAsync(request);
                if (response.StatusCode == HttpStatusCode.TooManyRequests) refused = response;
                else response.Dispose();
            }
            Assert.NotNull(refused);
            // Delta is null when the header is missing or holds a date, so this also requires the
            // form in seconds.
            using (refused) Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);
        }
    }
}
