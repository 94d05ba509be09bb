namespace DiceTrail.Framework.Resources;

/// <summary>Where the game's resources come from.</summary>
public enum ResourceMode
{
    /// <summary>Only what ships with the game (and what earlier updates left in the overlay folder).</summary>
    Package,

    /// <summary>Brought up to date from the hot-update server at start-up.</summary>
    Updatable,
}

/// <summary>The outcome of comparing the server's resource version with the stored version list.</summary>
public enum CheckVersionListResult
{
    Updated,
    NeedUpdateVersionList,
}
