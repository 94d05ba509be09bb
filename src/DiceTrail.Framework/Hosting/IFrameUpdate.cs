namespace DiceTrail.Framework.Hosting;

/// <summary>A service the <see cref="GameLoop"/> updates once per frame.</summary>
public interface IFrameUpdate
{
    /// <param name="deltaTime">Scaled game seconds since the last frame.</param>
    /// <param name="unscaledDeltaTime">Real seconds since the last frame.</param>
    void Update(float deltaTime, float unscaledDeltaTime);
}

/// <summary>A service that also runs after every update (and the host's drawing) of a frame.</summary>
public interface IEndOfFrame
{
    void EndOfFrame();
}

/// <summary>A service that is told when the application is paused or resumed and when it quits.</summary>
public interface IApplicationLifecycle
{
    void OnApplicationPause(bool paused);

    void OnApplicationQuit();
}
