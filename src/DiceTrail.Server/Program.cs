using System.Security.Cryptography.X509Certificates;
using DiceTrail.Server.Hosting;

// Runs the game server and the activity server alone:
//   dotnet run --project src/DiceTrail.Server -- --db sqlite:PATH | --db postgres:CONNECTION [--test-mode true]
var settings = SettingsLoader.Load(args);
if (string.IsNullOrWhiteSpace(settings.DataDir)) settings.DataDir = Path.Combine(Directory.GetCurrentDirectory(), "server-data");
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

await using var servers = await ServerHost.StartAsync(new ServerStartOptions
{
    Settings = settings,
    Certificate = certificate,
    GamePort = settings.GameServer.Port,
    ActivityPort = settings.TestMode ? settings.ActivityServer.TestPort : settings.ActivityServer.LivePort,
    ConfigureLogging = logging => logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information),
});
Console.WriteLine($"game server     {servers.GameServerUrl} ({servers.Store.Kind}{(settings.TestMode ? ", test mode" : "")})");
Console.WriteLine($"activity server {servers.ActivityServerUrl}");
if (caPath is not null) Console.WriteLine($"trust           {caPath}");

var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
await servers.StopAsync();
