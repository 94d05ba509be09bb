using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Framework.Scenes;

/// <summary>What a scene does when it is loaded and unloaded (it builds and clears its own content).</summary>
public interface IScene
{
    void OnLoad();

    void OnUnload();
}

/// <summary>
/// The game's scenes, registered in code under asset names. A load is asynchronous: it completes at a
/// later frame with a <see cref="LoadSceneUpdateEventArgs"/> and then a <see cref="LoadSceneSuccessEventArgs"/>
/// (or a <see cref="LoadSceneFailureEventArgs"/> for a name that is not a registered scene, or a scene that
/// throws while loading) on the event bus. Main thread only.
/// </summary>
public sealed class SceneManager : IFrameUpdate
{
    private readonly EventBus _events;
    private readonly Dictionary<string, Func<IScene>> _registered = new(StringComparer.Ordinal);
    private readonly List<(string Name, IScene Scene)> _loaded = [];
    private readonly List<(string Name, object? UserData)> _loading = [];
    private readonly List<(string Name, object? UserData)> _starting = [];

    public SceneManager(EventBus events) => _events = events ?? throw new ArgumentNullException(nameof(events));

    /// <summary>Makes <paramref name="sceneAssetName"/> loadable; each load builds a fresh scene.</summary>
    public void RegisterScene(string sceneAssetName, Func<IScene> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        _registered[sceneAssetName] = create ?? throw new ArgumentNullException(nameof(create));
    }

    public bool HasScene(string sceneAssetName) => _registered.ContainsKey(sceneAssetName);

    public bool SceneIsLoaded(string sceneAssetName) => _loaded.Exists(s => s.Name == sceneAssetName);

    public bool SceneIsLoading(string sceneAssetName) => _loading.Exists(s => s.Name == sceneAssetName);

    /// <summary>Loaded scenes in the order they were loaded.</summary>
    public string[] GetLoadedSceneAssetNames() => _loaded.ConvertAll(s => s.Name).ToArray();

    public IScene? GetLoadedScene(string sceneAssetName) => _loaded.Find(s => s.Name == sceneAssetName).Scene;

    /// <summary>Starts loading; the outcome arrives on the event bus carrying <paramref name="userData"/>.</summary>
    public void LoadScene(string sceneAssetName, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(sceneAssetName);
        if (SceneIsLoaded(sceneAssetName) || SceneIsLoading(sceneAssetName))
        {
            _events.Fire(this, LoadSceneFailureEventArgs.Create(sceneAssetName, $"Scene '{sceneAssetName}' is already loaded or loading.", userData));
            return;
        }
        _loading.Add((sceneAssetName, userData));
    }

    /// <summary>Unloads a loaded scene at once; false when it is not loaded.</summary>
    public bool UnloadScene(string sceneAssetName)
    {
        var index = _loaded.FindIndex(s => s.Name == sceneAssetName);
        if (index < 0) return false;
        var scene = _loaded[index].Scene;
        _loaded.RemoveAt(index);
        scene.OnUnload();
        return true;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_loading.Count == 0) return;
        // Loads asked for during this frame finish at the next one, never inside the caller's frame.
        _starting.Clear();
        _starting.AddRange(_loading);
        _loading.Clear();
        foreach (var (name, userData) in _starting) Finish(name, userData);
    }

    private void Finish(string name, object? userData)
    {
        if (!_registered.TryGetValue(name, out var create))
        {
            _events.Fire(this, LoadSceneFailureEventArgs.Create(name, $"Scene '{name}' does not exist.", userData));
            return;
        }
        IScene scene;
        try
        {
            scene = create();
            scene.OnLoad();
        }
        catch (Exception ex)
        {
            Log.Error("Scene '{0}' failed to load: {1}", name, ex);
            _events.Fire(this, LoadSceneFailureEventArgs.Create(name, ex.Message, userData));
            return;
        }
        _loaded.Add((name, scene));
        _events.Fire(this, LoadSceneUpdateEventArgs.Create(name, 1f, userData));
        _events.Fire(this, LoadSceneSuccessEventArgs.Create(name, userData));
    }
}
