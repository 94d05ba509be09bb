namespace DiceTrail.Framework.Hosting;

public enum ShutdownType
{
    None,
    Restart,
    Quit,
}

/// <summary>
/// Quits or restarts the application. The host supplies how (close the window, rebuild the game);
/// <see cref="Requesting"/> runs first so services can save.
/// </summary>
public sealed class Shutdown
{
    private Action<ShutdownType> _handler;

    public Shutdown(Action<ShutdownType> handler)
    {
        _handler = handler ?? throw new ArgumentNullException(nameof(handler));
    }

    /// <summary>How a request is carried out; a window host plugs in its own after the services are built.</summary>
    public Action<ShutdownType> Handler
    {
        get => _handler;
        set => _handler = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The last kind asked for, <see cref="ShutdownType.None"/> until then.</summary>
    public ShutdownType Requested { get; private set; }

    /// <summary>Raised before the handler, with the kind asked for.</summary>
    public event Action<ShutdownType>? Requesting;

    public void Request(ShutdownType type)
    {
        if (type == ShutdownType.None)
        {
            return;
        }
        Requested = type;
        Requesting?.Invoke(type);
        _handler(type);
    }
}
