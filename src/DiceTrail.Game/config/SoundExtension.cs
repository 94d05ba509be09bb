using DiceTrail.Framework.Sound;

namespace DiceTrail.Game;

public static class SoundExtension
{
    /// <summary>Loops a music clip of the audio folder; returns the sound's serial id.</summary>
    public static int PlayBGM(this SoundManager sound, string name) =>
        sound.PlaySound(UtilityExtension.Path.GetSoundPath(name), nameof(Const.SoundGroup.Music), loop: true);

    public static int PlayEffect(this SoundManager sound, string name, bool isLoop = false) =>
        sound.PlaySound(UtilityExtension.Path.GetSoundPath(name), nameof(Const.SoundGroup.Sound), loop: isLoop);

    /// <summary>The "Vibrate" group is only a switch: muted means no vibration.</summary>
    public static void PlayVibrate(this SoundManager sound)
    {
        var name = nameof(Const.SoundGroup.Vibrate);
        if (sound.HasSoundGroup(name) && sound.GetSoundGroup(name)!.Mute) return;
        sound.Vibrate();
    }
}
