using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Resources;
using DiceTrail.Game.Tests.Protocol;
using DiceTrail.Server.Hosting;

namespace DiceTrail.Game.Tests.Procedures;

/// <summary>The real game and activity servers in this process (SQLite in a temporary folder), behind a tap.</summary>
public sealed class StartupServers : IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("dicetrail-startup-").FullName;
    public EmbeddedServers Servers { get; private set; } = null!;
    public GameServerTap Tap { get; private set; } = null!;

    /// <summary>The folder the activity server publishes hot-update files from.</summary>
    public string HotfixAssets => Path.Combine(Folder, "server", "hotfix", "assets");

    public string HotfixUrl => Servers.ActivityServerUrl + "hotfix";

    public async Task InitializeAsync()
    {
        Servers = await EmbeddedServers.StartAsync(Folder, new EmbeddedServerOptions
        {
            GamePort = 0,
            ActivityPort = 0,
            Store = "sqlite:" + Path.Combine(Folder, "game.db"),
            ConfigureLogging = _ => { },
        });
        Tap = await GameServerTap.StartAsync(Servers.GameServerUrl, LocalCertificates.CreateTrustingHandler(Servers.CaCertificatePath));
    }

    public async Task DisposeAsync()
    {
        await Tap.DisposeAsync();
        await Servers.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>The attribution SDK under the test's control: the verdict arrives when the test says.</summary>
public sealed class ScriptedAttribution(bool? verdict) : IStartupAttribution
{
    private Action<bool>? pending;

    public List<string> Calls { get; } = [];
    public bool IsOrganic { get; set; } = verdict ?? true;
    public string MediaSource => "unknown";
    public string? Country => null;
    public string OSNAME => "LINUX";
    public bool Waiting => pending != null;

    public void InitSDK() => Calls.Add("InitSDK");

    public void RequestOrganicState(float outTime, Action<bool> onResult)
    {
        Calls.Add($"RequestOrganicState({outTime})");
        if (verdict is { } known) onResult(known);
        else pending = onResult;
    }

    public void Deliver(bool organic)
    {
        IsOrganic = organic;
        var callback = pending!;
        pending = null;
        callback(organic);
    }

    public void InitAnalytics(string mediaSource, string osName) => Calls.Add("InitAnalytics");

    public void OpenAppstore() => Calls.Add("OpenAppstore");
}

/// <summary>The headless bar, with every value it was asked to show.</summary>
public sealed class RecordingProgressBar(HeadlessProgressBar bar) : IStartupProgressBar
{
    public List<float> Values { get; } = [];
    public int Completions { get; private set; }
    public float Progress => bar.Progress;
    public bool IsShown => bar.IsShown;

    public void Show(bool autoHide, Action? onComplete) => bar.Show(autoHide, () =>
    {
        Completions++;
        onComplete?.Invoke();
    });

    public void SetProgress(float progress)
    {
        Values.Add(progress);
        bar.SetProgress(progress);
    }

    public void Hide() => bar.Hide();
}

/// <summary>One start of the game on a headless host against the shared servers.</summary>
public sealed class StartupRun : IDisposable
{
    private readonly GameStartup startup;

    public StartupRun(StartupServers servers, string dataFolder, bool? verdict = true, ResourceMode mode = ResourceMode.Package,
        string? hotfixUrl = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataFolder = dataFolder });
        Host.Services.Resources.Mode = mode;
        GameEntry.Create(Host.Services);
        GF.UserData.ServerClient.ServerAddress = servers.Tap.BaseAddress;
        GF.UserData.ServerClient.TipsDialog = Tips;
        Attribution = new ScriptedAttribution(verdict);
        Bar = new RecordingProgressBar(new HeadlessProgressBar(Host.Services.Routines));
        startup = GameStartup.RegisterProcedures(Host.Services, new GameStartupOptions
        {
            Attribution = Attribution,
            ProgressBar = Bar,
            Tips = Tips,
            InitHtml = () => InitHtmlCalls++,
            HotfixUrl = hotfixUrl ?? servers.HotfixUrl,
            VersionRetrySeconds = 0.5f,
        });
    }

    public HeadlessHost Host { get; }
    public ScriptedAttribution Attribution { get; }
    public RecordingProgressBar Bar { get; }
    public RecordingTipsDialog Tips { get; } = new();
    public int InitHtmlCalls { get; private set; }
    public GameStartup Startup => startup;

    public bool InGame => GF.Fsm.CurrentProcedure is GameProcedure;

    public void Start() => startup.StartGame();

    /// <summary>Runs until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 10f) => Assert.True(Host.RunUntil(condition, seconds), "timed out");

    public void Dispose()
    {
        startup.Dispose();
        // The procedures leave while the services shut down, and still reach them through the entry.
        Host.Dispose();
        GameEntry.Reset();
    }
}
