/*
 * Runs SoundManager against a backend that records the calls made to it, with a real
 * ResourceManager reading a temporary asset folder. The constructor puts one audio file in place
 * and registers the two groups before a test plays anything. Tests then drive groups and sounds
 * through the manager and read the outcome from the recorded calls, the returned ids and the
 * captured warnings.
 */
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Sound;
using DiceTrail.Framework.Tests.Resources;

namespace DiceTrail.Framework.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private const string Bgm = "Assets/MainGame/Audio/bgm.ogg";
    private readonly AssetFolders _folders = new();
    private readonly SilentSoundBackend _backend = new();
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        _folders.Add(_folders.Packaged, Bgm, "ogg");
        _sound = new SoundManager(_backend, new ResourceManager(_folders.Packaged, null, new MainThreadDispatcher()));
        _sound.AddSoundGroup("Music");
        _sound.AddSoundGroup("Sound");
    }

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void Group_mute_and_volume_reach_the_sounds_already_playing()
    {
        var music = _sound.GetSoundGroup("Music")!;
        music.Volume = 0.5f;
        var id = _sound.PlaySound(Bgm, "Music", loop: true, volume: 0.8f);

        // Each change to the group sends a new volume for the playing sound: 0 when muted, 0.5 ×
        // 0.8 = 0.4 when unmuted, then 0.8, because a group volume of 2 is clamped to 1. The other
        // group's change must add no call.
        music.Mute = true;
        music.Mute = false;
        music.Volume = 2f;
        _sound.GetSoundGroup("Sound")!.Volume = 0.1f;

        Assert.Equal(1, id);
        var play = _backend.Calls[0];
        Assert.Equal((SoundCallKind.Play, true, 0.4f), (play.Kind, play.Loop, play.Volume));
        Assert.EndsWith("Audio/bgm.ogg", play.FilePath);
        Assert.Equal([0f, 0.4f, 0.8f], _backend.Calls.Skip(1).Select(c => c.Volume));
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Sounds_end_when_stopped_or_played_out_and_unknown_groups_or_assets_play_nothing()
    {
        using var log = Log.Capture();
        var loop = _sound.PlaySound(Bgm, "Music", loop: true);
        var effect = _sound.PlaySound(Bgm, "Sound");

        Assert.Equal(0, _sound.PlaySound(Bgm, "Voices"));
        Assert.Equal(0, _sound.PlaySound("Assets/MainGame/Audio/missing.ogg", "Sound"));
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());

        // Zero deltas still end the one-shot, so its end does not depend on elapsed time.
        _sound.Update(0f, 0f);
        Assert.True(_sound.IsPlayingSound(loop));
        Assert.False(_sound.IsPlayingSound(effect));

        _sound.Vibrate();
        _sound.StopAllLoadedSounds();
        Assert.Equal(0, _sound.PlayingCount);
        Assert.False(_sound.StopSound(loop));
        Assert.Equal(1, _backend.VibrateCount);
    }
}
