using System.Collections;
using System.Text.Json.Nodes;

namespace DiceTrail.Game;

public sealed partial class UserDataComponent
{
    /// <summary>The game-server connection; installed at start-up.</summary>
    public GameServerClient? ServerClient { get; set; }

    private GameServerClient Client =>
        ServerClient ?? throw new InvalidOperationException("The game-server client is not installed yet.");

    /// <summary>
    /// Sends one request and returns at once. <paramref name="onRequestResult"/> gets the status and the
    /// answer (null on a network failure, status 400); "uuid" is added to <paramref name="ext_data"/>
    /// unless present. Forced requests show the retry dialogs on failure, after the callback.
    /// </summary>
    public void RequestServerData(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data = null, bool isForce = true) =>
        Client.RequestServerData(dt_type, onRequestResult, ext_data, isForce);

    /// <summary>The request as a routine, for callers that step it inside their own routine.</summary>
    public IEnumerator WebRequest(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data = null, bool isForce = true) =>
        Client.WebRequest(dt_type, onRequestResult, ext_data, isForce);
}
