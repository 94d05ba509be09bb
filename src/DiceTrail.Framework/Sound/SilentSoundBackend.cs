/*
 * Stands in for an audio device by keeping two records: a list of the calls it received, in order,
 * and a map from handle to loop flag for clips that count as playing. Play adds to both, Stop
 * drops the map entry, and IsPlaying reads the map but leaves no entry in the list.
 */
namespace DiceTrail.Framework.Sound;

public enum SoundCallKind
{
    Play,
    Stop,
    Pause,
    Resume,
    SetVolume,
    Vibrate,
}

public readonly record struct SoundCall(SoundCallKind Kind, int Handle, string? FilePath = null, bool Loop = false, float Volume = 0f);

/// <summary>
/// A backend without audio, for headless runs and tests: it records what it was asked. Looping clips
/// play until stopped; other clips end at the next <see cref="IsPlaying"/> check.
/// </summary>
public sealed class SilentSoundBackend : ISoundBackend
{
    private readonly List<SoundCall> _calls = new();
    private readonly Dictionary<int, bool> _playing = new();
    private int _nextHandle;

    public IReadOnlyList<SoundCall> Calls => _calls;

    public int VibrateCount => _calls.Count(c => c.Kind == SoundCallKind.Vibrate);

    public int Play(string filePath, bool loop, float volume)
    {
        // The increment comes first, so handles start at 1 and the 0 that Vibrate logs matches no
        // clip.
        var handle = ++_nextHandle;
        _playing[handle] = loop;
        _calls.Add(new SoundCall(SoundCallKind.Play, handle, filePath, loop, volume));
        return handle;
    }

    public void Stop(int handle)
    {
        _playing.Remove(handle);
        _calls.Add(new SoundCall(SoundCallKind.Stop, handle));
    }

    public void Pause(int handle) => _calls.Add(new SoundCall(SoundCallKind.Pause, handle));

    public void Resume(int handle) => _calls.Add(new SoundCall(SoundCallKind.Resume, handle));

    public void SetVolume(int handle, float volume) => _calls.Add(new SoundCall(SoundCallKind.SetVolume, handle, Volume: volume));

    public bool IsPlaying(int handle)
    {
        if (!_playing.TryGetValue(handle, out var loop))
        {
            return false;
        }
        // The question itself ends a one-shot clip: after Play with loop false, the first check
        // already returns false and forgets the handle.
        if (!loop)
        {
            _playing.Remove(handle);
        }
        return loop;
    }

    public void Vibrate() => _calls.Add(new SoundCall(SoundCallKind.Vibrate, 0));
}
