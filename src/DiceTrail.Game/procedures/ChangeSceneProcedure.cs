/*
 * Moves the start-up chain from preload to play. On entry it subscribes to the scene events,
 * clears what the old scene left, then asks the scene manager to load the scene named under
 * StartupContext.NextSceneKey, passing itself as user data. The success handler only sets
 * loadSceneOver, and OnUpdate then switches to GameProcedure; a failed load restarts the framework
 * instead.
 */
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Procedures;
using DiceTrail.Framework.Scenes;

namespace DiceTrail.Game;

/// <summary>Clears what the running scene left (sounds, entities, scenes, game speed) and loads the next scene.</summary>
public sealed class ChangeSceneProcedure(StartupContext context) : ProcedureBase
{
    private bool loadSceneOver;
    private string? nextScene;

    protected override void OnEnter()
    {
        // One instance is registered for the whole run, so on a second entry a leftover true would
        // start the game before its scene has loaded.
        loadSceneOver = false;
        GF.Event.Subscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GF.Event.Subscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);
        GF.Event.Subscribe(LoadSceneUpdateEventArgs.EventId, OnLoadSceneUpdate);

        // Sounds start synchronously here, so there are no loading sounds to stop before the loaded ones.
        GF.Sound.StopAllLoadedSounds();
        if (GF.Entity is EntityManager entities)
        {
            entities.HideAllLoadingEntities();
            entities.HideAllLoadedEntities();
        }
        foreach (var loaded in context.Scenes.GetLoadedSceneAssetNames()) context.Scenes.UnloadScene(loaded);
        GF.Base.Clock.TimeScale = 1f;

        // The name has to be in the owner's data before this phase is entered; null is turned into
        // an empty name for the path.
        nextScene = Owner.GetData<string>(StartupContext.NextSceneKey);
        context.Scenes.LoadScene(UtilityExtension.Path.GetScenePath(nextScene ?? string.Empty), this);
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        // With a name other than "Game" the phase stays here even after the load succeeds.
        if (loadSceneOver && nextScene == StartupContext.GameSceneName) ChangeState<GameProcedure>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        GF.Event.Unsubscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GF.Event.Unsubscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);
        GF.Event.Unsubscribe(LoadSceneUpdateEventArgs.EventId, OnLoadSceneUpdate);
    }

    private void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        if (ReferenceEquals(((LoadSceneSuccessEventArgs)e).UserData, this)) loadSceneOver = true;
    }

    private void OnLoadSceneFailure(object? sender, GameEventArgs e)
    {
        // Loads started by others carry different user data and must not restart the game.
        if (!ReferenceEquals(((LoadSceneFailureEventArgs)e).UserData, this)) return;
        Log.Error("加载场景失败,自动重启框架！");
        GF.Shutdown(ShutdownType.Restart);
    }

    private void OnLoadSceneUpdate(object? sender, GameEventArgs e)
    {
    }
}
