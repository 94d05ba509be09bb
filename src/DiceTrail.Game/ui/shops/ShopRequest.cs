using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>
/// A shop's purchase request under the busy overlay. The server's yes is applied even when the shop has
/// closed meanwhile: the player has paid. The overlay never outlives the answer, except under the
/// protocol's own retry dialog of a forced request (its retry answers here again).
/// </summary>
public static class ShopRequest
{
    public const string ConnectionFailed = "The connection to the server failed.";

    /// <summary>
    /// Sends one purchase. <paramref name="idempotencyKey"/> names the logical purchase. <paramref name="onFailed"/>
    /// hears the reason and whether the answer was lost: only then does a retry keep the key (a purchase the
    /// server made comes back as its answer); an answer the server gave is stored under the key, so a retry
    /// after it is a new purchase.
    /// </summary>
    public static void Send(RequestDataType type, int id, bool isForce, string idempotencyKey, Action<JsonObject> onSuccess,
        Action<string, bool> onFailed)
    {
        GF.ProgressView.ShowLoading();
        GF.GameServer.Request(type, new Dictionary<string, object?> { ["id"] = id }, (status, reply) =>
        {
            bool protocolRetries = isForce && status == GameServerClient.FailureStatus;
            if (protocolRetries) return;
            GF.ProgressView.HideLoading();
            if (status == GameServerClient.SuccessStatus && reply != null) onSuccess(reply);
            else onFailed(ReasonOf(status, reply), reply == null);
        }, isForce, idempotencyKey);
    }

    /// <summary>The server's own message when it gave one, else what the player can act on.</summary>
    public static string ReasonOf(int status, JsonObject? reply)
    {
        if (reply?["message"] is JsonValue message && message.TryGetValue(out string? text) && !string.IsNullOrWhiteSpace(text)) return text;
        return status == GameServerClient.FailureStatus ? ConnectionFailed : "The server could not complete the purchase.";
    }

    /// <summary>Tells the player why a purchase failed and offers it again.</summary>
    public static void OfferRetry(string reason, Action retry) =>
        GF.ProgressView.ShowTips(Local(reason), Local("TIPS"), Local("RETRY"), Local("CLOSE"), retry, static () => { });

    /// <summary>A yes/no question; "no" only closes the dialog.</summary>
    public static void Confirm(string question, string yes, string no, Action onYes) =>
        GF.ProgressView.ShowTips(question, Local("TIPS"), Local(yes), Local(no), onYes, static () => { });

    public static string Local(string key) => GF.Localization.GetLocalString(key);
}
