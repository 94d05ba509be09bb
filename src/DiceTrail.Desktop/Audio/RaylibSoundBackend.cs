/*
 * Plays game sounds through the raylib audio device and hands out integer handles by which callers
 * stop, pause or change each one. OpenOrSilent opens the device and returns either this backend or
 * a silent one. Play then records a Voice under a new handle, and the other calls look it up
 * there, ignoring handles they do not find. Update must run each frame: it feeds streamed music
 * and releases voices that have ended. Dispose frees voices, then cached clips, then the device.
 */
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Sound;
using Raylib_cs;

namespace DiceTrail.Desktop.Audio;

/// <summary>
/// Sounds through the audio device. Short clips are decoded once per file and played through aliases (so
/// the same clip can overlap itself); looping clips and music are streamed, which needs
/// <see cref="Update"/> every frame (the backend is a frame service for that).
/// </summary>
public sealed class RaylibSoundBackend : ISoundBackend, IFrameUpdate, IDisposable
{
    /// <summary>
    /// Decoded clips by file path, kept until Dispose. Ordinal comparison means two spellings of
    /// one path that differ in case are decoded separately.
    /// </summary>
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list for Update, kept as a field so that a frame allocates no new one.
    /// </summary>
    private readonly List<int> _finished = new();
    private int _nextHandle;
    private bool _disposed;

    /// <summary>
    /// Private, so an instance exists only after OpenOrSilent has found the device ready.
    /// </summary>
    private RaylibSoundBackend()
    {
    }

    /// <summary>Opens the default audio device; a silent backend (and no error) where none opens.</summary>
    public static ISoundBackend OpenOrSilent()
    {
        try
        {
            // No device is an ordinary case (servers, CI): said once below as information, not as a warning.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            // Raylib's own messages and ALSA's are separate outputs, so each is quietened by its
            // own means around the probe.
            AlsaQuiet.During(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibSoundBackend();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Audio library unavailable: {0}", e.Message);
        }

        Log.Info("No audio device; sounds are silent.");
        return new SilentSoundBackend();
    }

    public int Play(string filePath, bool loop, float volume)
    {
        // The first handle is 1. A number is used up even when nothing plays; such a handle has no
        // voice, so IsPlaying answers false and Stop does nothing.
        int handle = ++_nextHandle;
        if (_disposed)
        {
            return handle;
        }

        volume = Math.Clamp(volume, 0f, 1f);
        // An .mp3 is streamed even when it plays once; other files are streamed only when looping.
        if (loop || filePath.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase))
        {
            Music music = Raylib.LoadMusicStream(filePath);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Warning("Sound file could not be opened: {0}", filePath);
                return handle;
            }

            // Set explicitly for both cases: a stream with looping off comes to an end, after
            // which Update releases it, while a looping one lasts until Stop or Dispose.
            music.Looping = loop;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _voices[handle] = new Voice { Music = music, IsMusic = true };
            return handle;
        }

        // Only a successful load is cached, so a file that failed is tried again at the next Play.
        if (!_clips.TryGetValue(filePath, out Sound clip))
        {
            clip = Raylib.LoadSound(filePath);
            if (!Raylib.IsSoundValid(clip))
            {
                Log.Warning("Sound file could not be opened: {0}", filePath);
                return handle;
            }

            _clips[filePath] = clip;
        }

        Sound alias = Raylib.LoadSoundAlias(clip);
        // Volume goes on the alias, so other plays of the same clip keep theirs.
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _voices[handle] = new Voice { Sound = alias };
        return handle;
    }

    public void Stop(int handle)
    {
        // Removing the entry before releasing it means a second Stop with the same handle finds
        // nothing and cannot unload twice.
        if (_voices.Remove(handle, out Voice? v))
        {
            Release(v);
        }
    }

    public void Pause(int handle)
    {
        if (_voices.TryGetValue(handle, out Voice? v) && !v.Paused)
        {
            v.Paused = true;
            if (v.IsMusic)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else
            {
                Raylib.PauseSound(v.Sound);
            }
        }
    }

    public void Resume(int handle)
    {
        if (_voices.TryGetValue(handle, out Voice? v) && v.Paused)
        {
            v.Paused = false;
            if (v.IsMusic)
            {
                Raylib.ResumeMusicStream(v.Music);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (_voices.TryGetValue(handle, out Voice? v))
        {
            volume = Math.Clamp(volume, 0f, 1f);
            if (v.IsMusic)
            {
                Raylib.SetMusicVolume(v.Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(v.Sound, volume);
            }
        }
    }

    /// <summary>
    /// A paused voice counts as playing, because raylib reports a paused sound as not playing.
    /// </summary>
    public bool IsPlaying(int handle) => _voices.TryGetValue(handle, out Voice? v) && (v.Paused || Playing(v));

    /// <summary>A desktop has nothing to vibrate.</summary>
    public void Vibrate()
    {
    }

    /// <summary>Feeds the streams and forgets clips that have ended.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        foreach ((int handle, Voice v) in _voices)
        {
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
            }

            // Without the Paused test, a paused voice would look finished and be released before
            // Resume.
            if (!v.Paused && !Playing(v))
            {
                _finished.Add(handle);
            }
        }

        // Stopped after the loop above, so _voices is not changed while it is being enumerated.
        foreach (int handle in _finished)
        {
            Stop(handle);
        }

        _finished.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Aliases share the sample data of their clip, so voices go before the clips, and the
        // device closes last.
        foreach (Voice v in _voices.Values)
        {
            Release(v);
        }

        _voices.Clear();
        foreach (Sound clip in _clips.Values)
        {
            Raylib.UnloadSound(clip);
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static bool Playing(Voice v) => v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>
    /// IsMusic tells which of Music and Sound is filled in. A class rather than a struct, so
    /// setting Paused on a looked-up voice changes the stored one.
    /// </summary>
    private sealed class Voice
    {
        public bool IsMusic;
        public Music Music;
        public Sound Sound;
        public bool Paused;
    }
}
