using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>Keeps a drop-shadow label showing the same text as the label it shadows.</summary>
public sealed class TextShadow : UIComponent
{
    private Label? own;

    public Label? Source { get; set; }

    public override void Update(float unscaledDeltaTime)
    {
        base.Update(unscaledDeltaTime);
        if (Source == null || (own ??= Node.GetComponent<Label>()) is not { } label) return;
        // Texts are compared by reference first: a steady screen costs no string work.
        if (!ReferenceEquals(label.Text, Source.Text)) label.Text = Source.Text;
        if (label.Node.ActiveSelf != Source.Node.ActiveSelf) label.Node.SetActive(Source.Node.ActiveSelf);
    }
}

/// <summary>The guide's pointing hand bobs towards the button it points at.</summary>
public sealed class FingerBob : UIComponent
{
    public const float Amplitude = 12f;
    public const float Speed = 6f;

    private Vector2 rest;
    private float time = -1f;

    public override void Update(float unscaledDeltaTime)
    {
        base.Update(unscaledDeltaTime);
        if (time < 0f)
        {
            rest = Node.AnchoredPosition;
            time = 0f;
        }
        time += unscaledDeltaTime;
        Node.AnchoredPosition = rest + new Vector2(0f, MathF.Abs(MathF.Sin(time * Speed)) * -Amplitude);
    }
}

/// <summary>A hint that breathes: its alpha swings slowly between faint and full.</summary>
public sealed class AlphaPulse : UIComponent
{
    public const float Period = 1.6f;

    private float time;

    public override void Update(float unscaledDeltaTime)
    {
        base.Update(unscaledDeltaTime);
        time = (time + unscaledDeltaTime) % Period;
        if (Node.GetComponent<Label>() is { } label)
        {
            label.Alpha = 0.55f + 0.45f * (0.5f + 0.5f * MathF.Cos(time / Period * MathF.Tau));
        }
    }
}
