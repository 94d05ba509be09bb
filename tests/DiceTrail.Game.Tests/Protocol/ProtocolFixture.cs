using System.Net.Security;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Game.Tests.Protocol;

/// <summary>
/// A headless game with a player-data component talking to a fake game server over real HTTP.
/// The server deciphers each body and answers with the envelope: one prefix character, then hex cipher text.
/// </summary>
public sealed class ProtocolFixture : IAsyncDisposable
{
    public const string Key = "TestKey1";
    public const string PlayerId = "0123456789abcdef0123456789abcdef";

    private ProtocolFixture(FakeGameServer server)
    {
        Server = server;
        Host = new HeadlessHost();
        var services = Host.Services;
        Client = new GameServerClient(services.Dispatcher, services.Routines, services.Shutdown, () => PlayerId,
            new GameServerTransport((_, _, errors) => errors == SslPolicyErrors.None))
        {
            ServerAddress = server.BaseAddress,
            DesKey = Key,
            TipsDialog = Tips,
        };
    }

    public FakeGameServer Server { get; }
    public HeadlessHost Host { get; }
    public GameServerClient Client { get; }
    public RecordingTipsDialog Tips { get; } = new();

    public static async Task<ProtocolFixture> StartAsync() => new(await FakeGameServer.StartAsync());

    /// <summary>Answers every request with <paramref name="answer"/> in the envelope.</summary>
    public void AnswerWith(object answer, char prefix = '#') =>
        Server.Responder = _ => new FakeReply(200, prefix + Encipher(answer));

    /// <summary>Answers each endpoint (by path) from the table; a missing endpoint gets HTTP 404.</summary>
    public void AnswerBy(Func<string, object?> answerForEndpoint) =>
        Server.Responder = request => answerForEndpoint(request.Path.TrimStart('/')) is { } answer
            ? new FakeReply(200, "#" + Encipher(answer))
            : new FakeReply(404, "");

    public static string Encipher(object answer) =>
        UtilityExtension.DES.Encrypt(answer as string ?? JsonSerializer.Serialize(answer), Key);

    /// <summary>The JSON the client sent in request <paramref name="index"/>, deciphered.</summary>
    public JsonObject SentBody(int index = 0) =>
        JsonNode.Parse(UtilityExtension.DES.Decrypt(Server.Received[index].Body, Key))!.AsObject();

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails the test after 5 s of game time.</summary>
    public void RunUntil(Func<bool> condition) => Assert.True(Host.RunUntil(condition, 5f), "timed out");

    /// <summary>Lets a few more frames pass, for checking that nothing else happens.</summary>
    public void Settle() => Host.RunFrames(5);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        Host.Dispose();
        await Server.DisposeAsync();
    }
}
