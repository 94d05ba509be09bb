using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Game.Tests.Protocol;

namespace DiceTrail.Game.Tests.Activity;

/// <summary>Stands in for the advert component, toasts, busy overlay and form manager; records what it was asked.</summary>
public sealed class RecordingShell : IActivityShell
{
    public bool IsHideRedeem { get; set; }
    public List<string> Toasts { get; } = [];
    public List<int> OpenedForms { get; } = [];
    public bool LoadingShown { get; private set; }
    /// <summary>Forms the form manager knows; by default every activity form.</summary>
    public HashSet<int> KnownForms { get; } = [36, 37, 38, 39, 40, 41, 42];

    public void ShowToast(string text) => Toasts.Add(text);
    public void ShowLoading() => LoadingShown = true;
    public void HideLoading() => LoadingShown = false;

    public bool OpenForm(int formId)
    {
        if (!KnownForms.Contains(formId)) return false;
        OpenedForms.Add(formId);
        return true;
    }
}

/// <summary>
/// A headless game with both activity controllers, a recording shell, a settable device clock and an
/// activity server: by default a fake one answering each request name from <see cref="Answers"/>.
/// </summary>
public sealed class ActivityFixture : IAsyncDisposable
{
    public const string PlayerId = "00112233445566778899aabbccddeeff";

    private ActivityFixture(FakeGameServer? fake, string baseAddress)
    {
        Fake = fake;
        Host = new HeadlessHost();
        GameEntry.Create(Host.Services, new GameEntryOptions { Deployment = DeploymentOptions.Shipped.WithActivityServer(baseAddress) });
        Host.Services.Settings.SetString(Const.UserData.UUID, PlayerId);
        ActivityShell.Current = Shell;
        if (fake != null) fake.Responder = Answer;
        RedPacket.Now = () => Now;
        Html.Now = () => Now;
    }

    public HeadlessHost Host { get; }
    public FakeGameServer? Fake { get; }
    public RecordingShell Shell { get; } = new();
    public DateTime Now { get; set; } = new(2026, 3, 10, 12, 0, 0);

    public RedPacketControl RedPacket => RedPacketControl.Instance;
    public HtmlRequest Html => HtmlRequest.Instance;
    public Framework.Storage.SettingStore Preferences => Host.Services.Preferences;
    public Framework.Storage.SettingStore Settings => Host.Services.Settings;

    /// <summary>The "data" each request name is answered with (in the activity server's reply form); missing names get HTTP 500.</summary>
    public Dictionary<string, JsonNode?> Answers { get; } = new()
    {
        ["NewLogin"] = Login(),
        ["PageInfo"] = new JsonObject { ["currentCount"] = 1.5, ["historyCount"] = 7, ["historyInfo"] = new JsonArray("a"), ["currentInfo"] = new JsonArray() },
        ["EventRecord"] = new JsonObject(),
        ["ReceiveRewards"] = new JsonObject(),
    };

    /// <summary>Raw reply texts by request name; they take precedence over <see cref="Answers"/>.</summary>
    public Dictionary<string, string> RawAnswers { get; } = [];

    public static JsonObject Login(int initialValue = 3, int playbackTimes = 3, float unlockProgress = 20, float progress = 1,
        string serverTime = "2026-03-10 08:00:00") => new()
    {
        ["serverTime"] = serverTime,
        ["itemNum"] = 10,
        ["initialValue"] = initialValue,
        ["playbackTimes"] = playbackTimes,
        ["unlockProgress"] = unlockProgress,
        ["progress"] = progress,
        ["keyProbability"] = 3,
        ["copperKiteSwitch"] = true,
    };

    public static async Task<ActivityFixture> WithFakeServerAsync()
    {
        var fake = await FakeGameServer.StartAsync();
        return new ActivityFixture(fake, fake.BaseAddress + "/");
    }

    public static ActivityFixture WithServerAt(string baseAddress) => new(null, baseAddress);

    private FakeReply Answer(ReceivedRequest request)
    {
        var name = request.Path.TrimStart('/');
        if (RawAnswers.TryGetValue(name, out var raw)) return new FakeReply(200, raw);
        return Answers.TryGetValue(name, out var data)
            ? new FakeReply(200, new JsonObject { ["code"] = 0, ["msg"] = "success", ["data"] = data?.DeepClone() }.ToJsonString())
            : new FakeReply(500, "server error");
    }

    /// <summary>The requests the fake server received with this name, bodies parsed.</summary>
    public List<JsonObject> Sent(string name) =>
        Fake!.Received.Where(r => r.Path == "/" + name).Select(r => JsonNode.Parse(r.Body)!.AsObject()).ToList();

    /// <summary>The "eventName" of every "EventRecord" received, in order.</summary>
    public List<string> Events() => Sent("EventRecord").Select(b => (string)b["eventName"]!).ToList();

    public void RunUntil(Func<bool> condition, float seconds = 5f) => Assert.True(Host.RunUntil(condition, seconds), "timed out");

    /// <summary>A few frames, so replies already under way arrive and nothing else is pending.</summary>
    public void Settle() => Host.RunFrames(5);

    public async ValueTask DisposeAsync()
    {
        RedPacketControl.ReleaseInstance();
        HtmlRequest.ReleaseInstance();
        ActivityShell.Reset();
        GameEntry.Reset();
        Host.Dispose();
        if (Fake != null) await Fake.DisposeAsync();
    }
}
