using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>The game server as the board and the forms see it: one request and its (status, reply) answer.</summary>
public interface IGameServer
{
    /// <summary>Sends a request; a forced one offers the player a resend when it fails.</summary>
    void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true);
}

/// <summary>The real server: the player component's request layer.</summary>
internal sealed class PlayerGameServer : IGameServer
{
    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true) =>
        GF.UserData.RequestServerData(type, done, fields, isForce);
}
