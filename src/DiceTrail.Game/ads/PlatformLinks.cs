using System.Globalization;
using System.Net.Mail;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>What the game asks of the operating system: the background, the feedback mail and outbound pages.</summary>
internal sealed class PlatformLinks(Func<IPlatformServices> platform)
{
    private IPlatformServices Platform => platform();

    /// <summary>Sends the game to the background; where the window can not be minimised, quits.</summary>
    public void MoveTaskToBack()
    {
        if (!Platform.MinimiseWindow()) GF.Shutdown(ShutdownType.Quit);
    }

    /// <summary>Opens a feedback mail to the configured address, with the player's ids filled in.</summary>
    public void Feedback()
    {
        var url = BuildFeedbackMail(GF.Config.GetString("FeedbackEmail", string.Empty),
            GF.UserData.ServerData.account_data?.user_id ?? string.Empty, GF.UserData.UUID);
        if (url == null) return;
        Platform.OpenUrl(url);
    }

    /// <summary>The mailto link of the feedback mail; null (logged) when the address is not a mail address.</summary>
    public static string? BuildFeedbackMail(string email, string serverPlayerId, string playerId)
    {
        if (!MailAddress.TryCreate(email, out var address) || address.Address != email.Trim())
        {
            Log.Warning("Feedback mail address '{0}' is not a mail address; no mail opened.", email);
            return null;
        }
        var subject = string.Format(CultureInfo.InvariantCulture, "{0}[ID-{1}]", ADComponent.ProductName, serverPlayerId);
        var body = string.Format(CultureInfo.InvariantCulture, "[ID]:{0}\n[Content]:\n", playerId);
        return string.Format(CultureInfo.InvariantCulture, "mailto:{0}?subject={1}&body={2}",
            address.Address, Uri.EscapeDataString(subject), Uri.EscapeDataString(body));
    }

    public void OpenUserPolicy() => OpenConfiguredPage("UserPolicyUrl");

    public void OpenPrivacyPolicy() => OpenConfiguredPage("PrivacyPolicyUrl");

    public void OpenAppstore()
    {
        var page = GF.Setting.GetString(ADComponent.StorePageUrlKey, ADComponent.DefaultStorePageUrl);
        if (string.IsNullOrWhiteSpace(page)) page = ADComponent.DefaultStorePageUrl;
        OpenPage(page.Replace("{0}", Uri.EscapeDataString(ADComponent.PackageName), StringComparison.Ordinal), ADComponent.StorePageUrlKey);
    }

    /// <summary>Opens the external redeem store with the player's balances, scrambled into the link.</summary>
    public void OpenRedeemStore()
    {
        var baseAddress = RedeemStoreAddress(GF.Setting.GetString(ADComponent.RedeemStoreUrlKey, string.Empty));
        if (baseAddress == null)
        {
            Log.Warning("No redeem store address is set ({0}); not opened.", ADComponent.RedeemStoreUrlKey);
            return;
        }
        Platform.OpenUrl(BuildRedeemStoreLink(baseAddress, GF.UserData.UUID, GF.UserData.USD, GF.UserData.COINS, Const.RES_KEY));
    }

    public static string BuildRedeemStoreLink(string baseAddress, string playerId, int tokens, long coins, string key)
    {
        var json = new JsonObject { ["uuid"] = playerId, ["tokens"] = tokens, ["coins"] = coins }.ToJsonString();
        var scrambled = UtilityExtension.XOR.XorToBase64(json, key);
        // Base64 holds '+', '/' and '=': escaped, so the store reads back exactly what was sent.
        var query = string.Format(CultureInfo.InvariantCulture, "msg={0}", Uri.EscapeDataString(scrambled));
        return string.Format(CultureInfo.InvariantCulture, "{0}/?{1}", baseAddress.TrimEnd('/'), query);
    }

    /// <summary>A plain http(s) address, or one enciphered with the protocol key; null when neither.</summary>
    private static string? RedeemStoreAddress(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) return null;
        var candidate = IsWebAddress(setting) ? setting : UtilityExtension.DES.Decrypt(setting, Const.DES_KEY);
        return IsWebAddress(candidate) ? candidate : null;
    }

    private void OpenConfiguredPage(string configName) => OpenWebPage(GF.Config.GetString(configName, string.Empty), configName);

    /// <summary>Opens a web page in the browser; a bare path is a page of the activity server (the game's own pages).</summary>
    public void OpenWebPage(string address, string source) =>
        OpenPage(ResolvePage(address, ActivityServerAddress.Choose(Const.IsTestServer)), source);

    public static string ResolvePage(string address, string activityServer)
    {
        if (IsWebAddress(address) || string.IsNullOrWhiteSpace(address)) return address;
        // Only a relative path joins the server's address: "//host" or "mailto:" must not slip through as a page.
        if (!Uri.TryCreate(address.Trim(), UriKind.Relative, out var path) || address.Contains(':') || address.StartsWith("//", StringComparison.Ordinal))
            return address;
        return Uri.TryCreate(new Uri(activityServer), path, out var page) ? page.AbsoluteUri : address;
    }

    private void OpenPage(string url, string source)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("{0} '{1}' is not a web address; not opened.", source, url);
            return;
        }
        Platform.OpenUrl(url);
    }

    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
