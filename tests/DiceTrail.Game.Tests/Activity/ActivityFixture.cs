using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.UI;
using DiceTrail.Game.Tests.Protocol;
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.Activity;

/// <summary>
/// What the player sees of the activity, read from the game itself: the redeem verdict of the advert
/// component, its toasts, the loading view's busy overlay and the activity forms the form manager opened.
/// </summary>
public sealed class ActivityScreen
{
    public List<string> Toasts { get; } = [];
    public List<UIViews> OpenedForms { get; } = [];

    /// <summary>Redeem features hidden: an organic install while the configuration does not show redeem.</summary>
    public bool IsHideRedeem
    {
        get => GF.AD.IsHideRedeem;
        set => GF.AD.IsOrganic = value;
    }

    public bool LoadingShown => GF.ProgressView.IsLoadingShown;
}

/// <summary>
/// A headless game with its scene and both activity controllers, a stand-in form for each activity form
/// the game has (all of them unless a test leaves some out), toasts recorded, a settable device clock and
/// an activity server: by default a fake one answering each request name from <see cref="Answers"/>.
/// </summary>
public sealed class ActivityFixture : IAsyncDisposable
{
    public const string PlayerId = "00112233445566778899aabbccddeeff";

    public static readonly UIViews[] ActivityForms =
    [
        UIViews.KeyGiftDialog, UIViews.PacketLoginDialog, UIViews.HtmlSignPanel, UIViews.RedPacketPanel,
        UIViews.HtmlWherePanel, UIViews.HtmlRedeemPanel, UIViews.HtmlRulesPanel,
    ];

    private ActivityFixture(FakeGameServer? fake, string baseAddress, UIViews[] missingForms)
    {
        Fake = fake;
        Host = new HeadlessHost();
        Scene = new UiRoot(GameCanvas.Options, Host.Services.Events);
        GameEntry.Create(Host.Services, new GameEntryOptions
        {
            Scene = Scene,
            Deployment = DeploymentOptions.Shipped.WithActivityServer(baseAddress),
            // The repeats' pauses follow the host's stepped clock, so their lengths can be checked in game time.
            ActivityWallClock = new HostClock(Host.Services.Clock),
        });
        Host.Services.DataTables.CreateDataTable<UITable>(null,
            Host.Services.Resources.ReadText(UtilityExtension.Path.GetDataTablePath("UITable")));
        foreach (var view in ActivityForms.Except(missingForms))
        {
            GF.UI.RegisterTemplate(UtilityExtension.Path.GetUIFormPath(view.ToString()), () =>
            {
                Screen.OpenedForms.Add(view);
                return new ProbeForm();
            });
        }
        GF.AD.ToastPresenter = (text, _) => Screen.Toasts.Add(text);
        Host.Services.Settings.SetString(Const.UserData.UUID, PlayerId);
        if (fake != null) fake.Responder = Answer;
        RedPacket.Now = () => Now;
        Html.Now = () => Now;
    }

    public HeadlessHost Host { get; }
    public FakeGameServer? Fake { get; }
    public UiRoot Scene { get; }
    public ActivityScreen Screen { get; } = new();
    public DateTime Now { get; set; } = new(2026, 3, 10, 12, 0, 0);

    public RedPacketControl RedPacket => GF.RedPacket;
    public HtmlRequest Html => GF.Html;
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

    public static async Task<ActivityFixture> WithFakeServerAsync(params UIViews[] missingForms)
    {
        var fake = await FakeGameServer.StartAsync();
        return new ActivityFixture(fake, fake.BaseAddress + "/", missingForms);
    }

    /// <summary>The game's own red packet forms instead of stand-ins.</summary>
    public static Task<ActivityFixture> WithRedPacketFormsAsync() =>
        WithFakeServerAsync(UIViews.RedPacketPanel, UIViews.KeyGiftDialog, UIViews.PacketLoginDialog);

    public static ActivityFixture WithServerAt(string baseAddress) => new(null, baseAddress, []);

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
        GameEntry.Reset();
        Scene.Dispose();
        Host.Dispose();
        if (Fake != null) await Fake.DisposeAsync();
    }
}

/// <summary>
/// A wall clock that is the headless host's stepped real time, so the activity's pauses can be checked in game
/// time; a fixture that builds its host later binds the clock then (it stands at zero until bound).
/// </summary>
internal sealed class HostClock(Framework.Timing.GameClock? clock = null) : TimeProvider
{
    public Framework.Timing.GameClock? Clock { get; set; } = clock;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)((Clock?.UnscaledTimeAsDouble ?? 0) * TimeSpan.TicksPerSecond);
}
