using System.Text.Json.Nodes;
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>The daily sign-in calendar, its extra reward, and scratch cards (only those the server granted).</summary>
public static class SignInEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map("SignInData", SignInData)
        .Map("SignIn", SignIn)
        .Map("SignInExtra", SignInExtra)
        .Map("ScratchCard", ScratchCard);

    private static bool SignedToday(GameCall call) => call.Session.State.LastSignInDay == call.Today;

    /// <summary>A finished calendar starts again on the first day after it was completed.</summary>
    private static void TurnCycle(GameCall call)
    {
        var state = call.Session.State;
        if (state.SignedInCycle >= call.Server.Content.SignIn.Days.Count && !SignedToday(call))
        {
            state.SignedInCycle = 0;
            call.Session.Touch();
        }
    }

    private static Task<JsonObject> SignInData(GameCall call)
    {
        TurnCycle(call);
        var state = call.Session.State;
        var signIn = call.Server.Content.SignIn;
        bool signed = SignedToday(call);
        var reply = Reply.Success();
        reply["sign_data"] = Rewards.Ints(signIn.Days.Select(d => d.Picture));
        reply["sign_state"] = Rewards.Ints(signIn.Days.Select((_, i) => i < state.SignedInCycle ? 1 : 0));
        reply["sign_index"] = signed ? state.SignedInCycle - 1 : state.SignedInCycle;
        reply["extra_reward"] = signIn.ExtraReward;
        reply["extra_ratio"] = signIn.ExtraRatio;
        reply["extra_state"] = state.ExtraRewardDay == call.Today ? 1 : 0;
        return Task.FromResult(reply);
    }

    private static Task<JsonObject> SignIn(GameCall call)
    {
        TurnCycle(call);
        if (SignedToday(call)) return Task.FromResult(Reply.Refuse("You have signed in today. Come back tomorrow!"));
        var session = call.Session;
        var state = session.State;
        var day = call.Server.Content.SignIn.Days[state.SignedInCycle];
        var prize = SecureRandom.Pick(call.Server.Content.Config.CheckInWheelData, r => r.Weight);
        session.Pay(prize, 1, "sign_in");
        state.SignedInCycle++;
        state.LastSignInDay = call.Today;
        if (day.Scratch) state.SignInScratchGrants++;
        session.Touch();
        var reply = Reply.Success().WithBalances(session.Player.Coins, session.Player.Usd);
        reply["reward_data"] = Rewards.ToJson(prize);
        reply["show_scratch"] = day.Scratch ? 1 : 0;
        return Task.FromResult(reply);
    }

    private static Task<JsonObject> SignInExtra(GameCall call)
    {
        var session = call.Session;
        var state = session.State;
        if (!SignedToday(call)) return Task.FromResult(Reply.Refuse("Please sign in first."));
        if (state.ExtraRewardDay == call.Today)
            return Task.FromResult(Reply.Refuse("You have claimed today's extra reward."));
        state.ExtraRewardDay = call.Today;
        session.Change(call.Server.Content.SignIn.ExtraReward, 0, "sign_in_extra");
        session.Touch();
        return Task.FromResult(Reply.Success().WithBalances(session.Player.Coins, session.Player.Usd));
    }

    private static Task<JsonObject> ScratchCard(GameCall call)
    {
        var session = call.Session;
        var state = session.State;
        switch (call.Request.GetString("reward_module", maxLength: 64))
        {
            case "SignInScratchCard" when state.SignInScratchGrants > 0:
                state.SignInScratchGrants--;
                break;
            case "CollectionScratchCard" when state.CollectionScratchGrants > 0:
                state.CollectionScratchGrants--;
                break;
            default:
                return Task.FromResult(Reply.Refuse("There is no scratch card to open."));
        }
        var prize = SecureRandom.Pick(call.Server.Content.Config.ScratchCardData, r => r.Type == RewardType.ScratchCard ? 0 : r.Weight);
        session.Pay(prize, 1, "scratch_card");
        session.Touch();
        var reply = Reply.Success().WithBalances(session.Player.Coins, session.Player.Usd);
        reply["reward_data"] = Rewards.ToJson(prize);
        reply["items"] = Rewards.Ints(state.Items);
        return Task.FromResult(reply);
    }
}
