namespace DiceTrail.Framework.Sound;

/// <summary>What actually makes sounds (an audio device, or nothing). Called on the main thread.</summary>
public interface ISoundBackend
{
    /// <summary>Starts the clip in the file; returns a handle for the other calls.</summary>
    int Play(string filePath, bool loop, float volume);

    void Stop(int handle);

    void Pause(int handle);

    void Resume(int handle);

    void SetVolume(int handle, float volume);

    /// <summary>Whether the clip still plays (a clip that has ended may be forgotten).</summary>
    bool IsPlaying(int handle);

    /// <summary>Vibrates (or whatever the device does instead) once.</summary>
    void Vibrate();
}
