namespace DiceTrail.Game;

/// <summary>Rules the mini-game and redeem forms share.</summary>
internal static class MiniGameRules
{
    /// <summary>The first-play guide: while it is on, paid starts need no video.</summary>
    public static bool GuideOn => GF.Setting.GetBool(Const.UserData.GUIDE_ON, true);

    /// <summary>
    /// A failed forced request that the protocol layer will not send again: statuses other than 200 and
    /// 400 (network failures and maintenance come back as 400 and are offered a resend).
    /// </summary>
    public static bool IsFinalFailure(int status) => status != GameServerClient.SuccessStatus && status != GameServerClient.FailureStatus;
}
