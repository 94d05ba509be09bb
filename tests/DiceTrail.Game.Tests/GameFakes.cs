using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests;

/// <summary>A game server whose answers the test scripts; it can be swapped mid-test.</summary>
internal sealed class ScriptedGameServer : IGameServer
{
    public delegate void Answerer(RequestDataType type, Dictionary<string, object?>? fields, bool isForce, Action<int, JsonObject?> done);

    public Answerer Handler { get; set; } = (_, _, _, _) => { };

    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true) =>
        Handler(type, fields, isForce, done);
}

/// <summary>Takes the tips dialog's offers and keeps them, so a test can read them and press a way on.</summary>
internal sealed class RecordingTips : ITipsDialogService
{
    public sealed record Offer(string Message, string Title, string RetryLabel, string CarryOnLabel, Action? Retry, Action? CarryOn);

    public List<Offer> Offers { get; } = [];

    public void ShowTips(string content, string title, string yesButtonTitle, string noButtonTitle, Action? yesCallback, Action? noCallback) =>
        Offers.Add(new Offer(content, title, yesButtonTitle, noButtonTitle, yesCallback, noCallback));
}

/// <summary>The attribution events the game sends.</summary>
internal sealed class RecordingAttribution : IAttribution
{
    public List<(AttributionEventType Type, string Name)> Events { get; } = [];

    public void Initialize(string appId, Action<string> onAttribution) { }

    public void TrackEvent(AttributionEventType type, string name) => Events.Add((type, name));
}

internal static class FlyTexts
{
    /// <summary>Every reward fly text the game shows from now on, as it asked for it.</summary>
    public static List<FlyTextRequest> Record()
    {
        var shown = new List<FlyTextRequest>();
        GF.Entity.EntityShown += (_, userData) =>
        {
            if (userData is Dictionary<string, object?> parms && parms.GetValueOrDefault(EntityExtension.FlyTextKey) is FlyTextRequest request)
                shown.Add(request);
        };
        return shown;
    }
}

/// <summary>
/// An activity server that answers every request at once with empty data, except the red packet's progress
/// requests: those fail (and are sent again) until the test answers them with the progress gained.
/// </summary>
internal sealed class RedPacketServer : IActivityTransport
{
    private readonly List<string> asks = [];
    private readonly Dictionary<string, float> answers = [];
    private readonly HashSet<string> delivered = [];

    public Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null)
    {
        if (!url.EndsWith(RedPacketControl.KeyUnlockUrl, StringComparison.Ordinal))
            return Task.FromResult(new ActivityResponse(true, 200, """{"data":{}}""", ""));
        string key = idempotencyKey ?? body;
        lock (asks)
        {
            if (!asks.Contains(key)) asks.Add(key);
            if (!answers.TryGetValue(key, out float progress)) return Task.FromResult(ActivityResponse.Failed("not yet"));
            delivered.Add(key);
            return Task.FromResult(new ActivityResponse(true, 200, "{\"data\":{\"progress\":" + progress.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}", ""));
        }
    }

    /// <summary>The progress requests sent so far, each answered by calling it with the progress gained.</summary>
    public List<Action<float>> Asks(Framework.Hosting.HeadlessHost host)
    {
        // A request asked for this frame reaches the server on the next.
        host.Step();
        lock (asks) return asks.Select(key => (Action<float>)(progress => Answer(key, progress, host))).ToList();
    }

    // The answer goes out with the game's next attempt; a few frames more bring it to the red packet.
    private void Answer(string key, float progress, Framework.Hosting.HeadlessHost host)
    {
        lock (asks) answers[key] = progress;
        Assert.True(host.RunUntil(() => { lock (asks) return delivered.Contains(key); }, ActivityEnvelope.MaxRetryDelay + 1f));
        for (int i = 0; i < 3; i++) host.Step();
    }
}
