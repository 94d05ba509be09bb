using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Sound;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>What the host adds to the framework set when it builds the game.</summary>
public sealed class GameEntryOptions
{
    /// <summary>The world and UI canvas with their entity and form managers (window and headless hosts alike).</summary>
    public UiRoot? Scene { get; init; }

    /// <summary>Textures and fonts through the host's renderer; without it forms draw in plain colours.</summary>
    public TextureLibrary? Textures { get; init; }

    /// <summary>Stands in for the game's form navigator (tests record what the game opens).</summary>
    public IFormNavigator? Forms { get; init; }

    /// <summary>Stands in for the game server of the board and the forms (tests script its answers).</summary>
    public IGameServer? GameServer { get; init; }

    /// <summary>Carries the activity clients' requests instead of HTTP (tests); the caller keeps and disposes it.</summary>
    public IActivityTransport? ActivityTransport { get; init; }

    /// <summary>Stands in for the loading view's tips dialog (tests record what the game offers the player).</summary>
    public ITipsDialogService? TipsDialog { get; init; }

    /// <summary>The clock the activity's repeated requests pause by; the machine's unless a test steps its own.</summary>
    public TimeProvider? ActivityWallClock { get; init; }

    /// <summary>Server addresses and keys; the shipped deployment settings when not given.</summary>
    public DeploymentOptions? Deployment { get; init; }
}

/// <summary>Builds the game on one framework set and fills <see cref="GF"/>. Used by the App and by tests.</summary>
public static class GameEntry
{
    /// <summary>Before the procedures: the clock copy and the exit time must be current for everyone else.</summary>
    public const int FrameOrder = Framework.Hosting.FrameOrder.Input + 50;

    public static GF Create(FrameworkServices services, GameEntryOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (GF.Instance != null) throw new InvalidOperationException("The game entry already exists; call GameEntry.Reset first.");
        options ??= new GameEntryOptions();

        // Without a host scene the game still gets one of its own, headless, so every GF service exists.
        var scene = options.Scene ?? new UiRoot(GameCanvas.Options, services.Events);
        var entry = new GF(services, ownedScene: options.Scene == null ? scene : null);
        GF.Instance = entry;
        // First: the player component takes its server address and key from it.
        GF.Deployment = options.Deployment ?? DeploymentOptions.Shipped;

        GF.Base = services;
        GF.Config = services.Config;
        GF.DataNode = services.DataNodes;
        GF.DataTable = services.DataTables;
        GF.Entity = scene.Entities;
        GF.Event = services.Events;
        GF.Fsm = services.Procedures;
        GF.Localization = services.Localization;
        GF.Resource = services.Resources;
        GF.Setting = services.Settings;
        GF.Sound = services.Sound;
        GF.UI = scene.Forms;
        GF.WebRequest = services.WebRequests;
        GF.AD = new ADComponent();
        GF.UserData = new UserDataComponent(services.Settings, services.Events, services.DataNodes, services.Clock, services.Random);
        GF.ProgressView = new ProgressViewComponent(options.TipsDialog);
        GF.Notification = new NotificationComponent();
        GF.UICamera = scene;
        GF.Forms = options.Forms ?? new FormNavigator(scene.Forms, services.DataTables);
        GF.GameServer = options.GameServer ?? new PlayerGameServer();
        GF.Art = new GameArt(options.Textures);

        services.Localization.SetHelper(new JsonLocalizationHelper(services.Localization));
        AddSoundGroups(services.Sound);

        services.Loop.Add(GF.UserData, FrameOrder);
        services.Loop.Add(entry, FrameOrder);
        foreach (var component in new object[] { GF.AD, GF.ProgressView, GF.Notification })
        {
            if (component is IFrameUpdate or IApplicationLifecycle) services.Loop.Add(component, FrameOrder);
        }

        GameUI.Install(services, scene, GF.Art);
        GF.Activity = ActivityClients.Create(services, options.ActivityTransport, GF.AD, () => GF.UserData.UUID, options.ActivityWallClock);
        return entry;
    }

    /// <summary>Empties the entry so that the next test can build a fresh game.</summary>
    public static void Reset()
    {
        var entry = GF.Instance;
        if (entry != null)
        {
            GameUI.Reset(entry.Services);
            entry.Services.Loop.Remove(entry);
            entry.Services.Loop.Remove(GF.UserData);
            foreach (var component in new object[] { GF.AD, GF.ProgressView, GF.Notification }) entry.Services.Loop.Remove(component);
            GF.Activity.Dispose();
        }
        GF.Instance = null;
        GF.Base = null!;
        GF.Config = null!;
        GF.DataNode = null!;
        GF.DataTable = null!;
        GF.Entity = null!;
        GF.Event = null!;
        GF.Fsm = null!;
        GF.Localization = null!;
        GF.Resource = null!;
        GF.Setting = null!;
        GF.Sound = null!;
        GF.UI = null!;
        GF.WebRequest = null!;
        GF.AD = null!;
        GF.UserData = null!;
        GF.ProgressView = null!;
        GF.Notification = null!;
        GF.UICamera = null!;
        GF.Forms = null!;
        GF.GameServer = null!;
        GF.Art = null!;
        entry?.OwnedScene?.Dispose();
        GF.Activity = null!;
        GF.Deployment = DeploymentOptions.Shipped;
    }

    private static void AddSoundGroups(SoundManager sound)
    {
        foreach (var group in Enum.GetNames<Const.SoundGroup>())
        {
            if (!sound.HasSoundGroup(group)) sound.AddSoundGroup(group);
        }
    }
}
