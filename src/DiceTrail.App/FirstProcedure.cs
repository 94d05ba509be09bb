using DiceTrail.Framework.Procedures;
using DiceTrail.Game;

namespace DiceTrail.App;

/// <summary>
/// Stands in for the start-up procedures until they exist: shows the loading view and fills its bar in
/// steps, the way loading the game's data will. Replace this file (and the call in <see cref="GameSession"/>)
/// with the real chain of procedures.
/// </summary>
public static class FirstProcedure
{
    public static void Start(ProcedureManager procedures)
    {
        procedures.Initialize(new LoadingPreviewProcedure());
        procedures.StartProcedure<LoadingPreviewProcedure>();
    }

    /// <summary>When set (headless runs), the game quits once the bar is full.</summary>
    public static bool QuitWhenLoaded { get; set; }
}

/// <summary>Shows the loading view and moves its bar through thirteen loading steps.</summary>
public sealed class LoadingPreviewProcedure : ProcedureBase
{
    private const int Steps = 13;
    private const float SecondsPerStep = 0.25f;
    private int step;
    private float wait;

    public bool Loaded { get; private set; }

    protected override void OnEnter()
    {
        base.OnEnter();
        step = 0;
        wait = 0.4f;
        Loaded = false;
        GF.ProgressView.Show(autoHide: false, () =>
        {
            Loaded = true;
            if (FirstProcedure.QuitWhenLoaded) GF.Shutdown(Framework.Hosting.ShutdownType.Quit);
        });
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (step >= Steps) return;
        wait -= deltaTime;
        if (wait > 0f) return;
        wait += SecondsPerStep;
        step++;
        GF.ProgressView.SetProgress(step / (float)Steps);
    }
}
