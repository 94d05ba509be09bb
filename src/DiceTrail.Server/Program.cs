using System.Runtime.InteropServices;
using System.Security.Cryptography.X509Certificates;
using DiceTrail.Server.Hosting;

// Runs the game server and the activity server alone:
//   dotnet run --project src/DiceTrail.Server -- --db sqlite:PATH | --db postgres:CONNECTION
//     [--test-mode true] [--data-dir DIR] [--port N] [--activity-port N] [--content DIR]
if (args.Any(a => a is "--help" or "-h" or "-?"))
{
    Console.WriteLine(SettingsLoader.Usage);
    return 0;
}
if (SettingsLoader.CheckArguments(args) is { } wrong)
{
    Console.Error.WriteLine($"{wrong}. See --help for the options.");
    return 2;
}
var settings = SettingsLoader.Load(args);
// The database (when its path is relative) and the local certificates live in the data folder.
if (string.IsNullOrWhiteSpace(settings.DataDir))
    settings.DataDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "dicetrail-server");
Directory.CreateDirectory(settings.DataDir);

X509Certificate2 certificate;
string? caPath = null;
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

RunningServers servers;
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
    });
}
catch (DiceTrail.Server.Storage.StoreInUseException e)
{
    Console.Error.WriteLine($"cannot start: {e.Message}. Stop the other server or game using it, or give this server " +
        "its own database with --db sqlite:PATH.");
    return 1;
}
catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
{
    Console.Error.WriteLine("cannot start: " + e.Message);
    return 1;
}
Console.WriteLine($"game server     {servers.GameServerUrl} ({servers.Store.Kind}{(settings.TestMode ? ", test mode" : "")})");
Console.WriteLine($"activity server {servers.ActivityServerUrl}");
if (caPath is not null) Console.WriteLine($"trust           {caPath}");

var stop = new TaskCompletionSource();
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
await stop.Task;
await servers.StopAsync();
return 0;
