using System.Globalization;
using System.Text.Json.Nodes;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>Login, the attribution correction and the test panel's balance changes.</summary>
public static class AccountEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map("Login", Login, EndpointAccess.Login)
        .Map("UpdateOrganic", UpdateOrganic)
        .Map("TestMethod", TestMethod);

    private static Task<JsonObject> Login(GameCall call)
    {
        var r = call.Request;
        var session = call.Session;
        var state = session.State;
        bool organic = r.GetBool("organic", false);
        state.AppVersion = r.GetString("app_version", "", 64);
        state.MediaSource = r.GetString("media_source", "unknown", 128);
        state.Country = r.GetString("country", "unknown", 64);
        state.Os = r.GetString("os", "", 32);
        if (!state.LoggedIn)
        {
            // The first login settles the install's origin and grants the starting balances.
            state.LoggedIn = true;
            state.Organic = organic;
            var economy = call.Server.Content.Economy;
            session.Change(economy.NewPlayerCoins, economy.NewPlayerUsd, "new_player");
        }
        session.Touch();
        var items = new JsonArray();
        foreach (var i in state.Items) items.Add(i);
        var reply = Reply.Success();
        reply["user"] = new JsonObject
        {
            ["user_id"] = session.Player.UserId,
            ["show_sign"] = true,
            ["organic"] = state.Organic,
            ["usd"] = session.Player.Usd,
            ["coins"] = session.Player.Coins,
            ["items"] = items,
            ["server_time"] = call.Server.Now.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            ["force_update"] = false,
        };
        reply["giftSwitch"] = "false";
        return Task.FromResult(reply);
    }

    private static Task<JsonObject> UpdateOrganic(GameCall call)
    {
        var state = call.Session.State;
        state.Organic = call.Request.GetBool("organic");
        state.MediaSource = call.Request.GetString("media_source", state.MediaSource, 128);
        state.Country = call.Request.GetString("country", state.Country, 64);
        state.Os = call.Request.GetString("os", state.Os, 32);
        call.Session.Touch();
        var reply = Reply.Success();
        reply["organic"] = state.Organic;
        return Task.FromResult(reply);
    }

    /// <summary>
    /// Types 0 to 2 set the organic state and balances, for test servers only; type 3 pays the activity prize
    /// wheel's last unpaid coin prize, once.
    /// </summary>
    private static Task<JsonObject> TestMethod(GameCall call)
    {
        int type = call.Request.GetInt("type");
        // The prize wheel sends its prize as "value" (any number); the server pays its own record instead.
        long Value() => call.Request.GetLong("value", 0);
        var session = call.Session;
        var state = session.State;
        switch (type)
        {
            case 0 or 1 or 2 when !call.Server.Settings.TestMode:
                return Task.FromResult(Reply.Refuse("This is not a test server."));
            case 0:
                state.Organic = Value() > 0;
                session.Touch();
                break;
            case 1:
                session.Change(0, Math.Max(0, Value()) - session.Player.Usd, "test_set_usd");
                break;
            case 2:
                session.Change(Math.Max(0, Value()) - session.Player.Coins, 0, "test_set_coins");
                break;
            case 3:
                long coins = state.Activity.UnpaidWheelCoins;
                if (coins <= 0) return Task.FromResult(Reply.Refuse("There is no prize to collect."));
                state.Activity.UnpaidWheelCoins = 0;
                session.Change(coins, 0, "activity_wheel");
                break;
            default:
                return Task.FromResult(Reply.Refuse("Unknown test method."));
        }
        var reply = Reply.Success().WithBalances(session.Player.Coins, session.Player.Usd);
        reply["organic"] = state.Organic ? "true" : "false";
        return Task.FromResult(reply);
    }
}
