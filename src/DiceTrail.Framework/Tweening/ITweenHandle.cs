namespace DiceTrail.Framework.Tweening;

/// <summary>
/// A handle to a tween or sequence; the options and controls of <see cref="TweenExtensions"/> work on every
/// kind. Handles are small values: a handle whose tween has finished or was killed simply goes inactive,
/// and everything done through it is ignored, even after the manager has reused the tween object.
/// </summary>
public interface ITweenHandle
{
    /// <summary>The same tween seen through a plain <see cref="Tween"/> handle.</summary>
    Tween AsTween();
}
