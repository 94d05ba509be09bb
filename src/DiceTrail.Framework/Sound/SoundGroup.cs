/*
 * Holds a group's mute flag and volume and, when a setter really changes one, calls back to its
 * creator, which passes the new level on to the sounds.
 */
namespace DiceTrail.Framework.Sound;

/// <summary>A named group of sounds that mute and change volume together.</summary>
public sealed class SoundGroup
{
    private readonly Action<SoundGroup> _changed;
    private bool _mute;
    private float _volume = 1f;

    internal SoundGroup(string name, Action<SoundGroup> changed)
    {
        Name = name;
        _changed = changed;
    }

    public string Name { get; }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute != value)
            {
                _mute = value;
                _changed(this);
            }
        }
    }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            // NaN has to be replaced before the comparison, because Clamp lets it through and NaN
            // differs even from itself, so each assignment would report a change.
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_volume != clamped)
            {
                _volume = clamped;
                _changed(this);
            }
        }
    }
}
