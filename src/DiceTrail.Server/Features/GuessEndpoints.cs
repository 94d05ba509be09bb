/*
 * Answers reads of the guessing game's rules and settles guesses in tokens or coins. Map registers
 * only the two reads, while ClaimCash and ClaimGold are public methods that take the same
 * GameCall. Both the cash read and ClaimCash go through AttemptsLeft, which rolls the daily
 * counter over, so either may be the day's first call. A claim checks its input, uses up the
 * attempt or the stake, and only then draws the result.
 */
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>Dice guessing: token attempts per day granted by the server, and coin stakes from the server's list.</summary>
public static class GuessEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map(RequestDataType.GuessCash, GuessCash)
        .Map(RequestDataType.GuessGold, GuessGold);

    /// <summary>
    /// Reading the count can also write: on a new day it resets the counter and calls Touch. With a
    /// limit of 5 and 3 used it returns 2; the floor of 0 covers a limit that is now below the
    /// number already used.
    /// </summary>
    private static int AttemptsLeft(GameCall call)
    {
        var state = call.Session.State;
        if (state.GuessDay != call.Today)
        {
            state.GuessDay = call.Today;
            state.GuessCashUsed = 0;
            call.Session.Touch();
        }
        return Math.Max(0, call.Server.Content.Guess.Cash.LimitNum - state.GuessCashUsed);
    }

    private static Task<GameReply> GuessCash(GameCall call)
    {
        var cash = call.Server.Content.Guess.Cash;
        return new GuessCashReply(AttemptsLeft(call), cash.LimitNum, cash.Rewards.ToWire()).Done();
    }

    private static Task<GameReply> GuessGold(GameCall call)
    {
        return new GuessGoldReply(call.Server.Content.Guess.Gold.Bets).Done();
    }

    /// <summary>A token attempt: "reward_id" names the prize of the chosen range.</summary>
    public static GameReply ClaimCash(GameCall call)
    {
        var cash = call.Server.Content.Guess.Cash;
        int rewardId = call.Request.GetInt("reward_id");
        // The position in Rewards also indexes WinChance, so the two lists must keep the same
        // order. An unknown id gives -1 and is refused before an attempt is used.
        int bet = cash.Rewards.FindIndex(r => r.Id == rewardId);
        if (bet < 0) return Reply.Refuse("Please choose a prize.");
        if (AttemptsLeft(call) <= 0) return Reply.Refuse("No attempts left today. Please come back tomorrow.");
        var session = call.Session;
        // Counted before the draw, so a lost guess uses up an attempt too.
        session.State.GuessCashUsed++;
        session.Touch();
        bool win = SecureRandom.Chance(cash.WinChance[bet]);
        if (win) session.Pay(cash.Rewards[bet], 1, "guess_cash");
        return new GuessClaimReply { Award = win ? 1 : 0 }.WithBalances(session);
    }

    /// <summary>A coin attempt: "reward_id" is the range (0..2) and "bet_index" the stake in the server's list.</summary>
    public static GameReply ClaimGold(GameCall call)
    {
        var gold = call.Server.Content.Guess.Gold;
        int range = call.Request.GetInt("reward_id");
        int stakeIndex = call.Request.GetInt("bet_index");
        if (range is < 0 or > 2 || stakeIndex < 0 || stakeIndex >= gold.Bets.Length)
            return Reply.Refuse("Please choose a bet.");
        long stake = gold.Bets[stakeIndex];
        var session = call.Session;
        // The stake leaves the balance before the draw, and a failed charge ends the claim. With a
        // stake of 100 and a multiplier of 2.5, a win pays 250: Award says 250, while the balance
        // rises by 150.
        if (!session.Change(-stake, 0, "guess_gold_stake")) return Reply.Refuse("Insufficient balance~");
        long won = 0;
        if (SecureRandom.Chance(gold.WinChance[range]))
        {
            won = Money.Round(stake * gold.Multipliers[range]);
            session.Change(won, 0, "guess_gold_win");
        }
        return new GuessClaimReply { Award = won }.WithBalances(session);
    }
}
