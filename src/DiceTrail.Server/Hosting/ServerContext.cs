using DiceTrail.Server.Content;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Hosting;

/// <summary>What every endpoint may read: content, settings, the store and the clock.</summary>
public sealed class ServerContext(GameContent content, ServerSettings settings, IGameStore store, TimeProvider clock)
{
    public GameContent Content { get; } = content;
    public ServerSettings Settings { get; } = settings;
    public IGameStore Store { get; } = store;
    public TimeProvider Clock { get; } = clock;

    public DateTimeOffset Now => Clock.GetUtcNow();
    /// <summary>The server's day, by UTC, as "yyyy-MM-dd": daily limits turn at UTC midnight.</summary>
    public string Today => Now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
    public long UnixSeconds => Now.ToUnixTimeSeconds();
}
