namespace DiceTrail.Game;

/// <summary>What the game asks of the operating system.</summary>
public interface IPlatformServices
{
    /// <summary>Opens a web page or a mail draft. The link is passed as data, never run through a shell.</summary>
    bool OpenUrl(string url);

    /// <summary>Sends the game to the background; false where the platform cannot (the caller then quits).</summary>
    bool MinimiseWindow();

    /// <summary>Shows a notification outside the game window; false where none can be shown.</summary>
    bool ShowDesktopNotification(string title, string content);

    /// <summary>Whether the window fills the screen; null where the host has no window to switch.</summary>
    bool? IsFullScreen => null;

    /// <summary>Makes the window fill the screen or gives it back its frame; false where it cannot.</summary>
    bool SetFullScreen(bool on) => false;
}

/// <summary>The platform services from three functions, so the host can plug in its own OS layer.</summary>
public sealed class DelegatePlatformServices(Func<string, bool> openUrl, Func<bool> minimiseWindow,
    Func<string, string, bool> showDesktopNotification, Func<bool>? isFullScreen = null, Func<bool, bool>? setFullScreen = null)
    : IPlatformServices
{
    public bool OpenUrl(string url) => openUrl(url);

    public bool MinimiseWindow() => minimiseWindow();

    public bool ShowDesktopNotification(string title, string content) => showDesktopNotification(title, content);

    public bool? IsFullScreen => isFullScreen?.Invoke();

    public bool SetFullScreen(bool on) => setFullScreen?.Invoke(on) ?? false;
}

/// <summary>Without a window: remembers what was asked and cannot minimise.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    private readonly List<string> openedUrls = [];
    private readonly List<(string Title, string Content)> notifications = [];

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    public IReadOnlyList<(string Title, string Content)> Notifications => notifications;

    /// <summary>What <see cref="MinimiseWindow"/> answers; false like a host without a window.</summary>
    public bool CanMinimise { get; set; }

    public int MinimiseRequests { get; private set; }

    public bool OpenUrl(string url)
    {
        openedUrls.Add(url);
        return true;
    }

    public bool MinimiseWindow()
    {
        MinimiseRequests++;
        return CanMinimise;
    }

    public bool ShowDesktopNotification(string title, string content)
    {
        notifications.Add((title, content));
        return true;
    }
}
