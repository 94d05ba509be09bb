using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>
/// The game-server exchanges of the sign-in, scratch-card and guess dialogs: forced requests behind the
/// busy overlay, answered only while the opening that asked is still on screen.
/// </summary>
internal static class DailyServer
{
    /// <summary>
    /// Sends <paramref name="type"/>. A 200 reaches <paramref name="onSuccess"/>. A 400 is offered again by the
    /// protocol's own dialog, whose answer comes back here, so the overlay stays up meanwhile. Any other status
    /// is final: the overlay comes down and <paramref name="onFailed"/> runs once the server's message is dismissed.
    /// </summary>
    public static void Send(UIFormBase form, RequestDataType type, Dictionary<string, object?>? fields,
        Action<JsonObject?> onSuccess, Action onFailed, bool busy = true)
    {
        if (busy) GF.ProgressView.ShowLoading();
        int serialId = form.SerialId;
        bool StillOpen() => GF.UI.GetUIForm(serialId)?.Logic == form;
        GF.GameServer.Request(type, fields, (status, reply) =>
        {
            if (status == GameServerClient.FailureStatus) return;
            if (busy) GF.ProgressView.HideLoading();
            if (!StillOpen()) return;
            if (status == GameServerClient.SuccessStatus)
            {
                onSuccess(reply);
                return;
            }
            GF.Base.Routines.Start(MiniGameReplies.AfterTips(() =>
            {
                if (StillOpen()) onFailed();
            }));
        });
    }
}
