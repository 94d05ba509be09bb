/*
 * Covers the media and language settings together with the sound and localization components they
 * control. The tests change values through GF.Setting and then look at both sides: the stored keys
 * and the live sound groups or language. State is reached through the static GF, so each test gets
 * its own GameFixture and the class belongs to the shared game collection. Playback and vibration
 * are observed through the calls that the silent backend records.
 */
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Sound;

namespace DiceTrail.Game.Tests.Config;

[Collection(GameCollection.Name)]
public class SettingAndSoundTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The cast holds as long as the fixture starts the game with the silent backend; with another
    /// one it would throw.
    /// </summary>
    private SilentSoundBackend Backend => (SilentSoundBackend)GF.Sound.Backend;

    [Theory]
    [InlineData(Const.SoundGroup.Music)]
    [InlineData(Const.SoundGroup.Sound)]
    [InlineData(Const.SoundGroup.Vibrate)]
    public void Mute_and_volume_go_to_the_group_and_the_store(Const.SoundGroup group)
    {
        Assert.False(GF.Setting.GetMediaMute(group));
        Assert.Equal(1f, GF.Setting.GetMediaVolume(group));

        GF.Setting.SetMediaMute(group, true);
        // 1.7 is above the range and is stored as 1, while the later 0.25 goes through unchanged
        // to both the group and the store.
        GF.Setting.SetMediaVolume(group, 1.7f);

        var soundGroup = GF.Sound.GetSoundGroup(group.ToString())!;
        Assert.True(soundGroup.Mute);
        // The mute flag is stored under the bare group name and the volume under the name plus
        // ".Volume", for example "Music" and "Music.Volume". Renaming an enum member would
        // therefore lose players' saved values.
        Assert.True(GF.Setting.GetBool(group.ToString()));
        Assert.Equal(1f, GF.Setting.GetFloat($"{group}.Volume"));
        GF.Setting.SetMediaVolume(group, 0.25f);
        Assert.Equal((0.25f, 0.25f), (soundGroup.Volume, GF.Setting.GetMediaVolume(group)));
    }

    [Fact]
    public void Launch_applies_English_and_the_stored_sound_settings_to_fresh_groups()
    {
        // The values are written straight to the store, past the setters that would also update
        // the groups, so that only ApplyLaunchSettings can carry them over.
        GF.Setting.SetString(Const.Setting.Language, "German");
        GF.Setting.SetBool("Music", true);
        GF.Setting.SetBool("Vibrate", true);
        GF.Setting.SetFloat("Sound.Volume", 0.4f);

        GF.Setting.ApplyLaunchSettings();

        Assert.Equal(Language.English, GF.Localization.Language);
        // The launch replaces the stored "German" as well as the language shown, so the earlier
        // choice does not come back on a later read.
        Assert.Equal(Language.English, GF.Setting.GetLanguage());
        Assert.True(GF.Sound.GetSoundGroup("Music")!.Mute);
        Assert.True(GF.Sound.GetSoundGroup("Vibrate")!.Mute);
        Assert.False(GF.Sound.GetSoundGroup("Sound")!.Mute);
        Assert.Equal(0.4f, GF.Sound.GetSoundGroup("Sound")!.Volume);
        // Music has no stored volume and so gets the default of 1, although its mute flag was
        // stored.
        Assert.Equal(1f, GF.Sound.GetSoundGroup("Music")!.Volume);
    }

    [Fact]
    public void The_one_switch_mutes_all_three_groups()
    {
        GF.Setting.SetAllMediaMute(true);
        // The stored flags and the live groups are checked separately, since either could change
        // without the other.
        Assert.All(Enum.GetValues<Const.SoundGroup>(), g => Assert.True(GF.Setting.GetMediaMute(g)));
        Assert.All(GF.Sound.GetAllSoundGroups(), g => Assert.True(g.Mute));
    }

    [Fact]
    public void A_group_the_sound_component_lacks_changes_nothing()
    {
        // This manager has no groups added. The setters look the group up in it and return before
        // writing, so neither key appears in the store.
        var sound = new SoundManager(new SilentSoundBackend(), GF.Resource);
        GF.Setting.SetMediaMute(Const.SoundGroup.Music, true, sound);
        GF.Setting.SetMediaVolume(Const.SoundGroup.Music, 0.5f, sound);
        Assert.False(GF.Setting.HasSetting("Music"));
        Assert.False(GF.Setting.HasSetting("Music.Volume"));
    }

    /// <summary>
    /// The language shown and the one remembered can differ: French is shown as English but stored
    /// as "French", and GetLanguage gives back French.
    /// </summary>
    [Theory]
    [InlineData(Language.French, Language.English, "French")]
    [InlineData(Language.ChineseSimplified, Language.ChineseSimplified, "ChineseSimplified")]
    [InlineData(Language.ChineseTraditional, Language.ChineseTraditional, "ChineseTraditional")]
    [InlineData(Language.English, Language.English, "English")]
    public void SetLanguage_shows_English_except_for_Chinese_and_remembers_the_choice(Language asked, Language shown, string stored)
    {
        GF.Setting.SetLanguage(asked);
        Assert.Equal(shown, GF.Localization.Language);
        Assert.Equal(stored, GF.Setting.GetString(Const.Setting.Language));
        Assert.Equal(asked, GF.Setting.GetLanguage());
    }

    /// <summary>
    /// Nothing stored means Unspecified, while a stored text that names no language means English.
    /// "3" belongs to the second group even though plain enum parsing would accept a number.
    /// </summary>
    [Theory]
    [InlineData(null, Language.Unspecified)]
    [InlineData("Klingon", Language.English)]
    [InlineData("3", Language.English)]
    [InlineData("German", Language.German)]
    public void GetLanguage_reads_the_stored_name(string? stored, Language expected)
    {
        if (stored != null) GF.Setting.SetString(Const.Setting.Language, stored);
        Assert.Equal(expected, GF.Setting.GetLanguage());
    }

    [Fact]
    public void Music_loops_in_its_group_and_effects_play_in_theirs()
    {
        var audio = System.IO.Path.Combine(game.Host.Services.DataFolder, "resources", "Assets", "MainGame", "Audio");
        Directory.CreateDirectory(audio);
        // One byte is enough, because the sounds only have to be found under the game's resource
        // folder; nothing decodes them.
        File.WriteAllBytes(System.IO.Path.Combine(audio, "bgm.mp3"), [1]);
        File.WriteAllBytes(System.IO.Path.Combine(audio, "click.wav"), [1]);

        Assert.NotEqual(0, GF.Sound.PlayBGM("bgm.mp3"));
        Assert.NotEqual(0, GF.Sound.PlayEffect("click.wav", false));

        // Other kinds of call may be recorded too, so only the Play calls are kept; their order is
        // that of the two requests above.
        var plays = Backend.Calls.Where(c => c.Kind == SoundCallKind.Play).ToArray();
        Assert.Equal(2, plays.Length);
        Assert.EndsWith("bgm.mp3", plays[0].FilePath);
        Assert.True(plays[0].Loop);
        Assert.False(plays[1].Loop);
    }

    [Fact]
    public void A_muted_vibrate_group_stops_vibration()
    {
        // The first vibration shows that the call works while unmuted, so a final count of 1 can
        // only mean that the second was suppressed.
        GF.Sound.PlayVibrate();
        GF.Setting.SetMediaMute(Const.SoundGroup.Vibrate, true);
        GF.Sound.PlayVibrate();
        Assert.Equal(1, Backend.VibrateCount);
    }
}
