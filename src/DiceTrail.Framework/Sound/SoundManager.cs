/*
 * Maps serial ids to sounds started on a backend and keeps their loudness in step with their
 * groups. PlaySound looks up the group and the asset path, starts the clip and files it under a
 * new id; the stop, pause and resume calls turn that id back into the backend's handle. A change
 * in a group comes back through ApplyGroup, which sends new volumes for that group's sounds.
 * Update has to run regularly, since it is what drops clips that ended by themselves.
 */
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.Sound;

/// <summary>
/// Plays clips by asset name in named groups. A muted group keeps its sounds playing silently, so
/// unmuting brings looping music back. Sounds are named by serial ids starting at 1; 0 means none.
/// </summary>
public sealed class SoundManager : IFrameUpdate
{
    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PlayingSound> _playing = new();
    /// <summary>
    /// Scratch list for Update, kept as a field so that a frame does not allocate a new one.
    /// </summary>
    private readonly List<int> _ended = new();
    private readonly ResourceManager _resources;
    private int _serial;

    public SoundManager(ISoundBackend backend, ResourceManager resources)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
    }

    public ISoundBackend Backend { get; }

    public int PlayingCount => _playing.Count;

    public bool AddSoundGroup(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // An existing group is kept with its settings and the result is false; ApplyGroup is the
        // callback through which the group reports changes.
        return _groups.TryAdd(name, new SoundGroup(name, ApplyGroup));
    }

    public bool HasSoundGroup(string name) => _groups.ContainsKey(name);

    public SoundGroup? GetSoundGroup(string name) => _groups.GetValueOrDefault(name);

    public SoundGroup[] GetAllSoundGroups() => _groups.Values.ToArray();

    /// <summary>Starts a clip; returns its serial id, or 0 (with a warning) when the group or asset is missing.</summary>
    public int PlaySound(string assetName, string groupName, bool loop = false, float volume = 1f)
    {
        if (!_groups.TryGetValue(groupName, out var group))
        {
            Log.Warning("Sound group '{0}' does not exist.", groupName);
            return 0;
        }
        if (_resources.ResolvePath(assetName) is not { } path)
        {
            Log.Warning("Sound asset '{0}' does not exist.", assetName);
            return 0;
        }
        // The id is taken only after both lookups succeed, so a refused call uses up no number.
        var sound = new PlayingSound(++_serial, group, Math.Clamp(volume, 0f, 1f));
        sound.Handle = Backend.Play(path, loop, EffectiveVolume(sound));
        _playing.Add(sound.SerialId, sound);
        return sound.SerialId;
    }

    /// <summary>
    /// Stays true for a paused sound's entry, and for a clip that has ended until Update notices
    /// it.
    /// </summary>
    public bool IsPlayingSound(int serialId) => _playing.ContainsKey(serialId);

    public bool StopSound(int serialId)
    {
        if (!_playing.Remove(serialId, out var sound))
        {
            return false;
        }
        Backend.Stop(sound.Handle);
        return true;
    }

    public bool PauseSound(int serialId) => Each(serialId, Backend.Pause);

    public bool ResumeSound(int serialId) => Each(serialId, Backend.Resume);

    /// <summary>
    /// Groups and the serial counter are left alone, so ids handed out earlier do not come to mean
    /// new sounds.
    /// </summary>
    public void StopAllLoadedSounds()
    {
        foreach (var sound in _playing.Values)
        {
            Backend.Stop(sound.Handle);
        }
        _playing.Clear();
    }

    public void Vibrate() => Backend.Vibrate();

    /// <summary>Forgets clips that have played to their end.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        foreach (var sound in _playing.Values)
        {
            if (!Backend.IsPlaying(sound.Handle))
            {
                _ended.Add(sound.SerialId);
            }
        }
        // Removal waits for a second loop so that the dictionary is not changed while it is being
        // enumerated.
        foreach (var serialId in _ended)
        {
            _playing.Remove(serialId);
        }
        _ended.Clear();
    }

    private bool Each(int serialId, Action<int> action)
    {
        if (!_playing.TryGetValue(serialId, out var sound))
        {
            return false;
        }
        action(sound.Handle);
        return true;
    }

    private void ApplyGroup(SoundGroup group)
    {
        foreach (var sound in _playing.Values)
        {
            if (sound.Group == group)
            {
                // The sound's own volume stays untouched and the product is worked out afresh, so
                // repeated group changes do not add up.
                Backend.SetVolume(sound.Handle, EffectiveVolume(sound));
            }
        }
    }

    /// <summary>
    /// A group at 0.5 and a sound at 0.8 play at 0.4; muting gives 0 without losing either number.
    /// </summary>
    private static float EffectiveVolume(PlayingSound sound) => sound.Group.Mute ? 0f : sound.Group.Volume * sound.Volume;

    private sealed class PlayingSound(int serialId, SoundGroup group, float volume)
    {
        public int SerialId { get; } = serialId;
        public SoundGroup Group { get; } = group;
        public float Volume { get; } = volume;
        public int Handle { get; set; }
    }
}
