using System.Collections.Concurrent;
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Game.Tests.Activity;

/// <summary>The activity clients belong to one game: built with the entry, ended by its reset.</summary>
[Collection(GameCollection.Name)]
public sealed class ActivityEntryTests
{
    /// <summary>Answers every request at once with an empty success, and remembers what was sent.</summary>
    private sealed class RecordingTransport : IActivityTransport
    {
        public ConcurrentQueue<string> Urls { get; } = new();

        public Task<ActivityResponse> PostAsync(string url, string body, string? idempotencyKey = null)
        {
            Urls.Enqueue(url);
            return Task.FromResult(new ActivityResponse(true, 200, """{"code":0,"data":{}}""", ""));
        }
    }

    [Fact]
    public void Each_game_has_its_own_clients_and_a_reset_game_sends_nothing_more()
    {
        using var host = new HeadlessHost();
        var transport = new RecordingTransport();
        var options = new GameEntryOptions { ActivityTransport = transport };
        try
        {
            GameEntry.Create(host.Services, options);
            var first = GF.RedPacket;
            first.LogEvent(LogEventName.KeysAmount, "1");
            Assert.True(host.RunUntil(() => transport.Urls.Count == 1, 5f));
            Assert.EndsWith("/EventRecord", transport.Urls.Single());

            // The old game's timers stop with it; the new game starts from its own state.
            first.StartAdCD();
            GameEntry.Reset();
            Assert.False(first.IsRoutineOwnerAlive);
            GameEntry.Create(host.Services, options);
            Assert.NotSame(first, GF.RedPacket);
            Assert.Equal(0, GF.RedPacket.AdCD);
            host.RunFor(1f);
            Assert.Equal(30, first.AdCD);
            Assert.Single(transport.Urls);
        }
        finally
        {
            GameEntry.Reset();
        }
    }
}
