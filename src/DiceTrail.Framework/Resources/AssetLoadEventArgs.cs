using DiceTrail.Framework.Events;

namespace DiceTrail.Framework.Resources;

/// <summary>Common fields of the events that end the loading of one asset (configuration, dictionary).</summary>
public abstract class AssetLoadEventArgs : GameEventArgs
{
    public string AssetName { get; private set; } = string.Empty;

    /// <summary>Why the load failed; empty for a success.</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    protected void Set(string assetName, string? errorMessage, object? userData)
    {
        AssetName = assetName;
        ErrorMessage = errorMessage ?? string.Empty;
        UserData = userData;
    }

    public override void Clear() => Set(string.Empty, null, null);
}
