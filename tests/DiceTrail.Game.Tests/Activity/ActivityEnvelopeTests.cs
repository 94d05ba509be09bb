using System.Collections.Concurrent;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Timing;
using Microsoft.Extensions.Time.Testing;

namespace DiceTrail.Game.Tests.Activity;

/// <summary>
/// Repeats wait in wall-clock time, at least as long as the server asks, and a newer login replaces the
/// older one that is still repeating: the headless host's fast clock must not flood a server in trouble.
/// </summary>
public sealed class ActivityEnvelopeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly FakeTimeProvider wall = new();
    private readonly RefusingTransport transport = new();
    private readonly ActivityEnvelope envelope;

    public ActivityEnvelopeTests()
    {
        var services = host.Services;
        envelope = new ActivityEnvelope(services.Dispatcher, services.Routines, new Owner(), transport, wall);
    }

    /// <summary>Answers 429 with a Retry-After until told to answer 200; counts the bodies it saw.</summary>
    private sealed class RefusingTransport : IActivityTransport
    {
        public ConcurrentQueue<string> Bodies { get; } = new();

        public TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(5);

        public volatile bool Answer;

        public Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null)
        {
            Bodies.Enqueue(body);
            return Task.FromResult(Answer
                ? new ActivityResponse(true, 200, "{}", "")
                : new ActivityResponse(true, 429, "", "") { RetryAfter = RetryAfter });
        }
    }

    private sealed class Owner : IRoutineOwner
    {
        public bool IsRoutineOwnerAlive => true;
    }

    [Theory]
    [InlineData(5.0, 5.0)] // the server's Retry-After is longer than the first back-off
    [InlineData(0.5, 2.0)] // the back-off is longer than what the server asked
    public void A_refused_request_waits_in_wall_clock_time_for_the_longer_of_back_off_and_retry_after(double retryAfter, double expected)
    {
        transport.RetryAfter = TimeSpan.FromSeconds(retryAfter);
        envelope.Send("http://activity/EventRecord", "a", null, _ => { });

        // A minute of fast game time with the wall clock standing still sends nothing more.
        host.RunFor(60f);
        Assert.Single(transport.Bodies);

        wall.Advance(TimeSpan.FromSeconds(expected - 0.1));
        host.RunFor(1f);
        Assert.Single(transport.Bodies);
        wall.Advance(TimeSpan.FromSeconds(0.2));
        Assert.True(host.RunUntil(() => transport.Bodies.Count == 2, 5f));
    }

    [Fact]
    public void A_newer_login_replaces_the_older_one_still_repeating()
    {
        string? answered = null;
        envelope.Send("http://activity/NewLogin", "first", null, text => answered = "first", replacesInFlight: true);
        host.RunFor(1f);
        envelope.Send("http://activity/NewLogin", "second", null, text => answered = "second", replacesInFlight: true);
        host.RunFor(1f);

        transport.Answer = true;
        for (int i = 0; i < 5; i++)
        {
            wall.Advance(TimeSpan.FromSeconds(30));
            host.RunFor(1f);
        }

        Assert.Equal("second", answered);
        Assert.Equal(1, transport.Bodies.Count(b => b == "first"));
        Assert.Equal(2, transport.Bodies.Count(b => b == "second"));
    }

    public void Dispose() => host.Dispose();
}
