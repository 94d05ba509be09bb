using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>
/// The shape of one game's screen, fixed when its scene is made: the design canvas every layout, hit-test
/// and draw is measured in (design pixels; the backend letterboxes it into the window), and how many world
/// units the board camera shows across it.
/// </summary>
public sealed record CanvasOptions
{
    public CanvasOptions(Vector2 designSize, float worldUnitsAcross)
    {
        if (!(designSize.X > 0 && designSize.Y > 0 && float.IsFinite(designSize.X) && float.IsFinite(designSize.Y)))
        {
            throw new ArgumentOutOfRangeException(nameof(designSize), designSize, "The design canvas needs a positive, finite size.");
        }

        if (!(worldUnitsAcross > 0 && float.IsFinite(worldUnitsAcross)))
        {
            throw new ArgumentOutOfRangeException(nameof(worldUnitsAcross), worldUnitsAcross, "The world camera needs a positive, finite width.");
        }

        DesignSize = designSize;
        WorldUnitsAcross = worldUnitsAcross;
    }

    public Vector2 DesignSize { get; }

    public float WorldUnitsAcross { get; }

    /// <summary>The world area the camera shows at its starting width: the canvas's shape in world units.</summary>
    public Vector2 WorldView => new(WorldUnitsAcross, WorldUnitsAcross * DesignSize.Y / DesignSize.X);
}
