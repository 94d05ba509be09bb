using DiceTrail.Server.Economy;

namespace DiceTrail.Server.Protocol;

/// <summary>Building the game server's answers from the shared answer records.</summary>
public static class Reply
{
    public const int Ok = GameReply.Ok;
    public const int Maintenance = GameReply.Maintenance;
    public const int NotLoggedIn = GameReply.NotLoggedIn;
    public const int Refused = GameReply.Refused;

    /// <summary>A refusal the player sees as a dialog; nothing was changed.</summary>
    public static RefusalReply Refuse(string message, int status = Refused, string title = "TIPS") =>
        new() { Status = status, Message = message, Title = title };

    /// <summary>The player's balances after this request's changes.</summary>
    public static T WithBalances<T>(this T reply, PlayerSession session) where T : BalanceReply
    {
        reply.Coins = session.Player.Coins;
        reply.Usd = new Cents(session.Player.Usd);
        return reply;
    }

    public static Task<GameReply> Done(this GameReply reply) => Task.FromResult(reply);
}
