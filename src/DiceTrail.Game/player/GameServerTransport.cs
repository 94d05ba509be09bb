using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace DiceTrail.Game;

/// <summary>Outcome of one POST to the game server: either the reply text or the error text.</summary>
public readonly record struct GameServerResponse(bool Succeeded, string Text, string Error)
{
    public static GameServerResponse Ok(string text) => new(true, text, "");
    public static GameServerResponse Failed(string error) => new(false, "", error);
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
            if (!response.IsSuccessStatusCode)
                return GameServerResponse.Failed($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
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

    // The innermost message names the real cause (refused certificate, connection refused, ...).
    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return ReferenceEquals(inner, e) ? e.Message : $"{e.Message} ({inner.Message})";
    }

    public void Dispose() => client.Dispose();
}
