using System.Numerics;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The geometry of a prize disc: segment i sits at i equal steps counter-clockwise from the pointer at the
/// top, so turning the disc to a whole number of turns minus that step brings segment i under the pointer.
/// </summary>
public static class WheelSpin
{
    /// <summary>Degrees per segment; a disc without segments has one step of a full turn.</summary>
    public static float StepDegrees(int segments) => segments > 0 ? 360f / segments : 360f;

    /// <summary>Where segment <paramref name="index"/> is laid out on the still disc.</summary>
    public static float SegmentAngle(int index, int segments) => StepDegrees(segments) * index;

    /// <summary>The absolute disc angle after <paramref name="turns"/> turns that rests <paramref name="index"/> at the pointer.</summary>
    public static float LandingAngle(int index, int segments, int turns) => 360f * turns - StepDegrees(segments) * index;

    /// <summary>A disc angle brought into [0, 360), where every spin starts so it only ever grows.</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>The segment under the pointer for a disc angle (the nearest one).</summary>
    public static int SegmentAtPointer(float discDegrees, int segments)
    {
        if (segments <= 0) return 0;
        float step = StepDegrees(segments);
        int k = (int)MathF.Round(Normalize(-discDegrees) / step) % segments;
        return k;
    }

    /// <summary>A point of the still template turned with its segment.</summary>
    public static Vector2 Rotate(Vector2 point, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(point.X * c - point.Y * s, point.X * s + point.Y * c);
    }

    /// <summary>
    /// Turns a disc from its current angle (taken into one turn) up to <paramref name="endDegrees"/> with the
    /// tween library's default easing; the tween carries the form's tag so closing the form stops it.
    /// </summary>
    public static Tween Spin(UINode disc, float endDegrees, float seconds, int tag)
    {
        disc.Rotation = Normalize(disc.Rotation);
        return GF.Base.Tweens.To(() => disc.Rotation, a => disc.Rotation = a, endDegrees, seconds)
            .SetTarget(disc)
            .SetTag(tag);
    }

    /// <summary>
    /// Lays segments out round a disc: the disc's i-th child is reused (the template is child 0), more are
    /// copied from the template, and each is turned to its angle with the template's position turned with it.
    /// Surplus children are hidden.
    /// </summary>
    public static List<UINode> Layout(UINode disc, UINode template, Vector2 templatePosition, int count)
    {
        var segments = new List<UINode>(count);
        for (int i = 0; i < count; i++)
        {
            var item = i < disc.Children.Count ? disc.Children[i] : template.Clone(disc);
            float angle = SegmentAngle(i, count);
            item.AnchoredPosition = Rotate(templatePosition, angle);
            item.Rotation = angle;
            item.SetActive(true);
            segments.Add(item);
        }
        for (int i = count; i < disc.Children.Count; i++) disc.Children[i].SetActive(false);
        return segments;
    }
}
