namespace DiceTrail.Framework.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward; two loops end back on the start value.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended, adding the same change again.
    /// Sequences treat this as <see cref="Restart"/>.</summary>
    Incremental,
}
