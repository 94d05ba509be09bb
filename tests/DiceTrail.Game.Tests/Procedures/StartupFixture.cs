using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.UI;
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

/// <summary>One start of the game on a headless host against the shared servers.</summary>
public sealed class StartupRun : IDisposable
{
    private readonly GameStartup startup;

    public StartupRun(StartupServers servers, string dataFolder, AdStandInOptions? attribution = null,
        ResourceMode mode = ResourceMode.Package, string? hotfixUrl = null, Task? serversReady = null, ITextureLoader? pictures = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataFolder = dataFolder });
        Scene = new UiRoot(GameCanvas.Options, Host.Services.Events);
        Textures = pictures is null ? null : TextureLibrary.FromResources(pictures, Host.Services.Resources);
        GameEntry.Create(Host.Services, new GameEntryOptions
        {
            Scene = Scene,
            Textures = Textures,
            Deployment = DeploymentOptions.Shipped.WithActivityServer(servers.Servers.ActivityServerUrl),
        });
        GF.AD.StandInOptions = attribution ?? new AdStandInOptions { AttributionDelaySeconds = 0f };
        GF.UserData.ServerClient.ServerAddress = servers.Tap.BaseAddress;
        startup = GameStartup.RegisterProcedures(Host.Services, new GameStartupOptions
        {
            ResourceMode = mode,
            HotfixUrl = hotfixUrl ?? servers.HotfixUrl,
            VersionRetrySeconds = 0.5f,
            ServersReady = serversReady,
        });
    }

    public HeadlessHost Host { get; }
    public UiRoot Scene { get; }

    /// <summary>The game's pictures, when the run was given a loader for them.</summary>
    public TextureLibrary? Textures { get; }
    public GameStartup Startup => startup;

    public bool InGame => GF.Fsm.CurrentProcedure is GameProcedure;

    public PreloadProcedure Preload => GF.Fsm.GetProcedure<PreloadProcedure>()!;

    /// <summary>The loading view's tips dialog as the player sees it; null while it is hidden.</summary>
    public (string Title, string Content, string No, string Yes)? Tips
    {
        get
        {
            if (!GF.ProgressView.IsTipsShown) return null;
            var state = GF.ProgressView.TipsState;
            return (state.Title, state.Content, Caption(state.No), Caption(state.Yes));
        }
    }

    public void PressYes() => Press(GF.ProgressView.TipsState.Yes);

    public void PressNo() => Press(GF.ProgressView.TipsState.No);

    public void Start() => startup.StartGame();

    /// <summary>Runs until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 10f) => Assert.True(Host.RunUntil(condition, seconds), "timed out");

    private static string Caption(Button button) =>
        button.Node.ActiveSelf ? button.Node.GetComponentInChildren<Label>()?.Text ?? "" : "";

    private static void Press(Button button)
    {
        Assert.True(button.Node.ActiveSelf, "the button is hidden");
        button.OnPointerClick(new PointerEventData());
    }

    public void Dispose()
    {
        startup.Dispose();
        // The procedures leave while the services shut down, and still reach them through the entry.
        Host.Dispose();
        Scene.Dispose();
        GameEntry.Reset();
        Textures?.Dispose();
    }
}
