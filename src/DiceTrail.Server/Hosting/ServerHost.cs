/*
 * Starts the game server (HTTPS) and the activity server (HTTP) as two Kestrel hosts in one
 * process, sharing one ServerContext and so one store. ServerHost.StartAsync loads the content,
 * prepares the store, then starts the game host before the activity host. Both are built through
 * NewBuilder, which gives them the same limits and logging. The result is a RunningServers, which
 * holds the hosts and the purge timer and shuts everything down in a fixed order: timer, hosts,
 * then the store if it was opened here.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using DiceTrail.Server.Activity;
using DiceTrail.Server.Content;
using DiceTrail.Server.Features;
using DiceTrail.Server.Protocol;
using DiceTrail.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace DiceTrail.Server.Hosting;

/// <summary>How to start the two servers in this process.</summary>
public sealed class ServerStartOptions
{
    public required ServerSettings Settings { get; init; }
    /// <summary>The game server's certificate (with its private key).</summary>
    public required X509Certificate2 Certificate { get; init; }
    /// <summary>Ports actually asked for; 0 lets the system choose.</summary>
    public required int GamePort { get; init; }
    public required int ActivityPort { get; init; }
    /// <summary>When a port is taken, take a free one instead of failing.</summary>
    public bool FallBackToFreePort { get; init; }
    public TimeProvider Clock { get; init; } = TimeProvider.System;
    /// <summary>
    /// When set, it replaces the default console logging, minimum level included. It runs for each
    /// host that is built, so more than once per start.
    /// </summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
    /// <summary>Opened store to use; when null the store of the settings is opened (and owned).</summary>
    public IGameStore? Store { get; init; }
}

/// <summary>Both servers running: their base addresses, and how to stop them.</summary>
public sealed class RunningServers : IAsyncDisposable
{
    private readonly WebApplication _game, _activity;
    /// <summary>
    /// True only when the start opened the store itself; a store passed in by the caller is left
    /// open for the caller to dispose.
    /// </summary>
    private readonly bool _ownsStore;
    private readonly Timer _purge;
    /// <summary>
    /// 0 while running, 1 from the moment a stop begins; changed only by the atomic exchange in
    /// StopAsync.
    /// </summary>
    private int _stopped;

    internal RunningServers(WebApplication game, WebApplication activity, ServerContext context, bool ownsStore, Timer purge)
    {
        _game = game;
        _activity = activity;
        Context = context;
        _ownsStore = ownsStore;
        _purge = purge;
        // Both hosts must have started by now, because the port really bound is known only then.
        GameServerUrl = BoundAddress(game, "https");
        ActivityServerUrl = BoundAddress(activity, "http");
    }

    /// <summary>For example https://127.0.0.1:8443 (no trailing slash; endpoint names follow a slash).</summary>
    public string GameServerUrl { get; }
    /// <summary>For example http://127.0.0.1:8083/ (request names follow directly).</summary>
    public string ActivityServerUrl { get; }
    public ServerContext Context { get; }
    public IGameStore Store => Context.Store;

    public async Task StopAsync()
    {
        // Only the first call does the work, so StopAsync and DisposeAsync may both be called. A
        // later call returns at once, even if the first is still busy.
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        // The timer goes first so that no new purge is begun during the shutdown; the store goes
        // last because requests still being finished by the hosts use it.
        await _purge.DisposeAsync();
        await _game.StopAsync();
        await _activity.StopAsync();
        await _game.DisposeAsync();
        await _activity.DisposeAsync();
        if (_ownsStore) await Context.Store.DisposeAsync();
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    private static string BoundAddress(WebApplication app, string scheme)
    {
        // Each host listens on a single endpoint, so the first address is the one. It holds the
        // port the system chose when 0 was asked for.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address.Replace("[::]", "127.0.0.1").Replace("0.0.0.0", "127.0.0.1"));
        var text = $"{scheme}://{uri.Host}:{uri.Port}";
        return scheme == "http" ? text + "/" : text;
    }
}

/// <summary>A host lifetime that leaves Ctrl+C and SIGTERM to the embedding program.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

public static class ServerHost
{
    /// <summary>
    /// Returns only when both hosts are listening. If a step fails, the exception is passed on
    /// after the cleanup in the catch blocks.
    /// </summary>
    public static async Task<RunningServers> StartAsync(ServerStartOptions options, CancellationToken ct = default)
    {
        var settings = options.Settings;
        var content = GameContent.Load(GameContent.LocateFolder(settings.ContentDir));
        var dataDir = string.IsNullOrWhiteSpace(settings.DataDir) ? Directory.GetCurrentDirectory() : settings.DataDir;
        var store = options.Store ?? StoreFactory.Open(settings.Store, dataDir, settings);
        try
        {
            // The schema has to exist before the stock of the gift cards is written.
            await store.MigrateAsync(ct);
            await store.SeedStockAsync(content.GiftCards.Cards.Select(c => (c.Id, c.LeftCount)), ct);
            var context = new ServerContext(content, settings, store, options.Clock);
            var cipher = new EnvelopeCipher(settings.DesKey);

            // The build step is passed as a function because the port is fixed when a host is
            // built; trying another port takes a new host.
            var game = await StartWithPortAsync(options, options.GamePort, port => BuildGame(options, context, cipher, port), ct);
            WebApplication activity;
            try
            {
                activity = await StartWithPortAsync(options, options.ActivityPort, port => BuildActivity(options, context, port), ct);
            }
            catch
            {
                // The game host is already serving, so it must be stopped here. The caller's token
                // may be the very reason for the failure, and a cancelled token would cut the stop
                // short.
                await game.StopAsync(CancellationToken.None);
                await game.DisposeAsync();
                throw;
            }
            // Replies are kept for at least a day: a setting of 6 gives 24 hours, one of 72 stays
            // 72.
            var retention = TimeSpan.FromHours(Math.Max(24, settings.ReplyRetentionHours));
            // The first purge runs at once and the next ones hourly. The callback does not wait
            // for the purge, and RunningServers keeps the timer referenced so it is not collected.
            var purge = new Timer(_ => _ = PurgeAsync(store, options.Clock, retention), null, TimeSpan.Zero, TimeSpan.FromHours(1));
            return new RunningServers(game, activity, context, options.Store is null, purge);
        }
        catch
        {
            if (options.Store is null) await store.DisposeAsync();
            throw;
        }
    }

    private static async Task PurgeAsync(IGameStore store, TimeProvider clock, TimeSpan retention)
    {
        // The cutoff is the present less the retention, in Unix milliseconds. The task is
        // discarded by the timer, so nobody would see an exception that left this method.
        try { await store.PurgeRepliesAsync((clock.GetUtcNow() - retention).ToUnixTimeMilliseconds()); }
        catch (Exception) { /* the next run tries again */ }
    }

    /// <summary>
    /// Tries the given port once and, if allowed, a system-chosen one once; a failure of the second
    /// start goes to the caller.
    /// </summary>
    private static async Task<WebApplication> StartWithPortAsync(ServerStartOptions options, int port,
        Func<int, WebApplication> build, CancellationToken ct)
    {
        var app = build(port);
        try
        {
            await app.StartAsync(ct);
            // The two exception types form one pattern on the inner exception, so the conditions
            // before them apply to both. Port 0 is excluded because it already means a free port.
            return app;
        }
        catch (IOException e) when (options.FallBackToFreePort && port != 0 && e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException or SocketException)
        {
            await app.DisposeAsync();
            app = build(0);
            await app.StartAsync(ct);
            return app;
        }
    }

    /// <summary>
    /// Builds what both hosts have in common. The listen callback adds to the endpoint, as the game
    /// host does with HTTPS; null leaves it plain HTTP.
    /// </summary>
    private static WebApplicationBuilder NewBuilder(ServerStartOptions options, IPAddress address, int port, Action<Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions>? listen)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        // Signals belong to the program that embeds the servers (the game, or Program.cs), not to these hosts.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        // Drops the builder's own providers, so log lines go only where the next two lines send
        // them.
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is not null) options.ConfigureLogging(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        // The slim builder leaves out Kestrel's HTTPS configuration, so it is added back here.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // One mebibyte, 1,048,576 bytes; reading a larger body raises BadHttpRequestException,
            // which UseBadRequestReplies answers.
            k.Limits.MaxRequestBodySize = 1024 * 1024;
            var body = options.Settings.RequestBody;
            // Kestrel measures the rate once a second, so a grace under two seconds would cut off every request.
            k.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(
                Math.Max(1, body.MinBytesPerSecond), TimeSpan.FromSeconds(Math.Max(2, body.GraceSeconds)));
            k.Listen(address, port, lo => listen?.Invoke(lo));
        });
        var limits = options.Settings.RateLimits;
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (rejected, _) =>
            {
                rejected.HttpContext.Response.Headers.RetryAfter = GamePipeline.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return ValueTask.CompletedTask;
            };
            // Each remote address has its own bucket, and each host its own set of buckets. With a
            // burst of 40 and 10 per second, an idle address may send 40 requests at once and then
            // 10 a second. A queue limit of 0 rejects the excess immediately instead of holding
            // it. The lower bound of 1 is needed because the limiter does not accept zero or less.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "-", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, limits.AddressBurst),
                    TokensPerPeriod = Math.Max(1, limits.AddressPerSecond),
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });
        return builder;
    }

    /// <summary>
    /// A request Kestrel gave up on while the body was read (too slow, cut short) is the client's fault: it gets
    /// the status Kestrel chose and one log line, not a 500 and a stack trace.
    /// </summary>
    private static void UseBadRequestReplies(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("DiceTrail.Requests");
        app.Use(async (http, next) =>
        {
            try
            {
                await next(http);
            }
            catch (BadHttpRequestException e)
            {
                log.LogInformation("{Path} refused with {Status}: {Reason}", http.Request.Path, e.StatusCode, e.Message);
                // Once the response has begun, its status is already sent and setting it would
                // throw.
                if (!http.Response.HasStarted) http.Response.StatusCode = e.StatusCode;
            }
        });
    }

    /// <summary>
    /// May run twice in one start, the second time with port 0. The context and cipher are
    /// therefore made outside and registered as instances, which the container does not dispose
    /// with a discarded host.
    /// </summary>
    private static WebApplication BuildGame(ServerStartOptions options, ServerContext context, EnvelopeCipher cipher, int port)
    {
        // Takes a numeric address only; a host name such as "localhost" throws a FormatException.
        var address = IPAddress.Parse(options.Settings.GameServer.Address);
        var builder = NewBuilder(options, address, port, lo => lo.UseHttps(options.Certificate));
        builder.Services.AddSingleton(context);
        builder.Services.AddSingleton(cipher);
        builder.Services.AddSingleton<GamePipeline>();
        var app = builder.Build();
        // Registered first so that it wraps the rate limiter and the endpoints and sees what they
        // throw.
        UseBadRequestReplies(app);
        app.UseRateLimiter();
        var routes = new GameRoutes(app.MapGroup(""), app.Services.GetRequiredService<GamePipeline>());
        ConfigEndpoints.Map(routes);
        AccountEndpoints.Map(routes);
        BoardEndpoints.Map(routes);
        WheelEndpoints.Map(routes);
        CardGameEndpoints.Map(routes);
        GuessEndpoints.Map(routes);
        SignInEndpoints.Map(routes);
        RedeemEndpoints.Map(routes);
        ShopEndpoints.Map(routes);
        // Mapped on a plain route group, not through GameRoutes and the GamePipeline like the
        // endpoints above.
        ReportEndpoints.Map(app.MapGroup(""));
        return app;
    }

    /// <summary>
    /// The plain HTTP counterpart of BuildGame: no certificate, cipher or GamePipeline, but the
    /// same context, so both servers work on the same store and clock.
    /// </summary>
    private static WebApplication BuildActivity(ServerStartOptions options, ServerContext context, int port)
    {
        var address = IPAddress.Parse(options.Settings.ActivityServer.Address);
        var builder = NewBuilder(options, address, port, null);
        builder.Services.AddSingleton(context);
        var app = builder.Build();
        UseBadRequestReplies(app);
        app.UseRateLimiter();
        ActivityEndpoints.Map(app.MapGroup(""), context, app.Services.GetRequiredService<ILoggerFactory>());
        PolicyPages.Map(app);
        Hotfix.HotfixEndpoints.Map(app, options.Settings);
        return app;
    }
}
