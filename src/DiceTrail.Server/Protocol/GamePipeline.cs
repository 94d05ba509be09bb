/*
 * Takes a game request from raw HTTP body to enciphered reply. Endpoint wraps a handler into a
 * RequestDelegate; HandleAsync checks the request, takes a rate-limit token, then calls the
 * handler directly (static access) or hands RunForPlayerAsync to the store, which supplies the
 * player's transaction. There a stored reply is replayed, or the handler runs and its changes and
 * any keyed reply are saved. Errors go out as plain text with their own status, while a GameReply,
 * even a "log in again" refusal, is enciphered with status 200.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.RateLimiting;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Protocol;

/// <summary>
/// Decides whether HandleAsync goes through the store and what happens to an unknown player: Login
/// inserts one, Player refuses. Login also lets through a player whose state is not logged in.
/// </summary>
public enum EndpointAccess
{
    /// <summary>Answers from content alone; no player row is touched.</summary>
    Static,
    /// <summary>Creates the player on first use.</summary>
    Login,
    /// <summary>Needs a player who has logged in.</summary>
    Player,
}

/// <summary>One deciphered request on its way through an endpoint.</summary>
public sealed class GameCall(GameRequest request, string uuid, ServerContext server, PlayerSession? session)
{
    public GameRequest Request { get; } = request;
    public string Uuid { get; } = uuid;
    public ServerContext Server { get; } = server;
    /// <summary>The locked player; absent only for static endpoints.</summary>
    public PlayerSession Session => session ?? throw new InvalidOperationException("static endpoints have no player");
    public PlayerSession? SessionOrNull => session;

    private string? _today;
    /// <summary>
    /// The server's day as this request first reads it, then kept: a request that runs across midnight checks
    /// and records one and the same day.
    /// </summary>
    public string Today => _today ??= Server.Today;
}

/// <summary>
/// For player endpoints this runs before anything is committed: an exception from it skips
/// CommitAsync and SaveReplyAsync, and a BadInputException becomes a 400.
/// </summary>
public delegate Task<GameReply> GameHandler(GameCall call);

/// <summary>
/// The game server's request path: size limit, envelope, JSON, player id, rate limit, idempotent replay, one
/// transaction per request, enciphered reply.
/// </summary>
public sealed class GamePipeline : IDisposable
{
    public const int MaxBodyBytes = 64 * 1024;
    public const string IdempotencyHeader = "Idempotency-Key";

    private readonly ServerContext _server;
    private readonly EnvelopeCipher _cipher;
    /// <summary>
    /// With the defaults of 60 burst and 20 per second, a player may send 60 requests at once and
    /// then 20 each second; a 61st at the same moment is refused immediately because QueueLimit is
    /// 0. Settings below 1 count as 1.
    /// </summary>
    private readonly PartitionedRateLimiter<string> _playerLimiter;
    private readonly ILogger _log;
    private readonly StoreFull _full;

    public GamePipeline(ServerContext server, EnvelopeCipher cipher, ILogger<GamePipeline> log)
    {
        _server = server;
        _cipher = cipher;
        _log = log;
        _full = new StoreFull(log);
        _playerLimiter = CreatePlayerLimiter(server.Settings.RateLimits);
    }

    /// <summary>A token bucket per player id; a request beyond it is answered 429 and not processed.</summary>
    public static PartitionedRateLimiter<string> CreatePlayerLimiter(RateLimitSettings limits) =>
        PartitionedRateLimiter.Create<string, string>(uuid => RateLimitPartition.GetTokenBucketLimiter(uuid,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, limits.PlayerBurst),
                TokensPerPeriod = Math.Max(1, limits.PlayerPerSecond),
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));

    /// <summary>
    /// The name is more than a log label: it is saved with each keyed reply and handed to
    /// StoredReplies.Replay.
    /// </summary>
    public RequestDelegate Endpoint(string name, GameHandler handler, EndpointAccess access) =>
        http => HandleAsync(http, name, handler, access);

    private async Task HandleAsync(HttpContext http, string endpoint, GameHandler handler, EndpointAccess access)
    {
        byte[]? rented = null;
        try
        {
            // One byte more than the limit lets ReadBodyAsync tell a full body from one that is
            // too long. The pool may hand out a larger array, so only the first length bytes are
            // the request.
            rented = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
            int length = await ReadBodyAsync(http.Request, rented);
            if (length < 0) { await WriteText(http, 400, "body too large"); return; }
            var plain = _cipher.TryDecipherHex(rented.AsSpan(0, length));
            if (plain is null) { await WriteText(http, 400, "bad envelope"); return; }
            if (!JsonInput.TryParseObject(plain, out var body)) { await WriteText(http, 400, "not a JSON object"); return; }
            var request = new GameRequest(body);
            // A missing uuid, or one that is a number or an object, becomes null here instead of
            // throwing.
            var uuid = body.TryGetPropertyValue("uuid", out var u) && u is JsonValue uv && uv.TryGetValue<string>(out var s) ? s : null;
            if (!GameRequest.IsValidUuid(uuid)) { await WriteText(http, 400, "bad uuid"); return; }
            if (!TryReadKey(http.Request, out var key)) { await WriteText(http, 400, "bad idempotency key"); return; }

            // The player id is inside the envelope, so the limiter can run only after deciphering.
            // Disposing the lease does not give the token back: a request that later fails still
            // counts.
            using var lease = _playerLimiter.AttemptAcquire(uuid!);
            if (!lease.IsAcquired) { await WriteTooManyAsync(http); return; }

            byte[] reply;
            try
            {
                // Static endpoints skip the store, so their idempotency key is checked for form
                // but saves nothing. The body hash is computed only when there is a key to store
                // it under.
                reply = access == EndpointAccess.Static
                    ? GameWireJson.Write(await handler(new GameCall(request, uuid!, _server, null)))
                    : await _server.Store.WithPlayerAsync(uuid!, key,
                        tx => RunForPlayerAsync(tx, request, uuid!, key, key is null ? "" : StoredReplies.BodyHash(plain), endpoint, handler, access),
                        http.RequestAborted);
            }
            catch (KeyReusedException)
            {
                await WriteText(http, StoredReplies.KeyReusedStatus, "idempotency key reused with another request");
                return;
            }
            catch (BadInputException e)
            {
                _log.LogDebug("{Endpoint} refused bad input from {Player}: {Reason}", endpoint, LogMask.Uuid(uuid), e.Message);
                await WriteText(http, 400, "bad request");
                return;
            }
            _full.Saved();
            _log.LogDebug("{Endpoint} answered {Player}", endpoint, LogMask.Uuid(uuid));
            http.Response.StatusCode = 200;
            http.Response.ContentType = "text/plain; charset=utf-8";
            // Sent only after the store call has returned, so an exception while saving becomes an
            // error status and not a success.
            await http.Response.WriteAsync(_cipher.EncipherReply(reply), http.RequestAborted);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; the transaction did not commit.
        }
        catch (Exception e) when (StoreFull.Is(e))
        {
            _full.Report(endpoint);
            if (!http.Response.HasStarted) await StoreFull.WriteAsync(http);
        }
        catch (Exception e) when (e is not BadHttpRequestException)
        {
            // A BadHttpRequestException, such as a body cut off for being too slow, is let through
            // so that the web server answers with the status it carries.
            _log.LogError(e, "{Endpoint} failed", endpoint);
            if (!http.Response.HasStarted) await WriteText(http, 500, "server error");
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private async Task<byte[]> RunForPlayerAsync(IPlayerTransaction tx, GameRequest request, string uuid, string? key, string bodyHash,
        string endpoint, GameHandler handler, EndpointAccess access)
    {
        // A key already stored ends here, before the handler, so a repeated request changes
        // nothing a second time.
        if (key is not null && await tx.FindReplyAsync(key) is { } stored)
            return Encoding.UTF8.GetBytes(StoredReplies.Replay(stored, endpoint, bodyHash));
        var player = tx.Player;
        if (player is null && access == EndpointAccess.Login)
        {
            player = PlayerRecord.Create(uuid);
            await tx.InsertPlayerAsync(player);
        }
        GameReply result;
        PlayerSession? session = null;
        if (player is null || (access == EndpointAccess.Player && !player.State.LoggedIn))
        {
            result = Reply.Refuse("Please log in again.", Reply.NotLoggedIn);
        }
        else
        {
            session = new PlayerSession(tx, player, key);
            result = await handler(new GameCall(request, uuid, _server, session));
        }
        // Serialized before CommitAsync, so a reply that cannot be written as JSON stops the
        // request before its changes are committed. The transaction is still in use after
        // CommitAsync: a keyed reply is saved through it, including a log-in refusal.
        var reply = GameWireJson.Write(result);
        if (session is not null) await session.CommitAsync();
        if (key is not null) await tx.SaveReplyAsync(key, endpoint, Encoding.UTF8.GetString(reply), bodyHash);
        return reply;
    }

    /// <summary>The request's Idempotency-Key (null when it has none); false when the header is malformed or repeated.</summary>
    public static bool TryReadKey(HttpRequest request, out string? key)
    {
        var values = request.Headers[IdempotencyHeader];
        key = values.Count == 1 ? values[0] : null;
        // No header leaves key null and is accepted; an empty value fails IsValidKey, and two
        // headers give a count of 2 and are refused.
        return values.Count switch
        {
            0 => true,
            1 => key is not null && IsValidKey(key),
            _ => false,
        };
    }

    private static bool IsValidKey(string key)
    {
        if (key.Length is 0 or > 100) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':')) return false;
        return true;
    }

    /// <summary>Reads the whole body into buffer; -1 when it is longer than the limit.</summary>
    public static async Task<int> ReadBodyAsync(HttpRequest request, byte[] buffer)
    {
        // A chunked body has no ContentLength; the comparison with null is then false and the loop
        // below enforces the limit.
        if (request.ContentLength > MaxBodyBytes) return -1;
        int total = 0;
        while (true)
        {
            // total is at most 65536 here, so at least one byte is asked for and a result of 0
            // means the end of the body. A body of 65537 bytes fills the spare byte and gives -1.
            int n = await request.Body.ReadAsync(buffer.AsMemory(total, MaxBodyBytes + 1 - total), request.HttpContext.RequestAborted);
            if (n == 0) return total;
            total += n;
            if (total > MaxBodyBytes) return -1;
        }
    }

    /// <summary>The limiters' buckets refill every second: that is when a refused request may come again.</summary>
    public const int RetryAfterSeconds = 1;

    public static Task WriteTooManyAsync(HttpContext http)
    {
        // Must be set before WriteText, since headers are fixed once the body starts.
        http.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return WriteText(http, StatusCodes.Status429TooManyRequests, "too many requests");
    }

    public static Task WriteText(HttpContext http, int status, string text)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        return http.Response.WriteAsync(text);
    }

    public void Dispose() => _playerLimiter.Dispose();
}
