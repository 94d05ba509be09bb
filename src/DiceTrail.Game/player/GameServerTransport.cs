using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace DiceTrail.Game;

/// <summary>Outcome of one POST to the game server: either the reply text or the error text.</summary>
public readonly record struct GameServerResponse(bool Succeeded, string Text, string Error)
{
    /// <summary>The server read the request and refused it (HTTP 4xx); <see cref="Error"/> then holds its reason.</summary>
    public bool RefusedByServer { get; init; }

    public static GameServerResponse Ok(string text) => new(true, text, "");
    public static GameServerResponse Failed(string error) => new(false, "", error);
    public static GameServerResponse Refused(string reason) => new(false, "", reason) { RefusedByServer = true };
}

/// <summary>
/// The HTTP side of the game-server exchange. One connection pool for the whole game; every call runs
/// on the thread pool and never throws: failures come back as <see cref="GameServerResponse.Failed"/>.
/// </summary>
public sealed class GameServerTransport : IDisposable
{
    public const string IdempotencyHeader = "Idempotency-Key";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient client;

    /// <param name="validateCertificate">
    /// Decides on the server's certificate (chain, host name); a refusal fails the request like any network error.
    /// </param>
    public GameServerTransport(Func<X509Certificate2?, X509Chain?, SslPolicyErrors, bool> validateCertificate)
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = DefaultTimeout,
        };
        handler.SslOptions.RemoteCertificateValidationCallback =
            (_, certificate, chain, errors) => validateCertificate(certificate as X509Certificate2, chain, errors);
        // The per-request time-out below is the only clock; the client's own would race it.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public TimeSpan RequestTimeout { get; set; } = DefaultTimeout;

    /// <summary>
    /// Opens a pooled connection to the server (the TLS handshake and the HTTP stack's first run) by asking for
    /// its bare address, which no endpoint answers; the next request then finds the connection open. Never
    /// throws: whatever fails here fails the next request again, which reports it.
    /// </summary>
    public async Task WarmUpAsync(string baseAddress)
    {
        using var timeout = new CancellationTokenSource(RequestTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, baseAddress.TrimEnd('/') + "/");
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                .ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException
                                     or UriFormatException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>POSTs <paramref name="body"/> raw with Content-Type application/json.</summary>
    public async Task<GameServerResponse> PostAsync(string url, string body, string? idempotencyKey)
    {
        using var timeout = new CancellationTokenSource(RequestTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            if (!string.IsNullOrEmpty(idempotencyKey))
                request.Headers.TryAddWithoutValidation(IdempotencyHeader, idempotencyKey);

            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token)
                .ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            if (IsRefusal((int)response.StatusCode)) return GameServerResponse.Refused(ReasonOf(bytes, response));
            if (!response.IsSuccessStatusCode)
                return GameServerResponse.Failed($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            return GameServerResponse.Ok(Encoding.UTF8.GetString(bytes));
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return GameServerResponse.Failed("Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException
                                     or UriFormatException or OperationCanceledException)
        {
            return GameServerResponse.Failed(Describe(e));
        }
    }

    // A time-out or a busy server may well answer the next try; any other 4xx is the server's verdict on the request.
    private static bool IsRefusal(int status) => status is >= 400 and < 500 and not 408 and not 429;

    /// <summary>The status and the server's plain-text reason, kept short ("400 bad uuid"); its status line when it sent none.</summary>
    private static string ReasonOf(byte[] body, HttpResponseMessage response)
    {
        const int MaxReason = 200;
        string text = Encoding.UTF8.GetString(body, 0, Math.Min(body.Length, MaxReason * 4)).Trim();
        if (text.Length == 0 || text.StartsWith('<')) text = response.ReasonPhrase ?? string.Empty;
        return $"{(int)response.StatusCode} {(text.Length > MaxReason ? text[..MaxReason] : text)}".TrimEnd();
    }

    // The innermost message names the real cause (refused certificate, connection refused, ...).
    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return ReferenceEquals(inner, e) ? e.Message : $"{e.Message} ({inner.Message})";
    }

    public void Dispose() => client.Dispose();
}
