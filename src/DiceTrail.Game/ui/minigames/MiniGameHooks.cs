using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>
/// What the mini-game and redeem forms need from the layers around them: game-server requests, rewarded
/// videos, the busy overlay and the guide flag. Each defaults to the game's own component; tests replace them.
/// </summary>
public static class MiniGameHooks
{
    /// <summary>Sends a game-server request (forced or not); by default through the player component.</summary>
    public static Action<RequestDataType, Dictionary<string, object?>?, bool, Action<int, JsonObject?>>? Request { get; set; }

    /// <summary>Shows a rewarded video; the action runs only when the video earned its reward.</summary>
    public static Action<Action>? ShowVideoAd { get; set; }

    /// <summary>Shows (true) or hides (false) the busy overlay.</summary>
    public static Action<bool>? Busy { get; set; }

    /// <summary>Offers "Retry" and "Continue" after a failure (message, retry, carry on); by default the tips dialog.</summary>
    public static Action<string, Action, Action>? ShowRetry { get; set; }

    /// <summary>The random source of the reel and card shuffles; by default the framework's.</summary>
    public static Random? Random { get; set; }

    internal static Random Rng => Random ?? GF.Base.Random;

    /// <summary>The first-play guide: while it is on, paid starts need no video.</summary>
    internal static bool GuideOn => GF.Setting.GetBool(Const.UserData.GUIDE_ON, true);

    internal static void Send(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done,
        bool isForce = true)
    {
        if (Request != null) Request(type, fields, isForce, done);
        else GF.UserData.RequestServerData(type, done, fields, isForce);
    }

    internal static void Video(Action onRewarded)
    {
        if (ShowVideoAd != null) ShowVideoAd(onRewarded);
        else if (GF.AD != null) GF.AD.ShowVideoAd(onRewarded);
        else Log.Warning("No advert component; the video offer is ignored.");
    }

    internal static void SetBusy(bool on)
    {
        if (Busy != null) Busy(on);
        else BoardHooks.SetBusy(on);
    }

    /// <summary>
    /// A failed forced request that the protocol layer will not send again: statuses other than 200 and
    /// 400 (network failures and maintenance come back as 400 and are offered a resend).
    /// </summary>
    internal static bool IsFinalFailure(int status) => status != GameServerClient.SuccessStatus && status != GameServerClient.FailureStatus;

    /// <summary>Tells the player what failed and lets them retry or carry on; without a dialog the game carries on.</summary>
    internal static void OfferRetry(string message, Action retry, Action carryOn)
    {
        string text = Local(message);
        if (ShowRetry != null) ShowRetry(text, retry, carryOn);
        else if ((object?)GF.ProgressView is ITipsDialogService tips) tips.ShowTips(text, Local("TIPS"), Local("Retry"), Local("Continue"), retry, carryOn);
        else
        {
            Log.Warning("{0} (no dialog to offer a retry; carrying on)", message);
            carryOn();
        }
    }

    internal static void Record(string eventName) => GF.UserData.RecodEvent(eventName, string.Empty, true);

    internal static string Local(string key) => GF.Localization?.GetLocalString(key) ?? key;

    public static void Reset()
    {
        Request = null;
        ShowVideoAd = null;
        Busy = null;
        ShowRetry = null;
        Random = null;
    }
}
