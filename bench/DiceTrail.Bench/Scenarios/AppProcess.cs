using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;

namespace DiceTrail.Bench.Scenarios;

/// <summary>
/// The real game as a separate process, started with <c>--probe</c> so that it prints its milestones
/// (see the App's StartupProbe) as JSON lines. Several builds can be compared in one run: each
/// <c>--app DLL</c> names one, and the scenarios alternate between them so the machine's load falls on all.
/// Without <c>--app</c> the App is built in Release from this checkout first.
/// </summary>
internal sealed class AppProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly Channel<JsonElement> milestones = Channel.CreateUnbounded<JsonElement>();

    private AppProcess(Process process, string dataFolder)
    {
        this.process = process;
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }

    /// <summary>Processor time of the whole game process so far, as the operating system counts it.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public bool HasExited => process.HasExited;

    public static AppProcess Start(string appDll, string dataFolder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(appDll);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataFolder);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var app = new AppProcess(process, dataFolder);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                app.milestones.Writer.TryComplete();
                return;
            }
            if (!e.Data.StartsWith("{\"probe\"", StringComparison.Ordinal)) return;
            using var doc = JsonDocument.Parse(e.Data);
            app.milestones.Writer.TryWrite(doc.RootElement.Clone());
        };
        // The game's log goes to standard error; it is read from the log file instead.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return app;
    }

    /// <summary>The next milestone line of this name (others are handed to <paramref name="seen"/>), or null at the time-out.</summary>
    public async Task<JsonElement?> WaitForAsync(string name, TimeSpan timeout, Action<JsonElement>? seen = null)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            while (await milestones.Reader.WaitToReadAsync(cts.Token))
            {
                while (milestones.Reader.TryRead(out var line))
                {
                    if (line.GetProperty("probe").GetString() == name) return line;
                    seen?.Invoke(line);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        return null;
    }

    /// <summary>Milestone lines that arrived so far and were not waited for.</summary>
    public List<JsonElement> Drain()
    {
        var lines = new List<JsonElement>();
        while (milestones.Reader.TryRead(out var line)) lines.Add(line);
        return lines;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The builds named by --app (taken off <paramref name="args"/>), or this checkout's App built in Release.</summary>
    public static List<string> TakeApps(List<string> args)
    {
        var apps = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] != "--app" || i + 1 >= args.Count) continue;
            apps.Add(Path.GetFullPath(args[i + 1]));
            args.RemoveRange(i, 2);
            i--;
        }
        if (apps.Count == 0) apps.Add(BuildCheckoutApp());
        foreach (var app in apps)
        {
            if (!File.Exists(app)) throw new ArgumentException($"--app {app}: no such file (give the DiceTrail.dll of a build)");
        }
        return apps;
    }

    /// <summary>A fresh data folder; with <paramref name="knownPlayer"/> the new player's guide is already done.</summary>
    public static string FreshDataFolder(bool knownPlayer)
    {
        string folder = Directory.CreateTempSubdirectory("dicetrail-bench-app-").FullName;
        if (knownPlayer)
        {
            using var settings = new DiceTrail.Framework.Storage.SettingStore(Path.Combine(folder, DiceTrail.Framework.Storage.SettingStore.SettingsFileName));
            settings.SetBool(DiceTrail.Game.GameUIForm.IsNewPlayerKey, false);
            settings.Save();
            settings.WaitForPendingWrite();
        }
        return folder;
    }

    /// <summary>Seconds after <paramref name="processStart"/> of the first log line holding each marker, by name.</summary>
    public static Dictionary<string, double?> PhasesFromLog(string dataFolder, DateTime processStart, IReadOnlyList<(string Name, string Marker)> markers)
    {
        var phases = markers.ToDictionary(m => m.Name, _ => (double?)null);
        string log = Path.Combine(dataFolder, "logs", "dicetrail.log");
        if (!File.Exists(log)) return phases;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            // "2026-01-02 03:04:05.678Z [INFO] ..."
            if (line.Length < 24 || !DateTime.TryParseExact(line[..24], "yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)) continue;
            foreach (var (name, marker) in markers)
            {
                if (phases[name] is null && line.Contains(marker, StringComparison.Ordinal))
                    phases[name] = Math.Round((at - processStart).TotalSeconds, 3);
            }
        }
        return phases;
    }

    private static string BuildCheckoutApp()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DiceTrail.sln"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("the checkout was not found; name a build with --app");
        string project = Path.Combine(dir.FullName, "src", "DiceTrail.App", "DiceTrail.App.csproj");
        Console.Error.WriteLine("Building the App in Release...");
        using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", project])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("the App did not build");
        return Path.Combine(dir.FullName, "src", "DiceTrail.App", "bin", "Release", "net10.0", "DiceTrail.dll");
    }

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : Math.Round((sorted[mid - 1] + sorted[mid]) / 2, 3);
    }
}
