/*
 * Starts the game server and the activity server in one process and keeps them running until
 * SIGINT or SIGTERM. The steps depend on their order: arguments, settings, a writable data folder,
 * a certificate (which may be made in that folder), then a start loop that waits for an
 * unreachable database. A step that fails prints its cause to standard error and returns, so later
 * steps can rely on the earlier ones. Exit code 2 means wrong arguments or settings, 1 a start
 * that failed or was interrupted.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using DiceTrail.Server.Hosting;

// Runs the game server and the activity server alone:
//   dotnet run --project src/DiceTrail.Server -- --db sqlite:PATH | --db postgres:CONNECTION
//     [--test-mode true] [--data-dir DIR] [--port N] [--activity-port N] [--content DIR]
// The operator's gift-card orders: orders list | orders fulfil ID | orders refuse ID REASON (see OrderCommands).
if (args is ["orders", .. var orderArgs]) return await OrderCommands.RunAsync(orderArgs, Console.Out, Console.Error);
// Checked before the arguments are validated, so help is printed even beside a mistyped option.
if (args.Any(a => a is "--help" or "-h" or "-?"))
{
    Console.WriteLine(SettingsLoader.Usage);
    Console.WriteLine(OrderCommands.Usage);
    return 0;
}
if (SettingsLoader.CheckArguments(args) is { } wrong)
{
    Console.Error.WriteLine($"{wrong}. See --help for the options.");
    return 2;
}
ServerSettings settings;
try
{
    settings = SettingsLoader.Load(args);
}
catch (Exception e) when (e is InvalidOperationException or FormatException)
{
    Console.Error.WriteLine($"cannot start: {e.Message}");
    return 2;
}
// The database (when its path is relative) and the local certificates live in the data folder.
if (string.IsNullOrWhiteSpace(settings.DataDir))
    settings.DataDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "dicetrail-server");
// Tried before the local certificates and the database need the folder, so an unwritable one is
// reported by name here.
if (WritableFolder.Problem(settings.DataDir) is { } unwritable)
{
    Console.Error.WriteLine($"cannot start: the data folder {settings.DataDir} cannot be written: {unwritable}\n" +
        "Make it writable, or choose another with --data-dir DIR.");
    return 1;
}

X509Certificate2 certificate;
string? caPath = null;
try
{
    if (settings.Certificate.Path.Length > 0)
    {
        certificate = X509CertificateLoader.LoadPkcs12FromFile(settings.Certificate.Path, settings.Certificate.Password);
    }
    else
    {
        var local = LocalCertificates.Ensure(Path.Combine(settings.DataDir, "certs"));
        certificate = local.ServerCertificate;
        caPath = local.CaCertificatePath;
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
{
    // The path is tested again to tell which branch failed, because one catch serves both.
    Console.Error.WriteLine(settings.Certificate.Path.Length > 0
        ? $"cannot start: the certificate {settings.Certificate.Path} cannot be read: {e.Message}\n" +
          "DiceTrail:Certificate:Path must name a PKCS#12 file (.pfx) holding the certificate and its key, and " +
          "DiceTrail:Certificate:Password its password; leave the path empty for a local certificate authority."
        : $"cannot start: the local certificates in {Path.Combine(settings.DataDir, "certs")} cannot be made or read: {e.Message}\n" +
          "Delete that folder to have new ones made, or choose another with --data-dir DIR.");
    return 1;
}

using var stopping = new CancellationTokenSource();
// Cancel = true keeps the runtime from ending the process at once, so StopAsync can still run.
// Both handlers exist before the start loop, so a signal also breaks off the wait for a database.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stopping.Cancel(); });
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stopping.Cancel(); });

// A database that is not up yet (the server started before it, or it restarts) is waited for: the operator
// sees one line per try, and the server comes up by itself once the database answers.
var waitUntil = DateTime.UtcNow.AddSeconds(Math.Max(0, settings.Postgres.StartupWaitSeconds));
RunningServers servers;
while (true)
{
    try
    {
        servers = await ServerHost.StartAsync(new ServerStartOptions
        {
            Settings = settings,
            Certificate = certificate,
            GamePort = settings.GameServer.Port,
            ActivityPort = settings.TestMode ? settings.ActivityServer.TestPort : settings.ActivityServer.LivePort,
            ConfigureLogging = logging => logging.AddSimpleConsole(o => o.SingleLine = true)
                .SetMinimumLevel(LogLevel.Information).AddFilter("Microsoft", LogLevel.Warning),
        }, stopping.Token);
        break;
    }
    catch (OperationCanceledException) when (stopping.IsCancellationRequested)
    {
        // Only a signal ends here; a cancellation from elsewhere, with this token untouched, goes
        // on to the filters below.
        return 1;
    }
    catch (Exception e) when (StartupProblem.DatabaseUnreachable(e) is { } reason)
    {
        // The deadline is looked at only after a failed try, so a wait of 0 or less still gives
        // one attempt. With 60, tries follow each other after 5 s pauses until one fails at 60 s
        // or later.
        if (DateTime.UtcNow >= waitUntil)
        {
            Console.Error.WriteLine($"cannot start: the database does not answer: {reason}\n" +
                "Check that PostgreSQL runs and that --db postgres:Host=...;Port=...;Database=... names it " +
                $"(waited {settings.Postgres.StartupWaitSeconds} s, DiceTrail:Postgres:StartupWaitSeconds).");
            return 1;
        }
        Console.Error.WriteLine($"the database does not answer yet ({reason}); trying again in 5 s");
        try { await Task.Delay(TimeSpan.FromSeconds(5), stopping.Token); }
        catch (OperationCanceledException) { return 1; }
    }
    catch (Exception e) when (StartupProblem.Describe(e) is { } message)
    {
        // This clause must stay below the previous one: Describe also matches an unreachable
        // database and would end the server instead of waiting. A PostgresException, such as a
        // wrong password, lands here at once, since the database did answer.
        Console.Error.WriteLine("cannot start: " + message);
        return 1;
    }
}
Console.WriteLine($"game server     {servers.GameServerUrl} ({servers.Store.Kind}{(settings.TestMode ? ", test mode" : "")})");
Console.WriteLine($"activity server {servers.ActivityServerUrl}");
if (caPath is not null)
{
    Console.WriteLine($"trust           {caPath}");
    Console.WriteLine("play with       dotnet run --project src/DiceTrail.App -- " +
        $"--server {servers.GameServerUrl} --activity-server {servers.ActivityServerUrl} --trust-ca \"{caPath}\"");
}

// The delay ends only by cancellation, so the exception is the normal way out and is swallowed.
try { await Task.Delay(Timeout.Infinite, stopping.Token); }
catch (OperationCanceledException) { }
await servers.StopAsync();
return 0;
