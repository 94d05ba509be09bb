using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Scenes;

namespace DiceTrail.Game;

/// <summary>
/// The scene the game is played in. Loading it makes the board's entity templates known, read from the
/// resources as they are after the resource update.
/// </summary>
public sealed class GameScene : IScene
{
    public void OnLoad()
    {
        if (GF.Entity is EntityManager entities) BoardTemplates.Register(entities, GF.Resource);
        Log.Info("Game scene loaded.");
    }

    public void OnUnload() => Log.Info("Game scene unloaded.");
}
