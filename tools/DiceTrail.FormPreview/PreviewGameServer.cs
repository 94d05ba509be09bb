using System.Text.Json.Nodes;
using DiceTrail.Framework.Tweening;
using DiceTrail.Game;
using DiceTrail.Protocol;

namespace DiceTrail.FormPreview;

/// <summary>
/// Canned game-server answers for forms that ask the server through the game entry: a moment's delay, then
/// the scene's reply, or a refusal while a failure scene runs for that endpoint.
/// </summary>
internal sealed class PreviewGameServer(TweenManager tweens) : IGameServer
{
    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true) =>
        tweens.DelayedCall(0.2f, () =>
        {
            if (Scenes.Failing == type) done(403, new JsonObject { ["status"] = 403, ["message"] = "The turntable is resting. Please come back tomorrow." });
            else done(200, Reply(type));
        });

    private static JsonObject Reply(RequestDataType type) => type switch
    {
        RequestDataType.Wheel => new JsonObject
        {
            ["status"] = 200,
            ["reward_data"] = new JsonObject { ["id"] = 7, ["amount"] = 500, ["type"] = 2 },
            ["multi_data"] = new JsonObject { ["id"] = 3, ["amount"] = 2 },
            ["coins"] = 12_500,
            ["usd"] = 1234,
        },
        RequestDataType.FloatWheel => new JsonObject
        {
            ["status"] = 200,
            ["reward_data"] = new JsonObject { ["id"] = 6, ["amount"] = 0.05, ["type"] = 1 },
            ["coins"] = 12_500,
            ["usd"] = 1239,
        },
        _ => new JsonObject { ["status"] = 200 },
    };
}

/// <summary>A rewarded video that is watched to the end at once, so the scenes go straight to the spin.</summary>
internal sealed class InstantVideoNetwork(IAdNetworkListener listener) : IAdNetwork
{
    /// <summary>Puts the instant videos in place of the game's advert network.</summary>
    public static void Install() => GF.AD.AdNetwork = new InstantVideoNetwork(GF.AD);

    public void Initialize(string sdkKey, Action onInitialized) => onInitialized();
    public void SetListener(IAdNetworkListener listener) { }
    public void LoadInterstitial(string adUnitId) { }
    public void LoadRewarded(string adUnitId) { }
    public bool IsInterstitialReady(string adUnitId) => false;
    public bool IsRewardedReady(string adUnitId) => true;
    public void ShowInterstitial(string adUnitId) { }

    public void ShowRewarded(string adUnitId)
    {
        var info = new AdInfo(adUnitId, AdStandInOptions.DefaultNetworkName);
        listener.OnRewardedDisplayed(info);
        listener.OnRewardedReceivedReward(info);
        listener.OnRewardedHidden(info);
    }
}
