/*
 * Runs the daily calendar and the rewards that depend on it. SignInData and SignIn both call
 * TurnCycle first, so a finished calendar restarts whichever comes first. SignIn pays a prize,
 * advances the cycle and may grant a scratch card, which ScratchCard later uses up. SignInExtra
 * pays once a day and needs that day's sign-in. The shared state is the cycle count, the day
 * stamps and the grant counters.
 */
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>The daily sign-in calendar, its extra reward, and scratch cards (only those the server granted).</summary>
public static class SignInEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map(RequestDataType.SignInData, SignInData)
        .Map(RequestDataType.SignIn, SignIn)
        .Map(RequestDataType.SignInExtra, SignInExtra)
        .Map(RequestDataType.ScratchCard, ScratchCard);

    private static bool SignedToday(GameCall call) => call.Session.State.LastSignInDay == call.Today;

    /// <summary>A finished calendar starts again on the first day after it was completed.</summary>
    private static void TurnCycle(GameCall call)
    {
        var state = call.Session.State;
        // With 7 days, the seventh sign-in leaves the count at 7 for the rest of that day, so the
        // calendar still shows as full. Resetting it the same day would make SignIndex -1.
        if (state.SignedInCycle >= call.Server.Content.SignIn.Days.Count && !SignedToday(call))
        {
            state.SignedInCycle = 0;
            call.Session.Touch();
        }
    }

    private static Task<GameReply> SignInData(GameCall call)
    {
        TurnCycle(call);
        var state = call.Session.State;
        var signIn = call.Server.Content.SignIn;
        bool signed = SignedToday(call);
        return new SignInDataReply
        {
            SignData = [.. signIn.Days.Select(d => d.Picture)],
            SignState = [.. signIn.Days.Select((_, i) => i < state.SignedInCycle ? 1 : 0)],
            SignIndex = signed ? state.SignedInCycle - 1 : state.SignedInCycle,
            ExtraReward = signIn.ExtraReward,
            ExtraRatio = signIn.ExtraRatio,
            ExtraState = state.ExtraRewardDay == call.Today ? 1 : 0,
        }.Done();
    }

    private static Task<GameReply> SignIn(GameCall call)
    {
        TurnCycle(call);
        if (SignedToday(call)) return Reply.Done(Reply.Refuse("You have signed in today. Come back tomorrow!"));
        var session = call.Session;
        var state = session.State;
        // TurnCycle and the check above keep the count below the number of days, so the index is
        // valid. It must be read before the increment. The day decides only the scratch card; the
        // prize is drawn by weight from the wheel data.
        var day = call.Server.Content.SignIn.Days[state.SignedInCycle];
        var prize = SecureRandom.Pick(call.Server.Content.Config.CheckInWheelData, r => r.Weight);
        session.Pay(prize, 1, "sign_in");
        state.SignedInCycle++;
        state.LastSignInDay = call.Today;
        if (day.Scratch) state.SignInScratchGrants++;
        session.Touch();
        return new SignInReply { RewardData = prize.ToWire(), ShowScratch = day.Scratch ? 1 : 0 }.WithBalances(session).Done();
    }

    private static Task<GameReply> SignInExtra(GameCall call)
    {
        var session = call.Session;
        var state = session.State;
        if (!SignedToday(call)) return Reply.Done(Reply.Refuse("Please sign in first."));
        if (state.ExtraRewardDay == call.Today)
            return Reply.Done(Reply.Refuse("You have claimed today's extra reward."));
        // The day is stamped along with the payment, so a second claim today meets the refusal
        // above.
        state.ExtraRewardDay = call.Today;
        session.Change(call.Server.Content.SignIn.ExtraReward, 0, "sign_in_extra");
        session.Touch();
        return new BalanceReply().WithBalances(session).Done();
    }

    private static Task<GameReply> ScratchCard(GameCall call)
    {
        var session = call.Session;
        var state = session.State;
        switch (call.Request.GetString("reward_module", maxLength: 64))
        {
            // Each module spends its own grants. With none left the guard fails and the request
            // falls to the default refusal, as an unknown module does.
            case nameof(RewardModule.SignInScratchCard) when state.SignInScratchGrants > 0:
                state.SignInScratchGrants--;
                break;
            case nameof(RewardModule.CollectionScratchCard) when state.CollectionScratchGrants > 0:
                state.CollectionScratchGrants--;
                break;
            default:
                return Reply.Done(Reply.Refuse("There is no scratch card to open."));
        }
        // Prizes that are themselves scratch cards get weight 0, which takes them out of the
        // weighted draw, so opening a card is not meant to yield another.
        var prize = SecureRandom.Pick(call.Server.Content.Config.ScratchCardData, r => r.Type == RewardType.ScratchCard ? 0 : r.Weight);
        session.Pay(prize, 1, "scratch_card");
        session.Touch();
        return new ScratchCardReply { RewardData = prize.ToWire(), Items = [.. state.Items] }.WithBalances(session).Done();
    }
}
