/*
 * Lays out the settings page and fills the fields that the dialog's other methods use. Both rows
 * are built here whatever the host offers; OnOpen then hides the full-screen row where it is
 * unsupported and moves the sound row. Button tags must match the cases in OnButtonClick.
 */
using DiceTrail.Framework.Rendering;
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class SettingDialog
{
    /// <summary>
    /// Rows are 100 high, so y 200 leaves a gap of 20 above the full-screen row at y 80; alone, the
    /// sound row sits at 120.
    /// </summary>
    private static readonly Vector2 SoundRowWithFullScreen = new(0, 200);
    private static readonly Vector2 SoundRowAlone = new(0, 120);

    protected override void BuildLayout(UINode root)
    {
        var panel = SettingsLayout.Dialog(root, "SETTINGS", new Vector2(620, 760), OnClickClose);

        soundRow = Row(panel, "SoundRow", SoundRowWithFullScreen, "sound", "SOUND & VIBRATION");
        sound_tg = SettingsLayout.Switch(soundRow, "SOUND", new Vector2(1f, 0.5f), new Vector2(-86, 0));
        fullScreenRow = Row(panel, "FullScreenRow", new Vector2(0, 80), "fullscreen", "FULL SCREEN");
        fullScreenTg = SettingsLayout.Switch(fullScreenRow, "FULL_SCREEN", new Vector2(1f, 0.5f), new Vector2(-86, 0));

        SettingsLayout.IconButton(panel, "FEEDBACK", "button_blue", "mail", "FEEDBACK", new Vector2(0, -60), new Vector2(460, 104));
        SettingsLayout.IconButton(panel, "POLICY", "button_green", "shield", "PRIVACY POLICY", new Vector2(0, -186), new Vector2(460, 104));
        playerIdText = UIBuild.TextBox(panel, "PlayerId", UIBuild.Bottom, new Vector2(0, 48), new Vector2(520, 40), string.Empty, 24,
            Palette.Ink, bold: false);
        // The id comes from the server's account data, so any markup characters in it are shown as
        // they are.
        playerIdText.RichText = false;
    }

    /// <summary>
    /// Background and icon are not raycast targets, so they do not take taps meant for the switch
    /// that the caller adds to the returned node.
    /// </summary>
    private static UINode Row(UINode panel, string name, Vector2 position, string icon, string caption)
    {
        var row = UIBuild.Box(panel, name, UIBuild.Center, position, new Vector2(540, 100));
        UIBuild.Sliced(row, "item_frame", GF.Art.UI("item_frame") == null ? new Color(1f, 1f, 1f, 0.6f) : null).RaycastTarget = false;
        var iconNode = UIBuild.Box(row, "Icon", new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(64, 64));
        UIBuild.Picture(iconNode, GF.Art.FromAtlas(SettingsLayout.IconsAtlas, icon)).RaycastTarget = false;
        SettingsLayout.RowLabel(row, "Caption", new Vector2(-20, 2), caption);
        return row;
    }
}
