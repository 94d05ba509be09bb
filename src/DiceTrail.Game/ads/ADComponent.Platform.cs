using System.Globalization;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

public sealed partial class ADComponent
{
    public const float ToastSeconds = 2f;

    /// <summary>Setting with the store page; {0} is replaced by the package name.</summary>
    public const string StorePageUrlKey = "Store.PageUrl";
    public const string DefaultStorePageUrl = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>Setting with the external redeem store's base address (plain, or enciphered as the game protocol does).</summary>
    public const string RedeemStoreUrlKey = "Store.RedeemUrl";

    /// <summary>Shows a short message (text, seconds) instead of the toast form, for hosts and tests.</summary>
    public Action<string, float>? ToastPresenter { get; set; }

    /// <summary>Formats the text and shows it as a toast for two seconds; without a UI it is logged.</summary>
    public void ShowToast(string content, params object?[] args)
    {
        var text = args is { Length: > 0 } ? string.Format(CultureInfo.CurrentCulture, content, args) : content;
        Log.Info("Toast: {0}", text);
        if (ToastPresenter != null) ToastPresenter(text, ToastSeconds);
        else GF.UI.ShowToast(text, ToastSeconds);
    }

    public void MoveTaskToBack() => links.MoveTaskToBack();

    public void Feedback() => links.Feedback();

    public static string? BuildFeedbackMail(string email, string serverPlayerId, string playerId) =>
        PlatformLinks.BuildFeedbackMail(email, serverPlayerId, playerId);

    public void OpenUserPolicy() => links.OpenUserPolicy();

    public void OpenPrivacyPolicy() => links.OpenPrivacyPolicy();

    public void OpenAppstore() => links.OpenAppstore();

    /// <summary>Opens a link of a policy text: a web address, or a path of the activity server's own pages.</summary>
    public void OpenWebPage(string address) => links.OpenWebPage(address, "link");

    public static string ResolvePage(string address, string activityServer) => PlatformLinks.ResolvePage(address, activityServer);

    public void OpenRedeemStore() => links.OpenRedeemStore();

    public static string BuildRedeemStoreLink(string baseAddress, string playerId, int tokens, long coins, string key) =>
        PlatformLinks.BuildRedeemStoreLink(baseAddress, playerId, tokens, coins, key);
}
