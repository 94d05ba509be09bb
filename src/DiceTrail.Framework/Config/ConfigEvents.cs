/*
 * Carries the outcome of a configuration load to event listeners. ConfigManager calls one of the
 * two Create methods, which take an instance from the reference pool and fill it through the
 * inherited Set, and then fires it on the event bus.
 */
using DiceTrail.Framework.Pooling;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.Config;

public sealed class LoadConfigSuccessEventArgs : AssetLoadEventArgs
{
    /// <summary>
    /// Comes from the type's hash code, so it holds within one run only and must not be stored.
    /// </summary>
    public static readonly int EventId = typeof(LoadConfigSuccessEventArgs).GetHashCode();

    public override int Id => EventId;

    public string ConfigAssetName => AssetName;

    public static LoadConfigSuccessEventArgs Create(string assetName, object? userData)
    {
        var e = ReferencePool.Acquire<LoadConfigSuccessEventArgs>();
        e.Set(assetName, null, userData);
        return e;
    }
}

public sealed class LoadConfigFailureEventArgs : AssetLoadEventArgs
{
    public static readonly int EventId = typeof(LoadConfigFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    public string ConfigAssetName => AssetName;

    public static LoadConfigFailureEventArgs Create(string assetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadConfigFailureEventArgs>();
        e.Set(assetName, errorMessage, userData);
        return e;
    }
}
