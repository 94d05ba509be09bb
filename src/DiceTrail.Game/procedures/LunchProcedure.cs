using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Procedures;

namespace DiceTrail.Game;

/// <summary>The first phase: the stored settings applied again, the SDKs started.</summary>
public sealed class LunchProcedure(StartupContext context) : ProcedureBase
{
    protected override void OnEnter()
    {
        InitSettings();
        GF.AD.IsEditor = context.Options.EditorResourceMode;
        GF.AD.InitSDK();
        Log.Info("Lunch:初始化游戏设置.");
        if (context.Options.EditorResourceMode)
            ChangeState<PreloadProcedure>();
        else
            ChangeState<CheckResourceProcedure>();
    }

    /// <summary>English every launch; the stored mute flags and volumes are applied to the sound groups.</summary>
    private static void InitSettings() => GF.Setting.ApplyLaunchSettings(GF.Sound, GF.Localization);
}
