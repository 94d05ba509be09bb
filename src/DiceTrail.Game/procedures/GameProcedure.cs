using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Procedures;

namespace DiceTrail.Game;

/// <summary>
/// The phase the game is played in, inside the game scene. The loading bar goes away here; the main
/// screen and the board join it as they are built.
/// </summary>
public sealed class GameProcedure(StartupContext context) : ProcedureBase
{
    /// <summary>Set once the phase has been entered (the start-up chain is complete).</summary>
    public bool Entered { get; private set; }

    protected override void OnEnter()
    {
        Entered = true;
        context.ProgressBar.Hide();
        GameHooks.SendAttributionEvent?.Invoke(AttributionEventType.CheckoutStart, "OpenGame");
        Log.Info("Game started: map {0}.", GF.UserData.ServerData.map_data?.map_id);
    }
}
