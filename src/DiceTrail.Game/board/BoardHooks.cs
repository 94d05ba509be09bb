using System.Text.Json.Nodes;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// What the board and the game phase need from layers that live elsewhere (forms, the loading view,
/// adverts, the red packet, the web activity). The host wires each to its owner; unwired ones fall back
/// to a harmless default so the board always plays. Tests replace them.
/// </summary>
public static class BoardHooks
{
    /// <summary>The world, the canvas, their managers and the input of the frame.</summary>
    public static UiRoot? Root { get; set; }

    /// <summary>The game's textures; null where nothing is drawn.</summary>
    public static TextureLibrary? Textures { get; set; }

    /// <summary>Sends a game-server request; by default the player component's forced request.</summary>
    public static Action<RequestDataType, Action<int, JsonObject?>, Dictionary<string, object?>?>? Request { get; set; }

    /// <summary>Shows (true) or hides (false) the busy overlay.</summary>
    public static Action<bool>? Busy { get; set; }

    /// <summary>Redeem features hidden for this player (the advert component's verdict).</summary>
    public static Func<bool>? IsHideRedeem { get; set; }

    /// <summary>Opens the web activity's sign-in panel.</summary>
    public static Action? ShowSignPanel { get; set; }

    /// <summary>Asks the red packet for progress of a kind ("1" = a finished map); the callback gets the progress added.</summary>
    public static Action<string, Action<float>>? AddRedPacketProgress { get; set; }

    public static Action<string>? ShowToast { get; set; }

    /// <summary>Sends the app to the background (minimises the window); false where that is impossible.</summary>
    public static Func<bool>? MoveTaskToBack { get; set; }

    /// <summary>Tells the player something went wrong and offers a way on (retry / continue).</summary>
    public static Action<string, string, Action>? ShowProblem { get; set; }

    // Each hook above overrides the game's own component; these are what the board calls.

    internal static UiRoot? Scene => Root ?? (object?)GF.UICamera as UiRoot;

    internal static EntityManager? Entities => (object?)GF.Entity as EntityManager ?? Scene?.Entities;

    internal static TextureLibrary? TextureLibrary => Textures ?? GF.Art.Textures;

    internal static UIFormManager? Forms => (object?)GF.UI as UIFormManager ?? Scene?.Forms;

    /// <summary>The next serial entity id of the game (one counter for every part of it).</summary>
    public static int NewEntityId() => (Entities ?? throw new InvalidOperationException("No entity manager.")).GenerateEntityId();

    internal static void SendRequest(RequestDataType type, Action<int, JsonObject?> done, Dictionary<string, object?>? ext)
    {
        if (Request != null) Request(type, done, ext);
        else GF.UserData.RequestServerData(type, done, ext, isForce: true);
    }

    internal static void SetBusy(bool on)
    {
        if (Busy != null) Busy(on);
        else if ((object?)GF.ProgressView is ProgressViewComponent view && Forms != null)
        {
            if (on) view.ShowLoading();
            else view.HideLoading();
        }
    }

    internal static bool RedeemHidden() => IsHideRedeem?.Invoke() ?? ((object?)GF.AD as ADComponent)?.IsHideRedeem ?? false;

    internal static void OpenSignPanel()
    {
        if (ShowSignPanel != null) ShowSignPanel();
        else if ((object?)GF.Activity is ActivityClients activity) activity.Html.ShowSignPanel();
    }

    /// <summary>False when no red packet activity runs (nothing will answer).</summary>
    internal static bool AskRedPacket(string type, Action<float> onAdded)
    {
        if (AddRedPacketProgress != null)
        {
            AddRedPacketProgress(type, onAdded);
            return true;
        }

        // Before the activity login nothing answers, and the map need not wait for it.
        if ((object?)GF.Activity is not ActivityClients { RedPacket.isLoginServer: true } activity) return false;
        activity.RedPacket.AddProress(type, (added, _) => onAdded(added), false);
        return true;
    }

    internal static void Toast(string text)
    {
        if (ShowToast != null) ShowToast(text);
        else ((object?)GF.AD as ADComponent)?.ShowToast(text);
    }

    /// <summary>Sends the app to the background, or quits where that cannot be done.</summary>
    internal static void ToBackground()
    {
        if (MoveTaskToBack != null)
        {
            if (!MoveTaskToBack()) GF.Shutdown(Framework.Hosting.ShutdownType.Quit);
        }
        else if ((object?)GF.AD is ADComponent ad) ad.MoveTaskToBack();
        else GF.Shutdown(Framework.Hosting.ShutdownType.Quit);
    }

    /// <summary>Tells the player what went wrong with a retry (and a way to carry on, when there is one).</summary>
    internal static void Problem(string title, string message, Action retry, Action? carryOn, string retryLabel = "Retry")
    {
        if (ShowProblem != null) ShowProblem(title, message, retry);
        else if ((object?)GF.ProgressView is ITipsDialogService tips) tips.ShowTips(message, title, retryLabel, "Continue", retry, carryOn);
        else
        {
            Framework.Logging.Log.Error("{0}: {1}", title, message);
            retry();
        }
    }

    public static void Reset()
    {
        Root = null;
        Textures = null;
        Request = null;
        Busy = null;
        IsHideRedeem = null;
        ShowSignPanel = null;
        AddRedPacketProgress = null;
        ShowToast = null;
        MoveTaskToBack = null;
        ShowProblem = null;
    }
}

/// <summary>What the board asks of the main screen.</summary>
public interface IGameScreen
{
    /// <summary>Shows the die rolling to <paramref name="diceNum"/>; <paramref name="onDiceStop"/> runs when it has stopped.</summary>
    void RollDice(int diceNum, Action onDiceStop);

    /// <summary>Runs the next step of the main screen's button guide.</summary>
    void StartGuideSteps();

    /// <summary>Whether the screen's buttons take input.</summary>
    bool Interactable { get; set; }

    /// <summary>Plays the level-completed sequence with the red-packet progress gained; then calls <paramref name="done"/>.</summary>
    void PlayLevelCompleted(float redPacketProgress, Action done);
}
