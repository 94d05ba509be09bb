using System.Collections.Concurrent;

namespace DiceTrail.Framework.Pooling;

/// <summary>
/// Process-wide pool of reusable objects, one free list per type. Safe to use from any thread.
/// </summary>
public static class ReferencePool
{
    private static readonly ConcurrentDictionary<Type, FreeList> Lists = new();

    public static T Acquire<T>() where T : class, IReference, new()
    {
        var list = GetList(typeof(T));
        return list.TryTake() as T ?? new T();
    }

    /// <summary>Clears the object and keeps it for a later <see cref="Acquire{T}"/>.</summary>
    /// <exception cref="InvalidOperationException">The object is already in the pool: releasing it twice
    /// would hand the same object to two owners.</exception>
    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        GetList(reference.GetType()).ClearAndAdd(reference);
    }

    public static int GetUnusedCount<T>() where T : class, IReference
        => Lists.TryGetValue(typeof(T), out var list) ? list.Count : 0;

    /// <summary>Drops every pooled object of every type.</summary>
    public static void ClearAll()
    {
        foreach (var list in Lists.Values)
        {
            list.Clear();
        }
    }

    private static FreeList GetList(Type type) => Lists.GetOrAdd(type, static _ => new FreeList());

    private sealed class FreeList
    {
        private readonly Stack<IReference> _free = new();
        private readonly HashSet<IReference> _members = new(ReferenceEqualityComparer.Instance);

        public int Count
        {
            get { lock (_free) { return _free.Count; } }
        }

        public IReference? TryTake()
        {
            lock (_free)
            {
                if (!_free.TryPop(out var reference))
                {
                    return null;
                }
                _members.Remove(reference);
                return reference;
            }
        }

        public void ClearAndAdd(IReference reference)
        {
            lock (_free)
            {
                if (!_members.Add(reference))
                {
                    throw new InvalidOperationException(
                        $"'{reference.GetType().FullName}' is already in the reference pool.");
                }
                reference.Clear();
                _free.Push(reference);
            }
        }

        public void Clear()
        {
            lock (_free)
            {
                _free.Clear();
                _members.Clear();
            }
        }
    }
}
