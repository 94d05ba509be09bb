/*
 * Tests the web request manager against a fake HTTP handler that holds each request until the test
 * releases it. Requests are queued by the test, started by loop ticks, answered in the background
 * and reported as bus events, which the constructor's subscriptions turn into strings in
 * _outcomes. Frame ties the two sides together by waiting for background work before it ticks, so
 * results do not depend on thread timing.
 */
using System.Net;
using System.Text;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Web;

namespace DiceTrail.Framework.Tests.Web;

public sealed class WebRequestManagerTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly EventBus _events = new();
    private readonly GatedHandler _handler = new();
    private readonly HttpClient _http;
    private readonly WebRequestManager _web;
    private readonly List<string> _outcomes = new();

    public WebRequestManagerTests()
    {
        _http = new HttpClient(_handler);
        _web = new WebRequestManager(_http, _events, _loop.Dispatcher);
        _loop.Add(_web, FrameOrder.Web);
        // The manager and the bus share one loop, so a tick both advances the queue and delivers
        // the outcome events.
        _loop.Add(_events, FrameOrder.Events);
        _events.Subscribe(WebRequestSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (WebRequestSuccessEventArgs)e;
            _outcomes.Add($"ok {s.SerialId} {s.UserData} {Encoding.UTF8.GetString(s.GetWebResponseBytes())}");
        });
        _events.Subscribe(WebRequestFailureEventArgs.EventId, (_, e) =>
        {
            var f = (WebRequestFailureEventArgs)e;
            _outcomes.Add($"failed {f.SerialId} {f.StatusCode} {f.ErrorMessage}");
        });
    }

    public void Dispose()
    {
        // The manager goes first, as it uses the client. Disposing the client also disposes the
        // handler.
        _web.Dispose();
        _http.Dispose();
    }

    /// <summary>Answers each request when the test releases it; records what was sent.</summary>
    private sealed class GatedHandler : HttpMessageHandler
    {
        /// <summary>
        /// Starts with no permits, so a request waits until Release or its cancellation.
        /// </summary>
        private readonly SemaphoreSlim _release = new(0);

        public List<string> Sent { get; } = new();
        public int InFlight;
        public int MaxInFlight;

        public void Release(int count = 1) => _release.Release(count);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Read before the lock is taken, since C# allows no await inside a lock.
            var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            // This lock guards the two counters as well as the list; requests may run on other
            // threads than the test.
            lock (Sent)
            {
                Sent.Add($"{request.Method} {request.RequestUri} {request.Content?.Headers.ContentType} {body}");
                MaxInFlight = Math.Max(MaxInFlight, ++InFlight);
            }
            try
            {
                // Cancellation ends this wait with an exception, and the finally block keeps
                // InFlight right in that case too.
                await _release.WaitAsync(cancellationToken);
            }
            finally
            {
                lock (Sent)
                {
                    InFlight--;
                }
            }
            return request.RequestUri!.AbsolutePath switch
            {
                "/down" => new HttpResponseMessage(HttpStatusCode.InternalServerError) { ReasonPhrase = "Internal Server Error" },
                "/refused" => throw new HttpRequestException("Connection refused"),
                _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("pong") },
            };
        }
    }

    private void Frame()
    {
        // Waits up to five real seconds and fails the test if the work is not done by then.
        Assert.True(_loop.Dispatcher.WaitForBackgroundWork(TimeSpan.FromSeconds(5)));
        _loop.Tick(1f / 60f);
    }

    [Fact]
    public void Requests_leave_one_at_a_time_and_their_outcomes_arrive_in_order_on_the_bus()
    {
        // A body makes the request a POST with a JSON content type; without one it is a GET, as
        // the handler's record shows below.
        var first = _web.AddWebRequest("http://game.test/SendEvent", Encoding.UTF8.GetBytes("{\"a\":1}"), "report");
        var second = _web.AddWebRequest("http://game.test/version.txt");
        _web.AddWebRequest("http://game.test/down", [1]);
        _web.AddWebRequest("http://game.test/refused", [2]);
        _web.AddWebRequest("file:///etc/passwd", [3]);

        // The first tick takes one of the five requests off the queue, and it hangs in the
        // handler, so four wait and nothing is reported.
        _loop.Tick(0f);
        Assert.Equal(4, _web.WaitingCount);
        Assert.Empty(_outcomes);

        // Four permits serve five requests because the file address is turned down before it
        // reaches the handler.
        _handler.Release(4);
        for (var i = 0; i < 6; i++)
        {
            Frame();
        }

        Assert.Equal(1, _handler.MaxInFlight);
        // Status 0 means that no HTTP response came, as with the refused connection and the bad
        // address; the server error keeps its 500. Missing user data gives the double space in the
        // second entry.
        Assert.Equal(
            [$"ok {first} report pong", $"ok {second}  pong", "failed 3 500 HTTP 500 Internal Server Error",
             "failed 4 0 Connection refused", "failed 5 0 'file:///etc/passwd' is not an http or https address."],
            _outcomes);
        Assert.Equal("POST http://game.test/SendEvent application/json {\"a\":1}", _handler.Sent[0]);
        Assert.Equal("GET http://game.test/version.txt  ", _handler.Sent[1]);
    }

    [Fact]
    public void A_request_that_gets_no_answer_fails_after_the_timeout()
    {
        _web.Timeout = TimeSpan.FromMilliseconds(50);
        _web.AddWebRequest("http://game.test/slow", [1]);

        // The first frame sends the request. The second waits until the timeout has ended it, as
        // no permit is released, and then delivers the failure.
        Frame();
        Frame();

        // The 0.05 seconds appear as 0.1 because the message shows one decimal.
        Assert.Equal(["failed 1 0 Request timed out after 0.1 seconds."], _outcomes);
    }

    [Fact]
    public void A_waiting_request_can_be_withdrawn()
    {
        // No tick follows, so both requests are still in the queue; a second removal of the same
        // id finds nothing and returns false.
        _web.AddWebRequest("http://game.test/a", [1]);
        var second = _web.AddWebRequest("http://game.test/b", [1]);
        Assert.True(_web.RemoveWebRequest(second));
        Assert.False(_web.RemoveWebRequest(second));
        Assert.Equal(1, _web.WaitingCount);
    }
}
