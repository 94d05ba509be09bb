/*
 * Starts the built DiceTrail.dll under dotnet as a child process, so the end-to-end tests see what
 * a user would: an exit code and two text streams. Creating an AppProcess makes a new temporary
 * data folder, Run passes that folder to the App, and Dispose deletes it with the pictures or
 * files a test left there. DisplayFactAttribute is separate and decides at discovery whether a
 * window test can run.
 */
using System.Diagnostics;

namespace DiceTrail.EndToEnd.Tests;

/// <summary>Runs the built App (DiceTrail.dll beside the tests) with a fresh data folder and collects its output.</summary>
internal sealed class AppProcess : IDisposable
{
    public string DataFolder { get; } = Directory.CreateTempSubdirectory("dicetrail-e2e-").FullName;

    public (int ExitCode, string Stdout, string Stderr) Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DiceTrail.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataFolder);
        // The caller's arguments follow the default --data-dir, so a test can name a second
        // --data-dir after it.
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.TryAdd("LIBGL_ALWAYS_SOFTWARE", "1");

        using var process = Process.Start(start)!;
        // Both pipes are read before the wait, because a child that fills an unread pipe blocks on
        // its next write and would not exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Killing the whole tree closes the pipe ends, which lets stderr.Result below finish.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The App did not finish within {timeout}: {stderr.Result}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose() => Directory.Delete(DataFolder, recursive: true);
}

/// <summary>A test that needs a display (Xvfb in CI); skipped with a message where DISPLAY is not set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display: set DISPLAY (for example start Xvfb :99 and export DISPLAY=:99) to run the window tests.";
        }
    }
}
