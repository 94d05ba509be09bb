using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>The game server as the board and the forms see it: one request and its (status, reply) answer.</summary>
public interface IGameServer
{
    /// <summary>Sends a request; a forced one offers the player a resend when it fails.</summary>
    void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true);

    /// <summary>
    /// Repeats a logical request under the key it was first sent with, so a purchase whose answer was lost
    /// is replayed rather than refused or charged again. A stand-in without keys just sends it.
    /// </summary>
    void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce,
        string idempotencyKey) => Request(type, fields, done, isForce);
}

/// <summary>The real server: the player component's request layer.</summary>
internal sealed class PlayerGameServer : IGameServer
{
    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true) =>
        GF.UserData.RequestServerData(type, done, fields, isForce);

    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce,
        string idempotencyKey) =>
        GF.UserData.ServerClient.RequestServerData(type, done, fields, isForce, idempotencyKey);
}
