using System.Globalization;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The settings page: one switch for music, effects and vibration together, the feedback mail, the privacy
/// policy, and the window's full-screen switch where the host has one.
/// </summary>
public sealed partial class SettingDialog : UIFormBase
{
    private Toggle sound_tg = null!;
    private Toggle fullScreenTg = null!;
    private UINode fullScreenRow = null!;
    private UINode soundRow = null!;
    private Label playerIdText = null!;

    public bool SoundOn => sound_tg.IsOn;

    /// <summary>How often the sound switch was flipped during this opening.</summary>
    public int SwitchFlips { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        sound_tg.OnValueChanged.RemoveAllListeners();
        sound_tg.OnValueChanged.AddListener(OnSoundToggle);
        fullScreenTg.OnValueChanged.RemoveAllListeners();
        fullScreenTg.OnValueChanged.AddListener(on => GF.AD.Platform.SetFullScreen(on));
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The page shows the effects group's flag; the switch sets all three groups alike.
        sound_tg.SetIsOnWithoutNotify(!GF.Setting.GetMediaMute(Const.SoundGroup.Sound));
        SwitchFlips = 0;
        bool canFullScreen = GF.AD.Platform.IsFullScreen is not null;
        fullScreenRow.SetActive(canFullScreen);
        // Without the second switch the sound row moves down to close the gap above the buttons.
        soundRow.AnchoredPosition = canFullScreen ? SoundRowWithFullScreen : SoundRowAlone;
        if (canFullScreen) fullScreenTg.SetIsOnWithoutNotify(GF.AD.Platform.IsFullScreen == true);
        string id = GF.UserData.ServerData.account_data?.user_id ?? string.Empty;
        playerIdText.Text = id.Length == 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, "ID:{0}", id);
    }

    public void OnSoundToggle(bool on)
    {
        SwitchFlips++;
        bool mute = !on;
        GF.Setting.SetMediaMute(Const.SoundGroup.Music, mute);
        GF.Setting.SetMediaMute(Const.SoundGroup.Sound, mute);
        GF.Setting.SetMediaMute(Const.SoundGroup.Vibrate, mute);
        // The choice must outlive a crash as well as a clean quit.
        GF.Setting.Save();
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        base.OnButtonClick(sender, bt_tag);
        switch (bt_tag)
        {
            case "FEEDBACK":
                GF.AD.Feedback();
                break;
            case "POLICY":
                GF.AD.OpenPrivacyPolicy();
                break;
        }
    }
}
