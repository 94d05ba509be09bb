namespace DiceTrail.Game;

/// <summary>When the game offers the red packet's own dialogs: the day's login progress first, then now and then a key gift after a map.</summary>
public static class RedPacketPrompts
{
    /// <summary>The main screen is up: the first start of an activity day shows what the login brought.</summary>
    public static void AtMainScreen()
    {
        if (Control is { IsShowRedeem: true } control) control.IsShowLoginPanel();
    }

    /// <summary>A map brought red packet progress: the day's login dialog if the login came late, else perhaps a key gift.</summary>
    public static void AfterMap()
    {
        if (Control is not { IsShowRedeem: true } control) return;
        bool dayDialog = control.IsNewDay && control.loginProress > 0f;
        control.IsShowLoginPanel();
        if (!dayDialog) control.ShowKeyGiftDialog();
    }

    private static RedPacketControl? Control => (object?)GF.Activity is ActivityClients activity ? activity.RedPacket : null;
}
