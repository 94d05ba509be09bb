namespace DiceTrail.Framework.UI;

/// <summary>A listener list that can be cleared as a whole (a widget's click or value-changed event).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new(1);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may remove itself or add others; run the ones present at the start.
        int count = _listeners.Count;
        if (count == 1)
        {
            _listeners[0]();
            return;
        }

        Action[] snapshot = _listeners.ToArray();
        foreach (Action a in snapshot)
        {
            a();
        }
    }
}

/// <summary>A listener list with one argument.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new(1);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 1)
        {
            _listeners[0](value);
            return;
        }

        foreach (Action<T> a in _listeners.ToArray())
        {
            a(value);
        }
    }
}
