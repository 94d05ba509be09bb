using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The bot visits the settings every map, flips the sound switch there and back, and closes the page. The
/// feedback and policy buttons stay unpressed: they leave the game for the mail program or the browser.
/// </summary>
public static class SettingsErrand
{
    public static AutoplayErrand Errand { get; } = new("settings", "MENU>SETTINGS", _ => true)
    {
        Play = Next,
    };

    private static string? Next(UIForm form)
    {
        if (form.Logic is not SettingDialog settings) return null;
        // Two flips leave the player's choice as it was.
        if (settings.SwitchFlips < 2) return "SOUND";
        return "close";
    }
}
