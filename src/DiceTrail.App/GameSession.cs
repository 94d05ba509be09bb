using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.UI;
using DiceTrail.Game;

namespace DiceTrail.App;

/// <summary>What every game start of this run shares: the advert switches, the desktop's services and the deployment.</summary>
public sealed record SessionSetup(IReadOnlyList<string> AdArgs, IPlatformServices? Platform, bool ShowSponsorClips,
    GameStartupOptions Startup, DeploymentOptions Deployment);

/// <summary>
/// One running game on a set of framework services: the scene (world and UI canvas), the textures of the
/// host's renderer, the game entry and the start-up chain. A restart disposes it and builds a new one.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly GameStartup startup;
    private bool disposed;

    public GameSession(FrameworkServices services, ITextureLoader loader, SessionSetup setup)
    {
        Services = services;
        var resources = services.Resources;
        Textures = new TextureLibrary(loader, name => resources.HasAsset(name) ? resources.ReadBytes(name) : null,
            resources.LoadAssetAsync);
        Scene = new UiRoot(GameCanvas.Options, services.Events);
        GameEntry.Create(services, new GameEntryOptions { Scene = Scene, Textures = Textures, Deployment = setup.Deployment });
        ConfigureAds(setup);
        startup = GameStartup.RegisterProcedures(services, setup.Startup);
        Game = services.Procedures.GetProcedure<GameProcedure>()!;
        startup.StartGame();
    }

    /// <summary>The phase the board is played in, once the start-up chain has reached it.</summary>
    public GameProcedure Game { get; }

    public FrameworkServices Services { get; }

    public UiRoot Scene { get; }

    public TextureLibrary Textures { get; }

    /// <summary>The full-screen sponsor clips of the advert stand-in (window runs only).</summary>
    public SponsorClipOverlay? SponsorClips { get; private set; }

    /// <summary>Finds the packaged assets beside the program, or those of the checkout when run from one.</summary>
    public static string PackagedAssetsRoot()
    {
        string root = ResourceManager.FindPackagedRoot();
        return Directory.Exists(Path.Combine(root, "Assets")) ? root : ResourceManager.FindPackagedRoot(Directory.GetCurrentDirectory());
    }

    /// <summary>The stand-in SDKs must know their options before the first procedure starts them.</summary>
    private void ConfigureAds(SessionSetup setup)
    {
        var baseline = AdStandInOptions.FromSettings(GF.Setting, setup.Deployment.AttributionDelaySeconds);
        // The switches were checked at start-up, so a failure here can only come from a stored setting.
        if (AdStandInOptions.TryParse(setup.AdArgs, baseline, out var ads, out _)) GF.AD.StandInOptions = ads;
        if (setup.Platform is { } platform) GF.AD.Platform = platform;
        if (setup.ShowSponsorClips) SponsorClips = GF.AD.ShowSponsorClipsOn(Scene.Canvas);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The procedures leave while the entry still stands: they save and unsubscribe through it.
        Services.Procedures.Shutdown();
        startup.Dispose();
        Scene.Dispose();
        GameEntry.Reset();
        Textures.Dispose();
    }
}
