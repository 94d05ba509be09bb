using System.Net.NetworkInformation;
using DiceTrail.Framework.Config;
using DiceTrail.Framework.DataNodes;
using DiceTrail.Framework.DataTables;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Procedures;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Sound;
using DiceTrail.Framework.Storage;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;
using DiceTrail.Framework.Web;

namespace DiceTrail.Game;

/// <summary>
/// The game entry: every framework service and game component, filled once at start-up by
/// <see cref="GameEntry.Create"/> before the first procedure runs, and read everywhere afterwards.
/// </summary>
public sealed class GF : IApplicationLifecycle
{
    internal GF(FrameworkServices services, UiRoot? ownedScene)
    {
        Services = services;
        OwnedScene = ownedScene;
    }

    /// <summary>The framework set this entry was built on.</summary>
    public FrameworkServices Services { get; }

    /// <summary>The headless scene the entry made for itself when the host gave none; the entry disposes it.</summary>
    internal UiRoot? OwnedScene { get; }

    public static GF? Instance { get; internal set; }

    /// <summary>The framework's root: loop, clock, dispatcher, shutdown and the random source.</summary>
    public static FrameworkServices Base { get; internal set; } = null!;
    public static ConfigManager Config { get; internal set; } = null!;
    public static DataNodeManager DataNode { get; internal set; } = null!;
    public static DataTableManager DataTable { get; internal set; } = null!;
    public static EntityManager Entity { get; internal set; } = null!;
    public static EventBus Event { get; internal set; } = null!;
    public static ProcedureManager Fsm { get; internal set; } = null!;
    public static LocalizationManager Localization { get; internal set; } = null!;
    public static ResourceManager Resource { get; internal set; } = null!;
    public static SettingStore Setting { get; internal set; } = null!;
    public static SoundManager Sound { get; internal set; } = null!;
    public static UIFormManager UI { get; internal set; } = null!;
    public static WebRequestManager WebRequest { get; internal set; } = null!;
    public static ADComponent AD { get; internal set; } = null!;
    public static UserDataComponent UserData { get; internal set; } = null!;
    public static ProgressViewComponent ProgressView { get; internal set; } = null!;
    public static NotificationComponent Notification { get; internal set; } = null!;

    /// <summary>The activity server's clients of this game and the connection they share.</summary>
    public static ActivityClients Activity { get; internal set; } = null!;
    public static RedPacketControl RedPacket => Activity.RedPacket;
    public static HtmlRequest Html => Activity.Html;

    /// <summary>Server addresses and keys of this run; the shipped ones until a game is built with its own.</summary>
    public static DeploymentOptions Deployment { get; internal set; } = DeploymentOptions.Shipped;

    /// <summary>
    /// The scene the UI canvas belongs to: its input, its screen-to-canvas mapping (hit-testing rich-text
    /// links, placing effects over the UI) and the world camera beside it.
    /// </summary>
    public static UiRoot UICamera { get; internal set; } = null!;

    /// <summary>Opens the game's forms by id with typed arguments; the one place that knows which forms exist.</summary>
    public static IFormNavigator Forms { get; internal set; } = null!;

    /// <summary>Game-server requests of the board and the forms (the player component's request layer).</summary>
    public static IGameServer GameServer { get; internal set; } = null!;

    /// <summary>The game's pictures and type; every lookup is null where nothing is drawn.</summary>
    public static GameArt Art { get; internal set; } = null!;

    /// <summary>Kept for completeness; the current phase is read through <see cref="Fsm"/>.</summary>
    public static ProcedureBase? Procedure => null;

    /// <summary>Asks the framework to quit or restart the app.</summary>
    public static void Shutdown(ShutdownType type) => Base.Shutdown.Request(type);

    /// <summary>Remembers the server time of leaving; the daily reset and offline recovery read it back.</summary>
    public static void SaveExitTime() =>
        Setting.SetString(Const.UserData.EXIT_TIME, UserDataComponent.FormatTime(UserData.ServerTime));

    public static bool CheckNetwork() => NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Whether a design-space screen point is over any UI element that takes touches.</summary>
    public static bool IsPointerOverUIObject(System.Numerics.Vector2 screenPosition) =>
        UIInputRouter.Raycast(UICamera.Order, screenPosition) != null;

    public void OnApplicationPause(bool paused)
    {
        if (paused) SaveExitTime();
    }

    /// <summary>Closing the desktop window is the phone's last pause: the exit time must survive it.</summary>
    public void OnApplicationQuit() => SaveExitTime();
}
