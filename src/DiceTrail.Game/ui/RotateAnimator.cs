using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>Turns its node clockwise, one full turn every <see cref="speed"/> seconds, for ever (spinners).</summary>
public sealed class RotateAnimator : UIComponent
{
    private bool started;

    /// <summary>Seconds per full turn; 0 means the default of 1.5.</summary>
    public float speed { get; set; }

    public override void Update(float unscaledDeltaTime)
    {
        if (!started)
        {
            started = true;
            if (speed == 0f) speed = 1.5f;
        }
        // Node rotation is counter-clockwise; a clockwise turn counts down from the start angle.
        float rotation = Node.Rotation - 360f * unscaledDeltaTime / speed;
        Node.Rotation = rotation <= -360f ? rotation + 360f : rotation;
    }
}
