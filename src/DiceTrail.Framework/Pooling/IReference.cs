namespace DiceTrail.Framework.Pooling;

/// <summary>An object that can be reused from the <see cref="ReferencePool"/>.</summary>
public interface IReference
{
    /// <summary>Resets the object to its fresh state before it goes back to the pool.</summary>
    void Clear();
}
