using DiceTrail.Framework.Logging;

namespace DiceTrail.Game.Tests.Protocol;

/// <summary>
/// The game entry on a headless host (tests using it join <see cref="GameCollection"/>), its player component talking to the fake game server, with the
/// analytics and attribution SDKs recorded.
/// </summary>
public sealed class ConnectedGameFixture : IAsyncDisposable, IAnalyticsEvents
{
    private ConnectedGameFixture(ProtocolFixture net)
    {
        Net = net;
        GameEntry.Create(net.Host.Services);
        GF.Setting.SetString(Const.UserData.UUID, ProtocolFixture.PlayerId);
        GF.UserData.ServerClient = net.Client;
        GF.UserData.Analytics = this;
        GF.AD.Attribution = attribution;
    }

    public ProtocolFixture Net { get; }
    public UserDataComponent UserData => GF.UserData;
    public List<(string Key, string Value)> Analytics { get; } = new();
    private readonly RecordingAttribution attribution = new();

    public List<(AttributionEventType Type, string Name)> Attribution => attribution.Events;

    public static async Task<ConnectedGameFixture> StartAsync() => new(await ProtocolFixture.StartAsync());

    void IAnalyticsEvents.EventAnalytics(string key, string value) => Analytics.Add((key, value));

    public async ValueTask DisposeAsync()
    {
        GameEntry.Reset();
        await Net.DisposeAsync();
    }
}
