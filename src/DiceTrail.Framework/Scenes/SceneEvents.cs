/*
 * Carries the outcome and progress of a scene load to event bus subscribers. SceneManager calls a
 * static Create method, which takes an instance from the reference pool and fills it, then fires
 * it. The base class holds the scene name and the caller's user data; derived classes add their
 * own fields and reset them in Clear.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Pooling;

namespace DiceTrail.Framework.Scenes;

/// <summary>Common fields of the scene load events.</summary>
public abstract class SceneEventArgs : GameEventArgs
{
    public string SceneAssetName { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    protected void SetScene(string sceneAssetName, object? userData)
    {
        SceneAssetName = sceneAssetName;
        UserData = userData;
    }

    /// <summary>
    /// Dropping the user data also keeps a pooled instance from holding the caller's object alive.
    /// </summary>
    public override void Clear() => SetScene(string.Empty, null);
}

public sealed class LoadSceneSuccessEventArgs : SceneEventArgs
{
    /// <summary>
    /// Derived from the runtime type, so all instances share it; it can differ between runs and
    /// must not be stored.
    /// </summary>
    public static readonly int EventId = typeof(LoadSceneSuccessEventArgs).GetHashCode();

    public override int Id => EventId;

    public static LoadSceneSuccessEventArgs Create(string sceneAssetName, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneSuccessEventArgs>();
        e.SetScene(sceneAssetName, userData);
        return e;
    }
}

public sealed class LoadSceneFailureEventArgs : SceneEventArgs
{
    public static readonly int EventId = typeof(LoadSceneFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    public string ErrorMessage { get; private set; } = string.Empty;

    public static LoadSceneFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneFailureEventArgs>();
        e.SetScene(sceneAssetName, userData);
        e.ErrorMessage = errorMessage;
        return e;
    }

    /// <summary>
    /// The base resets just the shared fields; without this override a reused instance could still
    /// show an earlier load's error.
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        ErrorMessage = string.Empty;
    }
}

/// <summary>How far a scene load has come, from 0 to 1.</summary>
public sealed class LoadSceneUpdateEventArgs : SceneEventArgs
{
    public static readonly int EventId = typeof(LoadSceneUpdateEventArgs).GetHashCode();

    public override int Id => EventId;

    /// <summary>
    /// SceneManager fires this once per successful load, with 1, just before the success event.
    /// </summary>
    public float Progress { get; private set; }

    public static LoadSceneUpdateEventArgs Create(string sceneAssetName, float progress, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneUpdateEventArgs>();
        e.SetScene(sceneAssetName, userData);
        e.Progress = progress;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        Progress = 0f;
    }
}
