/*
 * Handles the requests that open a player's account, correct its install origin and set or collect
 * balances through the test method. Each handler edits the state of the locked session and moves
 * balances only through PlayerSession.Change, which also records the ledger reason. Handlers that
 * alter state without a balance change must call Touch, because CommitAsync writes nothing for an
 * unchanged session.
 */
using System.Globalization;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>Login, the attribution correction and the test panel's balance changes.</summary>
public static class AccountEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map(RequestDataType.Login, Login, EndpointAccess.Login)
        .Map(RequestDataType.UpdateOrganic, UpdateOrganic)
        .Map(RequestDataType.TestMethod, TestMethod);

    private static Task<GameReply> Login(GameCall call)
    {
        var r = call.Request;
        var session = call.Session;
        var state = session.State;
        // The organic flag is read at each login but stored only on the first, while the four
        // fields below are overwritten every time.
        bool organic = r.GetBool("organic", false);
        state.AppVersion = r.GetString("app_version", "", 64);
        state.MediaSource = r.GetString("media_source", "unknown", 128);
        state.Country = r.GetString("country", "unknown", 64);
        state.Os = r.GetString("os", "", 32);
        if (!state.LoggedIn)
        {
            // The first login settles the install's origin and grants the starting balances.
            state.LoggedIn = true;
            // Later logins leave this alone; after that, UpdateOrganic and test type 0 are what
            // change it in this class.
            state.Organic = organic;
            var economy = call.Server.Content.Economy;
            session.Change(economy.NewPlayerCoins, economy.NewPlayerUsd, "new_player");
        }
        // A returning player's login changes only state fields, which nothing else here would mark
        // for writing.
        session.Touch();
        // Sends the stored Organic, not the flag in this request. Tokens are narrowed to int under
        // checked, so more than 2147483647 hundredths throws instead of wrapping.
        return new LoginReply
        {
            User = new LoginData
            {
                user_id = session.Player.UserId,
                show_sign = true,
                organic = state.Organic,
                usd = checked((int)session.Player.Usd),
                coins = session.Player.Coins,
                items = [.. state.Items],
                server_time = call.Server.Now.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
                force_update = false,
            },
            GiftSwitch = "false",
        }.Done();
    }

    private static Task<GameReply> UpdateOrganic(GameCall call)
    {
        var state = call.Session.State;
        state.Organic = call.Request.GetBool("organic");
        // The stored value is the fallback, so a field left out is kept, whereas Login would
        // replace it with a fixed default.
        state.MediaSource = call.Request.GetString("media_source", state.MediaSource, 128);
        state.Country = call.Request.GetString("country", state.Country, 64);
        state.Os = call.Request.GetString("os", state.Os, 32);
        call.Session.Touch();
        return new UpdateOrganicReply(state.Organic).Done();
    }

    /// <summary>
    /// Types 0 to 2 set the organic state and balances, for test servers only; type 3 pays the activity prize
    /// wheel's last unpaid coin prize, once.
    /// </summary>
    private static Task<GameReply> TestMethod(GameCall call)
    {
        int type = call.Request.GetInt("type");
        // The prize wheel sends its prize as "value" (any number); the server pays its own record instead.
        long Value() => call.Request.GetLong("value", 0);
        var session = call.Session;
        var state = session.State;
        switch (type)
        {
            // The guard covers all three types and must stay above their own cases, because the
            // switch takes the first match. On a test server it is false and control goes on to
            // the specific case.
            case 0 or 1 or 2 when !call.Server.Settings.TestMode:
                return Reply.Done(Reply.Refuse("This is not a test server."));
            case 0:
                state.Organic = Value() > 0;
                session.Touch();
                break;
            case 1:
                // Change takes a difference, so the target is converted: with 500 stored, a value
                // of 200 gives -300 and leaves 200. Negative values count as 0.
                session.Change(0, Math.Max(0, Value()) - session.Player.Usd, "test_set_usd");
                break;
            case 2:
                session.Change(Math.Max(0, Value()) - session.Player.Coins, 0, "test_set_coins");
                break;
            case 3:
                long coins = state.Activity.UnpaidWheelCoins;
                if (coins <= 0) return Reply.Done(Reply.Refuse("There is no prize to collect."));
                // Cleared in the same session that pays the coins, so repeating the request finds
                // 0 and is refused.
                state.Activity.UnpaidWheelCoins = 0;
                session.Change(coins, 0, "activity_wheel");
                break;
            default:
                return Reply.Done(Reply.Refuse("Unknown test method."));
        }
        return new TestMethodReply { Organic = state.Organic ? "true" : "false" }.WithBalances(session).Done();
    }
}
