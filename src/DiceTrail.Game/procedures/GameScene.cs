using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Scenes;

namespace DiceTrail.Game;

/// <summary>The scene the game is played in; the game procedure fills it with the main screen and the board.</summary>
public sealed class GameScene : IScene
{
    public void OnLoad() => Log.Info("Game scene loaded.");

    public void OnUnload() => Log.Info("Game scene unloaded.");
}
