/*
 * Hosts a small web server in the test process that stands in for the game server. `StartAsync`
 * builds it, routes every path to `HandleAsync` and publishes the address once it is listening.
 * Each request is read fully, recorded, and then answered with whatever `Responder` returns, after
 * an optional delay.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DiceTrail.Game.Tests.Protocol;

/// <summary>One request as the fake server saw it.</summary>
public sealed record ReceivedRequest(string Path, string Body, string? ContentType, string? IdempotencyKey);

/// <summary>What the fake server sends back: an HTTP status and a raw body text.</summary>
public sealed record FakeReply(int HttpStatus, string Body, TimeSpan Delay = default);

/// <summary>
/// A real Kestrel server on 127.0.0.1 with a random port. Each request is recorded and answered by
/// <see cref="Responder"/>, which sees the request as received.
/// </summary>
public sealed class FakeGameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Requests are handled on server threads while the test reads the list, so the queue has to be
    /// thread-safe.
    /// </summary>
    private readonly ConcurrentQueue<ReceivedRequest> received = new();

    /// <summary>
    /// Looked up anew for each request, so a test may replace it while the server runs. Until one
    /// is set, every request gets a 404.
    /// </summary>
    public Func<ReceivedRequest, FakeReply> Responder { get; set; } = _ => new FakeReply(404, "");

    private FakeGameServer(WebApplication app) => this.app = app;

    public string BaseAddress { get; private set; } = "";
    /// <summary>
    /// A snapshot: a list fetched earlier does not grow, so read the property again to see later
    /// requests.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => received.ToArray();

    public static async Task<FakeGameServer> StartAsync(X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0, listen =>
        {
            if (certificate != null) listen.UseHttps(certificate);
        }));
        var server = new FakeGameServer(builder.Build());
        server.app.Run(server.HandleAsync);
        await server.app.StartAsync();
        // The system picks the real port for port 0, so the address is known only after the start.
        // Trimming the slash lets callers append paths such as `/Map`.
        server.BaseAddress = server.app.Urls.First().TrimEnd('/');
        return server;
    }

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var request = new ReceivedRequest(
            context.Request.Path.Value ?? "",
            await reader.ReadToEndAsync(),
            context.Request.ContentType,
            context.Request.Headers["Idempotency-Key"].FirstOrDefault());
        // Recorded before the reply is chosen or delayed, so a request counts even if its client
        // never gets an answer.
        received.Enqueue(request);
        var reply = Responder(request);
        if (reply.Delay > TimeSpan.Zero)
        {
            // A client that gives up aborts the request, which ends the wait early and leaves
            // nobody to write to.
            try { await Task.Delay(reply.Delay, context.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        context.Response.StatusCode = reply.HttpStatus;
        await context.Response.WriteAsync(reply.Body);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
