using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Protocol;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Features;

/// <summary>The lucky wheel (free or for coins) and the float wheel.</summary>
public static class WheelEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map(RequestDataType.Wheel, Wheel)
        .Map(RequestDataType.FloatWheel, FloatWheel);

    private static Task<GameReply> Wheel(GameCall call)
    {
        bool free = call.Request.GetBool("is_free");
        var session = call.Session;
        var config = call.Server.Content.Config;
        if (free)
        {
            RecoverFreeSpins(session.State, config, call.Server.UnixSeconds);
            if (session.State.FreeSpins <= 0)
                return Reply.Done(Reply.Refuse("No free spins left. Please come back later."));
            session.State.FreeSpins--;
            session.Touch();
        }
        else if (!session.Change(-config.WheelCoinsCost, 0, "wheel_cost"))
        {
            return Reply.Done(Reply.Refuse("Insufficient balance~"));
        }
        var reward = SecureRandom.Pick(config.WheelData, r => r.Weight);
        var multi = SecureRandom.Pick(config.WheelMultiData, m => m.Weight);
        session.Pay(reward, multi.Amount, "wheel");
        return new WheelReply { RewardData = reward.ToWire(), MultiData = multi.ToWire() }.WithBalances(session).Done();
    }

    /// <summary>Free spins come back one per cool-down up to the maximum, as on the phone.</summary>
    public static void RecoverFreeSpins(PlayerState state, ConfigData config, long now)
    {
        if (!state.FreeSpinsKnown || state.FreeSpins >= config.WheelFreeMax)
        {
            if (!state.FreeSpinsKnown) state.FreeSpins = config.WheelFreeMax;
            state.FreeSpinsKnown = true;
            state.FreeSpinsCountedAt = now;
            return;
        }
        long earned = Math.Max(0, now - state.FreeSpinsCountedAt) / config.WheelFreeCd;
        if (earned <= 0) return;
        state.FreeSpins = (int)Math.Min(config.WheelFreeMax, state.FreeSpins + earned);
        state.FreeSpinsCountedAt = state.FreeSpins >= config.WheelFreeMax ? now : state.FreeSpinsCountedAt + earned * config.WheelFreeCd;
    }

    /// <summary>
    /// The ball that offers this spin comes at most once per `show_float_wheel_interval`, and by chance at most
    /// `max_show_float_wheel` times a day; during the first-play guide (the player's first map) it comes at every
    /// interval whatever the count, so those spins are not counted.
    /// </summary>
    private static Task<GameReply> FloatWheel(GameCall call)
    {
        var session = call.Session;
        var state = session.State;
        var content = call.Server.Content;
        long now = call.Server.UnixSeconds;
        if (state.FloatWheelDay != call.Today)
        {
            state.FloatWheelDay = call.Today;
            state.FloatWheelCount = 0;
        }
        bool inGuide = state.MapsFinished == 0;
        long soonest = state.FloatWheelPaidAt + (long)content.Config.ShowFloatWheelInterval - content.Economy.FloatWheelSlackSeconds;
        if (state.FloatWheelPaidAt > 0 && now < soonest)
            return Reply.Done(Reply.Refuse("The turntable is resting. Please come back later."));
        // The phone's day turns at its own midnight, ours at UTC's: one of our days can hold the ends of two of its days.
        if (!inGuide && state.FloatWheelCount >= 2 * content.Config.MaxShowFloatWheel)
            return Reply.Done(Reply.Refuse("The turntable is resting. Please come back tomorrow."));
        if (!inGuide) state.FloatWheelCount++;
        state.FloatWheelPaidAt = now;
        session.Touch();
        var reward = SecureRandom.Pick(content.Config.FloatWheelData, r => r.Weight);
        session.Pay(reward, 1, "float_wheel");
        return new RewardReply { RewardData = reward.ToWire() }.WithBalances(session).Done();
    }
}
