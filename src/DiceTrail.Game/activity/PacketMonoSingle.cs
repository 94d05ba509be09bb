using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// A component that exists once per process. Asking for <see cref="Instance"/> returns the existing one,
/// else one already running in the game loop, else a new one added to the loop (it then lives until the
/// app quits, across scene changes). Quitting clears the stored instance.
/// </summary>
public abstract class PacketMonoSingle<T> : IApplicationLifecycle, IRoutineOwner where T : PacketMonoSingle<T>, new()
{
    /// <summary>The controllers take no frame updates; they only hear of pause and quit.</summary>
    public const int LoopOrder = global::DiceTrail.Framework.Hosting.FrameOrder.Procedures + 50;

    private static T? instance;
    private GameLoop? loop;

    /// <summary>The framework set this instance was built on.</summary>
    protected FrameworkServices Framework { get; private set; } = null!;

    public bool IsRoutineOwnerAlive { get; private set; }

    /// <summary>"_" followed by the class name, as the instance shows in logs and the debugger.</summary>
    public string Name { get; } = "_" + typeof(T).Name;

    /// <summary>Whether the instance exists, without creating it.</summary>
    public static bool HasInstance => instance != null;

    public static T Instance
    {
        get
        {
            var framework = GF.Base ?? throw new InvalidOperationException(
                $"{typeof(T).Name} needs the game entry; build it with GameEntry.Create first.");
            if (instance != null)
            {
                if (ReferenceEquals(instance.Framework, framework)) return instance;
                // The game was built anew without the old one quitting.
                instance.Release();
            }
            if (framework.Loop.Get<T>() is { IsRoutineOwnerAlive: true } running) return instance = running;
            var created = new T();
            created.Framework = framework;
            created.loop = framework.Loop;
            created.IsRoutineOwnerAlive = true;
            instance = created;
            framework.Loop.Add(created, LoopOrder);
            created.OnCreate();
            return created;
        }
    }

    /// <summary>Drops the instance now: its routines stop and the next use creates a new one.</summary>
    public static void ReleaseInstance() => instance?.Release();

    /// <summary>Runs once, right after the instance is created.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs once when the instance is dropped (the app quits).</summary>
    protected virtual void OnRelease()
    {
    }

    public void OnApplicationPause(bool paused)
    {
    }

    public void OnApplicationQuit() => Release();

    private void Release()
    {
        if (!IsRoutineOwnerAlive) return;
        IsRoutineOwnerAlive = false;
        Framework.Routines.StopAll(this);
        loop?.Remove(this);
        if (ReferenceEquals(instance, this)) instance = null;
        OnRelease();
    }
}

/// <summary>The same once-per-process base, for the web-activity layer.</summary>
public abstract class HrmlMonoSingle<T> : PacketMonoSingle<T> where T : HrmlMonoSingle<T>, new()
{
}
