using System.Text.Json.Nodes;

namespace DiceTrail.Server.Protocol;

/// <summary>Reply objects of the game server; every reply carries "status".</summary>
public static class Reply
{
    public const int Ok = 200;
    public const int Maintenance = 400;
    public const int NotLoggedIn = 401;
    public const int Refused = 403;

    public static JsonObject Success() => new() { ["status"] = Ok };

    /// <summary>A refusal the player sees as a dialog; nothing was changed.</summary>
    public static JsonObject Refuse(string message, int status = Refused, string title = "TIPS") =>
        new() { ["status"] = status, ["message"] = message, ["title"] = title };

    public static JsonObject WithBalances(this JsonObject reply, long coins, long usd)
    {
        reply["coins"] = coins;
        reply["usd"] = usd;
        return reply;
    }
}
