/*
 * Sends one player's login, funding, redemption, events and a malformed request through the shared
 * server fixture, then searches everything it logged for the full player id and the e-mail
 * address.
 */
using System.Text.Json.Nodes;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

public sealed class LoggingTests(LoggingServer server) : IClassFixture<LoggingServer>
{
    [Fact]
    public async Task Logs_never_hold_a_player_id_or_an_address_in_the_clear()
    {
        var p = server.NewClient();
        await p.LoginAsync();
        await p.FundAsync(0, 10_000);
        await p.CallAsync("Redeem", new JsonObject { ["card_data"] = "{\"id\":1}", ["email"] = "private.person@example.com" });
        await p.PostAsync("SendEvent", new JsonObject { ["uuid"] = p.Uuid, ["event_name"] = "level_count", ["event_info"] = "" }.ToJsonString(), null);
        await p.ActivityAsync("EventRecord", new JsonObject { ["eventName"] = "KeysAmount", ["eventInfo"] = "3" });
        // Text in is_free covers the log lines of a malformed request too.
        await p.RawAsync("Wheel", new JsonObject { ["is_free"] = "broken" });

        // Read after the last call; an id starting 3fa9 should appear only as "3fa9…".
        var logged = server.Logged();
        Assert.Contains(p.Uuid[..4] + "…", logged); // the requests were logged, masked
        Assert.DoesNotContain(p.Uuid, logged);
        Assert.DoesNotContain("private.person", logged);
    }
}
