using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The lucky wheel, the float wheel and the dice wheel under their UITable asset names.</summary>
public static class WheelForms
{
    public static void Register(UIFormManager forms)
    {
        FormTemplates.Add<WheelDialog>(forms, nameof(UIViews.WheelDialog));
        FormTemplates.Add<FloatWheelDialog>(forms, nameof(UIViews.FloatWheelDialog));
        FormTemplates.Add<DiceWheelDialog>(forms, nameof(UIViews.DiceWheelDialog));
    }
}
