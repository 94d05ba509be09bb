using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DiceTrail.Game.Tests.Procedures;

/// <summary>
/// Sits between the game client and the real game server on 127.0.0.1: forwards every request, records
/// the endpoints asked for, and can fail an endpoint or change an answer on the way back.
/// </summary>
public sealed class GameServerTap : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly HttpClient upstream;
    private readonly string upstreamBase;
    private readonly ConcurrentQueue<string> endpoints = new();
    private readonly ConcurrentQueue<(string Endpoint, string Connection)> connections = new();

    private GameServerTap(WebApplication app, HttpClient upstream, string upstreamBase)
    {
        this.app = app;
        this.upstream = upstream;
        this.upstreamBase = upstreamBase;
    }

    public string BaseAddress { get; private set; } = "";

    public IReadOnlyList<string> Endpoints => endpoints.ToArray();

    /// <summary>The connection each request came on, the client's warm-ups (asking the bare address) as "".</summary>
    public IReadOnlyList<(string Endpoint, string Connection)> Connections => connections.ToArray();

    /// <summary>Endpoints whose next requests fail with HTTP 503 this many times (int.MaxValue: always).</summary>
    public ConcurrentDictionary<string, int> Failures { get; } = new();

    /// <summary>Changes the deciphered answer of an endpoint before the client sees it.</summary>
    public ConcurrentDictionary<string, Action<JsonObject>> Rewrites { get; } = new();

    public void Reset()
    {
        endpoints.Clear();
        connections.Clear();
        Failures.Clear();
        Rewrites.Clear();
    }

    public static async Task<GameServerTap> StartAsync(string upstreamBase, HttpMessageHandler upstreamHandler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var tap = new GameServerTap(builder.Build(), new HttpClient(upstreamHandler), upstreamBase);
        tap.app.Run(tap.ForwardAsync);
        await tap.app.StartAsync();
        tap.BaseAddress = tap.app.Urls.First().TrimEnd('/');
        return tap;
    }

    private async Task ForwardAsync(HttpContext context)
    {
        var endpoint = (context.Request.Path.Value ?? "").TrimStart('/');
        connections.Enqueue((endpoint, context.Connection.Id));
        // Only the game's POSTs are requests of the protocol; the client's connection warm-up asks the bare address.
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            context.Response.StatusCode = 404;
            return;
        }
        endpoints.Enqueue(endpoint);
        if (Failures.TryGetValue(endpoint, out var left) && left > 0)
        {
            if (left != int.MaxValue) Failures[endpoint] = left - 1;
            context.Response.StatusCode = 503;
            return;
        }
        using var reader = new StreamReader(context.Request.Body);
        using var request = new HttpRequestMessage(HttpMethod.Post, upstreamBase + "/" + endpoint)
        {
            Content = new StringContent(await reader.ReadToEndAsync(), Encoding.UTF8, "application/json"),
        };
        if (context.Request.Headers.TryGetValue(GameServerTransport.IdempotencyHeader, out var key))
            request.Headers.TryAddWithoutValidation(GameServerTransport.IdempotencyHeader, key.ToString());
        using var response = await upstream.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        if (response.IsSuccessStatusCode && body.Length > 1 && Rewrites.TryGetValue(endpoint, out var rewrite))
        {
            var answer = JsonNode.Parse(UtilityExtension.DES.Decrypt(body[1..], Const.DES_KEY))!.AsObject();
            rewrite(answer);
            body = body[0] + UtilityExtension.DES.Encrypt(answer.ToJsonString(), Const.DES_KEY);
        }
        context.Response.StatusCode = (int)response.StatusCode;
        await context.Response.WriteAsync(body);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        upstream.Dispose();
    }
}
