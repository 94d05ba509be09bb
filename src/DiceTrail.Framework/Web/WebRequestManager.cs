using System.Net.Http.Headers;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Framework.Web;

/// <summary>
/// Fire-and-forget web requests: queued, sent one at a time off the main thread, each outcome fired on
/// the event bus on the main thread as a <see cref="WebRequestSuccessEventArgs"/> or
/// <see cref="WebRequestFailureEventArgs"/>. A request with a body is a POST, one without a GET.
/// </summary>
public sealed class WebRequestManager : IFrameUpdate, IDisposable
{
    private readonly Queue<PendingRequest> _waiting = new();
    private readonly HttpClient _http;
    private readonly EventBus _events;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly CancellationTokenSource _shutdown = new();
    private PendingRequest? _running;
    private int _serial;

    /// <param name="http">The client to send with (it carries the trust and handler settings); not disposed here.</param>
    public WebRequestManager(HttpClient http, EventBus events, MainThreadDispatcher dispatcher)
    {
        _http = http ?? throw new ArgumentNullException(nameof(http));
        _events = events ?? throw new ArgumentNullException(nameof(events));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
    }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Content type of POST bodies.</summary>
    public string ContentType { get; set; } = "application/json";

    public int WaitingCount => _waiting.Count;

    public bool IsBusy => _running is not null;

    /// <summary>Queues a request and returns its serial id. An address that is not http or https fails
    /// like an unreachable one, through the failure event.</summary>
    public int AddWebRequest(string url, byte[]? postData, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var uri = Uri.TryCreate(url, UriKind.Absolute, out var parsed) && parsed.Scheme is "http" or "https" ? parsed : null;
        var request = new PendingRequest(++_serial, uri, url, postData, userData);
        _waiting.Enqueue(request);
        return request.SerialId;
    }

    public int AddWebRequest(string url, object? userData = null) => AddWebRequest(url, null, userData);

    /// <summary>Drops a request that has not been sent yet.</summary>
    public bool RemoveWebRequest(int serialId)
    {
        var count = _waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var request = _waiting.Dequeue();
            if (request.SerialId != serialId)
            {
                _waiting.Enqueue(request);
            }
        }
        return _waiting.Count != count;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_running is null && _waiting.Count > 0 && !_shutdown.IsCancellationRequested)
        {
            Send(_running = _waiting.Dequeue());
        }
    }

    public void Dispose()
    {
        _waiting.Clear();
        _shutdown.Cancel();
    }

    private void Send(PendingRequest request)
    {
        if (request.Uri is null)
        {
            Complete(request, new Outcome(0, null, $"'{request.Url}' is not an http or https address."));
            return;
        }
        _dispatcher.RunInBackground(
            token => Exchange(request, token),
            outcome => Complete(request, outcome),
            ex => Complete(request, new Outcome(0, null, ex.Message)),
            _shutdown.Token);
    }

    private async Task<Outcome> Exchange(PendingRequest request, CancellationToken shutdown)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
        timeout.CancelAfter(Timeout);
        using var message = new HttpRequestMessage(request.PostData is null ? HttpMethod.Get : HttpMethod.Post, request.Uri);
        if (request.PostData is { } body)
        {
            message.Content = new ByteArrayContent(body);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
        }
        try
        {
            using var response = await _http.SendAsync(message, timeout.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new Outcome(status, bytes, null)
                : new Outcome(status, null, $"HTTP {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (!shutdown.IsCancellationRequested)
        {
            return new Outcome(0, null, $"Request timed out after {Timeout.TotalSeconds:0.#} seconds.");
        }
        catch (HttpRequestException ex)
        {
            return new Outcome(0, null, ex.Message);
        }
    }

    private void Complete(PendingRequest request, Outcome outcome)
    {
        _running = null;
        if (_shutdown.IsCancellationRequested)
        {
            return;
        }
        _events.Fire(this, outcome.Response is { } response
            ? WebRequestSuccessEventArgs.Create(request.SerialId, request.Url, outcome.Status, response, request.UserData)
            : WebRequestFailureEventArgs.Create(request.SerialId, request.Url, outcome.Status, outcome.Error ?? "Unknown error.", request.UserData));
        // The next request leaves in this same frame rather than waiting for the next update.
        Update(0f, 0f);
    }

    private sealed record PendingRequest(int SerialId, Uri? Uri, string Url, byte[]? PostData, object? UserData);

    private sealed record Outcome(int Status, byte[]? Response, string? Error);
}
