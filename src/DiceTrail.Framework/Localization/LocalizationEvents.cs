/*
 * Carries the outcome of a dictionary load from LocalizationManager to event bus listeners, one
 * type per outcome. Create takes an instance from ReferencePool and sets all its values at once,
 * with null for the error message on success.
 */
using DiceTrail.Framework.Pooling;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.Localization;

public sealed class LoadDictionarySuccessEventArgs : AssetLoadEventArgs
{
    /// <summary>
    /// Comes from the type object's hash, so it can differ between runs and must not be saved.
    /// </summary>
    public static readonly int EventId = typeof(LoadDictionarySuccessEventArgs).GetHashCode();

    public override int Id => EventId;

    public string DictionaryAssetName => AssetName;

    public static LoadDictionarySuccessEventArgs Create(string assetName, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDictionarySuccessEventArgs>();
        e.Set(assetName, null, userData);
        return e;
    }
}

public sealed class LoadDictionaryFailureEventArgs : AssetLoadEventArgs
{
    public static readonly int EventId = typeof(LoadDictionaryFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    public string DictionaryAssetName => AssetName;

    public static LoadDictionaryFailureEventArgs Create(string assetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDictionaryFailureEventArgs>();
        e.Set(assetName, errorMessage, userData);
        return e;
    }
}
