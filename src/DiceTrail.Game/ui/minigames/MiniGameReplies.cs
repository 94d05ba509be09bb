using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>Reading the game server's replies to the mini-games, and the shared closing exchange.</summary>
public static class MiniGameReplies
{
    /// <summary>A value shown "as sent": text without its quotes, anything else as its JSON.</summary>
    public static string AsSent(JsonNode? node) =>
        node switch
        {
            null => string.Empty,
            JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
            _ => node.ToJsonString(),
        };

    /// <summary>
    /// Tells the server how many video starts a dealt game used and takes its token balance, then lets the
    /// board go on. A game closed before its first start has nothing to claim (the server would count one
    /// start for it). A refusal is not sent again by the protocol: once its message is gone the player may
    /// try again or carry on (the roll report then brings the server's balances).
    /// </summary>
    public static void ClaimAndContinue(RewardModule module, int starts, Action<bool>? onClose)
    {
        if (starts <= 0)
        {
            onClose?.Invoke(false);
            return;
        }
        GF.ProgressView.ShowLoading();
        GF.GameServer.Request(RequestDataType.ClaimReward, new Dictionary<string, object?>
        {
            ["ad_count"] = starts - 1,
            ["reward_module"] = module.ToString(),
        }, (status, reply) =>
        {
            if (status == GameServerClient.SuccessStatus)
            {
                GF.ProgressView.HideLoading();
                if (GameWireJson.Read(reply, GameWireJson.Default.BalanceReply)?.Usd is { } usd) GF.UserData.USD = (int)usd.Value;
                onClose?.Invoke(false);
            }
            else if (MiniGameRules.IsFinalFailure(status))
            {
                GF.ProgressView.HideLoading();
                GF.Base.Routines.Start(AfterTips(() => OfferRetry(
                    "Your prizes could not be confirmed with the server.",
                    () => ClaimAndContinue(module, starts, onClose),
                    () => onClose?.Invoke(false))));
            }
        });
    }

    /// <summary>Runs <paramref name="then"/> once the modal tips dialog (the server's message) has been dismissed.</summary>
    public static IEnumerator AfterTips(Action then)
    {
        yield return null;
        yield return new WaitUntil(() => !GF.ProgressView.IsTipsShown);
        then();
    }

    /// <summary>Tells the player what failed and lets them try again or carry on.</summary>
    private static void OfferRetry(string message, Action retry, Action carryOn)
    {
        var texts = GF.Localization;
        GF.ProgressView.ShowTips(texts.GetLocalString(message), texts.GetLocalString("TIPS"), texts.GetLocalString("Retry"),
            texts.GetLocalString("Continue"), retry, carryOn);
    }
}
