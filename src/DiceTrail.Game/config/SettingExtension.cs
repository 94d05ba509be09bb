using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Sound;
using DiceTrail.Framework.Storage;

namespace DiceTrail.Game;

/// <summary>Mute, volume and language kept in the settings store (written without an immediate save).</summary>
public static class SettingExtension
{
    private const string VolumeKeyFormat = "{0}.Volume";

    public static bool GetMediaMute(this SettingStore setting, Const.SoundGroup group) =>
        setting.GetBool(group.ToString(), false);

    /// <summary>Mutes the sound group and remembers it; an unknown group changes nothing.</summary>
    public static void SetMediaMute(this SettingStore setting, Const.SoundGroup group, bool isMute, SoundManager? sound = null)
    {
        var soundGroup = FindGroup(group, sound);
        if (soundGroup == null) return;
        soundGroup.Mute = isMute;
        setting.SetBool(group.ToString(), isMute);
    }

    public static float GetMediaVolume(this SettingStore setting, Const.SoundGroup group) =>
        setting.GetFloat(string.Format(VolumeKeyFormat, group), 1f);

    /// <summary>Sets the group's volume and remembers the volume the group ended up with.</summary>
    public static void SetMediaVolume(this SettingStore setting, Const.SoundGroup group, float volume, SoundManager? sound = null)
    {
        var soundGroup = FindGroup(group, sound);
        if (soundGroup == null) return;
        soundGroup.Volume = volume;
        setting.SetFloat(string.Format(VolumeKeyFormat, group), soundGroup.Volume);
    }

    /// <summary>Only Chinese has its own texts; every other language shows English, but the choice is kept.</summary>
    public static void SetLanguage(this SettingStore setting, Language lan, LocalizationManager? localization = null)
    {
        localization ??= GF.Localization;
        if (localization != null)
        {
            localization.Language = lan is Language.ChineseSimplified or Language.ChineseTraditional ? lan : Language.English;
        }
        setting.SetString(Const.Setting.Language, lan.ToString());
    }

    public static Language GetLanguage(this SettingStore setting)
    {
        var stored = setting.GetString(Const.Setting.Language, string.Empty);
        if (string.IsNullOrEmpty(stored)) return Language.Unspecified;
        // Names only: a number that happens to fit the enumeration is not a language name.
        return !char.IsAsciiDigit(stored[0]) && !stored.StartsWith('-')
            && Enum.TryParse<Language>(stored, out var language) && Enum.IsDefined(language)
            ? language
            : Language.English;
    }

    /// <summary>
    /// Every launch: English texts, and the stored mute flags of all three groups and the stored volumes of
    /// music and effects applied to the sound groups again.
    /// </summary>
    public static void ApplyLaunchSettings(this SettingStore setting, SoundManager? sound = null, LocalizationManager? localization = null)
    {
        setting.SetLanguage(Language.English, localization);
        foreach (var group in Enum.GetValues<Const.SoundGroup>())
        {
            setting.SetMediaMute(group, setting.GetMediaMute(group), sound);
        }
        setting.SetMediaVolume(Const.SoundGroup.Music, setting.GetMediaVolume(Const.SoundGroup.Music), sound);
        setting.SetMediaVolume(Const.SoundGroup.Sound, setting.GetMediaVolume(Const.SoundGroup.Sound), sound);
    }

    /// <summary>The settings dialog's one switch for music, effects and vibration.</summary>
    public static void SetAllMediaMute(this SettingStore setting, bool isMute, SoundManager? sound = null)
    {
        foreach (var group in Enum.GetValues<Const.SoundGroup>()) setting.SetMediaMute(group, isMute, sound);
    }

    private static SoundGroup? FindGroup(Const.SoundGroup group, SoundManager? sound)
    {
        sound ??= GF.Sound;
        var name = group.ToString();
        return sound != null && sound.HasSoundGroup(name) ? sound.GetSoundGroup(name) : null;
    }
}
