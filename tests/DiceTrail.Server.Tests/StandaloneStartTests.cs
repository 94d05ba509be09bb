/*
 * Starts the built server as a separate process with faulty or informational arguments, then
 * checks its exit code and combined output. Each theory case names a problem, which the test turns
 * into arguments built around a temporary folder; Run launches the process and collects what it
 * prints.
 */
using System.Diagnostics;

namespace DiceTrail.Server.Tests;

/// <summary>The standalone server's command line and start-up failures: a message and an exit code, never a stack trace.</summary>
public sealed class StandaloneStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dicetrail-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Exit, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The server's DLL is taken from the test's own output folder and run through the dotnet
        // host.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DiceTrail.Server.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting first could deadlock, because a
        // process blocks once a redirected pipe is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A server that starts successfully would run on, so after 60 seconds it is killed and the
        // text so far goes into the exception.
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the server did not exit: " + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static TheoryData<string, int, string> Cases => new()
    {
        { "help", 0, "--db sqlite:PATH" },
        { "unknown", 2, "unknown option --colour" },
        { "unwritable", 1, "cannot be written" },
        { "certificate", 1, "PKCS#12" },
        { "postgres", 1, "Check that PostgreSQL runs" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_start_up_problem_is_one_message_and_an_exit_code(string problem, int exit, string told)
    {
        // A file where a folder should be cannot be made into one, whoever runs the test.
        var file = Path.Combine(_dir, "taken");
        // One file serves two cases: as the parent of a data folder it makes creation impossible,
        // and as a certificate its text cannot be parsed.
        File.WriteAllText(file, "not a certificate");
        var data = Path.Combine(_dir, "data");
        string[] args = problem switch
        {
            "help" => ["--data-dir", data, "--help"],
            "unknown" => ["--colour", "blue"],
            "unwritable" => ["--data-dir", Path.Combine(file, "data")],
            "certificate" => ["--data-dir", data, "--DiceTrail:Certificate:Path", file],
            _ => ["--data-dir", data, "--db", "postgres:Host=127.0.0.1;Port=1;Username=u;Password=p;Timeout=2",
                  "--DiceTrail:Postgres:StartupWaitSeconds", "0"],
        };
        var (code, output) = Run(args);
        Assert.Equal(exit, code);
        Assert.Contains(told, output);
        // Stack trace lines begin with this indented "at", so its absence shows that no exception
        // was dumped.
        Assert.DoesNotContain("   at ", output);
        // Asking for help must leave the disk untouched, even when a data folder is named.
        if (problem == "help") Assert.False(Directory.Exists(data));
    }
}
