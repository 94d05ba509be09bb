/*
 * Builds the toast's plate and label with starting sizes only: OnUpdate keeps resizing the plate
 * to the label plus padding. OnInit takes the first Label found under the root, so keep this one
 * first.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class ToastTips
{
    protected override void BuildLayout(UINode root)
    {
        // No shade: the toast shows over the game without taking its touches.
        toastBg = UIBuild.Box(root, "Toast", UIBuild.Center, new Vector2(0, -260), new Vector2(200, 80));
        UIBuild.Sliced(toastBg, "toast", GF.Art.UI("toast") == null ? new Color(0.1f, 0.1f, 0.1f, 0.85f) : null);
        var text = UIBuild.Box(toastBg, "Text", UIBuild.Center, Vector2.Zero, new Vector2(100, 40));
        UIBuild.Text(text, string.Empty, 30, Color.White);
    }
}
