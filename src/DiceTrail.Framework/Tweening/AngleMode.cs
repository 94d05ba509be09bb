namespace DiceTrail.Framework.Tweening;

/// <summary>Which way an angle tween turns.</summary>
public enum AngleMode
{
    /// <summary>The shortest way round (at most 180 degrees); the setter ends on the end angle as given.</summary>
    Shortest,
    /// <summary>Exactly the way given, through as many turns as the numbers say (wheel spins: 0 to 1440 is four turns).</summary>
    FastBeyond360,
}
