/*
 * Gives the advert tests a whole game entry on a headless host, with each outside edge replaced by
 * something that records. AdFixture fills in server data and settings, then plugs in the network,
 * platform, toast presenter and analytics sink, which collect into lists for the tests to count.
 * FakeAdNetwork only logs load and show calls; a test sets readiness itself and raises network
 * events through Listener. The game is reached through the static GF, so only one fixture can be
 * in use at a time, and it must be disposed before the next.
 */
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Game.Tests.Ads;

/// <summary>An advert network whose units are ready when the test says, and whose events the test raises.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public IAdNetworkListener? Listener { get; private set; }
    public bool InterReady { get; set; }
    public bool VideoReady { get; set; }
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Reports completion inside the call, so a test can use the listener right after InitSDK
    /// without running a frame.
    /// </summary>
    public void Initialize(string sdkKey, Action onInitialized) => onInitialized();
    public void SetListener(IAdNetworkListener listener) => Listener = listener;
    /// <summary>
    /// Loading only logs the request and never makes the unit ready; the test has to set InterReady
    /// or VideoReady.
    /// </summary>
    public void LoadInterstitial(string adUnitId) => Calls.Add("load inter");
    public void LoadRewarded(string adUnitId) => Calls.Add("load video");
    public bool IsInterstitialReady(string adUnitId) => InterReady;
    public bool IsRewardedReady(string adUnitId) => VideoReady;
    public void ShowInterstitial(string adUnitId) => Calls.Add("show inter");
    public void ShowRewarded(string adUnitId) => Calls.Add("show video");

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>Keeps each clip on screen until the test closes it, as a player at the window would.</summary>
internal sealed class HeldClips : ISponsorClipPresenter
{
    public List<SponsorClip> Clips { get; } = [];
    public void Present(SponsorClip clip) => Clips.Add(clip);
    public void Refresh(SponsorClip clip) { }
}

/// <summary>
/// The game entry on a headless host with a configuration for adverts, the analytics feed and toasts
/// recorded, and the given advert network (the fake one unless a test passes the local one).
/// </summary>
internal sealed class AdFixture : IDisposable, IAnalyticsEvents
{
    public AdFixture(Func<FrameworkServices, IAdNetwork>? network = null, AdStandInOptions? options = null)
    {
        Host = new HeadlessHost();
        GameEntry.Create(Host.Services);
        UserData.ServerData.account_data = new LoginData { user_id = "server-7", usd = 1234, coins = 56_789 };
        // The advert rule tests rely on these numbers: three interstitials a day, one per 2, 3 or
        // 4 events depending on the trigger point, and a click limit that needs 5 videos and a
        // ratio of 0.5. Changing one means changing the expected values there.
        UserData.ServerData.config_data = new ConfigJsonData
        {
            max_interad = 3,
            interad_trigger_redeem = 2,
            interad_trigger_block = 3,
            interad_trigger_wheel = 4,
            ad_limit_trigger = 5,
            ad_limit_click_ratio = 0.5f,
            dice_max = 30,
            wheel_free_max = 3,
        };
        // The analytics test expects this same value back as the service's user id.
        GF.Setting.SetString(Const.UserData.UUID, "0123456789abcdef0123456789abcdef");
        UserData.Analytics = this;
        AD.StandInOptions = options ?? new AdStandInOptions();
        AD.Platform = Platform;
        AD.ToastPresenter = (text, _) => Toasts.Add(text);
        // The network is made by a factory because its services exist only once the host above has
        // been created. Fake is ready by now, since property initialisers run before the
        // constructor body.
        if (network != null) AD.AdNetwork = network(Host.Services);
        else AD.AdNetwork = Fake;
        Host.Services.Events.Subscribe(UserDataChangedEventArgs.EventId, (_, e) => Changes.Add(((UserDataChangedEventArgs)e).Type));
    }

    public HeadlessHost Host { get; }
    public FakeAdNetwork Fake { get; } = new();
    public RecordingPlatformServices Platform { get; } = new();
    public ADComponent AD => GF.AD;
    public UserDataComponent UserData => GF.UserData;
    public ProgressViewComponent ProgressView => GF.ProgressView;
    public ConfigJsonData Config => UserData.ServerData.config_data!;
    public List<string> Events { get; } = [];
    public List<string> Toasts { get; } = [];
    public List<UserDataType> Changes { get; } = [];
    /// <summary>
    /// Null until the advert component has registered itself, so tests call InitSDK before raising
    /// events.
    /// </summary>
    public IAdNetworkListener Listener => Fake.Listener!;

    public float Time => Host.Services.Clock.Time;

    /// <summary>
    /// Keeps the event name and drops its value, so tests can count events but not read their
    /// parameters.
    /// </summary>
    void IAnalyticsEvents.EventAnalytics(string key, string value) => Events.Add(key);

    public int Count(string eventName) => Events.Count(e => e == eventName);

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);

    public static AdInfo Info(string network = "Local Sponsor") => new(ADComponent.ViedoAdUnitId, network);

    public void Dispose()
    {
        // The static entry is reset while its host still exists, so that GF does not go on
        // pointing at disposed services.
        GameEntry.Reset();
        Host.Dispose();
    }
}
