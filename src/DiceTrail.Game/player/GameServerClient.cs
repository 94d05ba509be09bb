using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// The enciphered request/answer exchange with the game server. HTTP runs on the thread pool; the
/// request itself is a frame-stepped routine, so callbacks and the failure dialogs run on the main thread.
/// </summary>
public sealed class GameServerClient : IDisposable
{
    public const string MaintenanceMessage = "The server is upgrading, please try again later.";
    public const string RefusedMessage = "The server could not accept this request ({0}). Please try again.";
    public const int SuccessStatus = GameReply.Ok;
    public const int FailureStatus = GameReply.Maintenance;

    private readonly MainThreadDispatcher dispatcher;
    private readonly RoutineRunner routines;
    private readonly Shutdown shutdown;
    private readonly Func<string> playerId;

    public GameServerClient(MainThreadDispatcher dispatcher, RoutineRunner routines, Shutdown shutdown,
        Func<string> playerId, GameServerTransport transport)
    {
        this.dispatcher = dispatcher;
        this.routines = routines;
        this.shutdown = shutdown;
        this.playerId = playerId;
        Transport = transport;
    }

    public GameServerTransport Transport { get; }

    /// <summary>Base address of every request; the configured live or test server.</summary>
    public string ServerAddress { get; set; } = Const.ServerAddress;

    public string DesKey { get; set; } = Const.DES_KEY;

    /// <summary>Where the failure dialogs of forced requests go; installed with the loading view.</summary>
    public ITipsDialogService? TipsDialog { get; set; }

    /// <summary>
    /// Readies the first exchange off the main thread, asking the game nothing: the envelope's cipher and JSON
    /// writer run once and, once <paramref name="serversReady"/> is done, a connection to the server is opened
    /// (see <see cref="GameServerTransport.WarmUpAsync"/>). Servers that fail to start are left to the caller.
    /// </summary>
    public Task WarmUpAsync(Task? serversReady = null)
    {
        string address = ServerAddress, key = DesKey;
        return Task.Run(async () =>
        {
            var probe = JsonSerializer.Serialize(new Dictionary<string, object?> { ["uuid"] = string.Empty }, GameJson.Options);
            UtilityExtension.DES.Decrypt(UtilityExtension.DES.Encrypt(probe, key), key);
            if (serversReady is not null)
            {
                await serversReady.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                if (!serversReady.IsCompletedSuccessfully) return;
            }
            await Transport.WarmUpAsync(address).ConfigureAwait(false);
        });
    }

    public string AddressOf(RequestDataType type) => string.Format("{0}/{1}", ServerAddress, type);

    /// <summary>Starts one logical request (with its own idempotency key) and returns at once.</summary>
    public Routine RequestServerData(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data, bool isForce) =>
        RequestServerData(dt_type, onRequestResult, ext_data, isForce, IdempotencyKey.New());

    /// <summary>Sends a logical request again under its first key: the server replays what it answered then.</summary>
    public Routine RequestServerData(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data, bool isForce, string idempotencyKey) =>
        routines.Start(Exchange(dt_type, onRequestResult, ext_data, isForce, idempotencyKey));

    /// <summary>The request routine itself, for callers that run it in their own routine.</summary>
    public IEnumerator WebRequest(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data, bool isForce) =>
        Exchange(dt_type, onRequestResult, ext_data, isForce, IdempotencyKey.New());

    private IEnumerator Exchange(RequestDataType type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data, bool isForce, string idempotencyKey)
    {
        var url = AddressOf(type);
        ext_data ??= new Dictionary<string, object?>();
        if (!ext_data.ContainsKey("uuid")) ext_data["uuid"] = playerId();
        var body = UtilityExtension.DES.Encrypt(JsonSerializer.Serialize(ext_data, GameJson.Options), DesKey);

        GameServerResponse? response = null;
        dispatcher.RunInBackground(
            _ => Transport.PostAsync(url, body, idempotencyKey),
            done => response = done,
            failed => response = GameServerResponse.Failed(failed.Message));
        yield return new WaitUntil(() => response.HasValue);

        // The player repeats a failed forced request as the same logical request: same key, same inputs.
        void Repeat() => routines.Start(Exchange(type, onRequestResult, ext_data, true, idempotencyKey));

        var reply = response!.Value;
        if (!reply.Succeeded)
        {
            Log.Warning("请求失败, Error:{0}", reply.Error);
            onRequestResult?.Invoke(FailureStatus, null);
            if (!isForce) yield break;
            // A refusal is the server's answer, not a lost connection: the player reads its reason.
            if (reply.RefusedByServer)
                ShowTips(string.Format(RefusedMessage, reply.Error), "TIPS", "Retry", "Exit", Repeat, () => shutdown.Request(ShutdownType.Quit));
            else
                ShowTips(reply.Error, "Network Error", "Reconnect", "Exit", Repeat, () => shutdown.Request(ShutdownType.Quit));
            yield break;
        }

        var outcome = ServerReply.Read(reply.Text, cipher => UtilityExtension.DES.Decrypt(cipher, DesKey),
            out var answer, out var status);
        switch (outcome)
        {
            case ServerReplyOutcome.TooShort:
                Log.Warning("downloadHandler.text.Length < 2");
                yield break;
            case ServerReplyOutcome.Undecipherable:
                yield break; // the cipher has logged why
            case ServerReplyOutcome.NotAnAnswer:
                Log.Error("{0} answer is not a JSON object with a status.", type);
                yield break;
        }

        onRequestResult?.Invoke(status, answer);
        if (status == SuccessStatus || !isForce) yield break;

        if (status == FailureStatus)
        {
            ShowTips(MaintenanceMessage, "Server Maintance", "Retry", "Restart", Repeat,
                () => shutdown.Request(ShutdownType.Restart));
        }
        else
        {
            // No callbacks: the dialog's only button, "OK", just closes it.
            ShowTips(TextOf(answer!, "message") ?? MaintenanceMessage, TextOf(answer!, "title") ?? "TIPS", "OK", "NO", null, null);
        }
    }

    private void ShowTips(string content, string title, string yes, string no, Action? onYes, Action? onNo)
    {
        if (TipsDialog is { } dialog)
            dialog.ShowTips(content, title, yes, no, onYes, onNo);
        else
            Log.Error("No tips dialog installed; dropped \"{0}\": {1}", title, content);
    }

    private static string? TextOf(JsonObject answer, string member) =>
        answer[member] switch
        {
            null => null,
            JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
            var other => other.ToJsonString(),
        };

    public void Dispose() => Transport.Dispose();
}
