using DiceTrail.Framework.Hosting;

namespace DiceTrail.Game;

/// <summary>
/// The activity server's two clients of one game and the connection they share. The game entry builds one
/// per game; disposing it ends both clients and closes the connection unless the host lent it.
/// </summary>
public sealed class ActivityClients : IDisposable
{
    private readonly ActivityTransport? ownedTransport;
    private readonly ADComponent ads;
    private readonly System.Threading.RateLimiting.RateLimiter pace = ActivityEnvelope.CreatePace();

    private ActivityClients(FrameworkServices framework, IActivityTransport? lentTransport, ADComponent ads, Func<string> playerId,
        TimeProvider? wallClock)
    {
        IActivityTransport transport = lentTransport ?? (ownedTransport = new ActivityTransport());
        this.ads = ads;
        RedPacket = new RedPacketControl(framework, transport, playerId, wallClock, pace);
        Html = new HtmlRequest(framework, transport, playerId, RedPacket, wallClock, pace);
        ads.RewardedVideoEarned += OnRewardedVideoEarned;
    }

    public RedPacketControl RedPacket { get; }

    public HtmlRequest Html { get; }

    /// <param name="lentTransport">A transport the caller keeps (tests); by default a new HTTP one this object owns.</param>
    /// <param name="wallClock">The clock of the repeats' pauses; by default the machine's.</param>
    public static ActivityClients Create(FrameworkServices framework, IActivityTransport? lentTransport, ADComponent ads,
        Func<string> playerId, TimeProvider? wallClock = null)
    {
        ArgumentNullException.ThrowIfNull(framework);
        ArgumentNullException.ThrowIfNull(ads);
        return new ActivityClients(framework, lentTransport, ads, playerId, wallClock);
    }

    // A rewarded video that paid out also feeds the red packet meter and the prize wheel's play count.
    private void OnRewardedVideoEarned()
    {
        RedPacket.AdIncreaseProgress();
        Html.RecordWhereCount();
    }

    public void Dispose()
    {
        ads.RewardedVideoEarned -= OnRewardedVideoEarned;
        RedPacket.Release();
        Html.Release();
        ownedTransport?.Dispose();
        pace.Dispose();
    }
}
