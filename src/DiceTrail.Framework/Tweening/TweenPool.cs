namespace DiceTrail.Framework.Tweening;

internal interface ITweenPool
{
    void Return(TweenCore tween);
}

/// <summary>Finished tweens of one kind, kept for reuse so that animating allocates nothing once warm.</summary>
internal sealed class TweenPool<T> : ITweenPool where T : TweenCore, new()
{
    private readonly Stack<T> free = new();

    internal T Rent()
    {
        if (!free.TryPop(out T? tween))
        {
            tween = new T();
            tween.Pool = this;
        }
        return tween;
    }

    public void Return(TweenCore tween) => free.Push((T)tween);
}
