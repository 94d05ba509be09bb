using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using System.Threading.RateLimiting;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>Where the activity server is: the deployment's live and test bases, each ending in "/".</summary>
public static class ActivityServerAddress
{
    /// <summary>Sent as "appId" in every body: the game's product name.</summary>
    public const string AppId = "Dice Trail";

    public static string Live => Const.activity_address_arr[0];

    public static string Test => Const.activity_address_arr[1];

    public static string Choose(bool isTest) => isTest ? Test : Live;
}

/// <summary>One attempt's outcome: whether an HTTP answer came at all, its status and its text.</summary>
public readonly record struct ActivityResponse(bool Completed, int StatusCode, string Text, string Error)
{
    /// <summary>How long the server asked to be left alone (its Retry-After), when it said.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public bool IsOk => Completed && StatusCode == 200;

    /// <summary>An answer of the HTTP layer that is not an HTTP error (below 400).</summary>
    public bool IsAnswer => Completed && StatusCode is >= 200 and < 400;

    public static ActivityResponse Failed(string error) => new(false, 0, "", error);
}

/// <summary>Carries one activity request to the server and back; never throws.</summary>
public interface IActivityTransport
{
    /// <param name="idempotencyKey">Sent as the Idempotency-Key header: the same for every repeat of one request.</param>
    Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null);
}

/// <summary>The HTTP side of the activity exchange: one connection pool per game.</summary>
public sealed class ActivityTransport : IActivityTransport, IDisposable
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = RequestTimeout,
    })
    {
        // The per-request time-out below is the only clock.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null)
    {
        using var timeout = new CancellationTokenSource(RequestTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            if (idempotencyKey is not null) request.Headers.TryAddWithoutValidation(GameServerTransport.IdempotencyHeader, idempotencyKey);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            return new ActivityResponse(true, (int)response.StatusCode, Encoding.UTF8.GetString(bytes), "")
            {
                RetryAfter = response.Headers.RetryAfter?.Delta,
            };
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return ActivityResponse.Failed("Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException
                                     or UriFormatException or OperationCanceledException)
        {
            return ActivityResponse.Failed(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}

/// <summary>
/// Sends one activity request and repeats it until the server answers 200. The repeats never give up,
/// but wait between attempts (2 s, doubling up to 30 s, and never less than the server's Retry-After) so
/// that a server in trouble is not flooded. The waits are wall-clock time: the headless host's fast game
/// clock must not turn them into milliseconds. HTTP runs on the thread pool; the attempt loop is a
/// routine, so every callback runs on the main thread. Every attempt of one request carries the same
/// idempotency key, so the server applies it once however many of its answers were lost.
/// </summary>
public sealed class ActivityEnvelope
{
    public const float FirstRetryDelay = 2f;
    public const float MaxRetryDelay = 30f;

    private readonly MainThreadDispatcher dispatcher;
    private readonly RoutineRunner routines;
    private readonly IRoutineOwner owner;
    private readonly TimeProvider wallClock;
    private readonly RateLimiter? pace;
    private readonly Dictionary<string, Routine> singleFlights = new(StringComparer.Ordinal);

    /// <param name="pace">
    /// Sends wait for a permit of this limiter first, so a game on the headless host's fast clock keeps to the
    /// rate a player's device could reach instead of running into the server's limit.
    /// </param>
    public ActivityEnvelope(MainThreadDispatcher dispatcher, RoutineRunner routines, IRoutineOwner owner,
        IActivityTransport transport, TimeProvider? wallClock = null, RateLimiter? pace = null)
    {
        this.dispatcher = dispatcher;
        this.routines = routines;
        this.owner = owner;
        this.wallClock = wallClock ?? TimeProvider.System;
        this.pace = pace;
        Transport = transport;
    }

    /// <summary>The pace of one game's activity requests: well inside the server's own per-player limit.</summary>
    public static RateLimiter CreatePace() => new TokenBucketRateLimiter(new TokenBucketRateLimiterOptions
    {
        TokenLimit = 20,
        TokensPerPeriod = 10,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    });

    public IActivityTransport Transport { get; }

    /// <summary>Attempts made so far by this envelope (first sends and repeats).</summary>
    public int Attempts { get; private set; }

    /// <param name="onAnswer">Sees every attempt's outcome (for logging the server's answers).</param>
    /// <param name="onOk">Gets the reply text of the first attempt answered with 200.</param>
    /// <param name="replacesInFlight">
    /// A newer send of this address stops the older one still repeating (the login: each failed game login
    /// asks again, and old logins must not pile up retrying for ever).
    /// </param>
    public Routine Send(string url, string body, Action<ActivityResponse>? onAnswer, Action<string> onOk,
        bool replacesInFlight = false)
    {
        if (!replacesInFlight) return routines.Start(owner, Exchange(url, body, onAnswer, onOk));
        if (singleFlights.TryGetValue(url, out var older)) routines.Stop(older);
        var routine = routines.Start(owner, Exchange(url, body, onAnswer, onOk));
        singleFlights[url] = routine;
        return routine;
    }

    private IEnumerator Exchange(string url, string body, Action<ActivityResponse>? onAnswer, Action<string> onOk)
    {
        float delay = FirstRetryDelay;
        var key = IdempotencyKey.New();
        while (true)
        {
            if (pace != null)
            {
                while (true)
                {
                    using var permit = pace.AttemptAcquire();
                    if (permit.IsAcquired) break;
                    yield return null;
                }
            }
            ActivityResponse? response = null;
            Attempts++;
            dispatcher.RunInBackground(_ => Transport.PostAsync(url, body, key),
                done => response = done,
                failed => response = ActivityResponse.Failed(failed.Message));
            yield return new WaitUntil(() => response.HasValue);

            var reply = response!.Value;
            onAnswer?.Invoke(reply);
            if (reply.IsOk)
            {
                onOk(reply.Text);
                yield break;
            }
            var wait = TimeSpan.FromSeconds(delay);
            if (reply.RetryAfter is { } asked && asked > wait) wait = asked;
            Log.Warning("Activity request {0} failed ({1}); sending it again in {2} s.", url,
                reply.Completed ? "HTTP " + reply.StatusCode : reply.Error, wait.TotalSeconds);
            long since = wallClock.GetTimestamp();
            yield return new WaitUntil(() => wallClock.GetElapsedTime(since) >= wait);
            delay = Math.Min(delay * 2f, MaxRetryDelay);
        }
    }
}
