using System.ComponentModel;
using System.Diagnostics;
using DiceTrail.Framework.Logging;
using Raylib_cs;

namespace DiceTrail.Desktop.Platform;

/// <summary>
/// What the game asks of the operating system: open a web link or an e-mail draft, send the game to the
/// background (minimise), and show a notification while it is there. Programs are started with argument
/// lists, never through a shell, so a link cannot turn into a command.
/// </summary>
public sealed class DesktopOsServices
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];
    private readonly Func<string, string?> _findProgram;
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopOsServices()
        : this(FindOnPath, StartDetached)
    {
    }

    /// <summary>For tests: how programs are found and started.</summary>
    public DesktopOsServices(Func<string, string?> findProgram, Func<ProcessStartInfo, bool> start)
    {
        _findProgram = findProgram;
        _start = start;
    }

    /// <summary>Raised when <see cref="SendToBackground"/> minimises the window (the host then pauses).</summary>
    public event Action? SentToBackground;

    /// <summary>Opens an http(s) link in the browser or a mailto link in the mail program.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            Log.Warning("Not opening '{0}': only http, https and mailto links are opened.", url);
            return false;
        }

        string opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (OperatingSystem.IsWindows())
        {
            return _start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }

        if (_findProgram(opener) is not { } program)
        {
            Log.Warning("Cannot open '{0}': {1} is not installed.", url, opener);
            return false;
        }

        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.OriginalString);
        return _start(psi);
    }

    /// <summary>Minimises the window: the desktop's "go to the background".</summary>
    public void SendToBackground()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.MinimizeWindow();
        }

        SentToBackground?.Invoke();
    }

    public bool IsFullScreen => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Borderless full screen over the desktop: unlike exclusive full screen it keeps the monitor's mode, so
    /// switching is instant and the letterbox simply grows.
    /// </summary>
    public bool SetFullScreen(bool on)
    {
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        if (IsFullScreen != on)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return IsFullScreen == on;
    }

    /// <summary>A desktop notification through notify-send where it exists; otherwise the log keeps it.</summary>
    public bool Notify(string title, string body)
    {
        if (_findProgram("notify-send") is not { } program)
        {
            Log.Info("Notification: {0} - {1}", title, body);
            return false;
        }

        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add("--app-name=Dice Trail");
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(title);
        psi.ArgumentList.Add(body);
        return _start(psi);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
            {
                continue;
            }

            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool StartDetached(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = !psi.UseShellExecute;
        psi.RedirectStandardError = !psi.UseShellExecute;
        try
        {
            Process? p = Process.Start(psi);
            if (p is null)
            {
                return false;
            }

            // Reap it in the background so no zombie stays behind; its output is not wanted.
            _ = Task.Run(async () =>
            {
                using (p)
                {
                    if (psi.RedirectStandardOutput)
                    {
                        await Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync()).ConfigureAwait(false);
                    }

                    await p.WaitForExitAsync().ConfigureAwait(false);
                }
            });
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning("Could not start {0}: {1}", psi.FileName, e.Message);
            return false;
        }
    }
}
